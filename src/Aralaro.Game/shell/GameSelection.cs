namespace Aralaro.Game.Shell;

/// <summary>Which mini-game a level plays, and how the mixed level draws one.</summary>
public static class GameSelection
{
    public const int MixedLevel = 5;

    /// <summary>Levels 0 to 4 in <c>gameList</c> order; the colour quiz is listed six times, the others four.</summary>
    private static readonly int[] MixedTable = [0, 1, 2, 3, 4, 0, 1, 2, 3, 4, 4, 3, 2, 1, 0, 4, 3, 2, 1, 0, 0, 0];

    private static readonly string[] StartMessages =
        [Messages.ColorGame, Messages.LettersGame, Messages.ShapesGame, Messages.OnCountingGame, Messages.DifferentGame];

    /// <summary>Number of entries the mixed level draws from.</summary>
    public static int MixedTableLength => MixedTable.Length;

    /// <summary>The level that a draw of <paramref name="index"/> (0 to 21) gives the mixed level.</summary>
    public static int MixedLevelAt(int index) => MixedTable[index];

    /// <summary>The start message of a level 0 to 4, or null for any other level.</summary>
    public static string? StartMessage(int level) => level is >= 0 and < 5 ? StartMessages[level] : null;
}
