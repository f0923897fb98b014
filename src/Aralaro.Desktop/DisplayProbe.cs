using System.Runtime.InteropServices;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// raylib crashes inside InitWindow when its windowing library cannot reach a display, so on Linux
/// the program first asks X itself. Where X's library is absent (a Wayland-only desktop) the question
/// is left to raylib.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened (or raylib is left to find out); otherwise why not.</summary>
    public static string? Check()
    {
        // raylib's library is loaded here too, beside the data folder's claim; it says only what goes wrong.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return CanOpenWindow(out string why) ? null : why;
    }

    private static bool CanOpenWindow(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (wayland) return true;
            why = "no display: DISPLAY is not set";
            return false;
        }
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
            {
                if (wayland) return true;
                why = $"the X display \"{display}\" cannot be opened";
                return false;
            }
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
