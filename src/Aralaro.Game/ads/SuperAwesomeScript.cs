using System.Globalization;
using Aralaro.Engine.Ads;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Ads;

/// <summary>
/// Connects the ad manager to the SuperAwesome network: a banner, an interstitial and a video, each
/// by placement; both full-screen kinds are loaded when the adapter is enabled and loaded again after
/// every show, failure or close. The network may raise its events on any thread; each is posted to the
/// main thread before its handler runs. A failed load, full-screen or banner, is tried again after a
/// <see cref="RetryPause"/> of its kind (an empty answer is not tried again). A show that reaches the
/// screen, or that the network cannot carry out, is told to the ad manager through
/// <see cref="FullScreenAdSignal"/>. With no network on this host it stays idle.
/// </summary>
public sealed class SuperAwesomeScript : Component
{
    public const string VideoName = "SA video";
    public const string InterstitialName = "SA interstitial";

    public int placementIdBanner = new AdNetworkSettings().PlacementIdBanner;
    public int placementIdInterstitial = new AdNetworkSettings().PlacementIdInterstitial;
    public int placementIdVideo = new AdNetworkSettings().PlacementIdVideo;

    /// <summary>The current banner; replaced when a new one is made.</summary>
    public ISuperAwesomeBanner? banner;

    /// <summary>Ask the network for test ads.</summary>
    public bool TestMode = true;

    /// <summary>A full-screen ad of either kind reported itself loaded since the last show, failure or close.</summary>
    public bool canShowAds;

    private bool subscribed;
    private ISuperAwesomeSdk? sdk;
    private MainThreadQueue? mainThread;
    private PausedLoad? videoLoad;
    private PausedLoad? interstitialLoad;
    private PausedLoad? bannerLoad;
    private SuperAwesomeEventHandler? onBannerEvent;
    private SuperAwesomeEventHandler? onVideoEvent;
    private SuperAwesomeEventHandler? onInterstitialEvent;

    /// <summary>The user closed an interstitial or a video.</summary>
    public static event SAAdsReturn? AdsClosed;

    /// <summary>The pauses in front of the full-screen loads (tests read them).</summary>
    public RetryPause? VideoPause => videoLoad?.Pause;

    /// <summary>Sets the scene values; called by the builder before the object wakes.</summary>
    public void Configure(AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        placementIdBanner = settings.PlacementIdBanner;
        placementIdInterstitial = settings.PlacementIdInterstitial;
        placementIdVideo = settings.PlacementIdVideo;
        TestMode = settings.SuperAwesomeTestMode;
    }

    /// <summary>True while the banner is put away for a full-screen ad.</summary>
    public bool BannerHiddenForAd { get; private set; }

    public override void OnEnable()
    {
        // A host without ad networks (the tests of the manager alone) leaves the hooks unanswered.
        if (World.Ads?.SuperAwesome is null) return;
        subscribed = true;
        AdManager.SuperAStartBanners += ShowSuperABanner;
        AdManager.ShowSuperAInterstitual += ShowSuperAInterstitial;
        AdManager.ShowSuperAVideo += OnShowSuperAVideo;
        AdManager.LoadSuperAVideo += OnLoadDSAVideoAds;
        AdManager.LoadSuperAInterstitual += OnLoadSAInterstitial;
        OnLoadAll();
        canShowAds = false;
    }

    public override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        AdManager.SuperAStartBanners -= ShowSuperABanner;
        AdManager.ShowSuperAInterstitual -= ShowSuperAInterstitial;
        AdManager.ShowSuperAVideo -= OnShowSuperAVideo;
        AdManager.LoadSuperAVideo -= OnLoadDSAVideoAds;
        AdManager.LoadSuperAInterstitual -= OnLoadSAInterstitial;
    }

    public void OnLoadAll()
    {
        sdk = World.Ads?.SuperAwesome;
        if (sdk is null) return;
        mainThread = World.MainThread;
        MakeHandlers();
        if (TestMode)
        {
            sdk.Interstitial.EnableTestMode();
            sdk.Video.EnableTestMode();
        }
        OnLoadBanner(true);
        sdk.Interstitial.UseLandscape();
        sdk.Video.UseLandscape();
        sdk.Video.EnableCloseButton();
        OnLoadDSAVideoAds();
        OnLoadSAInterstitial();
    }

    public void OnLoadBanner(bool ifFirst)
    {
        if (sdk is null) return;
        if (ifFirst)
        {
            banner = sdk.CreateBanner();
            if (TestMode) banner.EnableTestMode();
            banner.UseProductionConfiguration();
            banner.SetEventHandler(onBannerEvent!);
            return;
        }
        bannerLoad?.Request();
    }

    public void ShowSuperABanner()
    {
        if (banner is null) return;
        bool available = banner.HasAdAvailable();
        Log("Show SA Banner is " + (available ? "True" : "False"));
        if (available) banner.Play();
        else OnLoadBanner(false);
    }

    public void OnTEmpHideBannerAds()
    {
        BannerHiddenForAd = true;
        banner?.Close();
    }

    public void OnTEmpShowBannerAds()
    {
        BannerHiddenForAd = false;
        if (banner is null) return;
        if (banner.HasAdAvailable())
        {
            banner.Play();
            return;
        }
        OnLoadBanner(true);
        OnLoadBanner(false);
    }

    public void OnLoadDSAVideoAds() => videoLoad?.Request();

    public void OnLoadSAInterstitial() => interstitialLoad?.Request();

    public void OnShowSuperAVideo()
    {
        if (canShowAds)
        {
            MusicManager.Interrupt(World);
            sdk?.Video.Play(placementIdVideo);
            canShowAds = false;
            Send(Messages.SUPERAWESOMEVIDEOSHOWN, Payload.Of(1));
        }
        else
        {
            Log("Fail Show SA Video");
            ShowSuperAInterstitial();
        }
        Log("Now trying to Load SA Video");
        OnLoadDSAVideoAds();
    }

    public void ShowSuperAInterstitial()
    {
        if (canShowAds)
        {
            MusicManager.Interrupt(World);
            sdk?.Interstitial.Play(placementIdInterstitial);
            canShowAds = false;
            Send(Messages.SUPERAWESOMEINTERSTITIALSHOWN, Payload.Of(1));
        }
        else
        {
            Log("Fail Show SA Interstitial");
        }
        Log("Now trying to Load SA Interstitial");
        OnLoadSAInterstitial();
    }

    public void OnBannerEvent(int placementId, SuperAwesomeEvent kind)
    {
        Log("Banner Event adLoaded " + kind);
        switch (kind)
        {
            case SuperAwesomeEvent.adLoaded:
                bannerLoad?.Succeeded();
                banner?.Play();
                break;
            case SuperAwesomeEvent.adFailedToLoad:
                bannerLoad?.Failed();
                bannerLoad?.Request();
                break;
            case SuperAwesomeEvent.adEmpty or SuperAwesomeEvent.adAlreadyLoaded:
                bannerLoad?.Answered();
                break;
        }
    }

    public void OnVideoEvent(int placementId, SuperAwesomeEvent kind) => OnFullScreenEvent(placementId, kind, videoLoad!, VideoName);

    public void OnInterstitialEvent(int placementId, SuperAwesomeEvent kind) => OnFullScreenEvent(placementId, kind, interstitialLoad!, InterstitialName);

    /// <summary>Both full-screen kinds answer their events alike; each reloads its own kind.</summary>
    private void OnFullScreenEvent(int placementId, SuperAwesomeEvent kind, PausedLoad load, string name)
    {
        string placement = placementId.ToString(CultureInfo.InvariantCulture);
        switch (kind)
        {
            case SuperAwesomeEvent.adLoaded:
                Log("Ad loaded for " + placement);
                load.Succeeded();
                canShowAds = true;
                break;
            case SuperAwesomeEvent.adFailedToLoad:
                canShowAds = false;
                Log("adFailedToLoad for " + placement);
                load.Failed();
                load.Request();
                break;
            case SuperAwesomeEvent.adShown:
                Log("adShown for " + placement);
                FullScreenAdSignal.RaiseShown(name);
                load.Request();
                break;
            case SuperAwesomeEvent.adFailedToShow:
                Log("adFailedToShow for " + placement);
                canShowAds = false;
                FullScreenAdSignal.RaiseFailedToShow(name);
                load.Request();
                break;
            case SuperAwesomeEvent.adClosed:
                canShowAds = false;
                RaiseAdsClosed();
                load.Request();
                break;
            case SuperAwesomeEvent.adAlreadyLoaded:
                // The reload made while the last ad was on screen has already brought the next one, and the
                // close cleared the flag after it: the loaded ad may be shown, or none would be again.
                load.Answered();
                canShowAds = true;
                break;
            case SuperAwesomeEvent.adEmpty:
                load.Answered();
                break;
        }
    }

    internal static void RaiseAdsClosed() => AdsClosed?.Invoke();

    private void MakeHandlers()
    {
        if (onBannerEvent is not null) return;
        videoLoad = new PausedLoad(this, () =>
        {
            sdk!.Video.Load(placementIdVideo);
            sdk.Video.SetEventHandler(onVideoEvent!);
        });
        interstitialLoad = new PausedLoad(this, () =>
        {
            sdk!.Interstitial.Load(placementIdInterstitial);
            sdk.Interstitial.SetEventHandler(onInterstitialEvent!);
        });
        // The banner made last: showing the banner again after a full-screen ad may make a new one.
        bannerLoad = new PausedLoad(this, () => banner?.Load(placementIdBanner));
        onBannerEvent = (placement, kind) => Post(() => OnBannerEvent(placement, kind));
        onVideoEvent = (placement, kind) => Post(() => OnVideoEvent(placement, kind));
        onInterstitialEvent = (placement, kind) => Post(() => OnInterstitialEvent(placement, kind));
    }

    private void Post(Action handler) => mainThread!.Post(() =>
    {
        if (!GameObject.IsDestroyed) handler();
    });

    private void Log(string line) => World.Log.WriteLine(line);
}
