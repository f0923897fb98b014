using Aralaro.Engine.Hosting;
using Aralaro.Game.CrossPromo;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Game.Tests.CrossPromo;

/// <summary>How often a failing site is asked again: the catalogue's own pauses, or the server's Retry-After where longer.</summary>
public sealed class CataloguePacingTests
{
    /// <summary>Steps to just before <paramref name="pause"/> after <paramref name="since"/> (nothing asked) and to the moment (asked once).</summary>
    private static void AskedAgainAfter(PromoRun run, CatalogueSite site, string path, double since, double pause)
    {
        int asked = site.Count(path);
        run.Host.StepUntilTime(since + pause - 0.2);
        Assert.Equal(asked, site.Count(path));
        Assert.True(run.StepUntilSoon(() => site.Count(path) > asked), "not asked again; log:\n" + string.Join('\n', run.Host.Log.Lines));
        Assert.InRange(run.Host.Time - since, pause - HeadlessHost.FrameSeconds, pause + 0.2);
        Assert.Equal(asked + 1, site.Count(path));
    }

    private static bool Logged(PromoRun run, string line) => run.Host.Log.Lines.Contains(line);

    [Theory]
    [InlineData(500)]
    [InlineData(503)]
    [InlineData(429)]
    public void ACatalogueThatFailsIsAskedForAgainAfterPausesThatDouble(int status)
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        site.Server.SetFault(CatalogueSite.CataloguePath, Fault.Status(status));
        using var run = new PromoRun(site, folder);

        // Each pause is waited for as it comes: a failure the server answers late on a busy machine starts
        // its pause late in game time too.
        foreach (double pause in new[] { 3.0, 6.0, 12.0, 24.0, 48.0 })
        {
            Assert.True(run.StepUntilSoon(() => Logged(run, "crosspromo: asking for the catalogue again in " + pause.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"), 5));
            AskedAgainAfter(run, site, CatalogueSite.CataloguePath, run.Host.Time, pause);
        }
        // 180 s of a failing catalogue: asked at 0, 3, 9, 21, 45 and 93 s, and next at 189 s.
        Assert.Equal(6, site.Count(CatalogueSite.CataloguePath));
        run.Host.StepUntilTime(180);
        Thread.Sleep(200);
        Assert.Equal(6, site.Count(CatalogueSite.CataloguePath));
        Assert.False(run.MoreGamesShown);
    }

    public static TheoryData<string, int, string, double> Asks => new()
    {
        { "catalogue, seconds", 503, "120", 120 },
        { "catalogue, too many requests", 429, "45", 45 },
        { "catalogue, shorter than its own pause", 503, "1", 3 },
        { "catalogue, past the longest honoured", 503, "86400", 3600 },
    };

    [Theory]
    [MemberData(nameof(Asks))]
    public void TheCatalogueIsAskedForAgainNoSoonerThanTheServerAsked(string label, int status, string retryAfter, double pause)
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        site.Server.SetFault(CatalogueSite.CataloguePath, Fault.Status(status, retryAfter), onRequest: 1);
        using var run = new PromoRun(site, folder);

        Assert.True(run.StepUntilSoon(() => Logged(run, "crosspromo: asking for the catalogue again in " + pause.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"), 5), label);
        AskedAgainAfter(run, site, CatalogueSite.CataloguePath, run.Host.Time, pause);

        run.StepUntilReadyAndCached();
        Assert.True(run.MoreGamesShown);
    }

    [Fact]
    public void APictureWhoseServerAsksForTwoMinutesRestartsTheLoadingAfterTwoMinutes()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        string failing = CatalogueSite.PicturePath(17);
        site.Server.SetFault(failing, Fault.Status(503, "120"), onRequest: 1);
        using var run = new PromoRun(site, folder);

        Assert.True(run.StepUntil(() => Logged(run, "crosspromo: loading again in 120 s")));
        AskedAgainAfter(run, site, failing, run.Host.Time, 120);

        run.StepUntilReadyAndCached();
    }
}
