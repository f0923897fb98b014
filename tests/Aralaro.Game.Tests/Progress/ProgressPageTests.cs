/*
 * Checks the progress page at two levels. The first tests write answers into a LearningRecord in
 * memory and read the marks, daily bars and shares that ProgressReport makes of them. The others
 * run the whole game over a temporary data folder: Prepare writes a child's file, GameHarness
 * starts the host on it, and OpenProgress walks through the settings and the gate to the page.
 * That order matters, since the file has to be there before the game reads it. Days are counted
 * back from the host's fixed date.
 */
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Storage;
using Aralaro.Engine.UI;
using Aralaro.Game.Children;
using Aralaro.Game.Learning;
using Aralaro.Game.Progress;
using Aralaro.Game.Tests.Grownups;
using Xunit;

namespace Aralaro.Game.Tests.Progress;

/// <summary>The grown-ups' progress page: what it makes of a child's record, and the page in the menu behind the gate.</summary>
public sealed class ProgressPageTests : IDisposable
{
    /// <summary>The headless host's local day (1 January 2026).</summary>
    private static readonly int Today = QuestionLearning.DayOf(new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local));

    /// <summary>
    /// The test framework makes a new instance for each test case, so the random name keeps their
    /// saved files apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "aralaro-progress-" + Guid.NewGuid().ToString("N"));

    public ProgressPageTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The order of this list is relied on below: index 0 is colors, 2 is shapes and 4 is animals,
    /// both in the report and in the page's tabs.
    /// </summary>
    private static IReadOnlyList<ProgressGame> Games => ProgressGames.From(Game.Settings.Default.Quiz, Game.Settings.Default.Counting);

    /// <summary>Answers given to one colour, oldest first: the day (as days before today) and whether the first tap was right.</summary>
    public static TheoryData<string, (int DaysAgo, bool FirstTry)[], ItemMark> Histories => new()
    {
        { "never asked", [], ItemMark.NotSeen },
        { "missed once", [(0, false)], ItemMark.Learning },
        { "right once", [(0, true)], ItemMark.Learning },
        { "right three times today only", [(0, true), (0, true), (0, true)], ItemMark.Learning },
        { "right three times on two days", [(1, true), (1, true), (0, true)], ItemMark.Known },
        { "known, then missed", [(2, true), (1, true), (1, true), (0, false)], ItemMark.Learning },
        { "known, missed, right again", [(2, true), (1, true), (1, true), (0, false), (0, true)], ItemMark.Known },
    };

    /// <summary>
    /// The last answer can take Known away but does not wipe the totals. After three rights on two
    /// days a miss gives Learning, and one more right brings Known back at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Histories))]
    public void EachItemIsMarkedKnownOnlyWhenRightThreeTimesOnTwoDaysAndItsLastAnswerRight(string history, (int DaysAgo, bool FirstTry)[] answers, ItemMark expected)
    {
        var record = new LearningRecord(new MemoryPrefsStore());
        // A miss also names pink as the picture tapped by mistake, which the last assertion needs.
        foreach (var (daysAgo, firstTry) in answers) record.Answered("colors", "red", firstTry, firstTry ? [] : ["pink"], 2f, Today - daysAgo);
        var colors = ProgressReport.Of(record, Games, Today).Games[0];
        int red = colors.Game.Items.ToList().IndexOf("red");
        Assert.True(expected == colors.Marks[red], history);
        // The picture tapped in its place was shown, not asked: it stays unseen.
        Assert.Equal(ItemMark.NotSeen, colors.Marks[colors.Game.Items.ToList().IndexOf("pink")]);
    }

    [Fact]
    public void TheFourteenBarsCountEveryGamesAnswersOfTheirDayAndTheSharesCountOnlyTheGamesOwnItems()
    {
        var record = new LearningRecord(new MemoryPrefsStore());
        // One day too old for the bars, which run from Today - 13 to Today, but still counted in
        // the share of colors.
        record.Answered("colors", "red", true, [], 1f, Today - 14);
        record.Answered("colors", "red", true, [], 1f, Today - 13);
        record.Answered("colors", "blue", false, ["red"], 1f, Today - 13);
        record.Answered("letters", "a", true, [], 1f, Today - 5);
        record.Answered("counting", "4", false, ["5"], 1f, Today - 5);
        record.Answered("counting", "9", true, [], 1f, Today - 5);
        // A game no level plays and an item the content no longer has: the day counts them, no share does.
        record.Answered("numbers", "3", true, [], 1f, Today);
        // Because teal is not among the items of colors, this miss raises today's bar but leaves
        // the share at 75%.
        record.Answered("colors", "teal", false, [], 1f, Today);
        record.Answered("colors", "green", true, [], 1f, Today);

        var report = ProgressReport.Of(record, Games, Today);

        // A bar's index is 13 minus the days ago, so the three answers from five days back stand
        // at index 8. Today's three include the numbers answer and teal.
        Assert.Equal([2, 0, 0, 0, 0, 0, 0, 0, 3, 0, 0, 0, 0, 3], report.Days.Select(d => d.Answered));
        Assert.Equal(Enumerable.Range(Today - 13, 14), report.Days.Select(d => d.Day));
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 2], report.Days.Select(d => d.FirstTryRight));
        var shares = report.Games.ToDictionary(g => g.Game.Name, g => (g.Answered, g.FirstTryRight, g.FirstTryShare));
        // Red twice, blue and green make four answers, three of them right at the first tap.
        Assert.Equal((4, 3, 0.75), shares["colors"]);
        Assert.Equal((1, 1, 1.0), shares["letters"]);
        Assert.Equal((2, 1, 0.5), shares["counting"]);
        // A game without answers has no share at all, which keeps it apart from one where the
        // share is zero.
        Assert.Equal((0, 0, (double?)null), shares["shapes"]);
        Assert.Equal((0, 0, (double?)null), shares["animals"]);
        Assert.DoesNotContain(report.Games, g => g.Game.Name == "numbers");
        Assert.Equal("Tama agad · Right first time: 75%", ProgressPage.ShareText(report.Games[0]));
        Assert.Equal("Wala pang sagot · No answers yet", ProgressPage.ShareText(report.Games[2]));
    }

    [Fact]
    public void TheGamesAreTheLevelsItemsWithTheirOwnPictures()
    {
        var games = Games.ToDictionary(g => g.Name);
        Assert.Equal(["colors", "letters", "shapes", "counting", "animals"], Games.Select(g => g.Name));
        Assert.Equal(["2", "3", "4", "5", "6", "7", "8", "9"], games["counting"].Items);
        Assert.Equal("pictures/numbers/2", games["counting"].Pictures[0]);
        Assert.Equal(["bilog", "parisukat", "tatsulok", "parihaba", "bituin"], games["shapes"].Items);
        Assert.Equal(28, games["letters"].Items.Count);
        // Items and pictures are parallel lists, so the index of an item also finds its picture.
        Assert.Equal("pictures/letters/capital/enye", games["letters"].Pictures[games["letters"].Items.ToList().IndexOf("enye")]);
        // The page has a limited number of cells, so a game with more items than MaxItems would
        // not fit.
        Assert.All(Games, g => Assert.InRange(g.Items.Count, 1, ProgressPage.MaxItems));
        Assert.All(Games, g => Assert.Equal(g.Items.Count, g.Pictures.Count));
    }

    [Fact]
    public void WithOneChildAGrownUpReachesTheirProgressThroughTheGateAndSeesEachItemsPictureAndMark()
    {
        // Red gets three rights on two days and becomes known. Blue is missed and then right, both
        // today, so it is still being learned. Answers are given oldest first, because the last
        // one decides.
        Prepare(0, ("colors", "red", 1, true), ("colors", "red", 1, true), ("colors", "red", 0, true),
            ("colors", "blue", 0, false), ("colors", "blue", 0, true), ("shapes", "bilog", 0, false));
        using var host = GameHarness.Start(dataFolder: folder);
        OpenProgress(host, 0);

        var page = Page(host);
        Assert.False(host.IsActive(ChildrenSceneParts.PanelObject));
        Assert.Equal("colors", page.games[page.Shown].Name);
        // Cells follow the order of the game's items, not that of the answers. The eleven colours
        // fill cells 0 to 10, so item11 is hidden.
        Assert.Equal(("red", "mark-known"), Cell(host, 10));
        Assert.Equal(("blue", "mark-learning"), Cell(host, 3));
        Assert.Equal(("black", "mark-new"), Cell(host, 0));
        Assert.False(host.IsActive("item11"));
        Assert.Equal("Alam na: 1", host.Find("mark2").FindChild("words")!.RequireComponent<Text>().Value);
        // Eleven colours less the one known and the one being learned.
        Assert.Equal("Hindi pa nakikita: 9", host.Find("mark0").FindChild("words")!.RequireComponent<Text>().Value);
        // Four of the five colour answers were right at the first tap; the shapes answer does not
        // count here.
        Assert.Equal("Tama agad · Right first time: 80%", host.Find("tab0").FindChild("share")!.RequireComponent<Text>().Value);
        Assert.Equal("2", host.TextOf("count12"));
        // The bars cover all games: today has one answer for red, two for blue and one for bilog.
        Assert.Equal("4", host.TextOf("count13"));
        Assert.Equal("1", host.TextOf("date13"));
        Assert.False(host.IsActive("bar11"));

        // The same cells are used again for the five shapes, so those from item5 on must be
        // hidden.
        host.Tap("tab2");
        Assert.Equal("shapes", page.games[page.Shown].Name);
        Assert.Equal(("bilog", "mark-learning"), Cell(host, 0));
        Assert.Equal(("bituin", "mark-new"), Cell(host, 4));
        Assert.False(host.IsActive("item5"));

        host.PressKey(Key.Escape);
        Assert.False(host.IsActive(ProgressSceneParts.PageObject));
        Assert.True(host.IsActive(ChildrenSceneParts.PanelObject));
    }

    [Fact]
    public void EachChildsPageShowsTheirOwnRecordAndNeverLogsTheirName()
    {
        // The file is written for child 1 before that child exists. The store adds the child
        // below, and the page then finds the answers under the same number.
        Prepare(1, ("animals", "aso", 1, true));
        using var host = GameHarness.Start(dataFolder: folder);
        var store = ChildrenStore.Of(host.World);
        store.Add();
        store.SetName(1, "Liwayway");
        OpenProgress(host, 1);

        Assert.Equal(1, Page(host).Child);
        Assert.Equal("Liwayway", host.TextOf("childName"));
        // The page opens on the one game this child has answered. Child 0, with no answers, gets
        // colors further down.
        Assert.Equal("animals", Page(host).games[Page(host).Shown].Name);
        Assert.Equal(("aso", "mark-learning"), Cell(host, 0));

        // Closing leads back to the children's panel, where the other child's card can be tapped
        // without passing the gate again.
        host.Tap(ProgressSceneParts.CloseButton);
        host.Tap(host.Find("ChildCard0").FindChild("progress")!);
        Assert.Equal(0, Page(host).Child);
        Assert.Equal("colors", Page(host).games[Page(host).Shown].Name);
        // The same animal that child 1 got right is unseen here, so the two records do not mix.
        Assert.Equal(ItemMark.NotSeen, Page(host).Report!.Games[4].Marks[0]);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Liwayway", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePageLeftAloneDrawsNothingMore()
    {
        Prepare(0, ("colors", "red", 1, true), ("letters", "a", 0, false));
        using var host = GameHarness.Start(dataFolder: folder);
        OpenProgress(host, 0);
        // Counts the redraws while nobody touches the page and tells whether it still asks for
        // another frame soon. Both must be nil for an idle page to cost nothing.
        var (redraws, asksSoon) = GameHarness.LeftAlone(host);
        Assert.Equal(0, redraws);
        Assert.False(asksSoon, "the page asks for frames while nothing changes");
    }

    /// <summary>Writes answers (game, item, days before today, right at the first tap) into a child's file before the game reads it.</summary>
    private void Prepare(int child, params (string Game, string Item, int DaysAgo, bool Right)[] answers)
    {
        var record = LearningRecord.Open(Path.Combine(folder, LearningRecords.FileName(child)), new DebugLog { ToStandardError = false });
        foreach (var (game, item, daysAgo, right) in answers) record.Answered(game, item, right, right ? [] : ["pink"], 2f, Today - daysAgo);
        // A failed write would leave the game with an empty record and make later assertions
        // misleading, so it stops the test here.
        Assert.True(record.Flush());
    }

    /// <summary>
    /// Takes the way a grown-up would: settings, the children's panel, the year asked at the gate,
    /// then the progress button on the card. The card number is the child's index, from 0.
    /// </summary>
    private static void OpenProgress(HeadlessHost host, int card)
    {
        host.OpenSettings();
        host.Tap(ChildrenSceneParts.PanelButton);
        host.EnterYear(GrownupsHarness.RightYear);
        host.Tap(host.Find("ChildCard" + card.ToString(System.Globalization.CultureInfo.InvariantCulture)).FindChild("progress")!);
        Assert.True(host.IsActive(ProgressSceneParts.PageObject));
    }

    private static ProgressPage Page(HeadlessHost host) => host.Find(ProgressSceneParts.PageObject).RequireComponent<ProgressPage>();

    /// <summary>
    /// Reads a cell by the names of its two sprites. A name is null when no sprite is set, but the
    /// cell and both its children must exist.
    /// </summary>
    private static (string? Picture, string? Mark) Cell(HeadlessHost host, int k)
    {
        var cell = host.Find("item" + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return (cell.FindChild("picture")!.RequireComponent<Image>().Sprite?.Name, cell.FindChild("mark")!.RequireComponent<Image>().Sprite?.Name);
    }
}
