/*
 * Plays the quiz games in a headless host and checks how the child's learning record steers the
 * questions. Two tests play a level through taps, miss at a fixed rhythm, and check that missed
 * items return soon beside a past mix-up. The third turns the adaptive setting off and compares
 * the questions shown with TodaysDraw, which repeats the plain draw from the same seed. That
 * comparison holds only while TodaysDraw makes its random calls in the same order and with the
 * same ranges as the games.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Timing;
using Aralaro.Game.Kit;
using Aralaro.Game.Learning;
using Aralaro.Game.Quiz;
using Aralaro.Game.Shell;
using Aralaro.Game.Tests.Quiz;
using Xunit;

namespace Aralaro.Game.Tests.Learning;

public class AdaptiveSceneTests
{
    /// <summary>
    /// Level number and the name of the quiz object under "Games". Level 3 is missing because it is
    /// the counting game, which is not a FourChoiceQuiz and has a test of its own.
    /// </summary>
    public static TheoryData<int, string> FourChoiceLevels => new()
    {
        { 0, nameof(ColorGame) },
        { 1, nameof(LettersGame) },
        { 2, nameof(ShapesGame) },
        { 4, nameof(DifferentGame) },
    };

    /// <summary>
    /// The real game loop, one level: every fourth question is first answered wrong. Each missed item is
    /// asked again within the next three questions, never at once, and then shows a picture it was
    /// mixed up with; and each answer is in the child's file at the end of its frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(FourChoiceLevels))]
    public void InTheGameAMissedItemComesBackWithinThreeQuestionsBesideAPictureItWasMixedUpWith(int level, string name)
    {
        using var host = Play.AtLevel(level);
        var quiz = host.World.Find("Games")!.FindChild(name)!.GetComponent<FourChoiceQuiz>()!;
        var record = LearningRecords.Of(host.World).Current;
        // Only the level being played is in the record at this point; Single fails if another game
        // has got in.
        string game = record.Games.Keys.Single();
        var asked = new List<string>();
        var missed = new List<int>();
        for (int q = 0; q < 40; q++)
        {
            string item = Play.LastQuestionAudio(host).Item;
            asked.Add(item);
            // Looks only at the return of the latest miss. The current question joins the missed
            // list further down, so at question 8 the latest miss is still question 4, and its
            // return at 5, 6 or 7 has been checked.
            if (record.Find(game, item) is { } seen && missed.Count > 0 && asked[missed[^1]] == item && missed[^1] < q)
            {
                // Unused mix-up places hold empty strings, which are dropped. One shared picture
                // among the four is enough.
                var mixups = seen.MixupNames.ToArray().Where(n => n.Length > 0).ToHashSet();
                Assert.Contains(Play.PicturesOf(quiz), mixups.Contains);
            }
            if (q % 4 == 0)
            {
                Play.TapWrong(host, quiz);
                missed.Add(q);
            }
            // Counted before the right tap, so that a higher count later means the next question
            // has been asked.
            int before = host.Messages.Count(m => m.Type == Messages.QuestionAudio);
            StayOnTheGameScreen();
            Play.TapRight(host, quiz);
            // The file is opened afresh instead of asking the record in memory. A wrong tap
            // followed by the right one is a single question, hence q + 1.
            var onDisk = LearningRecord.Open(Path.Combine(host.DataFolder, LearningRecords.FileName(0)), host.Log);
            Assert.Equal(q + 1, onDisk.Game(game).Questions);
            Assert.True(host.StepUntil(() => host.Messages.Count(m => m.Type == Messages.QuestionAudio) > before, 400));
        }
        for (int q = 1; q < asked.Count; q++) Assert.NotEqual(asked[q - 1], asked[q]);
        // A miss at question 4 must return among 5, 6 and 7. The last miss, at 36, still has 37 to
        // 39 after it, so all ten are checked.
        foreach (int q in missed.Where(q => q + 3 < asked.Count))
        {
            Assert.Contains(asked[q], asked.Skip(q + 1).Take(3));
        }
    }

    [Fact]
    public void InTheCountingGameAMissedCountComesBackWithinThreeQuestionsWithTheNumberTakenForIt()
    {
        using var host = Play.AtLevel(3);
        var counting = host.World.FindComponent<Aralaro.Game.Quiz.Counting>()!;
        var record = LearningRecords.Of(host.World).Current;
        var asked = new List<int>();
        for (int q = 0; q < 30; q++)
        {
            int count = counting.numCats;
            asked.Add(count);
            // Mix-up places fill from the front, so a count above zero in the first one means
            // there is something to compare with.
            if (record.Find(Aralaro.Game.Quiz.Counting.LearningGame, QuestionLearning.NumberName(count)) is { } seen && seen.MixupCounts[0] > 0)
            {
                // Here the mix-up names are numbers written as text, so they are parsed to match
                // the numbers shown.
                var taken = seen.MixupNames.ToArray().Where(n => n.Length > 0).Select(int.Parse).ToHashSet();
                Assert.Contains(Enumerable.Range(0, 4).Select(counting.ShownNumber), taken.Contains);
            }
            // The slot after the right one is always wrong; the remainder wraps slot 3 round to
            // slot 0.
            if (q % 3 == 0) host.Tap(counting.answerBtn[(counting.answerPut + 1) % 4]);
            int before = host.Messages.Count(m => m.Type == Messages.OnCountingGame);
            StayOnTheGameScreen();
            host.Tap(counting.answerBtn[counting.answerPut]);
            Assert.True(host.StepUntil(() => host.Messages.Count(m => m.Type == Messages.OnCountingGame) > before, 400));
        }
        for (int q = 1; q < asked.Count; q++) Assert.NotEqual(asked[q - 1], asked[q]);
        // Misses fall on 0, 3, 6 and so on. The one at 27 has just two questions after it and is
        // left out of the check.
        for (int q = 0; q + 3 < asked.Count; q += 3) Assert.Contains(asked[q], asked.Skip(q + 1).Take(3));
        Assert.Equal(30, record.Game(Aralaro.Game.Quiz.Counting.LearningGame).Questions);
        // Thirty questions with one miss in three leave ten that were not right at the first try.
        Assert.Equal(10, record.Game(Aralaro.Game.Quiz.Counting.LearningGame).Items.Values.Sum(i => i.Totals.Asked - i.Totals.FirstTryRight));
    }

    /// <summary>
    /// The message that starts a game and the set number sent with it. The colour game has two
    /// picture sets, so it comes twice.
    /// </summary>
    public static TheoryData<string, int> Games => new()
    {
        { Messages.ColorGame, 1 },
        { Messages.ColorGame, 2 },
        { Messages.LettersGame, 1 },
        { Messages.ShapesGame, 1 },
        { Messages.DifferentGame, 1 },
        { Messages.OnCountingGame, 1 },
    };

    /// <summary>
    /// With the setting off, over many seeds, each question is the one the plain draw gives for that seed,
    /// call for call: asked item, pictures and slot. The record has misses and mix-ups by then, so a draw
    /// that still read it would show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void WithTheSettingOffEveryQuestionIsTodaysDrawForItsSeed(string start, int set)
    {
        using var host = Play.AtLevel(0);
        host.World.Save.SaveInt(AdaptiveSetting.SaveKey, AdaptiveSetting.Off);
        var counting = host.World.FindComponent<Aralaro.Game.Quiz.Counting>()!;
        // For the four-choice games the start message is also the name of the quiz object, so one
        // value serves both.
        FourChoiceQuiz? quiz = start == Messages.OnCountingGame ? null : host.World.Find("Games")!.FindChild(start)!.GetComponent<FourChoiceQuiz>();
        // Some history first: each question missed once.
        for (int q = 0; q < 12; q++)
        {
            StayOnTheGameScreen();
            Play.Send(host, start, set);
            // Straight to the answer, as a tap would: only the colour level's panel is shown.
            if (quiz is not null)
            {
                quiz.checkIfcorrect((quiz.ranPlace + 1) % 4);
                quiz.checkIfcorrect(quiz.ranPlace);
            }
            else
            {
                counting.OnCheckAnswer((counting.answerPut + 1) % 4);
                counting.OnCheckAnswer(counting.answerPut);
            }
            host.StepSeconds(5);
        }
        // Loading level 0 has already put the colour game in the record, so the game under test is
        // found as the one with the most questions.
        var items = LearningRecords.Of(host.World).Current.Games.Values.MaxBy(g => g.Questions)!.Items.Values;
        Assert.Equal(12, items.Sum(i => i.Totals.Asked - i.Totals.FirstTryRight));
        // Makes sure the history could influence a draw; without mix-ups the comparison below
        // would prove little.
        Assert.All(items, i => Assert.True(i.MixupCounts[0] > 0));

        // The quiz's seed is expected in the low 32 bits of the local time's ticks. They are
        // cleared here and filled with the wanted seed below; 32 bits of ticks span about seven
        // minutes, so the clock hardly moves.
        long baseTicks = host.LocalTime.Ticks & ~0xFFFF_FFFFL;
        for (int seed = 0; seed < 400; seed++)
        {
            // Spreads neighbouring loop values apart: 0 gives 17, 1 gives 104746, 2 gives 209475.
            int reseed = unchecked(seed * 104_729 + 17);
            host.LocalTime = new DateTime(baseTicks + (uint)reseed, DateTimeKind.Local);
            host.World.Bus.Send(null, start, set);
            var expected = TodaysDraw(start, set, reseed);
            // Both forms must match the strings built by TodaysDraw: for counting the count,
            // animal index, slot and four numbers; otherwise the asked name, four picture names
            // and slot.
            string shown = quiz is null
                ? $"{counting.numCats} {counting.numberList.IndexOf(counting.animals[0].GetComponent<Aralaro.Engine.UI.Image>()!.Sprite!)} {counting.answerPut} {string.Join(",", Enumerable.Range(0, 4).Select(counting.ShownNumber))}"
                : $"{Play.LastQuestionAudio(host).Item} {string.Join(",", Play.PicturesOf(quiz))} {quiz.ranPlace}";
            Assert.Equal(expected, shown);
        }
    }

    /// <summary>The fifth right answer would open the sticker book; these tests stay with the questions.</summary>
    private static void StayOnTheGameScreen() => Aralaro.Game.Rewards.ScoreManager.Instance!.resetQuestionNumber();

    /// <summary>The draws of each quiz as they were before questions followed the child, written out from a seed.</summary>
    private static string TodaysDraw(string start, int set, int seed)
    {
        var random = new EngineRandom(new GameClock(), seed);
        var settings = new QuizSettings();
        IReadOnlyList<string> paths = start switch
        {
            Messages.ColorGame => set == 2 ? settings.ColorPictures2 : settings.ColorPictures,
            Messages.LettersGame => settings.LetterPictures,
            Messages.ShapesGame => settings.ShapePictures,
            _ => settings.AnimalPictures,
        };
        // Keeps what follows the last slash. Without a slash the search gives -1, the start
        // becomes 0 and the whole text stays.
        string[] names = [.. paths.Select(p => p[(p.LastIndexOf('/') + 1)..])];
        var picks = new int[4];
        switch (start)
        {
            case Messages.OnCountingGame:
            {
                // Upper bounds are exclusive, so the count is 2 to 9. The eight-place table below
                // names each slot twice, giving the slots equal chances.
                int count = random.Range(2, 10);
                int animal = random.Range(0, new CountingSettings().AnimalPictures.Count);
                int place = new[] { 0, 1, 2, 3, 0, 1, 2, 3 }[random.Range(0, 8)];
                DistinctDraw.Fill(picks, 1, 9, random.Range, count);
                picks[place] = count;
                return $"{count} {animal} {place} {string.Join(",", picks)}";
            }
            case Messages.DifferentGame:
            {
                // This game draws its pictures first and asks for whichever one lands in the drawn
                // slot; the games below choose the asked item first.
                DistinctDraw.Fill(picks, 0, names.Length, random.Range);
                int slot = QuizRules.AnswerSlot(random.Range(0, QuizRules.SlotDraws));
                return $"{names[picks[slot]]} {string.Join(",", picks.Select(i => names[i]))} {slot}";
            }
            default:
            {
                int asked = start == Messages.ShapesGame ? QuizRules.AskedShape(random.Range(0, QuizRules.ShapeDraws)) : random.Range(0, names.Length);
                DistinctDraw.Fill(picks, 0, names.Length, random.Range, asked);
                int slot = QuizRules.AnswerSlot(random.Range(0, QuizRules.SlotDraws));
                // The asked picture replaces the one drawn for its slot, after all random calls
                // are done.
                picks[slot] = asked;
                return $"{names[asked]} {string.Join(",", picks.Select(i => names[i]))} {slot}";
            }
        }
    }
}
