using System.Globalization;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;

namespace Aralaro.Engine.Ads.House;

/// <summary>
/// The desktop's ad network: both SDK surfaces served from the maker's own house-ad inventory. Loads
/// fetch and check on workers and the events are raised from a worker, as a mobile network's would
/// be; showing and hiding happen on the main thread, in the overlay.
/// </summary>
public sealed class HouseAdNetwork : IAdmobSdk, ISuperAwesomeSdk, IDisposable
{
    private HouseAdOverlay? overlay;
    private PictureOwner? pictures;

    // Game time until which the site asked not to be asked again; main thread only.
    private double askedUntil = double.NegativeInfinity;

    public HouseAdNetwork(World world, HouseAdOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        World = world;
        Options = options;
        Loader = new HouseAdLoader(world.Web, options, Path.Combine(world.Data.Root, "house-ads"), world.Log);
        Events = new HouseAdEvents(world.Failures);
        Interstitial = new HouseSuperAwesomeKind(this, HouseAdKind.Interstitial);
        Video = new HouseSuperAwesomeKind(this, HouseAdKind.Video);
    }

    public World World { get; }

    public HouseAdOptions Options { get; }

    public HouseAdLoader Loader { get; }

    public HouseAdEvents Events { get; }

    public ISuperAwesomeFullScreen Interstitial { get; }

    public ISuperAwesomeVideo Video { get; }

    /// <summary>Made on first use, on the main thread.</summary>
    public HouseAdOverlay Overlay => overlay is { GameObject.IsDestroyed: false } live ? live : overlay = HouseAdOverlay.Create(World, Options.Marks);

    /// <summary>What a host hands to its world: both networks, served by one house client.</summary>
    public static Func<World, AdNetworks> Provider(HouseAdOptions options) => world =>
    {
        var network = new HouseAdNetwork(world, options);
        return new AdNetworks(network, network, network);
    };

    public IAdmobBannerView CreateBannerView(string adUnitId, AdmobBannerSize size, AdmobBannerPosition position) => new HouseAdmobBannerView(this, adUnitId);

    public IAdmobInterstitial CreateInterstitial(string adUnitId) => new HouseAdmobInterstitial(this, adUnitId);

    public ISuperAwesomeBanner CreateBanner() => new HouseSuperAwesomeBanner(this);

    /// <summary>Loads an AdMob unit's ad on a worker; a load that gets no ad fails with "No fill" or the reason. The callbacks run on the main thread.</summary>
    internal void LoadForUnit(string adUnitId, HouseAdKind kind, Action<LoadedAd> loaded, Action<string> failed)
    {
        bool test = Options.AdmobTestMode;
        StartLoad(HouseAdAddress.ForAdUnit(Options.InventoryUrl, adUnitId, test), kind, test, HouseAdSource.AdUnit(adUnitId), result =>
        {
            if (result.Ad is { } ad) loaded(ad);
            else failed(result.Empty ? "No fill" : result.Failure);
        });
    }

    /// <summary>
    /// Runs a load on a worker; its pictures are made on the main thread, where <paramref name="done"/>
    /// then gets the result. While the site's last Retry-After lasts nothing is asked of it: the load fails
    /// at once, with what is left of the wait, so that however often an ad is retried the site is not.
    /// While the web holds its requests (the program's start, until its first frame) the load waits too.
    /// </summary>
    internal void StartLoad(string documentUrl, HouseAdKind kind, bool test, HouseAdSource source, Action<HouseAdLoader.Result> done) =>
        World.Web.WhenReleased(() => Load(documentUrl, kind, test, source, done));

    private Task Load(string documentUrl, HouseAdKind kind, bool test, HouseAdSource source, Action<HouseAdLoader.Result> done)
    {
        double left = askedUntil - World.Clock.Time;
        if (left > 0)
        {
            string failure = "the site asked not to be asked for " + left.ToString("0.#", CultureInfo.InvariantCulture) + " s more";
            World.Log.WriteLine("house ads: " + failure);
            // Posted, so that the answer comes after the call returns, as a load's always does.
            World.MainThread.Post(() => done(new HouseAdLoader.Result(null, false, failure, TimeSpan.FromSeconds(left))));
            return Task.CompletedTask;
        }
        return Task.Run(async () =>
        {
            HouseAdLoader.Outcome outcome;
            try
            {
                outcome = await Loader.LoadAsync(documentUrl, kind, test, source).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
            {
                outcome = new HouseAdLoader.Outcome(null, new HouseAdLoader.Result(null, false, e.Message));
            }
            World.MainThread.Post(() => done(Finish(outcome)));
        });
    }

    private HouseAdLoader.Result Finish(HouseAdLoader.Outcome outcome)
    {
        var result = Loader.Finish(outcome, Pictures);
        if (result.RetryAfter > TimeSpan.Zero) askedUntil = Math.Max(askedUntil, World.Clock.Time + result.RetryAfter.TotalSeconds);
        return result;
    }

    /// <summary>The creatives' pictures, released with the network; main thread only.</summary>
    private PictureOwner Pictures => pictures ??= World.Pictures.Create("house ads");

    public void Dispose()
    {
        Events.Dispose();
        pictures?.Dispose();
    }
}
