using Aralaro.Engine.Hosting;
using Aralaro.Game.CrossPromo;
using Aralaro.Game.Kit;
using Aralaro.Game.Scenes;
using Xunit;

namespace Aralaro.Game.Tests.CrossPromo;

/// <summary>
/// The main menu with its cross promotion against a <see cref="CatalogueSite"/>, in a data folder that
/// a later run can start from again, as the game starts again on the same device.
/// </summary>
internal sealed class PromoRun : IDisposable
{
    /// <summary>
    /// Game time passes only as frames are stepped, and the site answers in real time; a frame that also
    /// lets a little real time pass keeps a request from spanning whole game seconds.
    /// </summary>
    private static readonly TimeSpan RealTimePerFrame = TimeSpan.FromMilliseconds(2);

    /// <param name="dataFolder">Kept after the run (the test removes it), so that a later run starts from it.</param>
    /// <param name="limits">The site's settings beside its address (web limits), as the program's would give them.</param>
    /// <param name="adsEnabled">False for a build without ads.</param>
    public PromoRun(CatalogueSite site, string dataFolder, Action<CrossPromoSettings>? configure = null, Action<SiteSettings>? limits = null, bool adsEnabled = true)
    {
        DataFolder = dataFolder;
        var siteSettings = OfflineSettings.NoSite with { CatalogueUrl = site.CatalogueUrl };
        limits?.Invoke(siteSettings);
        // The web service made from the site's settings, as the desktop program makes it.
        Host = new HeadlessHost(dataFolder: DataFolder, makeWeb: siteSettings.CreateWeb);
        var promo = new CrossPromoSettings { AppID = CatalogueSite.AppId };
        configure?.Invoke(promo);
        var ads = OfflineSettings.Default.Ads with { AdsEnabled = adsEnabled };
        GameScenes.Register(Host.World, OfflineSettings.Default with { CrossPromo = promo, Site = siteSettings, Ads = ads });
        Host.LoadScene(SceneNames.MainMenu);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public CanvasCrossPromo Promo => Host.Find(CrossPromoSceneParts.CatalogueObject).RequireComponent<CanvasCrossPromo>();

    public int Filled => Promo.UIObj.Count(p => p is not null);

    public bool MoreGamesShown => Host.IsActive(CrossPromoSceneParts.MoreGamesButton);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Thread.Sleep(RealTimePerFrame);
            Host.Step();
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds - 1e-6));

    public bool StepUntil(Func<bool> condition, double maxSeconds = 60)
    {
        int frames = (int)(maxSeconds / HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// For something the site sees in real time (a request arriving): after each frame, waits a little
    /// real time for it before the next, so that a loaded machine does not let game time run on meanwhile.
    /// </summary>
    public bool StepUntilSoon(Func<bool> condition, double maxSeconds = 2)
    {
        int frames = (int)(maxSeconds / HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Host.Step();
            var patience = System.Diagnostics.Stopwatch.StartNew();
            while (patience.ElapsedMilliseconds < 50)
            {
                if (condition()) return true;
                Thread.Sleep(1);
            }
        }
        return condition();
    }

    /// <summary>Until the panel is ready and every downloaded picture is on disk.</summary>
    public void StepUntilReadyAndCached()
    {
        Assert.True(StepUntil(() => Promo.IsReady), "the catalogue never became ready; log:\n" + string.Join('\n', Host.Log.Lines));
        WaitForCacheWrites();
    }

    /// <summary>Downloaded pictures are written to the cache on workers; this waits for those begun so far.</summary>
    public void WaitForCacheWrites() => Task.WaitAll([.. Promo.CacheWrites], TimeSpan.FromSeconds(10));

    public IReadOnlyList<string> Files() =>
        Directory.GetFiles(DataFolder).Select(Path.GetFileName).Where(f => f!.EndsWith(".png", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList()!;

    /// <summary>Ends the run as the game ends; the data folder stays for the next run.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Host.TryFind(CrossPromoSceneParts.CatalogueObject) is { } promo)
        {
            Task.WaitAll([.. promo.RequireComponent<CanvasCrossPromo>().CacheWrites], TimeSpan.FromSeconds(10));
        }
        Host.Dispose();
    }

    private bool disposed;
}
