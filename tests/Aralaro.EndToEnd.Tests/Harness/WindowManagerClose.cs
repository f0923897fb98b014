using System.Runtime.InteropServices;

namespace Aralaro.EndToEnd.Tests.Harness;

/// <summary>
/// What a window manager sends when the user clicks a window's close button or presses Alt+F4: a
/// WM_PROTOCOLS client message carrying WM_DELETE_WINDOW. The window is asked, not destroyed (as
/// "xdotool windowclose" does), so the program decides how to end.
/// </summary>
internal static partial class WindowManagerClose
{
    private const int ClientMessage = 33;

    /// <summary>Sends the close request to the window <paramref name="window"/> on <paramref name="display"/>.</summary>
    public static void Request(string display, ulong window)
    {
        nint connection = XOpenDisplay(display);
        if (connection == 0) throw new InvalidOperationException($"could not connect to the X display {display}");
        try
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", onlyIfExists: 0),
                Format = 32,
                Protocol = XInternAtom(connection, "WM_DELETE_WINDOW", onlyIfExists: 0),
            };
            // No event mask: the event goes to the client that made the window, as a window manager's does.
            if (XSendEvent(connection, window, propagate: 0, eventMask: 0, ref message) == 0) throw new InvalidOperationException("the close request could not be sent");
            XSync(connection, discard: 0);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>XClientMessageEvent as Xlib lays it out on 64-bit systems, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public nint Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        // data.l[0]; data.l[1], the time, stays 0 (CurrentTime).
        [FieldOffset(56)] public ulong Protocol;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, ulong window, int propagate, long eventMask, ref ClientMessageEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
