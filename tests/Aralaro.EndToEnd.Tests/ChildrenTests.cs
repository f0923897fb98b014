/*
 * Drives the real program through two sessions that share one data folder: the first adds a child
 * and puts one sticker on each board, the second reads both boards back. Each step waits for a
 * StateSnapshot and then taps an object where that snapshot reports it, so a tap needs a snapshot
 * of the screen it acts on. Pick goes from the chooser to a child's menu, and EarnASticker goes
 * from that menu through the quiz to the sticker scene. What EarnASticker returns before the
 * restart is compared with what it returns afterwards. Each turn of either loop starts at the
 * chooser and has to lead back to it.
 */
using System.Globalization;
using Aralaro.EndToEnd.Tests.Harness;
using static Aralaro.EndToEnd.Tests.Harness.ColorQuizReport;
using Aralaro.Game.Quiz;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// Two children on one computer, in the real window: a grown-up adds the second through the gate, each
/// child picks their sign and earns a sticker, and after a restart each child's board holds only theirs.
/// </summary>
public sealed class ChildrenTests
{
    private const string Chooser = "Canvas/Children";
    /// <summary>
    /// Serves both as an object whose fields are read ("editing", "name") and as the prefix of the
    /// paths of the box and cards inside it.
    /// </summary>
    private const string Panel = "ChildrenPanel";
    private const string Editor = "ChildEditor";
    private const string Corner = "Canvas/ChildCorner";
    private const string Counter = "Canvas/CounterSpot/QuestionCounter";
    private const string Controller = "StickerController";

    /// <summary>Where each child puts their sticker: far apart, so that a board shows whose it is.</summary>
    private static readonly (double X, double Y)[] Drops = [(820, 210), (360, 260)];

    [Fact]
    public void AGrownUpAddsASecondChildAndAfterARestartEachChildSeesOnlyTheirOwnSticker()
    {
        using var first = DesktopSession.Start("children", "MainMenu");
        var state = first.WaitForState(s => s.Object("Canvas/GrownupsButton").Width > 0, "the main menu");
        // With a single child there is nobody to choose between: the chooser is not asking and the
        // corner sign is hidden. Both turn round once the second child exists.
        Assert.False(state.Object(Chooser).BoolField("asking"));
        Assert.False(Shows(state, Corner));

        SteadyInput.Tap(first, state.Object("Canvas/GrownupsButton"), state);
        state = first.WaitForState(s => Shows(s, "SettingsPanel/SettingsBox/children"), "the grown-ups' panel", seconds: 10);
        first.Screenshot("grownups-panel");
        SteadyInput.Tap(first, state.Object("SettingsPanel/SettingsBox/children"), state);
        // The entry must be empty before typing, because the wait below compares the whole entry
        // with the year.
        state = first.WaitForState(s => Shows(s, "ParentLock/ParentGatePopup") && s.Object("ParentLock").Fields["entry"].GetString() == "", "the gate", seconds: 10);
        Assert.False(Shows(state, Panel));
        // Reckoned from the range the gate itself reports, not from a fixed year: an oldestYear of
        // 1920 would give "1980".
        string year = (state.Object("ParentLock").IntField("oldestYear") + 60).ToString(CultureInfo.InvariantCulture);
        first.Type(year);
        first.WaitForState(s => s.Object("ParentLock").Fields["entry"].GetString() == year, "the year typed", seconds: 10);
        first.Key("Return");
        state = first.WaitForState(s => Shows(s, Panel + "/ChildrenBox/addChild"), "the children panel", seconds: 10);
        first.Screenshot("children-panel-one");

        SteadyInput.Tap(first, state.Object(Panel + "/ChildrenBox/addChild"), state);
        state = first.WaitForState(s => Shows(s, Editor + "/EditorBox/NameField"), "the editor of the new child", seconds: 10);
        // Children are numbered from zero, so 1 is the new second child, the same number as in
        // ChildCard1 and ChooseChild1.
        Assert.Equal(1, state.Object(Panel).IntField("editing"));
        first.Type("Lia");
        state = first.WaitForState(s => s.Object(Panel).Fields["name"].GetString() == "Lia", "the name typed", seconds: 10);
        first.Key("Return");
        SteadyInput.Tap(first, state.Object(Editor + "/EditorBox/Signs/sign2"), state);
        // Path and text are matched on the same object, so the wait ends only when the second card
        // itself carries the typed name, not as soon as a card exists.
        state = first.WaitForState(s => s.Objects.Any(o => o.Path == Panel + "/ChildrenBox/ChildCard1/name" && o.Text == "Lia"), "the second child's card", seconds: 10);
        first.Screenshot("child-editor");
        SteadyInput.Tap(first, state.Object(Editor + "/EditorBox/done"), state);
        state = first.WaitForState(s => !Shows(s, Editor + "/EditorBox"), "the editor closed", seconds: 10);
        first.Screenshot("children-panel");
        SteadyInput.Tap(first, state.Object(Panel + "/ChildrenBox/closeChildren"), state);
        state = first.WaitForState(s => Shows(s, "SettingsPanel/SettingsBox/closeSettings"), "the grown-ups' panel again", seconds: 10);
        SteadyInput.Tap(first, state.Object("SettingsPanel/SettingsBox/closeSettings"), state);

        // The sign of child 1 is the one to wait for, since it exists only if the second child was
        // really added.
        state = first.WaitForState(s => !Shows(s, "SettingsPanel/SettingsBox") && Shows(s, "Canvas/ChildChooser/ChooseChild1"), "the chooser", seconds: 10);
        Assert.True(state.Object(Chooser).BoolField("asking"));
        Assert.False(Shows(state, "Canvas/LevelButtons"));
        var chooserShot = first.Screenshot("chooser");
        foreach (var k in new[] { 0, 1 })
        {
            var sign = state.Object("Canvas/ChildChooser/ChooseChild" + k.ToString(CultureInfo.InvariantCulture));
            // 2.5 world units of a 1280×720 window's 72 px each.
            Assert.True(sign.Width >= 180 && sign.Height >= 180, $"sign {k} is {sign.Width}×{sign.Height} px");
        }
        // The signs are how the children tell themselves apart, so two equal pictures would make
        // the chooser useless.
        Assert.NotEqual(state.Object("Canvas/ChildChooser/ChooseChild0").Picture, state.Object("Canvas/ChildChooser/ChooseChild1").Picture);
        Assert.True(chooserShot.Width >= 1280, "the screenshot is of the whole window");

        // Each child's sticker record, by child number, kept for the comparison after the restart.
        var placed = new string?[2];
        for (int child = 0; child < 2; child++)
        {
            state = Pick(first, child, child == 0 ? "corner-sign" : null);
            placed[child] = EarnASticker(first, state, Drops[child], place: true);
            // Once a sticker is saved the game returns to the game screen by itself, so the way
            // home here is the canvas's button and not the sticker scene's.
            state = first.WaitForState(s => s.Scene == "GameScreen" && Shows(s, "Canvas/HomeButton"), "the game screen after the sticker", seconds: 15);
            SteadyInput.Tap(first, state.Object("Canvas/HomeButton"), state);
            state = first.WaitForState(s => s.Scene == "MainMenu" && Shows(s, Corner), "the menu with the corner sign", seconds: 15);
            SteadyInput.Tap(first, state.Object(Corner), state);
            first.WaitForState(s => s.Scene == "MainMenu" && Shows(s, "Canvas/ChildChooser/ChooseChild1"), "the chooser again", seconds: 10);
        }
        Assert.Equal(0, first.Stop());

        // Takes over the first session's screen and data folder, so the boards can only come from
        // what was saved. The first program has to be stopped before this.
        using var again = DesktopSession.Start("children-restarted", "MainMenu", first.Screen, first.DataDir);
        // Counts down, so the boards are read in the opposite order to the one they were filled
        // in.
        for (int child = 1; child >= 0; child--)
        {
            state = again.WaitForState(s => s.Scene == "MainMenu" && Shows(s, "Canvas/ChildChooser/ChooseChild1"), "the chooser after the restart", seconds: 30);
            state = Pick(again, child, null);
            var board = EarnASticker(again, state, Drops[child], place: false);
            // The two drops lie 460 pixels apart across the screen, so a board showing the other
            // child's sticker gives a different record and fails here.
            Assert.Equal(placed[child], board);
            state = again.WaitForState(s => s.Scene == "StickerScene" && Shows(s, "HomeButton"), "the sticker scene's home button", seconds: 10);
            again.Screenshot("board-of-child-" + child.ToString(CultureInfo.InvariantCulture));
            SteadyInput.Tap(again, state.Object("HomeButton"), state);
            state = again.WaitForState(s => s.Scene == "MainMenu" && Shows(s, Corner), "the menu after the board", seconds: 15);
            SteadyInput.Tap(again, state.Object(Corner), state);
        }
        Assert.Equal(0, again.Stop());
    }

    /// <summary>
    /// Needs the chooser on screen or on its way. The snapshot returned is of the menu with
    /// "current" already at this child, so its level button can be tapped straight away.
    /// </summary>
    private static StateSnapshot Pick(DesktopSession session, int child, string? screenshot)
    {
        var state = session.WaitForState(s => Shows(s, "Canvas/ChildChooser/ChooseChild" + child.ToString(CultureInfo.InvariantCulture)), "the chooser", seconds: 10);
        SteadyInput.Tap(session, state.Object("Canvas/ChildChooser/ChooseChild" + child.ToString(CultureInfo.InvariantCulture)), state);
        state = session.WaitForState(s => Shows(s, "Canvas/LevelButtons/Level0") && Shows(s, Corner) && s.Object(Chooser).IntField("current") == child, $"the menu of child {child}", seconds: 10);
        if (screenshot is not null) session.Screenshot(screenshot);
        return state;
    }

    /// <summary>
    /// Five right answers of the colour game, and then on the sticker scene either a sticker dropped at the
    /// spot (its record) or the one board sticker shown (its record): picture and place.
    /// </summary>
    private static string EarnASticker(DesktopSession session, StateSnapshot menu, (double X, double Y) drop, bool place)
    {
        SteadyInput.Tap(session, menu.Object("Canvas/LevelButtons/Level0"), menu);
        for (int question = 1; question <= 5; question++)
        {
            // The counter alone is not enough: it moves on while the last question is still
            // winding down, so all the buttons must be out as well before one is tapped.
            var asked = session.WaitForState(s => s.Scene == "GameScreen" && AllButtonsShown(s) && s.Object(Counter).Text == $"{question}/5", $"question {question}", seconds: 30);
            SteadyInput.Tap(session, RightButton(asked), asked);
            // The fifth right answer leads to the sticker scene, so there is no "6/5" to wait for;
            // after the fourth the counter reads "5/5".
            if (question < 5) session.WaitForState(s => s.Object(Counter).Text == $"{question + 1}/5", $"the counter at {question + 1}/5", seconds: 10);
        }
        var book = session.WaitForState(s => s.Scene == "StickerScene" && Shows(s, "sticker2"), "the sticker scene", seconds: 15);
        if (!place)
        {
            // Fails on an empty board as well as on one with two stickers, so another child's
            // sticker beside the right one is caught too. The drop is not used on this path.
            var shown = Assert.Single(BoardStickers(book));
            Assert.Equal(1, book.Object(Controller).IntField("numberOfStickers"));
            return Record(shown);
        }
        // For the second child this also shows that the first child's sticker, saved just before,
        // is not on the new board.
        Assert.Equal(0, book.Object(Controller).IntField("numberOfStickers"));
        var choice = book.Object("sticker2");
        SteadyInput.Drag(session, book, choice.CenterX, choice.CenterY, drop.X, drop.Y);
        // The count and the sticker's resting place are read from the same snapshot, so the record
        // describes the sticker as it was when counted.
        var placed = session.WaitForState(s => s.Object(Controller).IntField("numberOfStickers") == 1, "the sticker to be saved", seconds: 10);
        return Record(placed.Object("sticker2"));
    }

    /// <summary>
    /// Rounds the centre to whole pixels so that tiny differences in placing seldom matter: sprite
    /// 4 at (819.7, 210.2) becomes "4 at 820,210". The object's path is left out, since only
    /// picture and place are compared across the restart.
    /// </summary>
    private static string Record(ReportedObject sticker) =>
        string.Create(CultureInfo.InvariantCulture, $"{sticker.IntField("spriteNumber")} at {Math.Round(sticker.CenterX)},{Math.Round(sticker.CenterY)}");
}
