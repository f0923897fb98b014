/*
 * Runs the game against a local catalogue site and checks the cross-promotion panel: when it
 * fills, what it logs, which links it opens and how it shares taps and keys with the menu below
 * and the grown-ups' gate above. Most tests go through Ready, which steps a run until the
 * catalogue is loaded and cached, then open the panel by tapping the more-games button. Tests that
 * alter the catalogue edit site.Section and call PublishAsIs before the run starts. The layout
 * tests need no run and only compare boxes from CrossPromoLayout.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.UI;
using Aralaro.Game.CrossPromo;
using Aralaro.Game.Grownups;
using Aralaro.Game.Tests.Grownups;
using Xunit;

namespace Aralaro.Game.Tests.CrossPromo;

public sealed class PanelTests : IDisposable
{
    private const string Placeholder = "panel";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a catalogue or picture
    /// changed on this site does not reach another case.
    /// </summary>
    private readonly CatalogueSite site = new();
    private readonly PromoFolder folder = new();

    /// <summary>
    /// Called by xUnit after each case, when the test's own using has already ended its run, so the
    /// site and folder outlive the run that works on them.
    /// </summary>
    public void Dispose()
    {
        site.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Gives back a run with the catalogue loaded and cached, one frame further on, and the panel
    /// still closed. Settings changed in configure are handed to the run as it is built. The caller
    /// owns the run and must dispose it.
    /// </summary>
    private PromoRun Ready(Action<CrossPromoSettings>? configure = null)
    {
        var run = new PromoRun(site, folder, configure);
        run.StepUntilReadyAndCached();
        run.Step();
        return run;
    }

    [Fact]
    public void WithOnGplayFalseTheMoreGamesButtonStaysHiddenWhenEveryPictureIsIn()
    {
        using var run = Ready(s => s.OnGplay = false);

        // Ten more frames leave time for a button that would appear late. The count of filled
        // pictures then shows that the button is hidden by the setting and not because loading is
        // unfinished.
        run.Step(10);

        Assert.Equal(CatalogueEntries.Count, run.Filled);
        Assert.False(run.MoreGamesShown);
    }

    [Fact]
    public void OpeningShowsPlaceholdersUntilTheFillStepThenEveryPictureAndNameOnceAcrossCloseAndOpen()
    {
        using var run = Ready();
        var promo = run.Promo;
        Assert.Equal(Placeholder, promo.Icon[0].Sprite?.Name);

        promo.startShowing();
        // No frame has run since startShowing, so the panel is up with its placeholders; the
        // pictures go in with the step that follows.
        Assert.Equal(Placeholder, run.Host.PictureOf("Icon0"));
        Assert.Equal(Placeholder, promo.Background!.Sprite?.Name);
        run.Step();

        // ElementOf maps a catalogue slot to its place on the panel. Assert.Same asks for the very
        // sprite held in UIObj, so an equal copy would not pass.
        for (int slot = 0; slot < CatalogueEntries.Count; slot++)
        {
            Assert.Same(promo.UIObj[slot], ImageOf(promo, CatalogueEntries.ElementOf(slot)).Sprite);
        }
        for (int k = 0; k < CatalogueEntries.IconCount; k++) Assert.Equal(site.NameOf(CatalogueEntries.IconEntry(k)), promo.IconName[k].Value);
        Assert.True(promo.showing);

        // Something else in an element shows whether a later fill would put the picture in again.
        var marker = Engine.Resources.Sprite.Missing("marker", null);
        promo.Icon[3].Sprite = marker;
        run.Host.Tap("closebtn");
        Assert.False(run.Host.IsActive(CrossPromoSceneParts.PanelObject));
        run.Host.Tap(CrossPromoSceneParts.MoreGamesButton);
        run.Step(3);

        Assert.True(run.Host.IsActive(CrossPromoSceneParts.PanelObject));
        Assert.True(promo.showBtn);
        Assert.Same(marker, promo.Icon[3].Sprite);
    }

    /// <summary>
    /// Follows text from the catalogue into the log by two ways: a link logged when its icon is
    /// tapped, and a download address logged when the request fails. The lines of both runs are
    /// gathered so that the last check covers them together.
    /// </summary>
    [Fact]
    public void CatalogueAddressesWithLineBreaksAreLoggedEscapedOnOneLine()
    {
        // Begins with a line feed, so that written raw it would put a forged entry on a line of
        // its own. The carriage return and U+2028 stand for the other line breaks.
        const string Spoof = "\n2027-01-02 10:00:00.000 [crosspromo] spoofed\r\u2028";
        // The same text with each break spelled out: the single line feed character, for example,
        // becomes a backslash and an n.
        const string Escaped = "\\n2027-01-02 10:00:00.000 [crosspromo] spoofed\\r\\u2028";
        site.Section[CatalogueEntries.LinkKey(CatalogueEntries.IconEntry(0))] = CatalogueSite.LinkOf(9) + Spoof;
        site.PublishAsIs();
        var lines = new List<string>();
        using (var run = Ready())
        {
            run.Host.Tap(CrossPromoSceneParts.MoreGamesButton);
            run.Host.Tap("Icon0");
            lines.AddRange(run.Host.Log.Lines);
        }
        Assert.Contains(CatalogueSite.LinkOf(9) + Escaped, lines);

        // A download address that fails: the web layer's line and the restart's name it.
        string missing = site.Server.Url("missing.png") + Spoof;
        site.Section[CatalogueEntries.DownloadKey(2)] = missing;
        site.PublishAsIs();
        // A new folder holds nothing from the first run's cache, so this run has to ask the site
        // for the pictures, the missing one included.
        using var otherFolder = new PromoFolder();
        // Built without Ready, because this run is awaited by the log line of its retry and not by
        // a complete catalogue.
        using (var run = new PromoRun(site, otherFolder))
        {
            Assert.True(run.StepUntil(() => run.Host.Log.Lines.Any(l => l.StartsWith("crosspromo: loading again in", StringComparison.Ordinal))));
            lines.AddRange(run.Host.Log.Lines);
        }
        Assert.Contains(lines, l => l.StartsWith("web: GET " + site.Server.Url("missing.png") + Escaped + " failed: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" " + CatalogueSite.AppId + " " + site.Server.Url("missing.png") + Escaped, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.DoesNotMatch("[\\r\\n\\u2028]", l));
    }

    /// <summary>
    /// The gate keeps one pending link: tapping icon 0 and then icon 5 before answering opens only
    /// the link of icon 5. A wrong year drops the pending link, yet a later tap with the right year
    /// still works.
    /// </summary>
    [Fact]
    public void TwoIconsTappedBeforeTheGateAnswersOpenTheSecondOnesLinkAndAWrongYearOpensNothing()
    {
        using var run = Ready();
        var host = run.Host;
        host.Tap(CrossPromoSceneParts.MoreGamesButton);

        host.Tap("Icon0");
        Assert.True(host.GateShown());
        Assert.Equal(CanvasCrossPromo.Destination, host.Gate().goingTo);
        // The gate now lies over the panel, so the button is clicked directly instead of through a
        // tap.
        host.Find("Icon5").RequireComponent<Button>().Click();
        host.EnterYear(GrownupsHarness.RightYear);

        Assert.Equal([CatalogueSite.LinkOf(CatalogueEntries.IconEntry(5))], host.OpenedUrls);

        host.Tap("MainDownLoadBtn");
        host.EnterYear(GrownupsHarness.WrongYear);
        host.StepSeconds(1);
        Assert.False(host.GateShown());
        // Still the one address from icon 5, so the wrong year added nothing.
        Assert.Single(host.OpenedUrls);

        host.Tap("MainDownLoadBtn");
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.Equal(CatalogueSite.LinkOf(CatalogueEntries.FeaturedEntry), host.OpenedUrls[^1]);
    }

    [Fact]
    public void WhileThePanelIsOpenKeysReachItsButtonsAndNeverTheMenusUnderItAndEscapeClosesIt()
    {
        using var run = Ready();
        run.Host.Tap(CrossPromoSceneParts.MoreGamesButton);
        run.Step();

        run.Host.PressKey(Engine.Input.Key.Tab);
        run.Host.PressKey(Engine.Input.Key.Enter);
        run.Step(3);

        // Exactly one gate request, with the panel's destination, shows that Tab and Enter worked
        // a panel button; the unchanged scene shows that no menu button took the keys.
        Assert.Equal([CanvasCrossPromo.Destination], run.Host.PayloadsOf(Game.Shell.Messages.PARENTGATE));
        Assert.Equal(Game.Kit.SceneNames.MainMenu, run.Host.SceneName);

        // Escape closes the topmost layer only: the first press takes away the gate and leaves the
        // panel, the second closes the panel.
        run.Host.PressKey(Engine.Input.Key.Escape);
        Assert.False(run.Host.GateShown());
        Assert.True(run.Host.IsActive(CrossPromoSceneParts.PanelObject));
        run.Host.PressKey(Engine.Input.Key.Escape);
        Assert.False(run.Host.IsActive(CrossPromoSceneParts.PanelObject));
        Assert.False(run.Promo.showBtn);
    }

    /// <summary>
    /// A missing link does not even raise the gate. The mail and file links do raise it, but are
    /// refused after the right answer, so the gate alone does not decide what is opened.
    /// </summary>
    [Theory]
    [InlineData("missing", null)]
    [InlineData("mail", "mailto:someone@orvanta.example")]
    [InlineData("file", "file:///etc/passwd")]
    public void ALinkThatIsMissingOrNoWebPageOpensNothing(string label, string? link)
    {
        string key = CatalogueEntries.LinkKey(CatalogueEntries.IconEntry(0));
        if (link is null) site.Section.Remove(key);
        else site.Section[key] = link;
        site.PublishAsIs();
        using var run = Ready();
        run.Host.Tap(CrossPromoSceneParts.MoreGamesButton);

        run.Host.Tap("Icon0");
        // Answered correctly, so that an empty list of opened addresses is due to the link and not
        // to a failed gate.
        if (run.Host.GateShown()) run.Host.EnterYear(GrownupsHarness.RightYear);

        Assert.Empty(run.Host.OpenedUrls);
        Assert.Equal(link is not null, run.Host.MessageTypes.Contains(Game.Shell.Messages.PARENTGATE));
        // The label only names the case in the test report; this uses it, since xUnit's analyzer
        // flags a theory parameter that is never used.
        Assert.NotNull(label);
    }

    [Fact]
    public void ThePanelLiesOverTheMenuAndUnderTheGateAndTakesEveryTapMeantForTheMenu()
    {
        using var run = Ready();
        run.Host.Tap(CrossPromoSceneParts.MoreGamesButton);

        // InRange includes both ends, so the +1 and -1 keep the panel strictly between the two
        // layers.
        Assert.InRange(CrossPromoSceneParts.PanelLayer, GrownupSceneParts.PanelLayer + 1, GrownupSceneParts.GateLayer - 1);
        run.Host.Tap("Sheet");
        run.Host.Step(3);
        Assert.Equal(Game.Kit.SceneNames.MainMenu, run.Host.SceneName);
        Assert.True(run.Host.IsActive(CrossPromoSceneParts.PanelObject));
    }

    public static TheoryData<string, Box> Targets()
    {
        var data = new TheoryData<string, Box>
        {
            { "close", CrossPromoLayout.CloseButton },
            { "download", CrossPromoLayout.MainDownloadButton },
            { "more-games", CrossPromoLayout.MoreGamesButton },
        };
        for (int k = 0; k < CatalogueEntries.IconCount; k++) data.Add("icon" + k, CrossPromoLayout.Icon(k));
        return data;
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void EveryTargetIsLargeEnoughForAChildsFingerAndWhollyOnTheCanvas(string label, Box target)
    {
        Assert.True(target.Size.X >= 1.6f && target.Size.Y >= 1.6f, label);
        // The canvas is centred on zero and 16:9: 17.78 units wide by 10 high.
        Assert.True(target.Min.X >= -8.89f && target.Max.X <= 8.89f && target.Min.Y >= -5f && target.Max.Y <= 5f, label);
    }

    [Fact]
    public void ThePanelsElementsDoNotOverlapOneAnotherNorReachIntoTheBannersStrip()
    {
        var boxes = new List<(string, Box)>
        {
            ("header", CrossPromoLayout.Header), ("close", CrossPromoLayout.CloseButton), ("headline", CrossPromoLayout.MainHeadline),
            ("download", CrossPromoLayout.MainDownloadButton), ("banner", CrossPromoLayout.WhiteLine),
        };
        for (int k = 0; k < CatalogueEntries.IconCount; k++)
        {
            boxes.Add(("icon" + k, CrossPromoLayout.IconBackground(k)));
            boxes.Add(("name" + k, CrossPromoLayout.IconName(k)));
        }
        // Y grows upwards, so a box keeps clear of the strip when its lower edge is at or above
        // BannerTop.
        Assert.All(boxes, b => Assert.True(b.Item2.Min.Y >= Engine.Ads.House.HouseAdOverlay.BannerTop, b.Item1 + " reaches into the banner's strip"));
        // Starting j at i + 1 compares each pair once and no box with itself.
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++) Assert.False(boxes[i].Item2.Overlaps(boxes[j].Item2), boxes[i].Item1 + " overlaps " + boxes[j].Item1);
        }
    }

    [Fact]
    public void APictureOfAnyShapeIsFittedInsideItsElementWithoutStretching()
    {
        // Put in place before the run starts, so the run loads this narrow picture, 30 wide by 90
        // high, for the headline.
        site.Server.Put(CatalogueSite.PicturePath(4), Engine.Imaging.PngEncoder.Encode(CatalogueSite.Picture(4, 30, 90)));
        using var run = Ready();
        run.Host.Tap(CrossPromoSceneParts.MoreGamesButton);

        var list = new Engine.Rendering.DrawList();
        run.Promo.MainHeadline!.Draw(list);
        Assert.Equal(1, list.Count);
        var drawn = list.Items[0].Size;

        // The picture keeps its ratio of 1 to 3 and fills the element's height, so an element 3
        // units high would get a picture 1 unit wide. Both checks round to three decimals.
        Assert.Equal(30f / 90f, drawn.X / drawn.Y, 3);
        Assert.Equal(CrossPromoLayout.MainHeadline.Size.Y, drawn.Y, 3);
    }

    /// <summary>
    /// Finds the image on the panel that shows a catalogue element. Index counts only for the icon
    /// kinds, and a kind not named here falls through to the icon pictures, so a new kind needs an
    /// arm of its own.
    /// </summary>
    private static Image ImageOf(CanvasCrossPromo promo, PanelElement element) => element.Kind switch
    {
        PanelElementKind.Background => promo.Background!,
        PanelElementKind.Header => promo.Header!,
        PanelElementKind.CloseButton => promo.closebtn!,
        PanelElementKind.MainHeadline => promo.MainHeadline!,
        PanelElementKind.MainDownloadButton => promo.MainDownLoadBtn!,
        PanelElementKind.WhiteLine => promo.WhiteLine!,
        PanelElementKind.WhiteLineText => promo.WhiteLineText!,
        PanelElementKind.IconBackground => promo.Iconbg[element.Index],
        _ => promo.Icon[element.Index],
    };
}
