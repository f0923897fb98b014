using System.Diagnostics;

namespace Aralaro.Desktop;

/// <summary>
/// The sleep between frames where there is no window system's wait to sleep on: slices short enough
/// that input polled between them is seen in time. Nothing ends a slice early; the loop looks at what
/// came after each one.
/// </summary>
internal sealed class SlicedSleep : IWakeSource
{
    public bool Sleep(long ticks, int pollMilliseconds)
    {
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        // Slices of whole milliseconds, then one short sleep for what is left; a wake-up a fraction
        // of a millisecond early is caught by the caller's loop.
        Thread.Sleep(Math.Clamp((int)ms - 1, 1, pollMilliseconds));
        return true;
    }

    public void Wake()
    {
    }
}
