using System.Globalization;
using Aralaro.Engine.Diagnostics;
using Aralaro.EndToEnd.Tests.Harness;
using static Aralaro.EndToEnd.Tests.Harness.ColorQuizReport;
using Aralaro.Game.Learning;
using Aralaro.Game.Quiz;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// The grown-ups' progress page in the real window: a child who was right twice at every colour
/// yesterday plays a round of the colour game today, and the page then shows the colours of that round
/// as known and the others as still being learned, at 1280×720 and at 2560×1440.
/// </summary>
public sealed class ProgressTests
{
    private const string Page = "ProgressPage";
    private const string Items = Page + "/ProgressBox/Items/item";
    private const string Counter = "Canvas/CounterSpot/QuestionCounter";

    [Fact]
    public void AfterARoundOfPlayTheProgressPageShowsTheColoursItMadeKnownAtBothSizes()
    {
        // A folder of its own: each session empties the artifacts folder of its name as it starts.
        string data = Tools.ArtifactsFolder("progress-record");
        Prepare(data);

        var played = new HashSet<string>(StringComparer.Ordinal);
        using (var first = DesktopSession.Start("progress", "MainMenu", dataDir: data))
        {
            var state = first.WaitForState(s => Shows(s, "Canvas/LevelButtons/Level0"), "the main menu");
            SteadyInput.Tap(first, state.Object("Canvas/LevelButtons/Level0"), state);
            for (int question = 1; question <= 5; question++)
            {
                var asked = first.WaitForState(s => s.Scene == "GameScreen" && AllButtonsShown(s) && s.Object(Counter).Text == $"{question}/5", $"question {question}", seconds: 30);
                var right = RightButton(asked);
                played.Add(right.Picture!);
                SteadyInput.Tap(first, right, asked);
                if (question < 5) first.WaitForState(s => s.Object(Counter).Text == $"{question + 1}/5", $"the counter at {question + 1}/5", seconds: 10);
            }
            state = first.WaitForState(s => s.Scene == "StickerScene" && Shows(s, "HomeButton"), "the sticker scene", seconds: 15);
            SteadyInput.Tap(first, state.Object("HomeButton"), state);

            state = OpenProgress(first);
            CheckMarks(state, played, 1280);
            var shot = first.Screenshot("progress-1280x720");
            Assert.Equal((1280, 720), (shot.Width, shot.Height));

            // Another game's tab: the letters of a week ago, all still being learned, and the rest not yet seen.
            SteadyInput.Tap(first, state.Object(Page + "/ProgressBox/tab1"), state);
            state = first.WaitForState(s => s.Object(Page).Fields["game"].GetString() == "letters", "the letters", seconds: 10);
            var letters = Game.Content.ContentCatalog.LetterNames;
            string expected = string.Concat(letters.Select(l => l is "a" or "b" or "d" or "m" or "p" ? 'L' : 'N'));
            Assert.Equal(expected, state.Object(Page).Fields["marks"].GetString());
            Assert.Equal("mark-new", state.Object(Items + "27/mark").Picture);
            first.Screenshot("progress-letters-1280x720");
            Assert.Equal(0, first.Stop());
        }

        using var screen = VirtualScreen.Start(2560, 1440);
        using var large = DesktopSession.Start("progress-large", "MainMenu", screen, data);
        var id = Tools.Run("xdotool", ["search", "--name", "^Aralaro$"], screen.Display).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        screen.XDoTool("windowmove", "--sync", id, "0", "0");
        large.ResizeWindow(2560, 1440);
        large.WaitForState(s => s.Window.Width == 2560 && s.Window.Height == 1440 && Shows(s, "Canvas/LevelButtons/Level0"), "the large window");
        var page = OpenProgress(large);
        CheckMarks(page, played, 2560);
        large.Screenshot("progress-2560x1440");
        Assert.Equal(0, large.Stop());
    }

    /// <summary>Every colour right at the first tap twice yesterday, and a few letters a week ago, so that the chart has more than one day.</summary>
    private static void Prepare(string data)
    {
        int today = QuestionLearning.DayOf(DateTime.Now);
        using var log = new DebugLog { ToStandardError = false };
        var record = LearningRecord.Open(Path.Combine(data, LearningRecords.FileName(0)), log);
        foreach (var color in Game.Content.ContentCatalog.ColorNames)
        {
            record.Answered("colors", color, true, [], 3f, today - 1);
            record.Answered("colors", color, true, [], 3f, today - 1);
        }
        foreach (var (letter, right) in new[] { ("a", true), ("b", false), ("m", true), ("b", true), ("d", false), ("p", true) })
        {
            record.Answered("letters", letter, right, right ? [] : ["d"], 4f, today - 6);
        }
        Assert.True(record.Flush());
    }

    /// <summary>The grown-ups' button, the children panel through the gate, and the first child's progress.</summary>
    private static StateSnapshot OpenProgress(DesktopSession session)
    {
        var menu = session.WaitForState(s => s.Scene == "MainMenu" && Shows(s, "Canvas/GrownupsButton"), "the menu", seconds: 15);
        // The menu's first frames after a scene change can each take longer than a tap on a busy machine.
        var state = session.WaitForState(s => s.Scene == "MainMenu" && s.Time > menu.Time + 1, "the menu a second on", seconds: 15);
        SteadyInput.Tap(session, state.Object("Canvas/GrownupsButton"), state);
        state = session.WaitForState(s => Shows(s, "SettingsPanel/SettingsBox/children"), "the grown-ups' panel", seconds: 10);
        SteadyInput.Tap(session, state.Object("SettingsPanel/SettingsBox/children"), state);
        state = session.WaitForState(s => Shows(s, "ParentLock/ParentGatePopup") && s.Object("ParentLock").Fields["entry"].GetString() == "", "the gate", seconds: 10);
        string year = (state.Object("ParentLock").IntField("oldestYear") + 60).ToString(CultureInfo.InvariantCulture);
        session.Type(year);
        session.WaitForState(s => s.Object("ParentLock").Fields["entry"].GetString() == year, "the year typed", seconds: 10);
        session.Key("Return");
        const string Progress = "ChildrenPanel/ChildrenBox/ChildCard0/progress";
        state = session.WaitForState(s => Shows(s, Progress), "the first child's progress button", seconds: 10);
        SteadyInput.Tap(session, state.Object(Progress), state);
        state = session.WaitForState(s => Shows(s, Page + "/ProgressBox/Items/item0"), "the progress page", seconds: 10);
        Assert.False(Shows(state, "ChildrenPanel/ChildrenBox"));
        return state;
    }

    /// <summary>The colours' page: the colours played today known, every other one still being learned; items large enough to read.</summary>
    private static void CheckMarks(StateSnapshot state, IReadOnlySet<string> played, int windowWidth)
    {
        Assert.Equal("colors", state.Object(Page).Fields["game"].GetString());
        var colours = Game.Content.ContentCatalog.ColorNames;
        var known = new List<string>();
        for (int k = 0; k < colours.Count; k++)
        {
            string cell = Items + k.ToString(CultureInfo.InvariantCulture);
            string? picture = state.Object(cell + "/picture").Picture;
            string? mark = state.Object(cell + "/mark").Picture;
            Assert.Equal(colours[k], picture);
            Assert.Equal(played.Contains(picture!) ? "mark-known" : "mark-learning", mark);
            if (mark == "mark-known") known.Add(picture!);
            // A tenth of a unit is 7.2 px at 1280×720: an item is at least 0.75 units, its mark 0.4.
            double scale = windowWidth / 1280.0;
            Assert.True(state.Object(cell).Width >= 0.75 * 72 * scale, $"{cell} is {state.Object(cell).Width} px wide");
            Assert.True(state.Object(cell + "/mark").Width >= 0.4 * 72 * scale, $"{cell}'s mark is {state.Object(cell + "/mark").Width} px wide");
        }
        Assert.Equal(played.Order(StringComparer.Ordinal), known.Order(StringComparer.Ordinal));
        Assert.False(Shows(state, Items + "11"));
        var days = state.Object(Page).Fields["days"].GetString()!.Split(',').Select(int.Parse).ToArray();
        Assert.Equal(14, days.Length);
        Assert.Equal((6, 22, 5), (days[7], days[12], days[13]));
    }
}
