using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Aralaro.Engine.Diagnostics;

/// <summary>
/// How long ago this process started. On Linux it is read from /proc, as the framework's process
/// class does, without loading that class and the libraries behind it (half a megabyte resident
/// for one number); elsewhere that class is asked.
/// </summary>
public static class ProcessAge
{
    // The kernel's clock ticks in /proc are a hundredth of a second on every Linux ABI .NET runs on.
    private const double TicksPerSecond = 100;

    public static double Seconds()
    {
        if (OperatingSystem.IsLinux() && TryFromProc(File.ReadAllText("/proc/self/stat"), File.ReadAllText("/proc/uptime"), out double seconds)) return seconds;
        return FromFramework();
    }

    // Apart, and never inlined: compiling a caller would otherwise load the process class anyway.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double FromFramework() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>
    /// The age from the process's stat line (its start, field 22, in clock ticks since boot) and the
    /// system's uptime; false when either does not read. The name in the stat line may hold spaces
    /// and parentheses: the fields are counted from the last closing one.
    /// </summary>
    public static bool TryFromProc(string stat, string uptime, out double seconds)
    {
        seconds = 0;
        int end = stat.LastIndexOf(')');
        if (end < 0) return false;
        // After the name come field 3 (the state) onwards: the start time is the 20th of them.
        var fields = stat[(end + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string[] up = uptime.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 20 || up.Length < 1) return false;
        if (!long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out long startTicks)) return false;
        if (!double.TryParse(up[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double sinceBoot)) return false;
        seconds = Math.Max(0, sinceBoot - startTicks / TicksPerSecond);
        return true;
    }
}
