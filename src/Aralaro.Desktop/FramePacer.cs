using System.Diagnostics;

namespace Aralaro.Desktop;

/// <summary>
/// Keeps frames on a fixed schedule by sleeping until the next one is due, so a still screen costs
/// next to nothing (a spinning limiter burns a core's worth of battery). Due times are kept on the
/// schedule rather than measured from the end of the last sleep, so sleeps that wake a little late
/// do not add up; after a long stall the schedule starts again from now instead of racing to catch up.
/// A frame may be asked for several periods ahead (nothing is due before): the sleep then ends at
/// that frame, or at the first frame of the schedule after something woke it, and the frame is
/// given the whole periods that passed.
/// </summary>
internal sealed class FramePacer
{
    // A stall counts at most this much game time: the game does not jump ahead after one.
    private const int MostStalledPeriods = 3;

    private readonly long period;
    private long nextDue;

    public FramePacer(int framesPerSecond)
    {
        period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
        nextDue = Stopwatch.GetTimestamp();
    }

    /// <summary>The longest sleep between two input polls while waiting without the window system's wait.</summary>
    public const int PollMilliseconds = 10;

    /// <summary>The same once nobody has touched the game for a while: a tap lasts far longer.</summary>
    public const int RestingPollMilliseconds = 16;

    /// <summary>Seconds of one period.</summary>
    public double PeriodSeconds => (double)period / Stopwatch.Frequency;

    /// <summary>
    /// Sleeps until the frame <paramref name="framesAhead"/> periods after the last one is due, or
    /// until the first frame of the schedule after <paramref name="sleep"/> reports that it was woken
    /// and <paramref name="wanted"/> says a frame is wanted sooner; <paramref name="poll"/> gathers
    /// input after each sleep. <paramref name="sleep"/> is given the most stopwatch ticks it may sleep
    /// and answers whether it was woken. Returns the game seconds the frame covers: whole periods.
    /// </summary>
    public double WaitForFrame(int framesAhead, Func<long, bool> sleep, Action poll, Func<bool> wanted)
    {
        long last = nextDue;
        long deadline = nextDue + Math.Max(1, framesAhead) * period;
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            if (now >= deadline) break;
            bool woken = sleep(deadline - now);
            poll();
            if (woken && wanted())
            {
                // The first frame of the schedule from now on: a tap waits at most one period, as it always did.
                now = Stopwatch.GetTimestamp();
                long next = last + Math.Max(1, (now - last + period - 1) / period) * period;
                deadline = Math.Min(deadline, next);
            }
        }
        long periods = (deadline - last) / period;
        long late = Stopwatch.GetTimestamp() - deadline;
        nextDue = deadline;
        if (late > period)
        {
            periods += Math.Min(late / period, MostStalledPeriods);
            nextDue = Stopwatch.GetTimestamp();
        }
        return periods * PeriodSeconds;
    }

    /// <summary>A sleep of at most <paramref name="ticks"/> in slices of <paramref name="sliceMilliseconds"/>, never woken early.</summary>
    public static bool SleepSlice(long ticks, int sliceMilliseconds)
    {
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        // Slices of whole milliseconds, then one short sleep for what is left; a wake-up a fraction
        // of a millisecond early is caught by the caller's loop.
        Thread.Sleep(Math.Clamp((int)ms - 1, 1, sliceMilliseconds));
        return true;
    }
}
