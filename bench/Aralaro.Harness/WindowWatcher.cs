using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Aralaro.Harness;

/// <summary>
/// An X client of its own that watches a screen for the first window that shows a picture, as a user
/// would see it: it hears each top-level window as it is mapped (SubstructureNotify on the root), asks
/// the server to report every change drawn into it (the Damage extension), and reads the window's
/// pixels (XGetImage) only when something was drawn there, so that watching costs the X server and the
/// processors next to nothing while the program starts. A read every 10 ms without a report keeps it
/// from missing a picture if a report never comes. The first picture is the first read of a mapped
/// window in which not every pixel has the same colour; the program prints nothing for it. After it,
/// a rectangle of that window can be watched the same way until its pixels change (a button shown).
/// </summary>
internal sealed unsafe partial class WindowWatcher : IDisposable
{
    private const int ZPixmap = 2;
    private const long SubstructureNotifyMask = 1L << 19;
    private const int MapNotify = 19;
    private const int XDamageReportNonEmpty = 3;
    private const short PollIn = 1;
    private static readonly nuint AllPlanes = nuint.MaxValue;
    // Offsets in the 64-bit XImage struct and in XMapEvent / XDamageNotifyEvent.
    private const int DataOffset = 16;
    private const int BytesPerLineOffset = 44;
    private const int BitsPerPixelOffset = 48;
    private const int MapWindowOffset = 40;
    private const int DamageDrawableOffset = 32;
    private const int DamageHandleOffset = 40;

    private readonly nint display;
    private readonly int damageEvent;
    private readonly Dictionary<nint, nint> damages = [];

    static WindowWatcher()
    {
        // A window that goes away between a report and the read makes XGetImage fail; Xlib's own handler
        // would end the harness for it.
        XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&IgnoreError);
    }

    public WindowWatcher(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open display {displayName}");
        if (XDamageQueryExtension(display, out damageEvent, out _) == 0) throw new InvalidOperationException("the X server has no Damage extension");
        XSelectInput(display, XDefaultRootWindow(display), SubstructureNotifyMask);
        XSync(display, 0);
    }

    /// <summary>The window that showed the first picture (<see cref="WaitForPicture"/>), 0 before.</summary>
    public nint Window { get; private set; }

    /// <summary>Waits until a window shows a picture, or <paramref name="givingUp"/> says to stop; true when one did.</summary>
    public bool WaitForPicture(Func<bool> givingUp)
    {
        while (!givingUp())
        {
            if (!Drawn()) continue;
            foreach (var window in damages.Keys)
            {
                if (!ShowsAPicture(window)) continue;
                Window = window;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Waits until the rectangle of <see cref="Window"/> at <paramref name="x"/>, <paramref name="y"/> shows
    /// other pixels than <paramref name="before"/> (as <see cref="Read"/> gave them), or
    /// <paramref name="givingUp"/> says to stop. Returns the stopwatch time just before the read that saw
    /// them, 0 when given up.
    /// </summary>
    public long WaitForChange(int x, int y, int width, int height, uint[] before, Func<bool> givingUp)
    {
        while (!givingUp())
        {
            if (!Drawn()) continue;
            long at = System.Diagnostics.Stopwatch.GetTimestamp();
            if (Read(x, y, width, height) is { } now && !now.AsSpan().SequenceEqual(before)) return at;
        }
        return 0;
    }

    /// <summary>The pixels (24-bit colour) of a rectangle of <see cref="Window"/>, row after row; null when it cannot be read.</summary>
    public uint[]? Read(int x, int y, int width, int height)
    {
        if (Window == 0 || width <= 0 || height <= 0) return null;
        nint image = XGetImage(display, Window, x, y, (uint)width, (uint)height, AllPlanes, ZPixmap);
        if (image == 0) return null;
        try
        {
            byte* data = *(byte**)(image + DataOffset);
            int stride = *(int*)(image + BytesPerLineOffset);
            if (*(int*)(image + BitsPerPixelOffset) != 32) throw new InvalidOperationException("expected a 32-bit screen");
            var pixels = new uint[width * height];
            for (int row = 0; row < height; row++)
            {
                var line = new ReadOnlySpan<uint>(data + (long)row * stride, width);
                for (int col = 0; col < width; col++) pixels[row * width + col] = line[col] & 0xFFFFFF;
            }
            return pixels;
        }
        finally
        {
            XFree(*(nint*)(image + DataOffset));
            XFree(image);
        }
    }

    /// <summary>Takes the server's reports; true when a watched window was mapped or drawn into, or 10 ms passed without a report.</summary>
    private bool Drawn()
    {
        var xevent = stackalloc byte[192];
        bool drawn = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            int type = *(int*)xevent;
            if (type == MapNotify)
            {
                nint window = *(nint*)(xevent + MapWindowOffset);
                if (!damages.ContainsKey(window)) damages[window] = XDamageCreate(display, window, XDamageReportNonEmpty);
                drawn = true;
            }
            else if (type == damageEvent)
            {
                XDamageSubtract(display, *(nint*)(xevent + DamageHandleOffset), 0, 0);
                drawn |= damages.ContainsKey(*(nint*)(xevent + DamageDrawableOffset));
            }
        }
        if (drawn) return true;
        var pollFd = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        return poll(ref pollFd, 1, 10) == 0;
    }

    private bool ShowsAPicture(nint window)
    {
        if (XGetGeometry(display, window, out _, out _, out _, out uint width, out uint height, out _, out _) == 0 || width == 0 || height == 0) return false;
        nint image = XGetImage(display, window, 0, 0, width, height, AllPlanes, ZPixmap);
        if (image == 0) return false;
        try
        {
            byte* data = *(byte**)(image + DataOffset);
            int stride = *(int*)(image + BytesPerLineOffset);
            int bpp = *(int*)(image + BitsPerPixelOffset);
            if (bpp != 32) throw new InvalidOperationException($"expected a 32-bit screen, got {bpp} bits per pixel");
            uint first = *(uint*)data & 0xFFFFFF;
            for (int y = 0; y < height; y++)
            {
                foreach (uint pixel in new ReadOnlySpan<uint>(data + (long)y * stride, (int)width))
                {
                    if ((pixel & 0xFFFFFF) != first) return true;
                }
            }
            return false;
        }
        finally
        {
            XFree(*(nint*)(image + DataOffset));
            XFree(image);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(nint display, nint error) => 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int poll(ref PollFd fds, nuint count, int timeoutMs);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(nint display, nint window, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport("libXdamage.so.1")]
    private static partial int XDamageQueryExtension(nint display, out int eventBase, out int errorBase);

    [LibraryImport("libXdamage.so.1")]
    private static partial nint XDamageCreate(nint display, nint drawable, int level);

    [LibraryImport("libXdamage.so.1")]
    private static partial void XDamageSubtract(nint display, nint damage, nint repair, nint parts);
}
