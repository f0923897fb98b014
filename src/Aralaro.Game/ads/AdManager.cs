using System.Globalization;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Json;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Ads;

/// <summary>
/// Decides when a full-screen ad is due and which network shows it, and gets the game going again
/// after it. It talks to no network itself: it raises the ad hooks below, which the two adapters on
/// its own scene object answer, and listens to their reports. A hook with no subscriber does nothing,
/// so the game runs the same with the adapters absent. Kept for the whole run; a later copy removes
/// its own object and does nothing before it goes.
/// This file holds the state and the wiring; pacing, the close path and the remote configuration are
/// in the other parts of the class.
/// </summary>
public sealed partial class AdManager : Component, IAdBreak, IReportsFields
{
    private static AdManager? _instance;

    public int AdmobWeight;
    public int SuperAVideoWeight;
    public int SuperAIntertitialWeight;
    public int numberOfActivitiesBetweenAds;
    public int numberOfScenesBetweenAds;

    /// <summary>The last draw, 1 to 99.</summary>
    public int randomAd;

    /// <summary>Address of the ad configuration.</summary>
    public string url = "";

    public string? jsonVersion;
    public bool admobBanner = true;

    /// <summary>Used only when <see cref="admobBanner"/> is false.</summary>
    public bool saBanner;

    public float adPoints;
    public float scenePoints;
    public bool IsNetworkAvail;

    /// <summary>A full-screen ad is due.</summary>
    public bool isAdsReady;

    public string? JsonString;
    public JsonValue? itemData;

    /// <summary>Off: no request, no banner, no full-screen ad.</summary>
    public bool adsEnabled = true;

    /// <summary>How long a started full-screen ad may take to appear before the game goes on.</summary>
    public float stuckAdSeconds = 5f;

    private bool duplicate;
    private bool subscribed;
    private MessageHandler? questionOver;
    private MessageHandler? sceneOver;
    private MessageHandler? netWorkCheck;

    public static event AdController? InitAds;
    public static event AdmobControllerDelegate? LoadAdmobInterstitual;
    public static event AdmobControllerDelegate? ShowAdmobInterstitual;
    public static event AdmobControllerDelegate? StartBanners;
    public static event SADelegate? ShowSuperAInterstitual;
    public static event SADelegate? SuperAStartBanners;
    public static event SADelegate? ShowSuperAVideo;
    public static event SADelegate? LoadSuperAVideo;
    public static event SADelegate? LoadSuperAInterstitual;

    public static AdManager? instance => SingleInstance.Live(_instance);

    /// <summary>Tests script the draws with this; null draws from the engine's generator.</summary>
    internal Func<int>? ScriptedDraw { get; set; }

    private AdmobController? Admob => GameObject.GetComponent<AdmobController>();

    private SuperAwesomeScript? SuperAwesome => GameObject.GetComponent<SuperAwesomeScript>();

    public override void Awake()
    {
        duplicate = !SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true);
    }

    public override void OnEnable()
    {
        if (duplicate || subscribed) return;
        subscribed = true;
        AdmobController.InterstitualNotLoaded += AdmobInterstitualNotLoaded;
        AdmobController.BannerNotLoaded += AdmobBannerNotLoaded;
        AdmobController.AdsClosed += OnAdsWasClosed;
        SuperAwesomeScript.AdsClosed += OnAdsWasClosed;
        FullScreenAdSignal.Shown += OnFullScreenShown;
        FullScreenAdSignal.FailedToShow += OnFullScreenFailedToShow;
        questionOver ??= OnQuestionOver;
        sceneOver ??= OnSceneOver;
        netWorkCheck ??= OnNetWorkCheck;
        Bus.Subscribe(Messages.QUESTIONOVER, questionOver);
        Bus.Subscribe(Messages.OnSceneOver, sceneOver);
        Bus.Subscribe(Messages.OnNetWorkCheck, netWorkCheck);
    }

    public override void Start()
    {
        if (duplicate) return;
        _instance = this;
        if (adsEnabled) StartRoutine(OnCheckUpdate());
    }

    public override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        AdmobController.InterstitualNotLoaded -= AdmobInterstitualNotLoaded;
        AdmobController.BannerNotLoaded -= AdmobBannerNotLoaded;
        AdmobController.AdsClosed -= OnAdsWasClosed;
        SuperAwesomeScript.AdsClosed -= OnAdsWasClosed;
        FullScreenAdSignal.Shown -= OnFullScreenShown;
        FullScreenAdSignal.FailedToShow -= OnFullScreenFailedToShow;
        Bus.Unsubscribe(Messages.QUESTIONOVER, questionOver!);
        Bus.Unsubscribe(Messages.OnSceneOver, sceneOver!);
        Bus.Unsubscribe(Messages.OnNetWorkCheck, netWorkCheck!);
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref _instance, this);
    }

    /// <summary>Sets the scene values from the settings; called by the builder before the object wakes.</summary>
    public void Configure(AdSettings settings, string configurationUrl)
    {
        ArgumentNullException.ThrowIfNull(settings);
        adsEnabled = settings.AdsEnabled;
        url = configurationUrl;
        numberOfActivitiesBetweenAds = settings.NumberOfActivitiesBetweenAds;
        numberOfScenesBetweenAds = settings.NumberOfScenesBetweenAds;
        AdmobWeight = settings.AdmobWeight;
        SuperAVideoWeight = settings.SuperAVideoWeight;
        SuperAIntertitialWeight = settings.SuperAIntertitialWeight;
        admobBanner = settings.AdmobBanner;
        saBanner = settings.SaBanner;
        stuckAdSeconds = settings.StuckAdSeconds;
    }

    public void OnNetWorkCheck(in Message message) => IsNetworkAvail = message.Payload.AsBool();

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["adPoints"] = adPoints;
        fields["scenePoints"] = scenePoints;
        fields["isAdsReady"] = isAdsReady;
        fields["IsNetworkAvail"] = IsNetworkAvail;
        fields["AdmobWeight"] = AdmobWeight;
        fields["SuperAIntertitialWeight"] = SuperAIntertitialWeight;
        fields["SuperAVideoWeight"] = SuperAVideoWeight;
        fields["admobBanner"] = admobBanner;
        fields["saBanner"] = saBanner;
        fields["randomAd"] = randomAd;
        fields["adsEnabled"] = adsEnabled;
    }

    private void Log(string line) => World.Log.WriteLine(line);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(bool value) => value ? "True" : "False";
}
