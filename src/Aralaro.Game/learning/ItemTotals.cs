namespace Aralaro.Game.Learning;

/// <summary>How the last answer to an item went.</summary>
public enum Outcome
{
    /// <summary>Never answered.</summary>
    None = 0,

    /// <summary>The first tap was the right picture.</summary>
    FirstTry = 1,

    /// <summary>Right only after one or more wrong taps.</summary>
    Missed = 2,
}

/// <summary>
/// Where an item stands for a child: never asked, still being learned, right three times at the first try
/// today but not yet on a second day, or known.
/// </summary>
public enum ItemStanding
{
    New,
    Learning,
    Resting,
    Known,
}

/// <summary>The totals of one item of one game for one child, as the scheduler reads them.</summary>
public struct ItemTotals
{
    /// <summary>Questions answered that asked for the item.</summary>
    public int Asked;

    /// <summary>Of those, right at the first tap.</summary>
    public int FirstTryRight;

    /// <summary>Different days on which it was right at the first tap (counted as the days come, so only the last is kept).</summary>
    public int DaysRight;

    /// <summary>The last day (a day number) on which it was right at the first tap; 0 before that.</summary>
    public int LastRightDay;

    public Outcome Last;

    /// <summary>The game's question index (its count of answered questions before it) of the last answer.</summary>
    public int AnsweredAt;

    /// <summary>Seconds from the question to the right tap, a running mean over <see cref="Asked"/>.</summary>
    public float MeanSeconds;
}
