using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Ads;

/// <summary>
/// The AdMob adapter on the ad object, as far as the ad manager sees it: the flag it reads before it
/// picks AdMob, the banner calls around a full-screen ad and the three reports it listens to. The
/// network side (the SDK, the hooks' handlers, the banner itself) fills this in; until then the banner
/// calls have no banner to move and nothing is ever loaded.
/// </summary>
public sealed class AdmobController : Component
{
    /// <summary>An interstitial has loaded and has not been shown or lost since.</summary>
    public bool admobInterstitualReceived;

    /// <summary>Asked to show while no interstitial was loaded.</summary>
    public static event AdmobReturn? InterstitualNotLoaded;

    /// <summary>The banner failed to load.</summary>
    public static event AdmobReturn? BannerNotLoaded;

    /// <summary>The user closed the interstitial.</summary>
    public static event AdmobReturn? AdsClosed;

    /// <summary>True while the banner is put away for a full-screen ad.</summary>
    public bool BannerHiddenForAd { get; private set; }

    public void OnTempHideBanner() => BannerHiddenForAd = true;

    public void OnTempShowBanner() => BannerHiddenForAd = false;

    internal static void RaiseInterstitualNotLoaded() => InterstitualNotLoaded?.Invoke();

    internal static void RaiseBannerNotLoaded() => BannerNotLoaded?.Invoke();

    internal static void RaiseAdsClosed() => AdsClosed?.Invoke();
}
