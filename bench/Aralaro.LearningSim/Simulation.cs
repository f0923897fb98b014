/*
 * Plays question after question against a fresh in-memory record until AllKnown accepts it, and
 * returns how many were asked. Each round picks an item, then reports to QuestionLearning in the
 * order Ask, Wrong if the first try missed, Right. What the child knows is kept apart from the
 * record, which sees only the answers.
 */
using Aralaro.Engine.Storage;
using Aralaro.Engine.Timing;
using Aralaro.Game.Learning;

namespace Aralaro.LearningSim;

/// <summary>One simulated child playing one game until the record shows every item as known.</summary>
internal static class Simulation
{
    private const int MaxQuestions = 200_000;
    private const int FirstDay = 740_000;

    public static int Run(string game, string[] items, ChildModel child, int seed, bool adaptiveDraw)
    {
        // The child's knowledge comes from its own generator, so both draws meet the same child.
        var childRandom = new EngineRandom(new GameClock(), seed);
        var draw = new EngineRandom(new GameClock(), unchecked(seed * 7919 + 1));
        var knows = new bool[items.Length];
        var exposures = new int[items.Length];
        for (int i = 0; i < items.Length; i++) knows[i] = childRandom.Value < child.KnownAtStart;
        var record = new LearningRecord(new MemoryPrefsStore());
        var learning = new QuestionLearning(game);
        string[] wrong = [""];
        for (int question = 0; question < MaxQuestions; question++)
        {
            // Days advance with the questions: at 20 a day, question 45 falls on FirstDay + 2.
            int day = FirstDay + question / child.QuestionsPerDay;
            int asked = adaptiveDraw ? learning.PickAsked(record, items, day, draw.Range) : draw.Range(0, items.Length);
            learning.Ask(record, items[asked], question);
            bool firstTry = knows[asked] ? childRandom.Value >= child.Slip : childRandom.Range(0, child.Choices) == 0;
            if (!firstTry) learning.Wrong(items[(asked + 1) % items.Length]);
            learning.Right(record, question + 2.0, day);
            // Counted after the answer, so with ExposuresToLearn at 3 the third question is still
            // a guess and the fourth is not.
            if (++exposures[asked] >= child.ExposuresToLearn) knows[asked] = true;
            if (AllKnown(record, game, items, day)) return question + 1;
        }
        // A run that hits the limit counts as 200,000 in the spread.
        return MaxQuestions;
    }

    private static bool AllKnown(LearningRecord record, string game, string[] items, int day)
    {
        foreach (var item in items)
        {
            if (record.Find(game, item) is not { } r || Schedule.StandingOf(r.Totals, day) != ItemStanding.Known) return false;
        }
        return true;
    }
}
