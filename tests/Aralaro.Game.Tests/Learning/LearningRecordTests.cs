/*
 * Checks the learning record that keeps a child's answers: totals for an item, its mix-ups, the
 * day counts of a game, and the file they are stored in. Tests of the arithmetic use a store in
 * memory; tests of the file write it with Flush and open it again, as a later start would. They
 * cover size over a long time, damaged files, items gone from the content and separate children.
 * Answers carry an explicit day number, so no test depends on the real date.
 */
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Aralaro.Game.Learning;
using Xunit;

namespace Aralaro.Game.Tests.Learning;

public sealed class LearningRecordTests : IDisposable
{
    /// <summary>
    /// An arbitrary base; tests write other days as offsets from it.
    /// </summary>
    private const int Day = 740_000;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// case an empty folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "aralaro-learning-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new() { ToStandardError = false };

    public LearningRecordTests() => Directory.CreateDirectory(folder);

    private string File0 => Path.Combine(folder, LearningRecords.FileName(0));

    /// <summary>
    /// Recursive, because the folder still holds the record files, along with previous generations
    /// and damaged copies set aside.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AnswersAddUpToTheTotalsOfTheItemAndTheDaysOfItsGame()
    {
        var record = new LearningRecord(new MemoryPrefsStore());
        record.Answered("colors", "red", firstTry: true, [], 2f, Day);
        record.Answered("colors", "blue", firstTry: false, ["red", "green"], 5f, Day);
        record.Answered("colors", "red", firstTry: true, [], 4f, Day);
        record.Answered("colors", "red", firstTry: false, ["pink"], 6f, Day);
        record.Answered("colors", "red", firstTry: true, [], 8f, Day + 1);

        // Red is answered four times, three of them right at the first try, and on two different
        // days.
        var red = record.Find("colors", "red")!.Totals;
        Assert.Equal((4, 3, 2, Day + 1, Outcome.FirstTry, 4), (red.Asked, red.FirstTryRight, red.DaysRight, red.LastRightDay, red.Last, red.AnsweredAt));
        // The time of the missed answer counts as well: (2 + 4 + 6 + 8) / 4 = 5.
        Assert.Equal(5f, red.MeanSeconds, 3);
        Assert.Equal(ItemStanding.Known, Schedule.StandingOf(red, Day + 1));
        var blue = record.Find("colors", "blue")!;
        Assert.Equal((1, 0, Outcome.Missed), (blue.Totals.Asked, blue.Totals.FirstTryRight, blue.Totals.Last));
        // Names keep the order in which they were taken; the unused third place reads as an empty
        // string.
        Assert.Equal(["red", "green", ""], blue.MixupNames.ToArray());
        var game = record.Game("colors");
        Assert.Equal(5, game.Questions);
        // The first day has four answers across both colours, two of them right at the first try.
        Assert.Equal(new DayTotals(Day, 4, 2), game.Day(Day));
        Assert.Equal(new DayTotals(Day + 1, 1, 1), game.Day(Day + 1));
    }

    /// <summary>
    /// Traced: after two answers d has 2, p has 1 and q has 1. The third raises p to 2, so g finds
    /// the places full and takes that of q, starting at 1.
    /// </summary>
    [Fact]
    public void AnItemKeepsOnlyItsThreeMostFrequentMixupsAndANewOneTakesTheLeastFrequentPlace()
    {
        var record = new LearningRecord(new MemoryPrefsStore());
        record.Answered("letters", "b", false, ["d", "p"], 3f, Day);
        record.Answered("letters", "b", false, ["d", "q"], 3f, Day);
        record.Answered("letters", "b", false, ["p"], 3f, Day);
        record.Answered("letters", "b", false, ["g"], 3f, Day);
        var b = record.Find("letters", "b")!;
        Assert.Equal(["d", "p", "g"], b.MixupNames.ToArray());
        Assert.Equal([2, 2, 1], b.MixupCounts.ToArray());
    }

    [Fact]
    public void TheDayRingKeepsFourteenDaysAndADayComingBackToAnOldSlotStartsItAgain()
    {
        var record = new LearningRecord(new MemoryPrefsStore());
        for (int d = 0; d < 20; d++)
        {
            // Day d gets d % 3 + 1 answers, with only the first right at the first try, so
            // neighbouring days have different totals and a mixed-up slot would show.
            for (int q = 0; q <= d % 3; q++) record.Answered("shapes", "bilog", q == 0, [], 1f, Day + d);
        }
        var game = record.Game("shapes");
        for (int d = 6; d < 20; d++) Assert.Equal(new DayTotals(Day + d, d % 3 + 1, 1), game.Day(Day + d));
        // Days 0 to 5 have been overwritten, day 5 by day 19 for example. Asking for them must
        // give zeros, not the totals of the newer day.
        for (int d = 0; d < 6; d++) Assert.Equal(new DayTotals(Day + d, 0, 0), game.Day(Day + d));
    }

    [Fact]
    public void TheFileReadsBackAsWrittenAndKeepsItsSizeHoweverLongTheChildPlays()
    {
        string[] items = ["red", "blue", "green", "pink"];
        long sizeAfterAMonth = 0;
        var record = LearningRecord.Open(File0, log);
        for (int d = 0; d < 400; d++)
        {
            for (int q = 0; q < 30; q++)
            {
                string item = items[(d + q) % items.Length];
                // Every fourth answer is a miss, mixed up with the next item in the list; times
                // run from 0 to 6 seconds.
                record.Answered("colors", item, q % 4 != 0, q % 4 == 0 ? [items[(d + q + 1) % items.Length]] : [], q % 7, Day + d);
            }
            Assert.True(record.Flush());
            // By now 31 days have been played, so the ring of fourteen has gone round and the file
            // has all its keys.
            if (d == 30) sizeAfterAMonth = new FileInfo(File0).Length;
        }
        // The numbers grow by a digit or two; the keys stay the same.
        Assert.InRange(new FileInfo(File0).Length, sizeAfterAMonth, sizeAfterAMonth + 200);

        var again = LearningRecord.Open(File0, log);
        foreach (var item in items)
        {
            Assert.Equal(record.Find("colors", item)!.Totals, again.Find("colors", item)!.Totals);
            Assert.Equal(record.Find("colors", item)!.MixupNames.ToArray(), again.Find("colors", item)!.MixupNames.ToArray());
            Assert.Equal(record.Find("colors", item)!.MixupCounts.ToArray(), again.Find("colors", item)!.MixupCounts.ToArray());
        }
        Assert.Equal(record.Game("colors").Questions, again.Game("colors").Questions);
        // 386 to 399 are the last fourteen days, all that the ring still holds.
        for (int d = 386; d < 400; d++) Assert.Equal(record.Game("colors").Day(Day + d), again.Game("colors").Day(Day + d));
    }

    /// <summary>
    /// The second value is the asked count expected after reopening: 2 from the previous
    /// generation, or 0 when nothing readable is left.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void ADamagedFileGivesThePreviousGenerationAndBothDamagedAnEmptyRecordLoggedEitherWay(bool previousDamagedToo, int askedAfter)
    {
        var record = LearningRecord.Open(File0, log);
        record.Answered("animals", "aso", true, [], 2f, Day);
        record.Answered("animals", "aso", true, [], 2f, Day);
        // This flush stores two answers. The next one stores three and leaves this state as the
        // ".previous" file, which is why recovery gives 2 and loses the third answer.
        record.Flush();
        record.Answered("animals", "aso", false, ["pusa"], 2f, Day);
        record.Flush();
        // JSON cut off in the middle of a value, as after an interrupted write.
        File.WriteAllText(File0, "{\"v\":1,\"ints\":{\"animals:aso.n\":");
        if (previousDamagedToo) File.WriteAllText(File0 + ".previous", "not json");

        var reopened = LearningRecord.Open(File0, log);
        Assert.Equal(askedAfter, reopened.Find("animals", "aso")?.Totals.Asked ?? 0);
        Assert.Contains(log.Lines, l => l.Contains(LearningRecords.FileName(0), StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
        // What was damaged is kept aside for a person to look at, and the record goes on from what it has.
        Assert.NotEmpty(Directory.GetFiles(folder, LearningRecords.FileName(0) + ".bad-*"));
        reopened.Answered("animals", "aso", true, [], 2f, Day + 1);
        Assert.True(reopened.Flush());
        // One answer on top of what was recovered: 3 from the previous generation, 1 from an empty
        // record.
        Assert.Equal(askedAfter + 1, LearningRecord.Open(File0, log).Find("animals", "aso")!.Totals.Asked);
    }

    [Fact]
    public void AnItemTheContentNoLongerHasIsKeptInTheFileAndNeverAsked()
    {
        var record = LearningRecord.Open(File0, log);
        // A colour of an older pack, missed long ago: overdue, were it still a picture.
        record.Answered("colors", "magenta", false, ["red"], 2f, Day);
        record.Answered("colors", "red", true, [], 2f, Day);
        record.Flush();

        var reopened = LearningRecord.Open(File0, log);
        var learning = new QuestionLearning("colors");
        // A fixed seed makes the thirty picks the same on each run.
        var random = new Aralaro.Engine.Timing.EngineRandom(new Aralaro.Engine.Timing.GameClock(), 5);
        string[] pack = ["red", "blue", "green"];
        for (int q = 0; q < 30; q++)
        {
            // The pick is an index into the pack given here, so an item known only to the record
            // cannot be returned without leaving the range checked next.
            int pick = learning.PickAsked(reopened, pack, Day + 1, random.Range);
            Assert.InRange(pick, 0, pack.Length - 1);
            learning.Ask(reopened, pack[pick], q);
            learning.Right(reopened, q + 1, Day + 1);
        }
        reopened.Flush();
        // Read from disk after thirty more questions: the item still has its single miss and its
        // mix-up, so writing the file did not drop or change it.
        var magenta = LearningRecord.Open(File0, log).Find("colors", "magenta")!;
        Assert.Equal((1, Outcome.Missed), (magenta.Totals.Asked, magenta.Totals.Last));
        Assert.Equal("red", magenta.MixupNames[0]);
    }

    [Fact]
    public void EachChildHasAFileOfItsOwnAndTheFirstChildIsCurrentUntilSwitched()
    {
        using var host = new Aralaro.Engine.Hosting.HeadlessHost(dataFolder: folder);
        var records = LearningRecords.Of(host.World);
        Assert.Equal(0, records.CurrentChild);
        records.Current.Answered("colors", "red", true, [], 1f, Day);
        records.Switch(1);
        records.Current.Answered("colors", "blue", true, [], 1f, Day);
        // Flush is not called here; one frame is enough to write both children's answers,
        // including those given before the switch.
        host.Step();

        Assert.NotNull(LearningRecord.Open(File0, log).Find("colors", "red"));
        Assert.Null(LearningRecord.Open(File0, log).Find("colors", "blue"));
        var second = LearningRecord.Open(Path.Combine(folder, LearningRecords.FileName(1)), log);
        Assert.NotNull(second.Find("colors", "blue"));
        Assert.Null(second.Find("colors", "red"));
        // Child numbers start at 0, so MaxChildren itself is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => records.Switch(LearningRecords.MaxChildren));
    }
}
