/*
 * Starts the main menu while the site breaks every response, lets two banner loads fail, then
 * mends the site and checks that the next try comes two seconds of game time later and shows the
 * banner. It runs once for each network, and PutInventory and Start must get the same flag so that
 * the inventory and the settings agree. Game time is stepped to exact points, while requests to
 * the server need real time, which is why the test mixes stepping with sleeping and spinning.
 */
using System.Text.Json;
using Aralaro.Engine.Ads;
using Aralaro.Engine.Ads.House;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Imaging;
using Aralaro.Game.Ads;
using Aralaro.Game.Kit;
using Aralaro.Game.Scenes;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Game.Tests.Ads;

/// <summary>The banner of the real game, served by the house networks from a site on 127.0.0.1 that is down at the start.</summary>
public sealed class BannerRetryTests
{
    /// <summary>
    /// The file name is the unit with its slash turned into an underscore: unit .../1000000001 is
    /// served as ..._1000000001.json.
    /// </summary>
    private const string AdmobBannerDocument = "house-ads/admob/ca-app-pub-0000000000000000_1000000001.json";
    private const string SaBannerDocument = "house-ads/superawesome/30001.json";

    /// <summary>
    /// A banner for the AdMob unit and, in test mode, for the SuperAwesome placement when it is the banner
    /// network; otherwise the placement has none to give, so a banner on screen can only be AdMob's.
    /// </summary>
    private static void PutInventory(TestSiteServer server, bool admob)
    {
        // The picture path is relative to the document's own folder: from house-ads/admob/,
        // ../creatives/banner.png leads to house-ads/creatives/banner.png, where the picture is
        // put below.
        object Creative(bool test) => new { id = "b", kind = "banner", rating = "G", test, picture = "../creatives/banner.png" };
        object[] creatives = admob ? [] : [Creative(true)];
        server.Put(AdmobBannerDocument, JsonSerializer.Serialize(new { network = "admob", unit = "ca-app-pub-0000000000000000/1000000001", creatives = new[] { Creative(false) } }));
        server.Put(SaBannerDocument, JsonSerializer.Serialize(new { network = "superawesome", placement = 30001, creatives }));
        // Four bytes for each of the 728 × 90 pixels, 262,080 in all.
        var pixels = new byte[728 * 90 * 4];
        Array.Fill(pixels, (byte)200);
        server.Put("house-ads/creatives/banner.png", PngEncoder.Encode(new RgbaImage(728, 90, pixels)));
    }

    private static HeadlessHost Start(TestSiteServer server, bool admob)
    {
        var site = OfflineSettings.NoSite with { ProbeUrl = server.Url("probe.txt"), AdConfigUrl = server.Url("ads/config.json"), HouseAdsUrl = server.Url("house-ads/") };
        var host = new HeadlessHost(ads: HouseAdNetwork.Provider(new HouseAdOptions { InventoryUrl = site.HouseAdsUrl, Marks = AdMarkWords.HouseAds }), makeWeb: site.CreateWeb);
        // Just one of the two networks has its banner switched on, so the failures counted and the
        // banner shown belong to the network under test.
        var ads = OfflineSettings.Default.Ads with { AdmobBanner = admob, SaBanner = !admob };
        GameScenes.Register(host.World, OfflineSettings.Default with { Site = site, Ads = ads });
        host.LoadScene(SceneNames.MainMenu);
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStartWithoutTheSiteShowsTheBannerAtThePacedRetryAfterTheSiteIsBack(bool admob)
    {
        using var server = TestSiteServer.Start();
        PutInventory(server, admob);
        // Set before the host starts, so that the very first load fails. The inventory is already
        // in place, and clearing the fault is all it takes to bring the site back.
        server.SetFault(TestSiteServer.AnyPath, Fault.ResetAfterHeaders);
        using var host = Start(server, admob);
        string failure = admob ? "Banner Failed to load: " : "Banner Event adLoaded adFailedToLoad";
        string document = admob ? AdmobBannerDocument : SaBannerDocument;
        int Failures() => host.Log.Lines.Count(l => l.StartsWith(failure, StringComparison.Ordinal));

        // Two failures: the second is followed by a pause of two seconds.
        Assert.True(host.StepUntilReal(() => Failures() == 2, 20));
        double failedAt = host.Time;
        server.ClearFaults();
        // The baseline for the checks below: requests made during the failures are in it, so any
        // increase is a new try.
        int asked = server.Count(document);

        // Stops one frame short of the two seconds. The sleep then gives a request sent too early
        // the real time it needs to reach the server and be counted.
        host.StepUntilTime(failedAt + 2 - HeadlessHost.FrameSeconds);
        Thread.Sleep(300);
        Assert.Equal(asked, server.Count(document));
        Assert.False(host.IsActive("AdBanner"));

        host.StepUntilTime(failedAt + 2);
        // The frame at two seconds sends the request, but it arrives in real time, so the count is
        // awaited for up to five seconds.
        Assert.True(SpinWait.SpinUntil(() => server.Count(document) > asked, TimeSpan.FromSeconds(5)));
        Assert.True(host.StepUntilReal(() => host.IsActive("AdBanner")));
        Assert.Equal(2, Failures());
        var overlay = host.Find(HouseAdOverlay.ObjectName).GetComponent<HouseAdOverlay>()!;
        Assert.Equal(admob, overlay.BannerOwner is IAdmobBannerView);
        // One request more than the baseline: the first try after the pause succeeded and nothing
        // asked again.
        Assert.Equal(asked + 1, server.Count(document));
    }
}
