/*
 * Drives the program in a real window against a local sample site and checks what it reports,
 * draws and requests. A test writes settings that point at the site, starts a session, waits for a
 * state snapshot and clicks where that snapshot places an object, so the snapshot must be renewed
 * whenever the screen changes. Expected names, links and picture paths come from the site's
 * catalogue. The first test runs two sessions, one after the other, which share the data folder,
 * the settings file and the server's request counts.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// The maker's other apps in the real window, from the maker's sample site on a local server: the
/// "more games" button once the pictures are in, the panel with every picture and name, its close
/// button, and an app's store link through the parent gate to a recording opener on PATH; then a
/// second start on the same data folder, served from the cache alone; and the panel with the banner up,
/// clear of the banner's strip.
/// </summary>
public sealed class CrossPromoTests
{
    private const string MoreGames = "Canvas/MoreGamesButton";
    private const string Panel = "CrossPromoCanvas";
    private const string Catalogue = "CrossPromo";
    private const string Banner = "HouseAds/AdBanner";
    private const string GateBox = "ParentLock/ParentGatePopup/GateBox";
    private const string Placeholder = "panel";
    /// <summary>
    /// Counts from 0, and also selects the catalogue entry: 9 + 2 × 2 = 13, so the expected link is
    /// under image13LinkURLGplay.
    /// </summary>
    private const int TappedIcon = 2;

    /// <summary>
    /// Seven fixed parts and twelve background and icon pairs make 31 paths. The icons' names are
    /// text, not pictures, so they are checked separately.
    /// </summary>
    private static readonly string[] Elements =
    [
        Panel + "/Background", Panel + "/Header", Panel + "/closebtn", Panel + "/MainHeadline", Panel + "/MainDownLoadBtn",
        Panel + "/WhiteLine", Panel + "/WhiteLineText",
        .. Enumerable.Range(0, 12).SelectMany(k => new[] { $"{Panel}/Icons/Iconbg{k}", $"{Panel}/Icons/Icon{k}" }),
    ];

    /// <summary>
    /// The label's letters, the dark ink in its rectangle, are tall enough for a parent to read at a glance at
    /// 1280×720 (measured from the top of the "l" to the foot of the "p": 22 px, where letters of 0.34 units
    /// gave 15 px), and lie wholly inside the window.
    /// </summary>
    private static void AssertReadable(Screenshot shot, ReportedObject label, int windowWidth)
    {
        // Starting values that the first ink pixel replaces; bottom stays at -1 when there is
        // none, which the first assertion relies on.
        int top = int.MaxValue, bottom = -1, left = int.MaxValue, right = -1;
        // The scan is clamped to the screenshot, so a label hanging over the edge is read only
        // where pixels exist.
        for (int y = (int)Math.Max(0, label.Y); y < Math.Min(shot.Height, label.Y + label.Height); y++)
        {
            for (int x = (int)Math.Max(0, label.X); x < Math.Min(shot.Width, label.X + label.Width); x++)
            {
                var (r, g, b) = shot.At(x, y);
                if (r > 110 || g > 110 || b > 130) continue;
                (top, bottom, left, right) = (Math.Min(top, y), Math.Max(bottom, y), Math.Min(left, x), Math.Max(right, x));
            }
        }
        Assert.True(bottom >= 0, "no letters of \"" + label.Text + "\" in " + shot.Path);
        // Both rows count, hence the + 1: ink from row 100 to row 121 is 22 px high.
        Assert.True(bottom - top + 1 >= 18, $"the letters of \"{label.Text}\" are {bottom - top + 1} px high in {shot.Path}");
        // Ink touching the outermost column counts as cut off; in a 1280 px window it must stay
        // within columns 1 to 1278.
        Assert.True(left > 0 && right < windowWidth - 1, $"\"{label.Text}\" is cut off at the window's edge ({left}–{right} px) in {shot.Path}");
    }

    [Fact]
    public void TheSampleSitesAppsShowInThePanelAnIconOpensItsStoreLinkThroughTheGateAndASecondStartDownloadsNoPicture()
    {
        using var site = SampleSiteServer.Start();
        using var opener = new RecordingOpener("crosspromo");
        string settings = Path.Combine(opener.Folder, "settings.json");
        File.WriteAllText(settings, new JsonObject
        {
            ["Site"] = new JsonObject { ["ProbeUrl"] = "", ["AdConfigUrl"] = "", ["HouseAdsUrl"] = "", ["CatalogueUrl"] = site.Url("crosspromo/catalogue.json") },
        }.ToJsonString());
        var section = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(site.Folder!, "crosspromo", "catalogue.json")))!["aralaro"]!;
        // The keys run from image1DownloadURL to image31DownloadURL. Only the path of each address
        // is kept, because the server's requests are counted by path.
        string[] pictures = [.. Enumerable.Range(1, 31).Select(n => PathOf(section["image" + n.ToString(CultureInfo.InvariantCulture) + "DownloadURL"]!.GetValue<string>()))];
        string dataDir;

        // The block ends the first session before the second starts on the same folder; dataDir is
        // declared outside it to carry the folder over.
        using (var session = DesktopSession.StartIn("crosspromo-first", "MainMenu", opener.Environment, "--settings", settings))
        {
            dataDir = session.DataDir;
            var state = session.WaitForState(s => s.Object(MoreGames).Active, "the more-games button once the pictures are in", seconds: 60);
            var menu = session.Screenshot("menu-with-more-games");
            AssertReadable(menu, state.Object(MoreGames + "/MoreGamesLabel"), state.Window.Width);
            Assert.True(state.Object(Catalogue).BoolField("IsReady"));
            // One request for each picture is also the baseline: the same check after the second
            // start shows that none was fetched again.
            Assert.All(pictures, p => Assert.Equal(1, site.Count(p)));

            session.Click(state.Object(MoreGames), state);
            state = session.WaitForState(s => s.Object(Panel).Active && s.Object(Catalogue).BoolField("showing"), "the filled panel", seconds: 10);
            var shot = session.Screenshot("panel");
            Assert.DoesNotContain(state.Log, l => l.Contains("could not be made into a texture", StringComparison.Ordinal));
            foreach (var path in Elements)
            {
                var element = state.Object(path);
                Assert.True(element.Active, path);
                Assert.NotEqual(Placeholder, element.Picture);
                // One pixel of tolerance on each side allows for rounding: in a 1280 px window a
                // right edge at 1281 still passes.
                Assert.True(element.X >= -1 && element.Y >= -1 && element.X + element.Width <= state.Window.Width + 1 && element.Y + element.Height <= state.Window.Height + 1,
                    $"{path} is cut off at {element.X},{element.Y} {element.Width}×{element.Height}");
            }
            for (int k = 0; k < 12; k++)
            {
                // For k = 0 the key is image9app2, for k = 11 it is image31app13.
                string name = section["image" + (9 + 2 * k).ToString(CultureInfo.InvariantCulture) + "app" + (k + 2).ToString(CultureInfo.InvariantCulture)]!.GetValue<string>();
                Assert.Equal(name, state.Object($"{Panel}/Icons/IconName{k}").Text);
            }
            var icon = state.Object($"{Panel}/Icons/Icon{TappedIcon}");
            Assert.True(icon.Width >= 115 && icon.Height >= 115, $"an icon is {icon.Width}×{icon.Height} px");
            // The icon's centre must differ from a point 30 px outside its top left corner, so a
            // reported icon that was never drawn fails here.
            Assert.NotEqual(shot.At(icon.CenterX, icon.CenterY), shot.At(icon.X - 30, icon.Y - 30));

            session.Click(state.Object(Panel + "/closebtn"), state);
            state = session.WaitForState(s => !s.Object(Panel).Active, "the closed panel", seconds: 10);
            session.Screenshot("panel-closed");

            // Opens the panel a second time, which shows that closing it leaves the button
            // working, and gives fresh positions for the icon's click.
            session.Click(state.Object(MoreGames), state);
            state = session.WaitForState(s => s.Object(Panel).Active, "the panel again", seconds: 10);
            session.Click(state.Object($"{Panel}/Icons/Icon{TappedIcon}"), state);
            state = session.WaitForState(s => s.Object("ParentLock/ParentGatePopup").Active, "the parent gate", seconds: 10);
            session.Screenshot("gate-over-panel");
            string typed = "";
            // Each key waits until the entry reads "1", "19", "198" and then "1980", so a lost or
            // doubled press fails at its own digit.
            foreach (char digit in "1980")
            {
                session.Click(state.Object($"{GateBox}/key{digit}"), state);
                typed += digit;
                state = session.WaitForState(s => s.Object("ParentLock").Fields["entry"].GetString() == typed, $"\"{typed}\" on the number pad", seconds: 10);
            }
            session.Click(state.Object($"{GateBox}/keyOK"), state);

            string link = section["image" + (9 + 2 * TappedIcon).ToString(CultureInfo.InvariantCulture) + "LinkURLGplay"]!.GetValue<string>();
            // Exactly one call with exactly one argument, the link itself.
            Assert.Equal([[link]], opener.WaitForCalls(1).ToArray());
            session.WaitForState(s => s.Log.Contains("opened " + link), "the opened link in the log", seconds: 10);
            session.Screenshot("after-gate");
            Assert.Equal(0, session.Stop());
        }

        // Read after the first session has ended, so none of its requests can be counted against
        // the second.
        int before = site.TotalCount;
        using (var again = DesktopSession.Start("crosspromo-second", "MainMenu", dataDir: dataDir, extraArguments: ["--settings", settings]))
        {
            again.WaitForState(s => s.Object(MoreGames).Active, "the more-games button from the cache", seconds: 30);
            again.Screenshot("second-start");
            // The probe and the version check; the loader reads the cached catalogue.
            again.WaitForState(_ => site.TotalCount >= before + 2, "the version check", seconds: 10);
        }
        Assert.All(pictures, p => Assert.Equal(1, site.Count(p)));
        // The wait above accepts two or more requests; this equality rejects a third, whatever it
        // asked for.
        Assert.Equal(before + 2, site.TotalCount);
    }

    [Fact]
    public void WithTheBannerUpEveryButtonIconAndNameOfThePanelLiesAboveTheBannersStrip()
    {
        using var site = SampleSiteServer.Start();
        string settings = SampleSiteSettings.Write(site, "aralaro-promo-banner-");
        using var session = DesktopSession.Start("crosspromo-banner", "MainMenu", null, null, "--settings", settings);

        var state = session.WaitForState(s => s.Object(MoreGames).Active && Shows(s, Banner), "the more-games button and the banner", seconds: 60);
        session.Click(state.Object(MoreGames), state);
        state = session.WaitForState(s => s.Object(Panel).Active && s.Object(Catalogue).BoolField("showing") && Shows(s, Banner),
            "the filled panel over the banner", seconds: 10);
        session.Screenshot("panel-with-banner");

        // The strip's top, as the banner's own rectangle shows it: 648 of 720 canvas pixels.
        double stripTop = state.Window.Height * 648 / 720.0;
        // Ties the calculated edge to the banner's reported one before it serves as a limit: in a
        // 720 px window the banner must start between 647 and 649.
        Assert.InRange(state.Object(Banner).Y, stripTop - 1, stripTop + 1);
        // The background may run on beneath the strip, so it is left out; the twelve names are
        // added, as Elements does not hold them.
        string[] needed =
        [
            .. Elements.Where(p => !p.EndsWith("/Background", StringComparison.Ordinal)),
            .. Enumerable.Range(0, 12).Select(k => $"{Panel}/Icons/IconName{k}"),
        ];
        foreach (var path in needed)
        {
            var element = state.Object(path);
            Assert.True(element.Active, path);
            // Y grows downwards, so the sum is the element's lower edge.
            Assert.True(element.Y + element.Height <= stripTop + 1, $"{path} [{element.X}, {element.Y}, {element.Width}×{element.Height}] reaches below the strip's top at {stripTop}");
        }
        Assert.Equal(0, session.Stop());
    }

    /// <summary>
    /// Gives false while the path is missing from the report, so it can be polled before the banner
    /// exists.
    /// </summary>
    private static bool Shows(StateSnapshot state, string path) => state.Objects.Any(o => o.Path == path && o.Active);

    /// <summary>
    /// Drops scheme, host, port and query; an address that is not absolute throws.
    /// </summary>
    private static string PathOf(string address) => new Uri(address).AbsolutePath;
}
