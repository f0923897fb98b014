using Xunit;

namespace Aralaro.Desktop.Tests;

public class FramePacerTests
{
    // A period is whole stopwatch ticks, a fraction of a tick short of 1/30 s: times compare to six places.
    private const double Period = 1.0 / 30;

    private static double Wait(FramePacer pacer, ManualTime time, int framesAhead = 1, Func<bool>? wanted = null) =>
        pacer.WaitForFrame(framesAhead, time, FramePacer.PollMilliseconds, () => { }, wanted ?? (() => false));

    [Fact]
    public void SleepsThatEndLateDoNotAddUp()
    {
        var time = new ManualTime { Oversleep = ManualTime.Second * 3 / 1000 };
        long start = time.Now;
        var pacer = new FramePacer(30, time);

        for (int i = 0; i < 300; i++) Assert.Equal(Period, Wait(pacer, time), 6);

        // Ten seconds of frames, late by one sleep's lateness only.
        Assert.InRange(time.Since(start), 300 * Period, 300 * Period + 0.0031);
    }

    [Theory]
    // A frame late by less than a period: the schedule holds.
    [InlineData(0.02, 1, 2 * Period)]
    [InlineData(0.05, 1, 2 * Period)]
    // A stall: its time counts, three periods at most, and the schedule starts again from its end.
    [InlineData(0.1, 3, 0.1 + Period)]
    [InlineData(1.0, 4, 1.0 + Period)]
    public void AStallCountsAtMostThreePeriodsAndTheScheduleStartsAgainFromItsEnd(double stall, int periods, double nextFrameAt)
    {
        var time = new ManualTime();
        long start = time.Now;
        var pacer = new FramePacer(30, time);

        time.Advance(stall);
        Assert.Equal(periods * Period, Wait(pacer, time), 6);
        Assert.Equal(Period, Wait(pacer, time), 6);
        Assert.Equal(nextFrameAt, time.Since(start), 6);
    }

    [Theory]
    [InlineData(10, 3.4, true, 4)]
    [InlineData(10, 3.4, false, 10)]
    [InlineData(10, 0.2, true, 1)]
    [InlineData(10, 0.0, true, 1)]
    [InlineData(90, 89.5, true, 90)]
    [InlineData(1, 0.5, true, 1)]
    public void AFrameAskedForAheadComesAtTheFirstPeriodAfterAWakeThatWantsOne(int framesAhead, double wakeAtPeriods, bool wanted, int periods)
    {
        var time = new ManualTime();
        long start = time.Now;
        var pacer = new FramePacer(30, time);
        bool woken = false;
        time.At(wakeAtPeriods * Period, () =>
        {
            woken = true;
            time.Wake();
        });

        Assert.Equal(periods * Period, Wait(pacer, time, framesAhead, () => wanted && woken), 6);
        Assert.Equal(periods * Period, time.Since(start), 6);
    }
}
