/*
 * Holds the counters and snapshots of a soak run and turns them into text. SoakTests changes the
 * fields directly as it plays, and fills the three snapshots at the first question, half way and
 * at the end. Describe writes the counts and then a Markdown table with one row for each snapshot;
 * that text serves both as the report and as the message of a failed assertion.
 */
using System.Globalization;
using System.Text;

namespace Aralaro.Game.Tests.Soak;

/// <summary>What one soak run did and met, and how the program's memory stood at its start and end.</summary>
internal sealed class SoakFigures
{
    public int Questions;
    public int RightTaps;
    public int WrongTaps;
    public int EmptyTaps;
    public int SeveralInOneFrame;
    public int HomeDuringCelebration;
    public int StickerScenes;
    public int Placements;
    public int Exceptions;
    public int IsolatedFailures;
    public int Stalls;
    /// <summary>
    /// Indexed by level, 0 to 5; counting a question for a level outside that range would throw.
    /// </summary>
    public readonly int[] QuestionsPerLevel = new int[6];
    /// <summary>
    /// Null while nothing has gone wrong. It is set with ??=, so the first cause is kept and later
    /// ones do not replace it.
    /// </summary>
    public string? FirstProblem;
    public Snapshot Start;
    /// <summary>
    /// Stays at its default, and prints as a row of zeros, when a run stops before half way.
    /// </summary>
    public Snapshot Middle;
    public Snapshot End;
    public double GameSeconds;

    /// <summary>Managed memory after a full collection, and the world's own counts of live things.</summary>
    public readonly record struct Snapshot(long ManagedBytes, int SceneObjects, int LiveComponents, int Routines, int Tweens, int PendingMessages, int LogLines, int PrefsKeys);

    public string Describe()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        // Game time is kept in seconds and shown in hours: 5400 gives 1.5 h.
        text.AppendLine(c, $"questions {Questions} (by level 0-5: {string.Join(", ", QuestionsPerLevel)}), game time {GameSeconds / 3600:0.0} h");
        text.AppendLine(c, $"taps: on the right answer {RightTaps}, wrong {WrongTaps}, on nothing {EmptyTaps}, several in one frame {SeveralInOneFrame}, home during the celebration {HomeDuringCelebration}");
        text.AppendLine(c, $"sticker scenes {StickerScenes}, placements {Placements}");
        text.AppendLine(c, $"exceptions {Exceptions}, isolated failures {IsolatedFailures}, stalls {Stalls}");
        if (FirstProblem is not null) text.AppendLine(c, $"first problem: {FirstProblem}");
        text.AppendLine("| | managed memory | scene objects | live components | routines | tweens | pending messages | log lines kept | prefs keys |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|");
        Row(text, "start", Start);
        Row(text, "middle", Middle);
        Row(text, "end", End);
        return text.ToString();
    }

    private static void Row(StringBuilder text, string when, Snapshot s) =>
        text.AppendLine(CultureInfo.InvariantCulture, $"| {when} | {s.ManagedBytes / 1024.0 / 1024.0:0.00} MB | {s.SceneObjects} | {s.LiveComponents} | {s.Routines} | {s.Tweens} | {s.PendingMessages} | {s.LogLines} | {s.PrefsKeys} |");
}
