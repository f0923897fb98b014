using System.Text;
using Aralaro.EndToEnd.Tests.Harness;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// A parent in front of the real window: the grown-ups' button, the settings panel, the year-of-birth
/// gate, and what finally reaches the system's opener. The opener is a recording stand-in put first on
/// the program's PATH, so every address it is handed is kept exactly as its arguments arrived.
/// </summary>
public sealed class ParentGateTests
{
    /// <summary>
    /// Carries the gate's fields (entry, validYear, oldestYear, shaking); whether the gate is on
    /// the screen is read from the popup below it, through Active.
    /// </summary>
    private const string Gate = "ParentLock";
    private const string Popup = "ParentLock/ParentGatePopup";
    private const string GateBox = Popup + "/GateBox";
    private const string Settings = "SettingsPanel";
    private const string Privacy = Settings + "/SettingsBox/privacy";
    private const string GrownupsButton = "Canvas/GrownupsButton";
    private const string DefaultPrivacyPage = "https://www.orvanta.example/privacy";
    private const uint Paper = 0xFFF8E1;
    private const uint ButtonYellow = 0xFFE082;

    /// <summary>A finger on a 1280×720 window: 1.5 world units, 72 px each.</summary>
    private const double SmallestKeyPixels = 100;

    /// <summary>
    /// Both tries run in one session, since the second also proves that the failed first one leaves
    /// nothing behind: no typed digits, no shifted box, no call to the opener.
    /// </summary>
    [Fact]
    public void AWrongYearShakesTheGateShutAndOnlyARightYearHandsThePrivacyPageToTheOpener()
    {
        using var opener = new RecordingOpener("gate-privacy");
        using var session = DesktopSession.StartIn("gate-privacy", "MainMenu", opener.Environment);
        var state = session.WaitForState(s => s.Object(GrownupsButton).Width > 0, "the main menu");
        session.Screenshot("menu");

        OpenThePrivacyGate(session, state);
        state = session.WaitForState(s => s.Object(Gate).Fields["entry"].GetString() == "", "an empty year field");
        var gate = session.Screenshot("gate");
        var box = state.Object(GateBox);
        AssertPaperShown(gate, box, "the gate's box");
        for (int digit = 0; digit <= 9; digit++)
        {
            // At 1.5 units of 72 px a key measures 108 px, which leaves 8 px of slack above the
            // limit.
            var key = state.Object($"{GateBox}/key{digit}");
            Assert.True(key.Width >= SmallestKeyPixels && key.Height >= SmallestKeyPixels, $"key {digit} is {key.Width}×{key.Height} px");
        }

        // Too young a parent, typed on the keyboard: born after the latest year the gate lets through.
        int tooYoung = state.Object(Gate).IntField("validYear") + 1;
        // One year past the limit is the nearest wrong answer: with a validYear of 2000 it types
        // 2001.
        session.Type(tooYoung.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Return must not come before the last digit has arrived, or a shorter entry would be
        // judged.
        session.WaitForState(s => s.Object(Gate).Fields["entry"].GetString() == tooYoung.ToString(System.Globalization.CultureInfo.InvariantCulture), "the typed year in the field", seconds: 10);
        session.Screenshot("wrong-year-typed");
        session.Key("Return");
        // The shake is brief and may fall between two reports, so its line in the log counts as
        // well.
        var shaking = session.WaitForState(s => s.Object(Gate).BoolField("shaking") || s.Log.Contains("shake"), "the gate to shake", seconds: 10);
        session.Screenshot("shaking");
        var closed = session.WaitForState(s => !s.Object(Popup).Active, "the shaken gate to close", seconds: 10);
        var closedShot = session.Screenshot("wrong-year-closed");
        Assert.Contains("shake", closed.Log);
        Assert.Contains("Year Entered Wrong", closed.Log);
        Assert.DoesNotContain(closed.Log, l => l.StartsWith("opened ", StringComparison.Ordinal));
        Assert.True(closed.Object(Settings).Active, "the settings panel stays open under the closed gate");
        // Back where it rests, not left wherever the shake stopped.
        Assert.Equal(box.X, closed.Object(GateBox).X, 1.0);
        AssertPanelUncovered(closedShot, closed);
        Assert.Empty(opener.Calls());

        // The same parent again, now with a year inside the window, on the on-screen number pad.
        OpenThePrivacyGate(session, closed);
        state = session.WaitForState(s => s.Object(Gate).Fields["entry"].GetString() == "", "the gate to open again with an empty field");
        // Sixty years above the lower bound, so an oldestYear of 1900 gives 1960; this needs a
        // window at least sixty years wide.
        int grownUp = state.Object(Gate).IntField("oldestYear") + 60;
        string typed = "";
        foreach (char digit in grownUp.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            // A finger lifts and comes down again at a person's pace: the next tap after the field shows this one.
            session.Click(state.Object($"{GateBox}/key{digit}"), state);
            // For 1960 the field has to read 1, 19, 196 and 1960 in turn, so a lost or doubled tap
            // fails at its own digit.
            typed += digit;
            state = session.WaitForState(s => s.Object(Gate).Fields["entry"].GetString() == typed, $"\"{typed}\" tapped on the number pad", seconds: 10);
        }
        session.Screenshot("right-year-tapped");
        session.Click(state.Object($"{GateBox}/keyOK"), state);
        var approved = session.WaitForState(s => s.Log.Contains("opened " + DefaultPrivacyPage), "the privacy page to be opened", seconds: 10);
        var after = session.Screenshot("approved");
        Assert.False(approved.Object(Popup).Active);
        Assert.Contains("opening privacy", approved.Log);

        // The log line comes from the program and the record from the process it starts, so the
        // record may come a little later.
        var calls = opener.WaitForCalls(1);
        Assert.Equal([[DefaultPrivacyPage]], calls.ToArray());
        Assert.False(File.Exists(opener.DecoyRecord), "the opener was taken from the working directory instead of PATH");
        AssertPanelUncovered(after, approved);
    }

    /// <summary>
    /// Each row is a label for the run's name and the address under test. The first address has no
    /// literal space, as a shell expands ${IFS} to blanks; the second has spaces and quotes, at
    /// which a joined command line would be split.
    /// </summary>
    public static TheoryData<string, string> AddressesThatMustStayOneArgument => new()
    {
        { "shell-signs", "https://example.org/a;touch${IFS}" + PwnedMarker + "&b=$(id)|`id`>x" },
        { "quotes-and-spaces", "https://example.org/a b?q='1' \"2\" && touch " + PwnedMarker },
    };

    [Theory]
    [MemberData(nameof(AddressesThatMustStayOneArgument))]
    public void AnAddressWithShellSignsReachesTheOpenerUnchangedAsOneArgument(string label, string address)
    {
        // A marker left by an earlier run would fail the last assert; deleting a file that is not
        // there does nothing.
        File.Delete(PwnedMarker);
        using var opener = new RecordingOpener("gate-address-" + label);
        using var session = StartWithPrivacyPage(opener, "gate-address-" + label, address);

        PassTheGate(session);
        session.WaitForState(s => s.Log.Contains("opened " + address), "the address to be opened", seconds: 10);

        Assert.Equal([[address]], opener.WaitForCalls(1).ToArray());
        Assert.False(File.Exists(PwnedMarker), "a part of the address was run as a command");
    }

    [Fact]
    public void TheOpenerGetsTheUsersEnvironmentWithoutTheEmptyComposeTableOfTheWindow()
    {
        using var opener = new RecordingOpener("gate-environment");
        using var session = StartWithPrivacyPage(opener, "gate-environment", "https://example.org/privacy");

        PassTheGate(session);

        Assert.Single(opener.WaitForCalls(1));
        var environment = File.ReadAllLines(opener.EnvironmentRecord);
        // Finding PATH proves that the record was really filled, without which the missing
        // XCOMPOSEFILE below would mean nothing.
        Assert.Contains(environment, l => l.StartsWith("PATH=", StringComparison.Ordinal));
        Assert.DoesNotContain(environment, l => l.StartsWith("XCOMPOSEFILE=", StringComparison.Ordinal));
    }

    /// <summary>
    /// The gate itself is passed with a good year, so the refusal is about the address: a local
    /// file, a bare option and a script link.
    /// </summary>
    [Theory]
    [InlineData("file", "file:///etc/passwd")]
    [InlineData("option", "--version")]
    [InlineData("javascript", "javascript:alert(1)")]
    public void AnAddressThatIsNoWebPageOrMailIsRefusedAndLoggedAndNeverReachesTheOpener(string label, string address)
    {
        using var opener = new RecordingOpener("gate-refused-" + label);
        using var session = StartWithPrivacyPage(opener, "gate-refused-" + label, address);

        PassTheGate(session);
        var refused = session.WaitForState(s => s.Log.Contains($"refused to open \"{address}\""), "the refusal in the log", seconds: 10);
        session.Screenshot("refused");

        // An absence proves something only after the decision has been made, which the refusal
        // line in the log marks.
        Assert.DoesNotContain(refused.Log, l => l.StartsWith("opened ", StringComparison.Ordinal));
        Assert.False(refused.Object(Popup).Active);
        Assert.Empty(opener.Calls());
    }

    /// <summary>Under /tmp, where an address that broke out into a shell would put it.</summary>
    private static string PwnedMarker => "/tmp/aralaro-e2e-pwned";

    /// <summary>
    /// The address goes into a settings file in the opener's folder; the serializer escapes its
    /// quotes, so they are read back as written.
    /// </summary>
    private static DesktopSession StartWithPrivacyPage(RecordingOpener opener, string name, string address)
    {
        var settings = Path.Combine(opener.Folder, "settings.json");
        File.WriteAllText(settings, System.Text.Json.JsonSerializer.Serialize(new { grownups = new { links = new { privacyPage = address } } }));
        var session = DesktopSession.StartIn(name, "MainMenu", opener.Environment, "--settings", settings);
        var state = session.WaitForState(s => s.Object(GrownupsButton).Width > 0, "the main menu");
        // If the file were not read, the program would go on without the address under test.
        Assert.Contains(state.Log, l => l.StartsWith("settings from", StringComparison.Ordinal));
        return session;
    }

    /// <summary>
    /// Works from either starting point: a closed settings panel is opened first, and with the
    /// panel already open, as after a wrong year, the privacy button is clicked straight away. The
    /// given snapshot decides that and aims the click, so it must be current.
    /// </summary>
    private static void OpenThePrivacyGate(DesktopSession session, StateSnapshot state)
    {
        if (!state.Object(Settings).Active)
        {
            session.Click(state.Object(GrownupsButton), state);
            state = session.WaitForState(s => s.Object(Privacy).Active, "the settings panel", seconds: 10);
            var panel = session.Screenshot("settings-panel");
            AssertPaperShown(panel, state.Object(Settings + "/SettingsBox"), "the settings panel's box");
        }
        session.Click(state.Object(Privacy), state);
        session.WaitForState(s => s.Object(Popup).Active, "the parent gate", seconds: 10);
    }

    /// <summary>Settings, privacy, and a year the gate accepts, typed, then the Return key.</summary>
    private static void PassTheGate(DesktopSession session)
    {
        var state = session.WaitForState(s => s.Object(GrownupsButton).Width > 0, "the main menu");
        OpenThePrivacyGate(session, state);
        state = session.WaitForState(s => s.Object(Gate).Fields["entry"].GetString() == "", "an empty year field");
        // validYear is the latest year let through, so this also tries the upper edge of the
        // window.
        string year = state.Object(Gate).IntField("validYear").ToString(System.Globalization.CultureInfo.InvariantCulture);
        session.Type(year);
        session.WaitForState(s => s.Object(Gate).Fields["entry"].GetString() == year, "the typed year", seconds: 10);
        session.Key("Return");
    }

    /// <summary>The privacy button, bright again: the gate and its dimming sheet are gone from the screen.</summary>
    private static void AssertPanelUncovered(Screenshot shot, StateSnapshot state)
    {
        var privacy = state.Object(Privacy);
        // Fifteen pixels inside the left edge; a sheet still on top would darken this point.
        double x = privacy.X + 15, y = privacy.CenterY;
        Assert.True(shot.Shows(x, y, ButtonYellow), "the undimmed privacy button expected, saw " + shot.Describe(x, y));
    }

    private static void AssertPaperShown(Screenshot shot, ReportedObject box, string what)
    {
        // Just inside the left edge, half-way down: clear of every button and label.
        double x = box.X + 20, y = box.CenterY;
        Assert.True(shot.Shows(x, y, Paper), $"{what} expected, saw " + shot.Describe(x, y));
    }
}
