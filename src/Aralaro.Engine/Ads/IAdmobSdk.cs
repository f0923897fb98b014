namespace Aralaro.Engine.Ads;

/// <summary>
/// The AdMob network as the game uses it: one banner view and one interstitial, each made for an ad
/// unit. Events may be raised on any thread; whoever handles them brings them to the main thread.
/// </summary>
public interface IAdmobSdk
{
    IAdmobBannerView CreateBannerView(string adUnitId, AdmobBannerSize size, AdmobBannerPosition position);

    IAdmobInterstitial CreateInterstitial(string adUnitId);
}
