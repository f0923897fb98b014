/*
 * Plays the settings and credits panels of the main menu in a headless host and checks what a tap
 * leads to. A test starts the host through GrownupsHarness, opens the settings, taps buttons by
 * object name, then reads what the host recorded: bus messages, gate payloads, opened addresses,
 * log lines and shown texts. Buttons that leave the game ask the parent gate first, and an address
 * is opened only after the right year; the music and adaptive switches act at once and write to
 * the save. The credits tests put their own text file, or none, in a temporary assets folder.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.UI;
using Aralaro.Game.Grownups;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Grownups;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// Expected pages are read from the default ExternalLinks, which the panel also uses when a
    /// test passes no settings, so changing a default page needs no edit here.
    /// </summary>
    private static readonly ExternalLinks Links = new();

    /// <summary>
    /// A row holds the button's object name, the destination sent as the gate's payload, and the
    /// address expected after approval. The mail address is written out in full to pin its
    /// escaping: a space as %20, a colon as %3a.
    /// </summary>
    public static TheoryData<string, string, string> ExternalButtons => new()
    {
        { "likeus", "LIKEUS", Links.SocialPage },
        { "moregames", "MOREGAMES", Links.DeveloperPage },
        { "privacy", "PRIVACY", Links.PrivacyPage },
        { "contactus", "CONTACTUS", "mailto:support@orvanta.example?subject=Feedback%20for%20Aralaro%20Gplay&body=Your%20Message%3a" },
        { "moreApps", "ORVANTASITE", Links.WebSite },
        { "rateme", "RATING", Links.StoreAppPagePrefix + "com.orvanta.aralaro" },
    };

    [Theory]
    [MemberData(nameof(ExternalButtons))]
    public void ExternalButtonClicksAsksTheGateAndOpensItsPageOnlyOnceApproved(string button, string destination, string address)
    {
        using var host = GrownupsHarness.Start();
        host.OpenSettings();
        // Opening the settings sends a PopButton of its own; clearing it lets the next assertion
        // demand exactly the tap's click and gate request, in that order.
        host.ClearRecords();
        host.Tap(button);
        Assert.Equal([Messages.PopButton, Messages.PARENTGATE], host.MessageTypes);
        Assert.Equal([destination], host.PayloadsOf(Messages.PARENTGATE));
        Assert.True(host.GateShown());
        // With the gate up and no year entered, time passing must not open the page.
        host.StepSeconds(2);
        Assert.Empty(host.OpenedUrls);

        host.EnterYear(GrownupsHarness.WrongYear);
        host.StepSeconds(1);
        Assert.Empty(host.OpenedUrls);

        // A fresh request is made after the wrong year. The list below must hold exactly one
        // address, so a late opening by the refused request would fail too.
        host.Tap(button);
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.Equal([address], host.OpenedUrls);
        Assert.True(host.IsActive("SettingsPanel"));
    }

    /// <summary>
    /// The title goes into the subject as percent-escaped UTF-8 with lower-case hex digits: Ñ is
    /// the bytes C3 91 and becomes %c3%91, ñ is C3 B1 and becomes %c3%b1.
    /// </summary>
    [Fact]
    public void FeedbackForATitleWithSpacesAndNonAsciiLettersReachesTheMailAppEscaped()
    {
        using var host = GrownupsHarness.Start(new GrownupSettings { TitleApp = "Laro ng Ñiño" });
        host.OpenSettings();
        host.Tap("contactus");
        host.EnterYear(GrownupsHarness.RightYear);
        var address = Assert.Single(host.OpenedUrls);
        Assert.Equal("mailto:support@orvanta.example?subject=Feedback%20for%20Laro%20ng%20%c3%91i%c3%b1o%20Gplay&body=Your%20Message%3a", address);
        // Independent of the exact text above: a space, or a character beyond '~', the last
        // printable ASCII one, fails the test.
        Assert.DoesNotContain(address, ch => ch is ' ' or > '~');
    }

    /// <summary>
    /// The store address is the prefix followed by the bundle id, so an empty id adds nothing and
    /// the gate still leads to a page.
    /// </summary>
    [Fact]
    public void EmptyBundleIdOpensTheStorePagePrefixAlone()
    {
        using var host = GrownupsHarness.Start(new GrownupSettings { GplayBundleId = "" });
        host.OpenSettings();
        host.Tap("rateme");
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.Equal([Links.StoreAppPagePrefix], host.OpenedUrls);
    }

    /// <summary>
    /// The rows are a local file, a script and a relative address without a scheme; none of them is
    /// a web or mail address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("privacy.html")]
    public void AddressTheSystemMustNotOpenIsRefusedAndLogged(string privacyPage)
    {
        using var host = GrownupsHarness.Start(new GrownupSettings { Links = new ExternalLinks { PrivacyPage = privacyPage } });
        host.OpenSettings();
        host.Tap("privacy");
        // The right year passes the gate, so the empty list that follows is due to the address
        // itself and not to a missing approval.
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.Empty(host.OpenedUrls);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("refused", StringComparison.Ordinal) && l.Contains(privacyPage, StringComparison.Ordinal));
    }

    [Fact]
    public void MusicButtonSwitchesTheMusicAtOnceWithoutTheGate()
    {
        // The value is saved before the scene loads, so the menu comes up with the music already
        // off and the first tap must turn it on.
        using var host = GrownupsHarness.Start(beforeLoad: h => h.World.Save.SaveInt(MusicManager.SaveKey, MusicManager.Off));
        var music = host.Find(SoundSceneParts.MusicObject).RequireComponent<MusicManager>();
        host.OpenSettings();
        Assert.Equal(("Off", "Sarado"), (host.TextOf("musicText"), host.TextOf("musicWord")));
        host.ClearRecords();
        host.Tap("music");
        Assert.Equal(("On", "Bukas"), (host.TextOf("musicText"), host.TextOf("musicWord")));
        Assert.True(music.musicStatus);
        // Label, manager and save are checked together, since a switch that changed just one of
        // them would look right until the next start.
        Assert.Equal(MusicManager.On, host.World.Save.LoadInt(MusicManager.SaveKey));
        host.Tap("music");
        Assert.Equal("Off", host.TextOf("musicText"));
        Assert.False(music.musicStatus);
        Assert.Equal(MusicManager.Off, host.World.Save.LoadInt(MusicManager.SaveKey));
        // Two taps give two clicks and nothing else; a gate request would appear in this list.
        Assert.Equal([Messages.PopButton, Messages.PopButton], host.MessageTypes);
        Assert.False(host.GateShown());
    }

    [Fact]
    public void AdaptiveQuestionsStartOnAndTheirButtonSwitchesThemAtOnceWithoutTheGate()
    {
        // No value is saved beforehand, so the first assertions check the default for a child who
        // has never touched the switch.
        using var host = GrownupsHarness.Start();
        host.OpenSettings();
        Assert.Equal(("On", "Bukas"), (host.TextOf("adaptiveText"), host.TextOf("adaptiveWord")));
        Assert.True(Aralaro.Game.Learning.AdaptiveSetting.IsOn(host.World.Save));
        host.ClearRecords();
        host.Tap("adaptive");
        Assert.Equal(("Off", "Sarado"), (host.TextOf("adaptiveText"), host.TextOf("adaptiveWord")));
        Assert.Equal(Aralaro.Game.Learning.AdaptiveSetting.Off, host.World.Save.LoadInt(Aralaro.Game.Learning.AdaptiveSetting.SaveKey));
        host.Tap("adaptive");
        Assert.Equal(("On", "Bukas"), (host.TextOf("adaptiveText"), host.TextOf("adaptiveWord")));
        Assert.True(Aralaro.Game.Learning.AdaptiveSetting.IsOn(host.World.Save));
        Assert.Equal([Messages.PopButton, Messages.PopButton], host.MessageTypes);
        Assert.False(host.GateShown());
    }

    [Fact]
    public void MusicButtonWithoutAMusicObjectOnlyClicks()
    {
        using var host = GrownupsHarness.Start();
        // The object is destroyed and a frame stepped before the settings open, so the panel is
        // built up against a world without a music manager. It then shows Off, and a tap clicks
        // without changing the label.
        host.World.Destroy(host.Find(SoundSceneParts.MusicObject));
        host.Step();
        host.OpenSettings();
        Assert.Equal("Off", host.TextOf("musicText"));
        host.ClearRecords();
        host.Tap("music");
        Assert.Equal("Off", host.TextOf("musicText"));
        Assert.Equal([Messages.PopButton], host.MessageTypes);
    }

    [Fact]
    public void PanelsStartHiddenAndTheSettingsShowTheVersion()
    {
        using var host = GrownupsHarness.Start();
        Assert.False(host.IsActive("SettingsPanel"));
        Assert.False(host.IsActive("CreditsPanel"));
        host.OpenSettings();
        Assert.Equal("Ver 1.0.0-test", host.TextOf("VersionText"));
    }

    [Fact]
    public void CreditsTakeThePlaceOfTheSettingsAndGiveItBack()
    {
        using var host = GrownupsHarness.Start();
        host.OpenSettings();
        host.Tap("credits");
        Assert.True(host.IsActive("CreditsPanel"));
        Assert.False(host.IsActive("SettingsPanel"));
        host.Tap("closeCredits");
        Assert.False(host.IsActive("CreditsPanel"));
        Assert.True(host.IsActive("SettingsPanel"));
        host.Tap("closeSettings");
        Assert.False(host.IsActive("SettingsPanel"));
        // The records are not cleared here, so the four clicks are opening the settings, opening
        // the credits, closing the credits and closing the settings.
        Assert.Equal(4, host.MessageTypes.Count(t => t == Messages.PopButton));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryCreditsEntryLeadsOnceToTheWebSite(int entry)
    {
        // Three entries give the buttons credit0 to credit2, the range of the rows above; they
        // share one destination, whatever their text.
        using var host = GrownupsHarness.Start(new GrownupSettings { CreditEntries = ["Gawa ng Orvanta · Made by Orvanta", "Mga larawan", "Boses"] });
        host.OpenSettings();
        host.Tap("credits");
        host.ClearRecords();
        host.Tap("credit" + entry);
        Assert.Equal([Messages.PopButton, Messages.PARENTGATE], host.MessageTypes);
        Assert.Equal(["ORVANTASITE"], host.PayloadsOf(Messages.PARENTGATE));
        Assert.Empty(host.OpenedUrls);
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.Equal([Links.WebSite], host.OpenedUrls);
    }

    [Fact]
    public void LongCreditsArePagedWithArrowsFilipinoBesideEnglish()
    {
        var assets = Directory.CreateTempSubdirectory("aralaro-credits-");
        try
        {
            var lines = Enumerable.Range(1, 40).Select(i => $"Larawan {i} ni Ana | Picture {i} by Ana");
            // A '|' parts Filipino from English and '#' marks a heading. The blank line takes no
            // row, so the heading is row 0 and picture 1 is row 1.
            File.WriteAllText(Path.Combine(assets.FullName, "credits-panel.txt"), "# Mga larawan | Pictures\n\n" + string.Join('\n', lines));
            using var host = GrownupsHarness.Start(assetsRoot: assets.FullName);
            host.OpenSettings();
            host.Tap("credits");
            Assert.Equal(("Mga larawan", "Pictures"), Row(host, 0));
            Assert.Equal(("Larawan 1 ni Ana", "Picture 1 by Ana"), Row(host, 1));
            Assert.False(host.IsActive("creditsPrev"));
            host.Tap("creditsNext");
            Assert.NotEqual("Mga larawan", Row(host, 0).Filipino);
            Assert.StartsWith("2/", host.TextOf("creditsPage"), StringComparison.Ordinal);
            while (host.IsActive("creditsNext")) host.Tap("creditsNext");
            // The loop above stops on the last page, where the next arrow is hidden. That page may
            // be only partly filled, so its last visible row is looked up before it is compared
            // with picture 40.
            var shown = Enumerable.Range(0, CreditsPager.LinesPerPage).Where(i => host.IsActive("creditRow" + i)).ToList();
            Assert.Equal(("Larawan 40 ni Ana", "Picture 40 by Ana"), Row(host, shown[^1]));
            Assert.False(host.IsActive("creditRow" + (shown[^1] + 1)), "rows of an earlier page are left showing");
            host.Tap("creditsPrev");
            Assert.True(host.IsActive("creditsNext"));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its assets
            // folder is deleted.
            assets.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheShippedCreditsNameEverySourceInBothLanguages()
    {
        using var host = GrownupsHarness.Start();
        host.OpenSettings();
        host.Tap("credits");
        var seen = new List<(string Filipino, string English)>();
        while (true)
        {
            // Rows are gathered before the arrow is checked; the other way round, the last page
            // would be left out.
            seen.AddRange(Enumerable.Range(0, CreditsPager.LinesPerPage).Where(i => host.IsActive("creditRow" + i)).Select(i => Row(host, i)));
            if (!host.IsActive("creditsNext")) break;
            host.Tap("creditsNext");
        }
        Assert.All(seen, r => Assert.False(string.IsNullOrWhiteSpace(r.English), $"\"{r.Filipino}\" has no English beside it"));
        var all = string.Join(' ', seen.Select(r => r.Filipino + " " + r.English));
        foreach (var source in new[] { "Noto Emoji", "Apache", "Andika", "SIL Open Font License", "eSpeak NG", "SoX", "raylib", "MIT" })
        {
            Assert.Contains(source, all, StringComparison.Ordinal);
        }
        // Backticks and double asterisks are Markdown marks, which must not reach the screen as
        // text.
        Assert.DoesNotContain('`', all);
        Assert.DoesNotContain("**", all, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads both languages of a visible row. Line breaks become spaces, so a name wrapped over two
    /// lines, such as "SIL Open Font License", is still found as one phrase.
    /// </summary>
    private static (string Filipino, string English) Row(HeadlessHost host, int row)
    {
        var obj = host.Find("creditRow" + row);
        return (obj.FindChild("filipino")!.RequireComponent<Text>().Value.Replace('\n', ' '), obj.FindChild("english")!.RequireComponent<Text>().Value.Replace('\n', ' '));
    }

    /// <summary>
    /// The assets folder is left empty. The paged text is gone, but the credit entries come from
    /// the settings and stay.
    /// </summary>
    [Fact]
    public void MissingCreditsFileLeavesTheEntriesAndNoArrows()
    {
        var assets = Directory.CreateTempSubdirectory("aralaro-credits-");
        try
        {
            using var host = GrownupsHarness.Start(assetsRoot: assets.FullName);
            host.OpenSettings();
            host.Tap("credits");
            Assert.False(host.IsActive("creditsNext"));
            Assert.False(host.IsActive("creditsPrev"));
            Assert.True(host.IsActive("credit0"));
        }
        finally
        {
            assets.Delete(recursive: true);
        }
    }
}
