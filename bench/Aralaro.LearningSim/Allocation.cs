using System.Globalization;
using Aralaro.Game.Learning;

namespace Aralaro.LearningSim;

/// <summary>What recording an answer allocates once the items are known to the record: the part a frame with an answer pays.</summary>
internal static class Allocation
{
    public static string PerAnswer()
    {
        // The store the game uses (never flushed here): the in-memory one boxes its numbers.
        string path = Path.Combine(Path.GetTempPath(), "aralaro-learning-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".json");
        var record = LearningRecord.Open(path, new Aralaro.Engine.Diagnostics.DebugLog { ToStandardError = false });
        var learning = new QuestionLearning("colors");
        string[] items = ["red", "blue", "green", "pink"];
        const int Answers = 100_000;
        for (int warm = 0; warm < 2; warm++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Answers; i++)
            {
                learning.Ask(record, items[i % items.Length], i);
                if (i % 3 == 0) learning.Wrong(items[(i + 1) % items.Length]);
                learning.Right(record, i + 1.5, 740_000 + i / 50);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (warm == 1) return string.Create(CultureInfo.InvariantCulture, $"recording an answer (ask, wrong tap, right tap) allocates {(double)bytes / Answers:0.##} bytes on average over {Answers} answers");
        }
        return "";
    }
}
