using System.Diagnostics;

namespace Aralaro.Desktop;

/// <summary>
/// Keeps frames on a fixed schedule by sleeping until the next one is due, so a still screen costs
/// next to nothing (a spinning limiter burns a core's worth of battery). Due times are kept on the
/// schedule rather than measured from the end of the last sleep, so sleeps that wake a little late
/// do not add up; after a long stall the schedule starts again from now instead of racing to catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly long period;
    private long nextDue;
    private long lastFrame;

    public FramePacer(int framesPerSecond)
    {
        period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
        nextDue = Stopwatch.GetTimestamp();
        lastFrame = nextDue;
    }

    /// <summary>The longest sleep between two input polls while waiting.</summary>
    public const int PollMilliseconds = 10;

    /// <summary>The same once nobody has touched the game for a while: a tap lasts far longer.</summary>
    public const int RestingPollMilliseconds = 16;

    /// <summary>
    /// Sleeps until the next frame is due, calling <paramref name="poll"/> every few milliseconds
    /// meanwhile; returns the real seconds since the previous frame.
    /// </summary>
    public double WaitForNextFrame(Action poll, int pollMilliseconds = PollMilliseconds)
    {
        nextDue += period;
        while (true)
        {
            long remaining = nextDue - Stopwatch.GetTimestamp();
            if (remaining <= 0) break;
            double ms = remaining * 1000.0 / Stopwatch.Frequency;
            // Slices of whole milliseconds, then one short sleep for what is left; a wake-up a fraction
            // of a millisecond early is caught by the loop.
            Thread.Sleep(Math.Clamp((int)ms - 1, 1, pollMilliseconds));
            poll();
        }
        long now = Stopwatch.GetTimestamp();
        if (now - nextDue > period) nextDue = now;
        double elapsed = (double)(now - lastFrame) / Stopwatch.Frequency;
        lastFrame = now;
        return elapsed;
    }
}
