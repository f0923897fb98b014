/*
 * Runs the real program in a desktop session and plays it by taps and keys, reading the outcome
 * from reported state snapshots and log lines. Each step waits for a snapshot that proves the last
 * input took effect, then aims the next tap with positions from a snapshot. One test goes from the
 * menu through a letter question and back to the settings panel; the other places a sticker by
 * keyboard, then starts a second session to leave the scene by Escape.
 */
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.Game.Content;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// A child who is stuck, in the real window (which has no sound card): the letter shown when it
/// cannot be heard, the question asked again, a wrong tap, Escape's one rule, and the sticker scene's
/// hint, keyboard and way home.
/// </summary>
public sealed class ChildHelpTests
{
    private const string Letra = "Canvas/LevelButtons/Level1";
    private const string Question = "Canvas/QuestionBar/QuestionLabel";
    private const string Letters = "Games/LettersGame";
    private const string Speaker = "Canvas/SpeakerButton";
    private const string Settings = "SettingsPanel";

    [Fact]
    public void WithoutSoundTheLetterIsShownTheQuestionComesAgainAndEscapeFollowsOneRule()
    {
        using var session = DesktopSession.Start("child-letters", "MainMenu");
        var menu = session.WaitForState(s => s.Object(Letra).Active && s.Object(Letra).Width > 0, "the main menu");
        session.Click(menu.Object(Letra), menu);
        // The prefix also matches the text with dots in place of the letter, so the checks below
        // must tell the two apart.
        var asked = session.WaitForState(s => s.Scene == "GameScreen" && (s.Object(Question).Text ?? "").StartsWith("Alin ang letrang ", StringComparison.Ordinal), "a letter question");
        session.Screenshot("letter-shown");
        // ranPlace is the slot, 0 to 3, of the button holding the right answer.
        int right = asked.Object(Letters).IntField("ranPlace");
        var rightPicture = asked.Object($"Canvas/Panels/LettersPanel/LettersBtn{right}").Picture;
        Assert.Contains("no sound: the letter quiz shows the letter asked", asked.Log);
        Assert.NotEqual("Alin ang letrang ...?", asked.Object(Question).Text);
        // The slice drops the 17 characters of the prefix and the closing mark, so "Alin ang
        // letrang B?" leaves "B", which must be the glyph for the right button's picture.
        Assert.Equal(ContentCatalog.LetterGlyph(rightPicture!), asked.Object(Question).Text!["Alin ang letrang ".Length..^1]);

        // The next slot round is always a wrong one: with the right answer in slot 3, (3 + 1) % 4
        // taps slot 0.
        SteadyInput.Tap(session, asked.Object($"Canvas/Panels/LettersPanel/LettersBtn{(right + 1) % 4}"), asked);
        session.WaitForState(s => s.Object("Canvas/MascotSpot/Mascot").Picture?.StartsWith("no_", StringComparison.Ordinal) == true, "the mascot's no", seconds: 10);
        session.Screenshot("wrong-tap-shake");
        SteadyInput.Tap(session, asked.Object(Speaker), asked);
        var again = session.WaitForState(s => s.Log.Contains("question again"), "the question to be asked again", seconds: 10);
        // An unchanged text shows that the wrong tap did not move the quiz on to another question.
        Assert.Equal(asked.Object(Question).Text, again.Object(Question).Text);

        session.Key("Escape");
        var home = session.WaitForState(s => s.Scene == "MainMenu" && s.Object(Letra).Active, "Escape to lead home", seconds: 10);
        session.Key("Escape");
        // Escape on the menu itself does nothing: the grown-ups' button is there as it was, and opens the settings.
        var still = session.WaitForState(s => s.Frame > home.Frame && s.Scene == "MainMenu" && s.Object("Canvas/GrownupsButton") is { Active: true, Width: > 0 }, "the menu after Escape", seconds: 10);
        SteadyInput.Tap(session, still.Object("Canvas/GrownupsButton"), still);
        session.WaitForState(s => s.Object(Settings).Active, "the settings panel", seconds: 10);
        session.Key("Escape");
        var closed = session.WaitForState(s => !s.Object(Settings).Active, "Escape to close the settings", seconds: 10);
        Assert.Equal("MainMenu", closed.Scene);
        session.Screenshot("escape-closed-settings");
    }

    [Fact]
    public void TheStickerSceneShowsWhatToDoPlacesByKeyboardAndLeavesByEscape()
    {
        using var session = DesktopSession.Start("child-stickers", "StickerScene");
        var hint = session.WaitForState(s => s.Objects.Any(o => o.Path == "HintHand" && o.Active), "the hint's hand");
        session.Screenshot("sticker-hint");
        Assert.Contains("sticker hint", hint.Log);

        // Two Tabs bring the choice to sticker2, the one checked below, and Return places it.
        session.Key("Tab", "Tab", "Return");
        var placed = session.WaitForState(s => s.Object("StickerController").IntField("numberOfStickers") == 1, "Enter to place the chosen sticker", seconds: 10);
        var sticker = placed.Object("sticker2");
        Assert.False(sticker.BoolField("movable"));
        // Y grows downwards, so the placed sticker's bottom edge must be above the top of
        // sticker1, which was left in the row.
        Assert.True(sticker.Y + sticker.Height < placed.Object("sticker1").Y, "the placed sticker stands above the row of choices");
        session.Screenshot("sticker-placed-by-keyboard");
        Assert.Equal(0, session.Stop());

        // The first session is stopped before this one starts, because both use the same screen
        // and data folder.
        using var again = DesktopSession.Start("child-stickers-home", "StickerScene", session.Screen, session.DataDir);
        again.WaitForState(s => s.Objects.Any(o => o.Path == "sticker4" && o.Active), "the sticker scene again");
        again.Key("Escape");
        var menu = again.WaitForState(s => s.Scene == "MainMenu", "Escape to lead home from the sticker scene", seconds: 10);
        // Only Escape was pressed in this session, so a placement in its log would mean that
        // leaving had placed a sticker.
        Assert.DoesNotContain("sticker placed", menu.Log);
    }
}
