/*
 * Blocks the read of one cached picture for good and checks that the game gives it up, logs it and
 * downloads only that picture again, while frames keep running. A first run fills the cache, then
 * the counts are reset so that the single download belongs to the second run.
 */
using Aralaro.Game.CrossPromo;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Game.Tests.CrossPromo;

public sealed class CachedPictureTests
{
    [Fact]
    public void ACachedPictureWhoseJobNeverEndsIsGivenUpLoggedAndDownloadedAgainWhileTheFramesGoOn()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        using (var first = new PromoRun(site, folder)) first.StepUntilReadyAndCached();
        site.ResetCounts();
        using var never = new ManualResetEventSlim();
        try
        {
            using var run = new PromoRun(site, folder);
            string stuck = CatalogueSite.AppId + "_" + site.NameOf(5) + "_v1.png";
            var data = run.Host.World.Data;
            // Only the chosen file blocks its reader; the other pictures are read from the data
            // folder as usual.
            run.Promo.ReadCachedPicture = name =>
            {
                if (name == stuck) never.Wait();
                return data.ReadBytes(name);
            };

            // The frames run under a watchdog: one that waits for the stuck worker fails the test instead of hanging it.
            using var watchdog = new Watchdog(TimeSpan.FromSeconds(60));
            bool ready = false;
            bool framesWent = watchdog.Run(() => ready = run.StepUntil(() => run.Promo.IsReady, maxSeconds: PictureJob.GiveUpSeconds + 30));

            Assert.True(framesWent, "a frame waited for the picture's worker");
            Assert.True(ready, "never ready; log:\n" + string.Join('\n', run.Host.Log.Lines));
            Assert.Contains("crosspromo: cached picture " + stuck + " does not decode (not decoded within 10 s, given up); deleted, downloading it again", run.Host.Log.Lines);
            Assert.Equal(1, site.PictureDownloads);
            Assert.Equal(1, site.Count(CatalogueSite.PicturePath(5)));
            Assert.Equal(stuck, run.Promo.UIObj[4]!.Name);
        }
        finally
        {
            // Runs after a failed assertion too, and before the event is disposed, so the blocked
            // worker is let go either way.
            never.Set();
        }
    }
}
