/*
 * Runs the cross-promotion catalogue from start to ready against a local test site and a data
 * folder, and checks what is requested, cached, shown and released. Most tests follow one path:
 * set up the site, start a PromoRun, step its frames until a state or log line appears, then
 * compare request counts, files and pictures. Tests of a later start share one folder between runs
 * and dispose the first run before the next begins. Counts are reset between runs, so that a count
 * of zero speaks for the later start alone.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Imaging;
using Aralaro.Game.CrossPromo;
using Aralaro.Game.Kit;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Game.Tests.CrossPromo;

public sealed class CatalogueTests
{
    /// <summary>
    /// Entry numbers count from 1, while UIObj and AppName count from 0, so entry 9 is found at
    /// index 8.
    /// </summary>
    private static readonly IEnumerable<int> Entries = Enumerable.Range(1, CatalogueEntries.Count);

    [Fact]
    public void AFirstStartFetchesTheCatalogueByProbeCheckAndLoaderAndEachPictureOnceAndIsReadyWithTheLast()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        using var run = new PromoRun(site, folder);

        // The button shows in the frame the last picture comes in, and not before.
        Assert.True(run.StepUntil(() =>
        {
            // These assertions sit inside the polled condition, so they are checked each time it
            // is evaluated and not just at the end.
            Assert.Equal(run.Filled == CatalogueEntries.Count, run.MoreGamesShown);
            Assert.Equal(run.Filled == CatalogueEntries.Count, run.Promo.IsReady);
            return run.Filled == CatalogueEntries.Count;
        }));
        // The last picture can show before its file is written, so the cache has to be waited for
        // before the folder is read.
        run.StepUntilReadyAndCached();

        Assert.True(run.MoreGamesShown);
        // One request each for the probe, the version check and the loader.
        Assert.Equal(3, site.Count(CatalogueSite.CataloguePath));
        Assert.All(Entries, n => Assert.Equal(1, site.Count(CatalogueSite.PicturePath(n))));
        var expected = Entries.Select(n => CatalogueSite.AppId + "_" + site.NameOf(n) + "_v1.png").Order(StringComparer.Ordinal);
        Assert.Equal(expected, run.Files());
        Assert.Equal(site.Catalogue.ToJsonString(), File.ReadAllText(Path.Combine(folder, CacheFileNames.Catalogue)));
        Assert.Equal("1", run.Host.World.Prefs.GetString(CanvasCrossPromo.VersionKey));
        Assert.False(run.Host.World.Prefs.HasKey(PrefsKeys.JsonVersion));
        Assert.Equal("App 9", run.Promo.AppName[8]);
        var cached = File.ReadAllBytes(Path.Combine(folder, CatalogueSite.AppId + "_" + site.NameOf(31) + "_v1.png"));
        Assert.True(ImageDecoder.Default.TryDecode(cached, out var decoded, out _));
        Assert.Equal(CatalogueSite.Picture(31).Pixels, decoded.Pixels);
    }

    /// <summary>
    /// The first run takes the picture from the server and the second from the cache; both must end
    /// with the same bytes in the sprite.
    /// </summary>
    [Fact]
    public void APictureIsCachedAsTheServerSentItAndKeptAsThatFileWithoutItsPixelsOnDownloadAndFromTheCache()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        // A note chunk that decoding and encoding again would drop: only the bytes as sent keep it.
        byte[] sent = WithNote(PngEncoder.Encode(CatalogueSite.Picture(4)), "made by the maker's art tool");
        site.Server.Put(CatalogueSite.PicturePath(4), sent);
        string cached = Path.Combine(folder, CatalogueSite.AppId + "_" + site.NameOf(4) + "_v1.png");

        using (var first = new PromoRun(site, folder))
        {
            first.StepUntilReadyAndCached();
            Assert.Equal(sent, File.ReadAllBytes(cached));
            AssertKeptAsItsFile(first.Promo.UIObj[3]!, sent);
        }
        site.ResetCounts();

        using var run = new PromoRun(site, folder);
        run.StepUntilReadyAndCached();
        Assert.Equal(0, site.PictureDownloads);
        AssertKeptAsItsFile(run.Promo.UIObj[3]!, sent);

        static void AssertKeptAsItsFile(Engine.Resources.Sprite shown, byte[] file)
        {
            // Checked, not kept decoded: the texture is made from the file, which holds the picture's pixels.
            Assert.Null(shown.Rgba);
            Assert.Equal(file, shown.Encoded);
            Assert.Equal((12, 8), (shown.PixelWidth, shown.PixelHeight));
            Assert.True(ImageDecoder.Default.TryDecode(shown.Encoded, out var decoded, out _));
            Assert.Equal(CatalogueSite.Picture(4).Pixels, decoded.Pixels);
        }
    }

    /// <summary>The PNG with a text chunk after its header.</summary>
    private static byte[] WithNote(byte[] png, string note)
    {
        // Holds the chunk's type and data together, because the PNG checksum covers both.
        byte[] body = [.. "tEXt"u8, .. "Comment"u8, 0, .. System.Text.Encoding.Latin1.GetBytes(note)];
        var chunk = new byte[4 + body.Length + 4];
        // The length field counts the data alone, so the four bytes of the type are taken off.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length - 4);
        body.CopyTo(chunk, 4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(4 + body.Length), System.IO.Hashing.Crc32.HashToUInt32(body));
        // Signature 8, then the header chunk: length 4, type 4, data 13 and checksum 4, so the
        // note goes in at byte 33. PNG wants the header chunk first, so nothing may be put before
        // it.
        const int AfterHeader = 8 + 4 + 4 + 13 + 4;
        return [.. png.AsSpan(0, AfterHeader), .. chunk, .. png.AsSpan(AfterHeader)];
    }

    [Fact]
    public void ABuildWithoutAdsAsksForNoCatalogueAndNeverShowsTheMoreGamesButton()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        using var run = new PromoRun(site, folder, adsEnabled: false);

        // Long enough for a probe, and for repeats after a failed one, to have shown up in the
        // counts.
        run.StepSeconds(10);

        Assert.Equal(0, site.Count(CatalogueSite.CataloguePath));
        Assert.Equal(0, site.PictureDownloads);
        Assert.False(run.MoreGamesShown);
    }

    [Fact]
    public void ALaterStartWithTheSameVersionDownloadsNoPictureAndIsReadySoonAfterTheCatalogueIsRead()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        using (var first = new PromoRun(site, folder)) first.StepUntilReadyAndCached();
        site.ResetCounts();

        using var run = new PromoRun(site, folder);
        // Stops as soon as the catalogue is read, at which point the pictures are still being
        // decoded and the panel may not be ready.
        Assert.True(run.StepUntil(() => run.Promo.itemData is not null));
        Assert.False(run.Promo.IsReady);
        // The cached pictures decode on workers, which no frame waits for: a few frames of real time.
        Assert.True(run.StepUntilSoon(() => run.Promo.IsReady));

        Assert.True(run.MoreGamesShown);
        Assert.Equal(0, site.PictureDownloads);
    }

    /// <summary>
    /// Three starts share one folder: the first caches version 1, the second shows it while storing
    /// the new catalogue, and the third loads the new version.
    /// </summary>
    [Fact]
    public void ANewCatalogueVersionIsShownOnlyFromTheNextStartWhosePicturesComeUnderNewNames()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        using (var first = new PromoRun(site, folder)) first.StepUntilReadyAndCached();
        site.SetVersion("2026-12-24");
        site.ResetCounts();

        using (var second = new PromoRun(site, folder))
        {
            second.StepUntilReadyAndCached();
            // Ready comes from the cached version, so it does not tell that the new one has been
            // stored; the saved version is waited for separately.
            Assert.True(second.StepUntil(() => second.Host.World.Prefs.GetString(CanvasCrossPromo.VersionKey) == "2026-12-24"));
            second.Step(10);
            Assert.All(second.Promo.UIObj.Take(CatalogueEntries.Count), p => Assert.EndsWith("_v1.png", p!.Name, StringComparison.Ordinal));
            Assert.Equal(0, site.PictureDownloads);
            Assert.Contains("2026-12-24", File.ReadAllText(Path.Combine(folder, CacheFileNames.Catalogue)), StringComparison.Ordinal);
        }

        using var third = new PromoRun(site, folder);
        third.StepUntilReadyAndCached();
        // The version is part of the file name, so no picture of the old version is taken for the
        // new one and all 31 are downloaded.
        Assert.Equal(CatalogueEntries.Count, site.PictureDownloads);
        Assert.Equal(CatalogueEntries.Count, third.Files().Count(f => f.EndsWith("_v2026-12-24.png", StringComparison.Ordinal)));
        Assert.All(third.Promo.UIObj.Take(CatalogueEntries.Count), p => Assert.EndsWith("_v2026-12-24.png", p!.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutANetworkNothingLoadsEvenFromAFullCacheTheProbeComesAfterPausesThatDoubleAndLoadingStartsWhenItIsBack()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        using (var first = new PromoRun(site, folder)) first.StepUntilReadyAndCached();
        site.Server.SetFault(CatalogueSite.CataloguePath, Fault.ResetAfterHeaders);
        site.ResetCounts();

        using var run = new PromoRun(site, folder);
        // The client may try a broken connection again by itself, so probes are counted as the game's failed requests.
        int Probes() => run.Host.Log.Lines.Count(l => l.StartsWith("web: GET " + site.CatalogueUrl + " failed", StringComparison.Ordinal));
        // The pause after the first failure is 3 s and after the second 6 s, so measuring starts
        // at the second failure.
        Assert.True(run.StepUntil(() => Probes() == 2));
        double failed = run.Host.Time;
        int arrived = site.Count(CatalogueSite.CataloguePath);
        // Stops 0.2 s short of the six-second pause, when nothing more may have been asked.
        run.StepSeconds(5.8);
        Assert.Equal(arrived, site.Count(CatalogueSite.CataloguePath));
        Assert.True(run.StepUntilSoon(() => site.Count(CatalogueSite.CataloguePath) > arrived));
        Assert.InRange(run.Host.Time - failed, 6.0 - HeadlessHost.FrameSeconds, 6.2);
        // A request can reach the site before its failure reaches the game, and the next pause
        // runs from the failure, so that is waited for as well.
        Assert.True(run.StepUntilSoon(() => Probes() == 3));
        failed = run.Host.Time;
        run.StepSeconds(4);
        // The cache holds every picture, yet none is shown while the probe fails.
        Assert.Equal(0, run.Filled);
        Assert.False(run.MoreGamesShown);

        site.Server.ClearFaults();
        run.StepUntilReadyAndCached();
        // The next probe, twelve seconds after the last failed one, finds the site and the cache is read at once.
        Assert.InRange(run.Host.Time - failed, 12.0 - HeadlessHost.FrameSeconds, 12.5);
        Assert.Equal(0, site.PictureDownloads);
    }

    /// <summary>
    /// Entry 17 answers 404, so the other pictures alone never make the catalogue ready. Each
    /// loading that ends with the failure is followed by a longer pause, measured from its log
    /// line.
    /// </summary>
    [Fact]
    public void OnePictureThatAlwaysFailsKeepsTheCatalogueFromReadyAndRestartsItAfterPausesThatDouble()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        string failing = CatalogueSite.PicturePath(17);
        site.Server.SetFault(failing, Fault.NotFound);
        using var run = new PromoRun(site, folder);

        Assert.True(run.StepUntil(() => run.Host.Log.Lines.Contains("crosspromo: loading again in 3 s")));
        double failed = run.Host.Time;
        Assert.Contains(run.Host.Log.Lines, l => l.StartsWith("HTTP 404 " + CatalogueSite.AppId + " http://127.0.0.1:", StringComparison.Ordinal) && l.EndsWith(failing, StringComparison.Ordinal));
        Assert.Equal(1, site.Count(failing));

        foreach (double pause in new[] { 3.0, 6.0, 12.0 })
        {
            int before = site.Count(failing);
            run.StepSeconds(pause - 0.2);
            Assert.Equal(before, site.Count(failing));
            Assert.True(run.StepUntilSoon(() => site.Count(failing) == before + 1));
            Assert.InRange(run.Host.Time - failed, pause - 0.05, pause + 0.4);
            // One restart line was logged before the loop, so the pause of 3 s ends with the
            // second line, 6 s with the third and 12 s with the fourth.
            int restarts = Array.IndexOf([3.0, 6.0, 12.0], pause) + 2;
            Assert.True(run.StepUntil(() => run.Host.Log.Lines.Count(l => l.StartsWith("crosspromo: loading again in", StringComparison.Ordinal)) == restarts));
            failed = run.Host.Time;
        }
        Assert.False(run.Promo.IsReady);
        Assert.False(run.MoreGamesShown);
    }

    /// <summary>
    /// Doubling gives 3 × 2^(n - 1): the seventh pause is 3 × 64 = 192 s. The eighth would be 384 s
    /// and is held at 300 s, as are later ones. After a reset the next pause is 3 s again.
    /// </summary>
    [Theory]
    [InlineData(1, 3.0)]
    [InlineData(2, 6.0)]
    [InlineData(7, 192.0)]
    [InlineData(8, 300.0)]
    [InlineData(20, 300.0)]
    public void TheRestartPauseDoublesFromThreeSecondsUpToFiveMinutes(int failures, double expected)
    {
        var pause = new DoublingPause(CanvasCrossPromo.RestartFirstSeconds, CanvasCrossPromo.RestartLongestSeconds);
        double last = 0;
        for (int i = 0; i < failures; i++) last = pause.Next();
        Assert.Equal(expected, last);
        pause.Reset();
        Assert.Equal(3.0, pause.Next());
    }

    [Fact]
    public void TheCataloguesPicturesAreLetGoWithTheMenuAndAPictureReplacedByALoadingThatStartedOverAtOnce()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        using (var first = new PromoRun(site, folder)) first.StepUntilReadyAndCached();
        site.Server.SetFault(CatalogueSite.PicturePath(31), Fault.NotFound);
        // Missing from both the cache and the site, the last picture keeps the loading at 30
        // filled, so it has to start over with pictures already in place.
        File.Delete(Path.Combine(folder, CatalogueSite.AppId + "_" + site.NameOf(31) + "_v1.png"));
        using var run = new PromoRun(site, folder);
        Assert.True(run.StepUntil(() => run.Filled == CatalogueEntries.Count - 1 && run.Host.Log.Lines.Contains("crosspromo: loading again in 3 s")));
        // Copied to an array because the next loading puts new pictures into UIObj; the old ones
        // are needed afterwards to see that they were released.
        var first30 = run.Promo.UIObj.Take(CatalogueEntries.Count - 1).ToArray();

        site.Server.ClearFaults();
        run.StepUntilReadyAndCached();
        Assert.All(first30, p => Assert.True(p!.IsReleased));
        Assert.Equal(CatalogueEntries.Count, run.Promo.Pictures.Count);
        // Taken after the restart, so the fall by exactly 31 when the scene changes covers the
        // catalogue's pictures and no others.
        int live = run.Host.World.Pictures.LivePictures;

        var shown = run.Promo.UIObj.Take(CatalogueEntries.Count).ToArray();
        run.Host.LoadScene(SceneNames.GameScreen);
        run.Step(2);

        Assert.All(shown, p => Assert.True(p!.IsReleased));
        Assert.Equal(live - CatalogueEntries.Count, run.Host.World.Pictures.LivePictures);
    }

    [Fact]
    public void ACatalogueWithoutThisAppsSectionNeverBecomesReady()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        // Leaves the version and another app's section, so the document is still valid JSON with a
        // catalogue's shape.
        site.Catalogue.Remove(CatalogueSite.AppId);
        site.PublishAsIs();
        using var run = new PromoRun(site, folder);

        run.StepSeconds(8);

        Assert.Equal(0, run.Filled);
        Assert.False(run.MoreGamesShown);
        Assert.Equal(0, site.PictureDownloads);
    }

    [Fact]
    public void ACachedPictureThatDoesNotDecodeIsDeletedAndDownloadedAgain()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        using (var first = new PromoRun(site, folder)) first.StepUntilReadyAndCached();
        string damaged = Path.Combine(folder, CatalogueSite.AppId + "_" + site.NameOf(5) + "_v1.png");
        // Forty bytes keep the signature and the whole header chunk, 33 bytes together, but cut
        // into the next chunk, so the file looks like a PNG and fails only on decoding.
        File.WriteAllBytes(damaged, File.ReadAllBytes(damaged)[..40]);
        site.ResetCounts();

        using var run = new PromoRun(site, folder);
        run.StepUntilReadyAndCached();

        Assert.Equal(1, site.PictureDownloads);
        Assert.Equal(1, site.Count(CatalogueSite.PicturePath(5)));
        Assert.Contains(run.Host.Log.Lines, l => l.StartsWith("crosspromo: cached picture " + Path.GetFileName(damaged) + " does not decode", StringComparison.Ordinal));
        Assert.True(ImageDecoder.Default.TryDecode(File.ReadAllBytes(damaged), out _, out _));
    }

    /// <summary>
    /// A web page, a PNG cut off after its header and a header claiming 30000 by 30000 pixels. Each
    /// is served as image/png, so the content type cannot give it away.
    /// </summary>
    public static TheoryData<string, byte[]> BodiesThatAreNoPicture => new()
    {
        { "captive-portal", HostileBodies.CaptivePortalPage },
        { "truncated", PngEncoder.Encode(CatalogueSite.Picture(6, 64, 64))[..60] },
        { "claims-30000x30000", HostileBodies.HugePictureHeader },
    };

    [Theory]
    [MemberData(nameof(BodiesThatAreNoPicture))]
    public void ADownloadThatIsNoPictureIsNeverCachedAndCountsAsAFailedDownload(string label, byte[] body)
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        string path = CatalogueSite.PicturePath(6);
        site.Server.SetFault(path, Fault.Body(body, "image/png"));
        using var run = new PromoRun(site, folder);
        // The count covers the whole process and only grows, so the difference bounds all that the
        // start allocates. The claimed picture would take 3.6 GB at four bytes a pixel, far over
        // the 64 MiB allowed.
        long allocated = GC.GetTotalAllocatedBytes(precise: true);

        Assert.True(run.StepUntil(() => run.Host.Log.Lines.Contains("crosspromo: loading again in 3 s")), label);
        Assert.Contains(run.Host.Log.Lines, l => l.StartsWith("not a picture: ", StringComparison.Ordinal) && l.EndsWith(path, StringComparison.Ordinal));
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - allocated, 0, 64L * 1024 * 1024);
        // A write still under way could add the file after the folder was listed, so pending
        // writes are let finish first.
        run.WaitForCacheWrites();
        Assert.DoesNotContain(run.Files(), f => f.Contains("_" + site.NameOf(6) + "_", StringComparison.Ordinal));

        site.Server.ClearFaults();
        run.StepUntilReadyAndCached();
        Assert.Contains(CatalogueSite.AppId + "_" + site.NameOf(6) + "_v1.png", run.Files());
    }

    [Fact]
    public void ThePictureLimitOfTheSiteSettingsHoldsForTheCataloguesPictures()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        // The test pictures are 12×8: one pixel fewer is too many.
        using var run = new PromoRun(site, folder, limits: s => s.MaxPicturePixels = 12 * 8 - 1);

        // The restart line shows that a refused picture counts as a failed download.
        Assert.True(run.StepUntil(() => run.Host.Log.Lines.Contains("crosspromo: loading again in 3 s")));

        Assert.Contains(run.Host.Log.Lines, l => l.StartsWith("not a picture: picture of 12x8 is over the size limit", StringComparison.Ordinal));
        Assert.False(run.Promo.IsReady);
    }

    [Fact]
    public void APicturePastTheSizeLimitIsRefusedWithoutHoldingItWhole()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        string path = CatalogueSite.PicturePath(7);
        const long Body = 64L * 1024 * 1024;
        // The length is not announced, so the limit can only be kept by counting bytes as they
        // arrive.
        site.Server.SetFault(path, Fault.Oversized(Body, announceLength: false));
        using var run = new PromoRun(site, folder);
        long allocated = GC.GetTotalAllocatedBytes(precise: true);

        Assert.True(run.StepUntil(() => run.Host.Log.Lines.Contains("crosspromo: loading again in 3 s")));

        // What the whole start allocates stays well under the body: it was never held whole.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - allocated, 0, Body * 5 / 8);
        Assert.Contains(run.Host.Log.Lines, l => l.StartsWith("response body over the size limit", StringComparison.Ordinal) && l.EndsWith(path, StringComparison.Ordinal));
        Assert.False(run.Promo.IsReady);
    }

    [Fact]
    public void TwoEntriesWhoseNamesReadAlikeOnceMadeSafeKeepPicturesOfTheirOwn()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        // Both names turn into three underscores once made safe, so only their digests keep the
        // files apart.
        site.SetName(9, "\t\n\r");
        site.SetName(11, "...");
        using (var first = new PromoRun(site, folder)) first.StepUntilReadyAndCached();
        site.ResetCounts();

        using var run = new PromoRun(site, folder);
        run.StepUntilReadyAndCached();

        // Were one file written over the other, there would be 30 files here instead of 31.
        Assert.Equal(CatalogueEntries.Count, run.Files().Count);
        Assert.Equal(0, site.PictureDownloads);
        foreach (int entry in new[] { 9, 11 })
        {
            // The names alone would not show a mix-up, so the pixels in each file are compared
            // with the entry's own picture.
            Assert.True(ImageDecoder.Default.TryDecode(File.ReadAllBytes(Path.Combine(folder, run.Promo.UIObj[entry - 1]!.Name)), out var shown, out _));
            Assert.Equal(CatalogueSite.Picture(entry).Pixels, shown.Pixels);
        }
    }

    /// <summary>
    /// Each row gives a label, a name for entry 9 and a catalogue version. The version goes into
    /// every picture's file name, so the last rows test it as well as the name.
    /// </summary>
    public static TheoryData<string, string, string> HostileNames => new()
    {
        { "parent-folders", "../../escape", "1" },
        { "absolute", "/etc/cron.d/x", "1" },
        { "nul", "nul\0inside", "1" },
        { "windows-signs", "a:b*c?d\"e<f>g|h\\i", "1" },
        { "only-dots", "..", ".." },
        { "long", new string('x', 300), "1" },
        { "long-version", "App", new string('9', 300) },
        { "control", "tab\tbell\u0007", "v/../2" },
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void EveryCacheFileLiesDirectlyInTheDataFolderWhateverTheServerNamesIt(string label, string name, string version)
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        site.SetName(9, name);
        site.SetVersion(version);
        using (var first = new PromoRun(site, folder))
        {
            first.StepUntilReadyAndCached();
            // Only the file name is made safe; the app name keeps the text as served.
            Assert.Equal(name, first.Promo.AppName[8]);
        }

        // The search goes into subfolders, so a file written below a folder made from part of a
        // name would be found and fail the check on its parent.
        var entries = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories);
        Assert.All(entries, e => Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(Path.GetFullPath(e))));
        Assert.Equal(CatalogueEntries.Count, entries.Count(e => e.EndsWith(".png", StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escape_v1.png")), label);

        site.ResetCounts();
        using var again = new PromoRun(site, folder);
        again.StepUntilReadyAndCached();
        // No download on the second start means that the same name and version lead to the same
        // file again, so even a changed or shortened name is found in the cache.
        Assert.Equal(0, site.PictureDownloads);
    }
}
