using System.Diagnostics;

namespace Aralaro.Desktop.Tests;

/// <summary>
/// A frame clock moved by hand and a wake source that sleeps on it: a sleep moves the clock to its
/// end, or to the first thing scripted to happen before then (<see cref="At"/>) that calls
/// <see cref="Wake"/>, as the window system's wait does. What happens without waking it leaves the
/// sleep to run on, as a post no wait listens to would.
/// </summary>
internal sealed class ManualTime : IFrameClock, IWakeSource
{
    public static readonly long Second = Stopwatch.Frequency;

    private readonly List<(long At, Action Happen)> script = [];
    private bool woken;

    /// <summary>An arbitrary start: nothing may take the clock's zero for its own.</summary>
    public long Now { get; private set; } = 1000 * Second;

    /// <summary>How late every sleep that runs its whole time ends, as real ones do.</summary>
    public long Oversleep { get; set; }

    /// <summary>Seconds since <paramref name="start"/>.</summary>
    public double Since(long start) => (double)(Now - start) / Second;

    /// <summary>Has <paramref name="happen"/> happen <paramref name="seconds"/> from now, during a sleep.</summary>
    public void At(double seconds, Action happen) => script.Add((Now + (long)(seconds * Second), happen));

    /// <summary>Time that passes outside a sleep: a frame's own work, a stall.</summary>
    public void Advance(double seconds) => Now += (long)(seconds * Second);

    public bool Sleep(long ticks, int pollMilliseconds)
    {
        long end = Now + ticks;
        while (!woken)
        {
            int next = -1;
            for (int i = 0; i < script.Count; i++)
            {
                if (script[i].At <= end && (next < 0 || script[i].At < script[next].At)) next = i;
            }
            if (next < 0)
            {
                Now = end + Oversleep;
                return false;
            }
            var (at, happen) = script[next];
            script.RemoveAt(next);
            Now = Math.Max(Now, at);
            happen();
        }
        woken = false;
        return true;
    }

    public void Wake() => woken = true;
}
