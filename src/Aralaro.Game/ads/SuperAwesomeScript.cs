using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Ads;

/// <summary>
/// The SuperAwesome adapter on the ad object, as far as the ad manager sees it: the one readiness flag
/// of both full-screen kinds, the banner calls around a full-screen ad and the close report. The
/// network side (the SDK, the hooks' handlers, the banner itself) fills this in; until then nothing is
/// ever loaded.
/// </summary>
public sealed class SuperAwesomeScript : Component
{
    /// <summary>A full-screen ad of either kind reported itself loaded since the last show, failure or close.</summary>
    public bool canShowAds;

    /// <summary>The user closed an interstitial or a video.</summary>
    public static event SAAdsReturn? AdsClosed;

    /// <summary>True while the banner is put away for a full-screen ad.</summary>
    public bool BannerHiddenForAd { get; private set; }

    public void OnTEmpHideBannerAds() => BannerHiddenForAd = true;

    public void OnTEmpShowBannerAds() => BannerHiddenForAd = false;

    internal static void RaiseAdsClosed() => AdsClosed?.Invoke();
}
