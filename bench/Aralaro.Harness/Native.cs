/*
 * Calls into libc to signal a process and to read the clock tick rate by which Proc turns ticks
 * into seconds.
 */
using System.Runtime.InteropServices;

namespace Aralaro.Harness;

internal static partial class Native
{
    public const int SIGTERM = 15;
    private const int ScClockTicks = 2;

    [LibraryImport("libc", SetLastError = true)]
    public static partial int kill(int pid, int sig);

    [LibraryImport("libc")]
    private static partial long sysconf(int name);

    /// <summary>
    /// Asked once, when the type is initialised.
    /// </summary>
    public static long ClockTicksPerSecond { get; } = sysconf(ScClockTicks);
}
