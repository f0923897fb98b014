using System.Diagnostics;

namespace Aralaro.Harness;

/// <summary>
/// Where a series runs: the cores the X server and the program measured are held to (taskset; all of
/// them when none are named) and llvmpipe's rasterising threads. The software renderer starts as many
/// threads as it sees cores unless told, and the bare window's cost moves with that count (12–17 % of a
/// core with two threads, 37–43 % with fifteen): a ratio means something only with the count fixed.
/// </summary>
internal static class Pinning
{
    public static string? Cores { get; set; }

    public static int LlvmpipeThreads { get; set; } = 2;

    /// <summary>How the tables say where they were measured.</summary>
    public static string Describe() =>
        (Cores is null ? $"all {Environment.ProcessorCount} cores" : $"pinned to cores {Cores} (taskset, X server and program alike)")
        + $", llvmpipe with LP_NUM_THREADS={LlvmpipeThreads}";

    /// <summary>A start of <paramref name="program"/> that runs it on the series' cores with the series' renderer threads.</summary>
    public static ProcessStartInfo Start(string program)
    {
        var start = new ProcessStartInfo(Cores is null ? program : "taskset") { UseShellExecute = false };
        if (Cores is not null)
        {
            // taskset replaces itself with the program: the process started is the program measured.
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(Cores);
            start.ArgumentList.Add(program);
        }
        start.Environment["LP_NUM_THREADS"] = LlvmpipeThreads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return start;
    }
}
