using System.Diagnostics;

namespace Aralaro.Desktop;

/// <summary>
/// Keeps frames on a fixed schedule by sleeping until the next one is due, so a still screen costs
/// next to nothing (a spinning limiter burns a core's worth of battery). Due times are kept on the
/// schedule rather than measured from the end of the last sleep, so sleeps that wake a little late
/// do not add up; after a long stall the schedule starts again from now instead of racing to catch up.
/// A frame may be asked for several periods ahead (nothing is due before): the sleep then ends at
/// that frame, or at the first frame of the schedule after something woke it, and the frame is
/// given the whole periods that passed. Time is the given clock's, in stopwatch ticks.
/// </summary>
internal sealed class FramePacer
{
    // A stall counts at most this much game time: the game does not jump ahead after one.
    private const int MostStalledPeriods = 3;

    private readonly IFrameClock clock;
    private readonly long period;
    private long nextDue;

    public FramePacer(int framesPerSecond, IFrameClock clock)
    {
        this.clock = clock;
        period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
        nextDue = clock.Now;
    }

    /// <summary>The longest sleep between two input polls while waiting without the window system's wait.</summary>
    public const int PollMilliseconds = 10;

    /// <summary>The same once nobody has touched the game for a while: a tap lasts far longer.</summary>
    public const int RestingPollMilliseconds = 16;

    /// <summary>Seconds of one period.</summary>
    public double PeriodSeconds => (double)period / Stopwatch.Frequency;

    /// <summary>
    /// Sleeps on <paramref name="wake"/> until the frame <paramref name="framesAhead"/> periods after
    /// the last one is due, or until the first frame of the schedule after a sleep was woken and
    /// <paramref name="wanted"/> says a frame is wanted sooner; <paramref name="poll"/> gathers input
    /// after each sleep, and a sleep that cannot see input lasts <paramref name="pollMilliseconds"/> at
    /// most. Returns the game seconds the frame covers: whole periods.
    /// </summary>
    public double WaitForFrame(int framesAhead, IWakeSource wake, int pollMilliseconds, Action poll, Func<bool> wanted)
    {
        long last = nextDue;
        long deadline = nextDue + Math.Max(1, framesAhead) * period;
        while (true)
        {
            long now = clock.Now;
            if (now >= deadline) break;
            bool woken = wake.Sleep(deadline - now, pollMilliseconds);
            poll();
            if (woken && wanted())
            {
                // The first frame of the schedule from now on: a tap waits at most one period, as it always did.
                now = clock.Now;
                long next = last + Math.Max(1, (now - last + period - 1) / period) * period;
                deadline = Math.Min(deadline, next);
            }
        }
        long periods = (deadline - last) / period;
        long late = clock.Now - deadline;
        nextDue = deadline;
        if (late > period)
        {
            periods += Math.Min(late / period, MostStalledPeriods);
            nextDue = clock.Now;
        }
        return periods * PeriodSeconds;
    }
}
