using System.Globalization;

namespace Aralaro.Game.Learning;

/// <summary>
/// What a quiz needs of the learning record, for one game: the adaptive draw of the asked item and of a
/// mixed-up picture, and the recording of each question from its asking to its right tap. It keeps its
/// buffers between questions, so drawing and recording make no garbage once the sets are known.
/// </summary>
public sealed class QuestionLearning
{
    /// <summary>The most wrong pictures one question keeps (a quiz shows at most three).</summary>
    private const int WrongKept = 8;

    // Written out: a sequence of numbers from the framework is compiled just in time as the program starts.
    private static readonly string[] NumberNames = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private readonly string[] wrong = new string[WrongKept];
    private readonly int[] mixupCounts = new int[ItemRecord.Mixups];
    private readonly int[] mixupIndices = new int[ItemRecord.Mixups];
    private Candidate[] candidates = new Candidate[32];
    private int wrongCount;
    private string asked = "";
    private double askedAt;
    private bool open;

    public QuestionLearning(string game)
    {
        Game = game;
    }

    /// <summary>The game's name in the record.</summary>
    public string Game { get; }

    /// <summary>The item name of a number (0 to 9 without a new string).</summary>
    public static string NumberName(int number) =>
        (uint)number < NumberNames.Length ? NumberNames[number] : number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The day number of a local date, as the record counts days.</summary>
    public static int DayOf(DateTime local) => DateOnly.FromDateTime(local).DayNumber;

    /// <summary>Which of <paramref name="names"/> the next question of this game asks for, from the child's record.</summary>
    public int PickAsked(LearningRecord record, ReadOnlySpan<string> names, int today, Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(record);
        var game = record.Game(Game);
        if (candidates.Length < names.Length) candidates = new Candidate[Math.Max(names.Length, candidates.Length * 2)];
        for (int i = 0; i < names.Length; i++)
        {
            bool last = names[i] == game.LastAsked;
            var item = game.Find(names[i]);
            candidates[i] = item is null ? new Candidate(ItemStanding.New, -1, last) : Schedule.CandidateOf(item.Totals, today, last);
        }
        return Schedule.PickAsked(candidates.AsSpan(0, names.Length), game.Questions, range);
    }

    /// <summary>
    /// The index in <paramref name="names"/> of a picture that the child has tapped for
    /// <paramref name="askedName"/> before, chosen as often as it happened; -1 when there is none among them.
    /// </summary>
    public int PickMixup(LearningRecord record, string askedName, ReadOnlySpan<string> names, Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(record);
        var item = record.Find(Game, askedName);
        if (item is null) return -1;
        var kept = item.MixupNames;
        for (int m = 0; m < ItemRecord.Mixups; m++)
        {
            mixupIndices[m] = kept[m].Length == 0 || kept[m] == askedName ? -1 : names.IndexOf(kept[m]);
            mixupCounts[m] = mixupIndices[m] < 0 ? 0 : item.MixupCounts[m];
        }
        int pick = Schedule.PickMixup(mixupCounts, range);
        return pick < 0 ? -1 : mixupIndices[pick];
    }

    /// <summary>A question now asks for <paramref name="item"/>, from the game time <paramref name="time"/> on.</summary>
    public void Ask(LearningRecord record, string item, double time)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.Asked(Game, item);
        asked = item;
        askedAt = time;
        wrongCount = 0;
        open = true;
    }

    /// <summary>A wrong tap on <paramref name="picture"/>; the same picture tapped again counts once.</summary>
    public void Wrong(string? picture)
    {
        if (!open || string.IsNullOrEmpty(picture)) return;
        for (int i = 0; i < wrongCount; i++)
        {
            if (wrong[i] == picture) return;
        }
        if (wrongCount < WrongKept) wrong[wrongCount++] = picture;
    }

    /// <summary>The right tap at game time <paramref name="time"/>: the question is recorded once, into the child's current record.</summary>
    public void Right(LearningRecord record, double time, int day)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!open) return;
        open = false;
        record.Answered(Game, asked, wrongCount == 0, wrong.AsSpan(0, wrongCount), (float)Math.Max(0, time - askedAt), day);
    }
}
