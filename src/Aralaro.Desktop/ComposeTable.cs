using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Aralaro.Desktop;

/// <summary>
/// The window's toolkit opens an X input method for typed text, and libX11 then reads the whole
/// Compose table of the locale (some six thousand lines, parsed a character at a time) on the main
/// thread while the window opens: some 10–25 ms before the first frame. The only text the
/// game takes is a year in digits, which needs no composing, so libX11 is given an empty table.
/// The table is the window's alone: the programs started from here (the browser for a grown-up
/// link) get the user's environment, without it.
/// </summary>
internal static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    private static bool emptied;

    /// <summary>Call before any thread that might read the environment natively is started.</summary>
    public static void LeaveEmpty()
    {
        // A table the user named is theirs to keep.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null) return;
        try
        {
            emptied = setenv(Variable, "/dev/null", 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to tell: the table is read as usual.
        }
    }

    /// <summary>
    /// Leaves the empty table out of a program's environment. A .NET runtime that compiles just in
    /// time keeps its own copy of the environment, made before the table was emptied; a natively
    /// compiled one reads the C library's, where it is.
    /// </summary>
    public static void KeepOut(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (emptied) start.Environment.Remove(Variable);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
