/*
 * Follows the ad configuration from the fetched document through its update marker, the cache file
 * and the stored "jsonversion" to the weights and banner flags of AdManager. Serve or a server
 * fault decides the answers, Launch starts a rig, and Settle steps it until the answer is in and
 * the delayed banner start has had its chance. Because launches in one test share the data folder,
 * a second one finds the cache and the marker left by the first. The hooks recorded on the rig
 * tell whether banners started, and in which order.
 */
using Aralaro.Game.Ads;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Game.Tests.Ads;

/// <summary>The start-up configuration over real HTTP on 127.0.0.1, launch after launch on one data folder.</summary>
public sealed class AdConfigurationTests : IDisposable
{
    private const string DocumentPath = "/ads/config.json";

    /// <summary>
    /// The hooks expected, in this order, when the AdMob banner is in use.
    /// </summary>
    private static readonly string[] BannerStart = [nameof(AdManager.StartBanners), nameof(AdManager.InitAds), nameof(AdManager.LoadAdmobInterstitual)];

    private readonly TestSiteServer server = TestSiteServer.Start();
    /// <summary>
    /// A new name for each test case keeps caches and stored markers from leaking between tests.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "aralaro-ads-" + Guid.NewGuid().ToString("N"));

    private string CachePath => Path.Combine(dataFolder, AdManager.CacheFile);

    public void Dispose()
    {
        server.Dispose();
        // Deleting a folder that does not exist throws, hence the check.
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// The marker and the flags are inserted as raw JSON, so callers bring their own quotes:
    /// "\"7\"" is a string, while "1" is a number. The weights go through Json instead, in the
    /// order AdMob, video, interstitial. The extra "other" member shows that unknown content does
    /// no harm.
    /// </summary>
    private static string Document(string update, object admob, object video, object interstitial, string admobBanner = "true", string saBanner = "false") =>
        "{ \"update\": " + update + ", \"interstitial\": { \"admob\": " + Json(admob) + ", \"saVideo\": " + Json(video) + ", \"saIntertitial\": " + Json(interstitial)
        + " }, \"banners\": { \"admobBanner\": " + admobBanner + ", \"saBanner\": " + saBanner + " }, \"other\": [1, 2] }";

    /// <summary>
    /// Text gets quotes and anything else is written with the invariant culture: "25" becomes a
    /// JSON string, 30 a number. Nothing is escaped, so the text must not hold quotes or
    /// backslashes.
    /// </summary>
    private static string Json(object value) => value is string text ? "\"" + text + "\"" : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;

    /// <summary>
    /// Counts over the whole test, earlier launches included.
    /// </summary>
    private int Requests => server.Count(DocumentPath);

    /// <summary>Serves the first document from now on; the later ones answer only the second, third … request after this.</summary>
    private void Serve(params string[] documents)
    {
        // Answers planned by an earlier call are bound to request numbers and could otherwise
        // still come up.
        server.ClearFaults();
        server.Put(DocumentPath, documents[0], "application/json");
        // Request numbers are absolute, so the count so far is added. With no request made yet,
        // documents[1] answers request 2; after one request it answers request 3.
        for (int i = 1; i < documents.Length; i++) server.SetFault(DocumentPath, Fault.Json(documents[i]), Requests + i + 1);
    }

    /// <summary>Starting weights 1/2/3 and the AdMob banner, so that anything applied shows.</summary>
    private AdRig Launch(bool network = true, TimeSpan? webTimeout = null, long maxBodyBytes = 256 * 1024) =>
        new(new AdSettings { AdmobWeight = 1, SuperAIntertitialWeight = 2, SuperAVideoWeight = 3 }, network ? server.Url(DocumentPath) : TestSiteServer.UnusedBaseUrl() + "ads/config.json",
            dataFolder: dataFolder, settle: false, webTimeout: webTimeout, maxBodyBytes: maxBodyBytes);

    /// <summary>
    /// The order here is AdMob, interstitial, video, while Document takes the video before the
    /// interstitial. Document(…, 25, 30, 44) therefore reads back as (25, 44, 30).
    /// </summary>
    private static (int, int, int) WeightsOf(AdRig rig) => (rig.Manager.AdmobWeight, rig.Manager.SuperAIntertitialWeight, rig.Manager.SuperAVideoWeight);

    /// <summary>Lets the whole start-up sequence run out, two seconds past the last answer.</summary>
    private static void Settle(AdRig rig, Func<bool> answered)
    {
        // The answer comes over a real connection, so the host is stepped until it shows. The two
        // seconds after it exceed the one-second wait before the banner starts.
        Assert.True(rig.Host.StepUntilReal(answered));
        rig.Host.StepSeconds(2);
    }

    /// <summary>
    /// Leaves a cache file and a stored marker behind for the launch under test. It waits for a
    /// hook, so it suits only documents that get as far as starting a banner; the rig is disposed
    /// before the method returns.
    /// </summary>
    private void FirstLaunch(string document)
    {
        Serve(document);
        using var rig = Launch();
        Settle(rig, () => rig.Hooks.Count > 0);
    }

    [Fact]
    public void TheFirstLaunchCachesTheDocumentAppliesItAndStartsTheBannerOneSecondLater()
    {
        // One weight is a JSON string and two are numbers; both forms have to be read.
        string document = Document("\"7\"", "25", 30, 44);
        Serve(document);
        using var rig = Launch();

        // This is the last line the apply step logs, so the host time taken next is the moment
        // from which the banner's second is counted.
        Assert.True(rig.Host.StepUntilReal(() => rig.Log.Contains("SA Intertitial Weight : 44")));
        double applied = rig.Host.Time;
        Assert.Equal(document, File.ReadAllText(CachePath));
        Assert.Equal("7", rig.Host.World.Prefs.GetString("jsonversion"));
        Assert.Equal((25, 44, 30), WeightsOf(rig));
        Assert.Equal("7", rig.Manager.jsonVersion);
        Assert.Equal(document, rig.Manager.JsonString);
        Assert.Equal(
            ["good", "added to load ", "added to load  Admob - True SA - False", "Admob Banner : True", "SA Banner : False",
             "Admob Weight : 25", "SA Video Weight : 30", "SA Intertitial Weight : 44"],
            rig.Log.SkipWhile(l => l != "good"));

        // One frame short of a second, still without a hook; the next step must bring them all.
        rig.Host.StepUntilTime(applied + 1.0 - Engine.Hosting.HeadlessHost.FrameSeconds);
        Assert.Empty(rig.Hooks);
        rig.Host.Step();
        Assert.Equal(BannerStart, rig.Hooks);
        // Three more seconds show that the banner start does not repeat.
        rig.Host.StepSeconds(3);
        Assert.Equal(BannerStart, rig.Hooks);
        Assert.Equal(1, Requests);
    }

    [Fact]
    public void AnUnchangedMarkerAppliesTheCachedCopyNotTheFetchedOne()
    {
        string first = Document("\"7\"", 25, 30, 44);
        FirstLaunch(first);

        // Same marker, other weights: had the fetched document been applied, the result would be
        // (60, 19, 20).
        Serve(Document("\"7\"", 60, 20, 19));
        using var rig = Launch();
        Settle(rig, () => rig.Hooks.Count > 0);

        Assert.Equal((25, 44, 30), WeightsOf(rig));
        Assert.Equal(first, File.ReadAllText(CachePath));

        // A changed marker rewrites the cache, and the new values apply.
        string third = Document("\"8\"", 60, 20, 19);
        Serve(third);
        using var next = Launch();
        Settle(next, () => next.Hooks.Count > 0);
        Assert.Equal((60, 19, 20), WeightsOf(next));
        Assert.Equal(third, File.ReadAllText(CachePath));
    }

    [Fact]
    public void WithoutNetworkNothingIsAppliedNotEvenTheCacheButTheBannerStillStarts()
    {
        // The cached flags are the reverse of the starting ones and the weights differ as well, so
        // applying the cache would show in either.
        FirstLaunch(Document("\"7\"", 25, 30, 44, "false", "true"));

        using var rig = Launch(network: false);
        Settle(rig, () => rig.Hooks.Count > 0);

        Assert.Equal((1, 2, 3), WeightsOf(rig));
        Assert.Equal((true, false), (rig.Manager.admobBanner, rig.Manager.saBanner));
        Assert.Equal(BannerStart, rig.Hooks);
        // This line is logged once a body has arrived, so its absence confirms that the fetch
        // failed.
        Assert.DoesNotContain("good", rig.Log);
        Assert.True(rig.NothingFailed);
    }

    [Theory]
    [InlineData("false", "false", true, false)]
    [InlineData("true", "true", true, true)]
    [InlineData("false", "true", false, true)]
    [InlineData("false", "\"true\"", true, false)]
    [InlineData("false", "\"True\"", false, true)]
    [InlineData("\"True\"", "false", true, false)]
    [InlineData("1", "false", true, false)]
    public void TheBannerFlagsAreTrueOnlyForTrueAndThereIsAlwaysABanner(string admobFlag, string saFlag, bool admob, bool sa)
    {
        // The three weights, a number, a string and a string with spaces around it, all have to
        // read as 25. Among the flags the JSON value true and the string "True" count as true, but
        // "true" as a string and the number 1 do not. When both end up false, the AdMob banner is
        // used.
        Serve(Document("\"1\"", 25, "25", " 25 ", admobFlag, saFlag));
        using var rig = Launch();
        Settle(rig, () => rig.Hooks.Count > 0);

        Assert.Equal((admob, sa), (rig.Manager.admobBanner, rig.Manager.saBanner));
        Assert.Equal((25, 25, 25), WeightsOf(rig));
        // With the SA banner alone, InitAds is not among the hooks, yet the AdMob interstitial is
        // still loaded.
        Assert.Equal(admob ? BannerStart : [nameof(AdManager.SuperAStartBanners), nameof(AdManager.LoadAdmobInterstitual)], rig.Hooks);
        Assert.Equal(!admob, rig.Log.Contains("Admanager SA Start Banners"));
    }

    [Fact]
    public void AnEmptyMarkerOnAFirstLaunchFetchesTwiceAndWritesTheSecondAnswer()
    {
        // The two answers carry different weights, so the check tells which was used: 11, 12, 13
        // from the second reads back as (11, 13, 12).
        string second = Document("\"\"", 11, 12, 13);
        Serve(Document("\"\"", 70, 10, 10), second);
        using var rig = Launch();
        Settle(rig, () => rig.Hooks.Count > 0);

        Assert.Equal(2, Requests);
        Assert.Equal(second, File.ReadAllText(CachePath));
        Assert.Equal((11, 13, 12), WeightsOf(rig));
        // Both markers were empty, so the update check stored none.
        Assert.False(rig.Host.World.Prefs.HasKey("jsonversion"));
    }

    [Fact]
    public void AFailedSecondFetchWritesAndAppliesNothingAndStartsNoBanner()
    {
        Serve(Document("\"\"", 70, 10, 10));
        // The first answer arrives with its empty marker and leads to a second request, which
        // fails.
        server.SetFault(DocumentPath, Fault.ServerError, onRequest: 2);
        using var rig = Launch();
        // No hook will come here, so the request count is the signal to wait for. A failed first
        // fetch still starts the banner; a failed second one does not.
        Settle(rig, () => Requests == 2);

        Assert.False(File.Exists(CachePath));
        Assert.Equal((1, 2, 3), WeightsOf(rig));
        Assert.Empty(rig.Hooks);
    }

    [Theory]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"interstitial\": { \"admob\": 5 } }")]
    [InlineData("not json at all")]
    [InlineData("{ \"update\": \"9\", ")]
    public void ATextThatIsNotADocumentWithAMarkerStoresNothingAndStartsNoBanner(string text)
    {
        Serve(text);
        using var rig = Launch();
        // The line is logged for any body that arrives, before its content is judged, so even text
        // that is not JSON gives something to wait for.
        Settle(rig, () => rig.Log.Contains("good"));

        Assert.False(File.Exists(CachePath));
        Assert.False(rig.Host.World.Prefs.HasKey("jsonversion"));
        Assert.Empty(rig.Hooks);
        Assert.Equal((1, 2, 3), WeightsOf(rig));
        Assert.True(rig.NothingFailed);
    }

    /// <summary>
    /// The keys are read in the order admob, saVideo, saIntertitial, then the banner flags, and
    /// reading stops at the first bad one. In the first row 40 is applied and "abc" stops the step,
    /// which leaves (40, 2, 3). In the second, 8 is applied as well and 2.5 is refused, being no
    /// whole number. In the third, the missing admob stops it at once, so the good values after it
    /// go unused.
    /// </summary>
    public static TheoryData<string, (int, int, int), bool> BadKeys => new()
    {
        // the document's "interstitial" and "banners", the weights after, the banner flags read
        { "\"interstitial\": { \"admob\": 40, \"saVideo\": \"abc\", \"saIntertitial\": 9 }, \"banners\": { \"admobBanner\": false, \"saBanner\": true }", (40, 2, 3), false },
        { "\"interstitial\": { \"admob\": 40, \"saVideo\": 8, \"saIntertitial\": 2.5 }, \"banners\": { \"admobBanner\": false, \"saBanner\": true }", (40, 2, 8), false },
        { "\"interstitial\": { \"saVideo\": 8, \"saIntertitial\": 9 }, \"banners\": { \"admobBanner\": false, \"saBanner\": true }", (1, 2, 3), false },
        { "\"interstitial\": { \"admob\": 40, \"saVideo\": 8, \"saIntertitial\": 9 }, \"banners\": { \"admobBanner\": false }", (40, 9, 8), true },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void AMissingOrUnreadableKeyEndsTheApplyStepThere(string members, (int, int, int) weights, bool flagsReached)
    {
        // The marker is valid in every row, so the update check passes and the trouble starts only
        // in the apply step.
        Serve("{ \"update\": \"3\", " + members + " }");
        using var rig = Launch();
        Settle(rig, () => rig.Log.Any(l => l.StartsWith("ad configuration: ", StringComparison.Ordinal)));

        Assert.Equal(weights, WeightsOf(rig));
        Assert.Equal(flagsReached, rig.Log.Contains("added to load "));
        // The AdMob flag read before the gap stays applied.
        Assert.Equal(!flagsReached, rig.Manager.admobBanner);
        // A broken apply step ends before the banner start, but the document was cached before
        // that step, so the file is there.
        Assert.Empty(rig.Hooks);
        Assert.True(File.Exists(CachePath));
    }

    /// <summary>
    /// Names are used instead of Fault objects, since the test runner can show and rerun plain
    /// strings as separate cases. FaultNamed turns them back.
    /// </summary>
    public static TheoryData<string, bool> Misbehaviours => new()
    {
        // the server's fault, whether the banner still starts (a failed fetch) or not (a text that is not the document)
        { nameof(Fault.ServerError), true },
        { nameof(Fault.ResetAfterHeaders), true },
        { nameof(Fault.ResetMidBody), true },
        { nameof(Fault.ShortBody), true },
        { nameof(Fault.Trickle), true },
        { nameof(Fault.Silent), true },
        { nameof(Fault.CaptivePortal), false },
        { nameof(HostileBodies.JsonDeepNesting), false },
        { nameof(HostileBodies.JsonArray), false },
        { nameof(Fault.Oversized), true },
        { nameof(Fault.GzipBomb), true },
    };

    /// <summary>
    /// The last arm catches any other name, so a new row without an arm of its own would quietly
    /// run as GzipBomb. The sizes of 1,000,000 lie well above the 262,144 bytes that Launch allows
    /// by default.
    /// </summary>
    private static Fault FaultNamed(string name) => name switch
    {
        nameof(Fault.ServerError) => Fault.ServerError,
        nameof(Fault.ResetAfterHeaders) => Fault.ResetAfterHeaders,
        nameof(Fault.ResetMidBody) => Fault.ResetMidBody,
        nameof(Fault.ShortBody) => Fault.ShortBody,
        nameof(Fault.Trickle) => Fault.Trickle(),
        nameof(Fault.Silent) => Fault.Silent,
        nameof(Fault.CaptivePortal) => Fault.CaptivePortal,
        nameof(HostileBodies.JsonDeepNesting) => Fault.Json(HostileBodies.JsonDeepNesting),
        nameof(HostileBodies.JsonArray) => Fault.Json(HostileBodies.JsonArray),
        nameof(Fault.Oversized) => Fault.Oversized(1_000_000),
        _ => Fault.GzipBomb(1_000_000),
    };

    [Theory]
    [MemberData(nameof(Misbehaviours))]
    public void AMisbehavingServerLeavesTheOldCacheWholeAndTheGameGoesOn(string fault, bool bannerStarts)
    {
        string first = Document("\"7\"", 25, 30, 44);
        FirstLaunch(first);

        server.SetFault(DocumentPath, FaultNamed(fault));
        // The short timeout ends answers that trickle or never come without holding up the test.
        using var rig = Launch(webTimeout: TimeSpan.FromSeconds(1.5));
        // Either sign may come: "good" when a body arrived, a hook when the fetch failed and the
        // banner started without it.
        Settle(rig, () => rig.Log.Contains("good") || rig.Hooks.Count > 0);

        Assert.Equal(first, File.ReadAllText(CachePath));
        Assert.Equal("7", rig.Host.World.Prefs.GetString("jsonversion"));
        // The starting weights remain: the old cache is kept on disk but not applied as a
        // fallback.
        Assert.Equal((1, 2, 3), WeightsOf(rig));
        Assert.Equal(bannerStarts ? BannerStart : [], rig.Hooks);
        Assert.True(rig.NothingFailed);

        // The pacing works on regardless.
        rig.NetworkAnswer(true);
        // Readies an ad by hand, to show that OnCheckAds can still start a show on the starting
        // weights after the failed configuration.
        rig.Admob.admobInterstitualReceived = true;
        rig.Manager.isAdsReady = true;
        rig.Draws(1);
        Assert.True(rig.Manager.OnCheckAds());
    }
}
