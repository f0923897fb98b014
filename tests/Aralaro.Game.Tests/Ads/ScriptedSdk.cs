/*
 * Plays both ad networks for the adapters under test and keeps one shared, ordered list of what
 * they asked for. The adapters create banners and interstitials through the two SDK interfaces,
 * and those nested objects write their calls back through Record. Tests read Calls, Count or
 * TimesOf, and raise events on the nested objects, which go through OffThread. A raise returns
 * only after the handler has finished on its worker, so a test can step the host directly
 * afterwards.
 */
using Aralaro.Engine.Ads;

namespace Aralaro.Game.Tests.Ads;

/// <summary>
/// Both ad networks' surfaces, scripted: every call is recorded with the game time and the thread it
/// came on, and a test raises the networks' events itself, always from another thread, as a real
/// network's come. A kind can also answer each load by itself (a network that always fails).
/// </summary>
internal sealed class ScriptedSdk : IAdmobSdk, ISuperAwesomeSdk
{
    private readonly Func<double> now;
    /// <summary>
    /// Also serves as the lock for itself, since a handler running on a worker may record a call.
    /// </summary>
    private readonly List<Call> calls = [];

    public ScriptedSdk(Func<double> now)
    {
        this.now = now;
        Interstitial = new Kind(this, "sa interstitial");
        Video = new Kind(this, "sa video");
    }

    public sealed record Call(string What, double Time, int Thread);

    public IReadOnlyList<Call> Calls
    {
        get
        {
            // Hands out a copy made under the lock, so a caller can enumerate it while further
            // calls are recorded.
            lock (calls) return [.. calls];
        }
    }

    public IEnumerable<string> CallNames => Calls.Select(c => c.What);

    public Banner? BannerView { get; private set; }

    public AdmobFullScreen? AdmobInterstitial { get; private set; }

    public List<SaBanner> Banners { get; } = [];

    /// <summary>
    /// The newest banner, because a script may replace its banner; earlier ones stay in Banners for
    /// comparison.
    /// </summary>
    public SaBanner? SaCurrent => Banners.Count > 0 ? Banners[^1] : null;

    ISuperAwesomeFullScreen ISuperAwesomeSdk.Interstitial => Interstitial;

    ISuperAwesomeVideo ISuperAwesomeSdk.Video => Video;

    public Kind Interstitial { get; }

    public Kind Video { get; }

    /// <summary>The extras of every AdMob request that was loaded.</summary>
    public List<IReadOnlyDictionary<string, string>> Requests { get; } = [];

    public int Count(string what) => Calls.Count(c => c.What == what);

    public IEnumerable<double> TimesOf(string what) => Calls.Where(c => c.What == what).Select(c => c.Time);

    public void Record(string what)
    {
        // The clock and the thread id are read at the moment of the call, so a call made from
        // inside an event handler carries the worker's id, not the test's.
        lock (calls) calls.Add(new Call(what, now(), Environment.CurrentManagedThreadId));
    }

    /// <summary>Raises an event on a worker and waits for the worker to be done with it.</summary>
    public static void OffThread(Action raise)
    {
        var worker = new Thread(() => raise());
        worker.Start();
        // Joining makes the raise synchronous and keeps successive raises in order. An exception
        // in the handler is not passed back to the test; it goes unhandled on the worker.
        worker.Join();
    }

    public IAdmobBannerView CreateBannerView(string adUnitId, AdmobBannerSize size, AdmobBannerPosition position)
    {
        Record($"admob banner create {adUnitId} {size} {position}");
        // Only the latest view is kept, so a second create replaces the one that tests reach
        // through BannerView.
        return BannerView = new Banner(this);
    }

    public IAdmobInterstitial CreateInterstitial(string adUnitId)
    {
        Record("admob interstitial create " + adUnitId);
        return AdmobInterstitial = new AdmobFullScreen(this);
    }

    public ISuperAwesomeBanner CreateBanner()
    {
        Record("sa banner create");
        var banner = new SaBanner(this);
        Banners.Add(banner);
        return banner;
    }

    internal sealed class Banner(ScriptedSdk sdk) : IAdmobBannerView
    {
        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        /// <summary>
        /// An event without subscribers is null and counts as 0; one handler on each of the two
        /// events gives 2. This lets a test see whether handlers were removed.
        /// </summary>
        public int Handlers => (Loaded?.GetInvocationList().Length ?? 0) + (FailedToLoad?.GetInvocationList().Length ?? 0);

        public void Load(AdmobRequest request)
        {
            sdk.Requests.Add(request.Extras);
            sdk.Record("admob banner load");
        }

        public void Show() => sdk.Record("admob banner show");

        public void Hide() => sdk.Record("admob banner hide");

        public void RaiseLoaded() => OffThread(() => Loaded?.Invoke());

        public void RaiseFailedToLoad(string message) => OffThread(() => FailedToLoad?.Invoke(message));
    }

    internal sealed class AdmobFullScreen(ScriptedSdk sdk) : IAdmobInterstitial
    {
        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Closed;

        public event Action? Shown;

        public event Action<string>? FailedToShow;

        /// <summary>When set, every load fails at once with this message.</summary>
        public string? AlwaysFail { get; set; }

        public int Handlers =>
            (Loaded?.GetInvocationList().Length ?? 0) + (FailedToLoad?.GetInvocationList().Length ?? 0) + (Closed?.GetInvocationList().Length ?? 0) +
            (Shown?.GetInvocationList().Length ?? 0) + (FailedToShow?.GetInvocationList().Length ?? 0);

        public void Load(AdmobRequest request)
        {
            sdk.Requests.Add(request.Extras);
            sdk.Record("admob interstitial load");
            // The failure arrives before Load returns, though on a worker. A handler that called
            // Load again directly would nest without end while AlwaysFail is set, so a retry has
            // to come later.
            if (AlwaysFail is { } message) RaiseFailedToLoad(message);
        }

        public void Show() => sdk.Record("admob interstitial show");

        public void RaiseLoaded() => OffThread(() => Loaded?.Invoke());

        public void RaiseFailedToLoad(string message) => OffThread(() => FailedToLoad?.Invoke(message));

        public void RaiseClosed() => OffThread(() => Closed?.Invoke());

        public void RaiseShown() => OffThread(() => Shown?.Invoke());

        public void RaiseFailedToShow(string why) => OffThread(() => FailedToShow?.Invoke(why));
    }

    /// <summary>
    /// One class plays both the interstitial and the video; name is the prefix that tells their
    /// records apart, as in "sa video load 30003".
    /// </summary>
    internal sealed class Kind(ScriptedSdk sdk, string name) : ISuperAwesomeVideo
    {
        private SuperAwesomeEventHandler? handler;
        private int lastPlacement;

        /// <summary>When set, every load is answered at once with this event.</summary>
        public SuperAwesomeEvent? AnswerEveryLoad { get; set; }

        public void EnableTestMode() => sdk.Record(name + " test mode");

        public void UseLandscape() => sdk.Record(name + " landscape");

        public void EnableCloseButton() => sdk.Record(name + " close button");

        public void Load(int placementId)
        {
            // Stored before the automatic answer, because Raise passes this placement on with the
            // event.
            lastPlacement = placementId;
            sdk.Record(name + " load " + placementId);
            if (AnswerEveryLoad is { } e) Raise(e);
        }

        public void Play(int placementId) => sdk.Record(name + " play " + placementId);

        /// <summary>
        /// Replaces the handler instead of adding one, unlike the AdMob events, so only the last
        /// one set is called.
        /// </summary>
        public void SetEventHandler(SuperAwesomeEventHandler handler) => this.handler = handler;

        public void Raise(SuperAwesomeEvent e)
        {
            // Handler and placement are read on the calling thread, so the worker uses the values
            // as they stood when the event was raised. With no handler set the event is dropped,
            // and before any Load the placement is 0.
            var current = handler;
            int placement = lastPlacement;
            OffThread(() => current?.Invoke(placement, e));
        }
    }

    internal sealed class SaBanner(ScriptedSdk sdk) : ISuperAwesomeBanner
    {
        private SuperAwesomeEventHandler? handler;
        private int placement;

        /// <summary>
        /// Set by the test alone: neither Load nor a raised adLoaded turns it on, so a test that
        /// wants a playable banner sets it first.
        /// </summary>
        public bool Available { get; set; }

        public void EnableTestMode() => sdk.Record("sa banner test mode");

        public void UseProductionConfiguration() => sdk.Record("sa banner production");

        public void SetEventHandler(SuperAwesomeEventHandler handler) => this.handler = handler;

        public void Load(int placementId)
        {
            placement = placementId;
            sdk.Record("sa banner load " + placementId);
        }

        public bool HasAdAvailable() => Available;

        public void Play() => sdk.Record("sa banner play");

        public void Close()
        {
            // A closed banner has nothing to show, which is what leads the script to make a new
            // one on the next show.
            Available = false;
            sdk.Record("sa banner close");
        }

        public void Raise(SuperAwesomeEvent e)
        {
            var current = handler;
            OffThread(() => current?.Invoke(placement, e));
        }
    }
}
