using Aralaro.Game.Learning;

namespace Aralaro.Game.Progress;

/// <summary>How far a child has got with an item, as the progress page marks it.</summary>
public enum ItemMark
{
    NotSeen,

    /// <summary>Asked, and not yet known (also an item right three times today that waits for another day).</summary>
    Learning,

    Known,
}

/// <summary>One game of a child's progress: each item's mark, in the game's order, and how many answers were right at the first tap.</summary>
public sealed record GameProgress(ProgressGame Game, IReadOnlyList<ItemMark> Marks, int Answered, int FirstTryRight)
{
    /// <summary>The share right at the first tap, from 0 to 1; null before the first answer.</summary>
    public double? FirstTryShare => Answered > 0 ? (double)FirstTryRight / Answered : null;

    public int Count(ItemMark mark) => Marks.Count(m => m == mark);
}

/// <summary>
/// What the progress page shows of one child's record: each game's items and share, and the questions
/// answered on each of the last <see cref="GameRecord.RingDays"/> days, oldest first, today last.
/// Items the record has and the content no longer asks for count nowhere.
/// </summary>
public sealed record ProgressReport(IReadOnlyList<GameProgress> Games, IReadOnlyList<DayTotals> Days)
{
    public static ProgressReport Of(LearningRecord record, IReadOnlyList<ProgressGame> games, int today)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(games);
        var progress = games.Select(g => OfGame(record, g, today)).ToArray();
        var days = new DayTotals[GameRecord.RingDays];
        for (int k = 0; k < days.Length; k++)
        {
            int day = today - (days.Length - 1) + k;
            int answered = 0, right = 0;
            // Every game the child played counts for the day, also one the page has no row for.
            foreach (var game in record.Games.Values)
            {
                var totals = game.Day(day);
                answered += totals.Answered;
                right += totals.FirstTryRight;
            }
            days[k] = new DayTotals(day, answered, right);
        }
        return new ProgressReport(progress, days);
    }

    public static ItemMark MarkOf(ItemStanding standing) => standing switch
    {
        ItemStanding.New => ItemMark.NotSeen,
        ItemStanding.Known => ItemMark.Known,
        _ => ItemMark.Learning,
    };

    private static GameProgress OfGame(LearningRecord record, ProgressGame game, int today)
    {
        var marks = new ItemMark[game.Items.Count];
        int answered = 0, right = 0;
        for (int i = 0; i < marks.Length; i++)
        {
            if (record.Find(game.Name, game.Items[i]) is not { } item)
            {
                marks[i] = ItemMark.NotSeen;
                continue;
            }
            marks[i] = MarkOf(Schedule.StandingOf(item.Totals, today));
            answered += item.Totals.Asked;
            right += item.Totals.FirstTryRight;
        }
        return new GameProgress(game, marks, answered, right);
    }
}
