using System.Runtime.InteropServices;

namespace Aralaro.Desktop;

/// <summary>
/// The window's toolkit opens an X input method for typed text, and libX11 then reads the whole
/// Compose table of the locale (some six thousand lines, parsed a character at a time) on the main
/// thread while the window opens: a tenth or more of the time to the first frame. The only text the
/// game takes is a year in digits, which needs no composing, so libX11 is given an empty table.
/// Only the C library's environment of this process changes: .NET keeps its own copy of the
/// environment, and the programs started from here (the browser for a grown-up link) get that copy,
/// the user's own.
/// </summary>
internal static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>Call before any thread that might read the environment natively is started.</summary>
    public static void LeaveEmpty()
    {
        // A table the user named is theirs to keep.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null) return;
        try
        {
            _ = setenv(Variable, "/dev/null", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to tell: the table is read as usual.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
