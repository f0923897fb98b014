using Aralaro.Engine.Ads;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Ads;

/// <summary>
/// Connects the ad manager to the AdMob network: one banner and one interstitial, set up whenever
/// the adapter is enabled. The network may raise its events on any thread; each is posted to the main
/// thread before its handler runs. Loads after a failure wait out a <see cref="RetryPause"/> of their
/// kind; a failed banner is loaded again at the end of its pause, since nothing else would ask for it
/// and a start without the site would otherwise have no banner for the whole run. A show
/// that reaches the screen, or that the network cannot carry out, is told to the ad manager through
/// <see cref="FullScreenAdSignal"/>. With no network on this host it stays idle.
/// </summary>
public sealed class AdmobController : Component, AdSDKInterface
{
    public const string AdName = "AdMob interstitial";
    public const string RatingExtraKey = "max_ad_content_rating";
    public const string RatingExtraValue = "G";

    public string admobAndroidBanner = new AdNetworkSettings().AdmobAndroidBanner;
    public string admobAndroidInterstitual = new AdNetworkSettings().AdmobAndroidInterstitual;

    /// <summary>Kept with the settings; the Android pair serves every platform.</summary>
    public string admobIOSBanner = new AdNetworkSettings().AdmobIOSBanner;

    public string admobIOSInterstitual = new AdNetworkSettings().AdmobIOSInterstitual;

    /// <summary>An interstitial has loaded and has not been shown or lost since.</summary>
    public bool admobInterstitualReceived;

    /// <summary>Set once the banner was started; from then on every banner load shows it.</summary>
    public bool canStartBanner;

    public string? adUnitId_Banner;
    public string? adUnitId_Interstitial;
    public AdmobRequest? request_Banner;
    public AdmobRequest? request_Interstitial;
    public IAdmobBannerView? bannerView;
    public IAdmobInterstitial? interstitial;

    /// <summary>The network's objects exist and the event handlers are attached.</summary>
    public bool isSetup;

    private bool subscribed;
    private PausedLoad? interstitialLoad;
    private PausedLoad? bannerLoad;
    private MainThreadQueue? mainThread;
    private Action? onBannerLoaded;
    private Action<string>? onBannerFailed;
    private Action? onInterstitialLoaded;
    private Action<string>? onInterstitialFailed;
    private Action? onInterstitialClosed;
    private Action? onInterstitialShown;
    private Action<string>? onInterstitialFailedToShow;

    /// <summary>Asked to show while no interstitial was loaded.</summary>
    public static event AdmobReturn? InterstitualNotLoaded;

    /// <summary>The banner failed to load.</summary>
    public static event AdmobReturn? BannerNotLoaded;

    /// <summary>The user closed the interstitial.</summary>
    public static event AdmobReturn? AdsClosed;

    /// <summary>The pause in front of interstitial loads (tests read it).</summary>
    public RetryPause? InterstitialPause => interstitialLoad?.Pause;

    /// <summary>Sets the scene values; called by the builder before the object wakes.</summary>
    public void Configure(AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        admobAndroidBanner = settings.AdmobAndroidBanner;
        admobAndroidInterstitual = settings.AdmobAndroidInterstitual;
        admobIOSBanner = settings.AdmobIOSBanner;
        admobIOSInterstitual = settings.AdmobIOSInterstitual;
    }

    /// <summary>True while the banner is put away for a full-screen ad.</summary>
    public bool BannerHiddenForAd { get; private set; }

    public override void OnEnable()
    {
        // A host without ad networks (the tests of the manager alone) leaves the hooks unanswered.
        if (World.Ads?.Admob is null) return;
        subscribed = true;
        AdManager.StartBanners += HandleStartBanners;
        AdManager.InitAds += HandleInitAds;
        AdManager.LoadAdmobInterstitual += HandleLoadAdmobInterstitual;
        AdManager.ShowAdmobInterstitual += HandleShowAdmobInterstitual;
        admobInterstitualReceived = false;
        OnSetupAdmob();
    }

    public override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        AdManager.StartBanners -= HandleStartBanners;
        AdManager.InitAds -= HandleInitAds;
        AdManager.LoadAdmobInterstitual -= HandleLoadAdmobInterstitual;
        AdManager.ShowAdmobInterstitual -= HandleShowAdmobInterstitual;
        if (!isSetup) return;
        bannerView!.FailedToLoad -= onBannerFailed;
        bannerView.Loaded -= onBannerLoaded;
        interstitial!.Loaded -= onInterstitialLoaded;
        interstitial.FailedToLoad -= onInterstitialFailed;
        interstitial.Closed -= onInterstitialClosed;
        interstitial.Shown -= onInterstitialShown;
        interstitial.FailedToShow -= onInterstitialFailedToShow;
    }

    public void OnSetupAdmob()
    {
        if (World.Ads?.Admob is not { } sdk) return;
        mainThread = World.MainThread;
        interstitialLoad ??= new PausedLoad(this, cacheInterstitual);
        bannerLoad ??= new PausedLoad(this, LoadBanner);
        MakeHandlers();

        adUnitId_Banner = admobAndroidBanner;
        bannerView = sdk.CreateBannerView(adUnitId_Banner, AdmobBannerSize.Smart, AdmobBannerPosition.Bottom);
        request_Banner = BuildRequest();
        bannerView.FailedToLoad += onBannerFailed;
        bannerView.Loaded += onBannerLoaded;

        adUnitId_Interstitial = admobAndroidInterstitual;
        interstitial = sdk.CreateInterstitial(adUnitId_Interstitial);
        interstitial.Loaded += onInterstitialLoaded;
        interstitial.FailedToLoad += onInterstitialFailed;
        interstitial.Closed += onInterstitialClosed;
        interstitial.Shown += onInterstitialShown;
        interstitial.FailedToShow += onInterstitialFailedToShow;

        request_Interstitial = BuildRequest();
        interstitialLoad.Request();
        isSetup = true;
    }

    public void HandleStartBanners()
    {
        Log("Starting BAnners");
        canStartBanner = true;
        bannerView?.Show();
    }

    public void HandleInitAds()
    {
        Log("Init Admob");
        bannerLoad?.Request();
    }

    public void HandleBannerLoaded()
    {
        Log("banner Ad Loaded  ");
        bannerLoad?.Succeeded();
        if (canStartBanner) bannerView?.Show();
    }

    public void HandleBannerFailToLoad(string message)
    {
        Log("Banner Failed to load: " + message);
        bannerLoad?.Failed();
        bannerLoad?.Request();
        RaiseBannerNotLoaded();
    }

    public void OnTempHideBanner()
    {
        BannerHiddenForAd = true;
        bannerView?.Hide();
    }

    public void OnTempShowBanner()
    {
        BannerHiddenForAd = false;
        bannerView?.Show();
    }

    public void HandleinterstitialReceivedAdEvent()
    {
        interstitialLoad?.Succeeded();
        admobInterstitualReceived = true;
    }

    public void HandleinterstitialFailReceivedAdEvent(string message)
    {
        Log("Interstitial Failed to load: " + message);
        interstitialLoad?.Failed();
        admobInterstitualReceived = false;
    }

    public void HandleLoadAdmobInterstitual()
    {
        Log("loading AdmobInterstitual");
        interstitialLoad?.Request();
    }

    public void HandleShowAdmobInterstitual()
    {
        if (!admobInterstitualReceived)
        {
            HandleLoadAdmobInterstitual();
            Log("No Ad Loaded ");
            RaiseInterstitualNotLoaded();
            return;
        }
        Log("Showing AdmobInterstitual");
        MusicManager.Interrupt(World);
        interstitial?.Show();
        admobInterstitualReceived = false;
        Send(Messages.ADMOBINTERSTITIALSHOWN, Payload.Of(1));
        StartRoutine(callLoadInterstitual());
    }

    public IEnumerator<Wait> callLoadInterstitual()
    {
        yield return Wait.ForSeconds(3.0);
        HandleLoadAdmobInterstitual();
    }

    public void OnInterstitialClosedHandler()
    {
        Log("OnClose Ads");
        RaiseAdsClosed();
        admobInterstitualReceived = false;
    }

    public void cacheInterstitual()
    {
        if (request_Interstitial is not null) interstitial?.Load(request_Interstitial);
    }

    private void LoadBanner()
    {
        if (request_Banner is not null) bannerView?.Load(request_Banner);
    }

    public void ifNoInterstitual()
    {
    }

    internal static void RaiseInterstitualNotLoaded() => InterstitualNotLoaded?.Invoke();

    internal static void RaiseBannerNotLoaded() => BannerNotLoaded?.Invoke();

    internal static void RaiseAdsClosed() => AdsClosed?.Invoke();

    private static AdmobRequest BuildRequest() => new AdmobRequestBuilder().AddExtra(RatingExtraKey, RatingExtraValue).Build();

    /// <summary>The network's events, each posted to the main thread; made once, so enabling again attaches the same ones.</summary>
    private void MakeHandlers()
    {
        if (onBannerLoaded is not null) return;
        Action bannerLoaded = OnMain(HandleBannerLoaded);
        Action interstitialLoaded = OnMain(HandleinterstitialReceivedAdEvent);
        Action interstitialClosed = OnMain(OnInterstitialClosedHandler);
        Action interstitialShown = OnMain(() => FullScreenAdSignal.RaiseShown(AdName));
        onBannerLoaded = bannerLoaded;
        onInterstitialLoaded = interstitialLoaded;
        onInterstitialClosed = interstitialClosed;
        onInterstitialShown = interstitialShown;
        onBannerFailed = message => Post(() => HandleBannerFailToLoad(message));
        onInterstitialFailed = message => Post(() => HandleinterstitialFailReceivedAdEvent(message));
        onInterstitialFailedToShow = message => Post(() =>
        {
            Log("Interstitial Failed to show: " + message);
            FullScreenAdSignal.RaiseFailedToShow(AdName);
        });
    }

    private Action OnMain(Action handler) => () => Post(handler);

    private void Post(Action handler) => mainThread!.Post(() =>
    {
        if (!GameObject.IsDestroyed) handler();
    });

    private void Log(string line) => World.Log.WriteLine(line);
}
