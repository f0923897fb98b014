using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Aralaro.Engine.Collections;
using Aralaro.Engine.Input;

namespace Aralaro.Desktop;

/// <summary>
/// Sleeps on the X connection the window's OpenGL context uses until the window system has events
/// for it, another thread calls <see cref="Wake"/>, or a time-out, as GLFW's own wait does (which
/// raylib offers only without a time-out). Before the program reads the events it sees the pointer
/// button presses and releases waiting in Xlib's queue, in order and with their places: raylib keeps
/// only each button's state after a read, so a tap whose press and release arrive together would
/// otherwise be lost. Only on X11 with GLX; <see cref="Open"/> answers null elsewhere.
/// </summary>
internal sealed unsafe partial class X11EventWait : IWakeSource, IDisposable
{
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int LeftButton = 1;
    private const short PollIn = 0x1;

    // Filled by the queue scan's callback, which Xlib calls on the main thread with its lock held.
    private static readonly ValueList<PointerAction> Seen = new();

    private readonly nint display;
    private readonly int connection;
    private readonly int wakeFd;

    private X11EventWait(nint display, int connection, int wakeFd)
    {
        this.display = display;
        this.connection = connection;
        this.wakeFd = wakeFd;
    }

    /// <summary>The wait for the current OpenGL context's X connection, or null when there is none to wait on.</summary>
    public static X11EventWait? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = glXGetCurrentDisplay();
            if (display == 0) return null;
            int connection = XConnectionNumber(display);
            int wake = eventfd(0, EfdNonBlock | EfdCloexec);
            if (connection < 0 || wake < 0) return null;
            return new X11EventWait(display, connection, wake);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Ends a <see cref="Wait"/> at once, or the next one; safe from any thread.</summary>
    public void Wake()
    {
        ulong one = 1;
        _ = write(wakeFd, &one, 8);
    }

    /// <summary>
    /// The loop's sleep, between the frames of a moving screen too: the wait ends when the frame is due
    /// or an event comes, so input needs no polling (polling every 10 ms cost each frame a few tenths of
    /// a millisecond of the main thread, for input the wait wakes it for anyway).
    /// </summary>
    bool IWakeSource.Sleep(long ticks, int pollMilliseconds) => Wait(ticks * (1_000_000_000 / Stopwatch.Frequency));

    /// <summary>
    /// Sleeps until events are waiting, <see cref="Wake"/> was called, or <paramref name="nanoseconds"/>
    /// have passed; true unless it timed out.
    /// </summary>
    public bool Wait(long nanoseconds)
    {
        // Events already read into Xlib's queue (while presenting, say) never make the connection readable.
        if (XPending(display) > 0) return true;
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = connection, Events = PollIn };
        fds[1] = new PollFd { Fd = wakeFd, Events = PollIn };
        var timeout = new TimeSpec { Seconds = Math.Max(0, nanoseconds) / 1_000_000_000, Nanoseconds = Math.Max(0, nanoseconds) % 1_000_000_000 };
        int ready = ppoll(fds, 2, &timeout, 0);
        if (ready <= 0) return false;
        if ((fds[1].Returned & PollIn) != 0)
        {
            ulong count;
            _ = read(wakeFd, &count, 8);
        }
        return true;
    }

    /// <summary>
    /// The left button's presses and releases waiting to be read, oldest first, in window pixels;
    /// they stay in the queue for raylib. Call just before raylib reads the events.
    /// </summary>
    public void TakeButtons(ValueList<PointerAction> into)
    {
        Seen.Clear();
        XEvent unused;
        // The predicate never matches: it only looks at each queued event, and nothing is taken out.
        _ = XCheckIfEvent(display, &unused, &Look, 0);
        into.AddRange(Seen);
        Seen.Clear();
    }

    [UnmanagedCallersOnly]
    private static int Look(nint display, XEvent* e, nint argument)
    {
        if ((e->Type == ButtonPress || e->Type == ButtonRelease) && e->Button == LeftButton) Seen.Add(new PointerAction(e->Type == ButtonPress, new Vector2(e->X, e->Y)));
        return 0;
    }

    public void Dispose() => _ = close(wakeFd);

    private const int EfdNonBlock = 0x800;
    private const int EfdCloexec = 0x80000;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Xlib's event union (192 bytes on 64-bit), with the fields of a button event.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(64)] public int X;
        [FieldOffset(68)] public int Y;
        [FieldOffset(84)] public uint Button;
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCheckIfEvent(nint display, XEvent* ev, delegate* unmanaged<nint, XEvent*, nint, int> predicate, nint argument);

    [LibraryImport("libc", SetLastError = false)]
    private static partial int eventfd(uint initial, int flags);

    [LibraryImport("libc")]
    private static partial int ppoll(PollFd* fds, ulong count, TimeSpec* timeout, nint signals);

    [LibraryImport("libc")]
    private static partial nint write(int fd, void* buffer, nint count);

    [LibraryImport("libc")]
    private static partial nint read(int fd, void* buffer, nint count);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
