/*
 * Checks how the learning schedule grades an item and chooses the next one to ask. The theories
 * hand Schedule fixed totals, candidates and mix-up counts, with ScriptedRange in place of a
 * random source, so a choice can be traced draw by draw. The facts run QuestionLearning over a
 * LearningRecord held in memory, with a seeded EngineRandom, and check rules that must hold over
 * long sequences. Days are plain integers, and the cases place them relative to Today.
 */
using Aralaro.Engine.Storage;
using Aralaro.Engine.Timing;
using Aralaro.Game.Content;
using Aralaro.Game.Learning;
using Xunit;

namespace Aralaro.Game.Tests.Learning;

public class ScheduleTests
{
    /// <summary>
    /// Only the distance from this day matters to the cases, as in Today - 1 for yesterday.
    /// </summary>
    private const int Today = 740_010;

    /// <summary>
    /// Known takes three first-try rights spread over two days and a last answer that was right.
    /// Resting is for items that another right today could not make known: with totals 2, 2, 1 the
    /// standing is Resting if the last right was today, but Learning if it was yesterday.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, Outcome.None, ItemStanding.New)]
    [InlineData(1, 0, 0, 0, Outcome.Missed, ItemStanding.Learning)]
    [InlineData(1, 1, 1, Today, Outcome.FirstTry, ItemStanding.Learning)]
    // Two rights today: a third today would still leave the second day missing.
    [InlineData(2, 2, 1, Today, Outcome.FirstTry, ItemStanding.Resting)]
    [InlineData(3, 3, 1, Today, Outcome.FirstTry, ItemStanding.Resting)]
    // The same item the next day is one right away from known.
    [InlineData(2, 2, 1, Today - 1, Outcome.FirstTry, ItemStanding.Learning)]
    [InlineData(3, 2, 2, Today, Outcome.FirstTry, ItemStanding.Learning)]
    [InlineData(3, 3, 2, Today, Outcome.FirstTry, ItemStanding.Known)]
    [InlineData(9, 3, 2, Today - 5, Outcome.FirstTry, ItemStanding.Known)]
    [InlineData(4, 3, 2, Today - 5, Outcome.Missed, ItemStanding.Learning)]
    [InlineData(6, 4, 1, Today, Outcome.Missed, ItemStanding.Learning)]
    public void WhereAnItemStands(int asked, int firstTryRight, int daysRight, int lastRightDay, Outcome last, ItemStanding expected)
    {
        var totals = new ItemTotals { Asked = asked, FirstTryRight = firstTryRight, DaysRight = daysRight, LastRightDay = lastRightDay, Last = last };
        Assert.Equal(expected, Schedule.StandingOf(totals, Today));
    }

    /// <summary>
    /// Candidates as words: N new, L learning, K known, R resting, M5 learning and missed at question 5;
    /// a leading * marks the item of the question before. The draws are what the range function answers,
    /// in order (weights: new 4, learning 3, missed 6; review one in 6).
    /// </summary>
    [Theory]
    [InlineData("", 0, new int[0], -1)]
    [InlineData("M5 L L", 8, new int[0], 0)]
    [InlineData("L M4 M2 L", 9, new int[0], 2)]
    [InlineData("M5 L L", 7, new[] { 0 }, 0)]
    [InlineData("M5 L L", 7, new[] { 6 }, 1)]
    [InlineData("M5 L L", 7, new[] { 11 }, 2)]
    [InlineData("N L M3", 4, new[] { 3 }, 0)]
    [InlineData("N L M3", 4, new[] { 4 }, 1)]
    [InlineData("N L M3", 4, new[] { 7 }, 2)]
    [InlineData("*M5 L", 8, new[] { 0 }, 1)]
    [InlineData("K K L", 0, new[] { 0, 1 }, 1)]
    [InlineData("K R L", 0, new[] { 0, 1 }, 1)]
    [InlineData("K K L", 0, new[] { 3, 0 }, 2)]
    [InlineData("K *L", 0, new[] { 0 }, 0)]
    [InlineData("*N", 0, new int[0], 0)]
    [InlineData("*K N K", 0, new[] { 0, 0 }, 2)]
    public void WhichItemIsAsked(string words, int question, int[] draws, int expected)
    {
        var candidates = Parse(words);
        var range = new ScriptedRange(draws);
        Assert.Equal(expected, Schedule.PickAsked(candidates, question, range.Next));
        // An unused draw fails too, so an empty script proves the choice was forced. M5 at
        // question 8 is three questions old and is taken without a draw; at question 7 the weights
        // 6, 3, 3 decide, so draw 6 is the first that reaches item 1. Where a review is possible,
        // the first draw decides on it (0 means review) and the second picks within that group.
        Assert.Equal(draws.Length, range.Used);
    }

    /// <summary>
    /// The counts are the weights. For 3, 1, 0 the draws 0 to 2 fall on index 0 and draw 3 on index
    /// 1, while an index with count 0 is never reached. With no counts at all the answer is -1 and
    /// nothing is drawn.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new int[0], -1)]
    [InlineData(new[] { 3, 1, 0 }, new[] { 2 }, 0)]
    [InlineData(new[] { 3, 1, 0 }, new[] { 3 }, 1)]
    [InlineData(new[] { 0, 2, 5 }, new[] { 1 }, 1)]
    [InlineData(new[] { 0, 2, 5 }, new[] { 6 }, 2)]
    public void WhichMixupIsPreferred(int[] counts, int[] draws, int expected)
    {
        var range = new ScriptedRange(draws);
        Assert.Equal(expected, Schedule.PickMixup(counts, range.Next));
        Assert.Equal(draws.Length, range.Used);
    }

    /// <summary>A child who misses about one question in three, over many seeds: the rules hold for every question.</summary>
    [Fact]
    public void OverManySeedsAMissedItemComesBackWithinThreeQuestionsAndNoItemFollowsItself()
    {
        string[] items = [.. ContentCatalog.ColorNames];
        for (int seed = 0; seed < 200; seed++)
        {
            // The same generator serves the picks and the misses, so a failing seed replays the
            // same run.
            var random = new EngineRandom(new GameClock(), seed);
            var record = new LearningRecord(new MemoryPrefsStore());
            var learning = new QuestionLearning("colors");
            var asked = new List<int>();
            var missed = new List<int>();
            for (int q = 0; q < 150; q++)
            {
                // The day moves on every 20 questions, so 150 questions cover eight days and
                // standings that depend on the day can change midway.
                int day = Today + q / 20;
                int pick = learning.PickAsked(record, items, day, random.Range);
                asked.Add(pick);
                learning.Ask(record, items[pick], q);
                if (random.Range(0, 3) == 0)
                {
                    // The wrong tap is the next item in the list, wrapping at the end, so it
                    // differs from the one asked. The question still ends with Right below, as a
                    // miss does not close it.
                    learning.Wrong(items[(pick + 1) % items.Length]);
                    missed.Add(q);
                }
                learning.Right(record, q + 1, day);
            }
            for (int q = 1; q < asked.Count; q++) Assert.NotEqual(asked[q - 1], asked[q]);
            // Misses in the last three questions are left out because their window is cut short:
            // the last one checked is question 146, which looks at 147 to 149.
            foreach (int q in missed.Where(q => q + 3 < asked.Count))
            {
                Assert.True(asked.Skip(q + 1).Take(Schedule.MissedWithin).Contains(asked[q]), $"seed {seed}: item missed at question {q} did not come back within three");
            }
        }
    }

    [Fact]
    public void KnownItemsShareAboutOneQuestionInSixWhileOthersAreStillBeingLearned()
    {
        string[] items = [.. ContentCatalog.ColorNames];
        var record = new LearningRecord(new MemoryPrefsStore());
        var learning = new QuestionLearning("colors");
        // The first five known from two days of right answers, the rest right once (a miss would come back first).
        for (int day = 0; day < 2; day++)
        {
            // Two rounds on each of two days give four first-try rights, enough for Known on both
            // counts.
            for (int round = 0; round < 2; round++)
            {
                for (int i = 0; i < 5; i++) record.Answered("colors", items[i], firstTry: true, [], 2f, Today - 10 + day);
            }
        }
        for (int i = 5; i < items.Length; i++) record.Answered("colors", items[i], firstTry: true, [], 2f, Today - 10);
        Assert.All(items.Take(5), n => Assert.Equal(ItemStanding.Known, Schedule.StandingOf(record.Find("colors", n)!.Totals, Today)));
        // The item asked last lies outside the five known ones, so the ban on repeats takes
        // nothing from the review group.
        record.Asked("colors", items[10]);

        const int Draws = 6000;
        int known = 0;
        var random = new EngineRandom(new GameClock(), 3);
        // Nothing is asked or answered in this loop, so the standings stay as they were set up and
        // the draws can be compared.
        for (int i = 0; i < Draws; i++)
        {
            if (learning.PickAsked(record, items, Today, random.Range) < 5) known++;
        }
        // The band is 820 to 1180 known picks out of 6000. Chance alone strays by about 29, so
        // leaving it points to a changed review rate.
        Assert.InRange(known / (double)Draws, 1 / 6.0 - 0.03, 1 / 6.0 + 0.03);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no candidates. The -1 stands for no miss on record, and
    /// "*M5" becomes a Learning item missed at question 5 that was also asked last.
    /// </summary>
    private static Candidate[] Parse(string words) =>
    [
        .. words.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(word =>
        {
            bool last = word.StartsWith('*');
            string w = word.TrimStart('*');
            return w[0] switch
            {
                'N' => new Candidate(ItemStanding.New, -1, last),
                'L' => new Candidate(ItemStanding.Learning, -1, last),
                'K' => new Candidate(ItemStanding.Known, -1, last),
                'R' => new Candidate(ItemStanding.Resting, -1, last),
                'M' => new Candidate(ItemStanding.Learning, int.Parse(w[1..], System.Globalization.CultureInfo.InvariantCulture), last),
                _ => throw new ArgumentException(word),
            };
        }),
    ];

    /// <summary>Answers each call with the next scripted number, which must lie in the range asked for.</summary>
    private sealed class ScriptedRange(int[] draws)
    {
        public int Used { get; private set; }

        /// <summary>
        /// The upper bound is exclusive. A scripted 11 therefore also proves that the caller's
        /// weights add up to at least 12.
        /// </summary>
        public int Next(int min, int max)
        {
            Assert.True(Used < draws.Length, "one draw more than the script holds");
            int value = draws[Used++];
            Assert.InRange(value, min, max - 1);
            return value;
        }
    }
}
