/*
 * Checks how routines, which are iterators yielding Wait values, advance with the frames of a
 * HeadlessHost, and how the world's random source draws and reseeds. StartTicker supplies a host
 * with an endless routine already running, and the tests count its ticks after an exact number of
 * steps. Thirty steps make one second of game time.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Xunit;

namespace Aralaro.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator<Wait> EverySecond()
        {
            while (true)
            {
                yield return Wait.ForSeconds(1);
                Ticks++;
            }
        }
    }

    /// <summary>
    /// Hands the host over to the caller, who must dispose it. The routine has already run to its
    /// first wait when this returns, so its first second counts from here.
    /// </summary>
    private static (HeadlessHost Host, Ticker Ticker) StartTicker()
    {
        var host = new HeadlessHost();
        var ticker = host.World.CreateObject("ticker").AddComponent<Ticker>();
        ticker.StartRoutine(ticker.EverySecond());
        return (host, ticker);
    }

    [Fact]
    public void WaitForSecondsResumesExactlyWhenTheTimeHasPassed()
    {
        var (host, ticker) = StartTicker();
        using (host)
        {
            // After 29 frames the wait is one frame short of its second; the 30th completes it.
            host.Step(29);
            Assert.Equal(0, ticker.Ticks);
            host.Step();
            Assert.Equal(1, ticker.Ticks);
        }
    }

    [Fact]
    public void RoutineStopsWhenItsObjectIsDeactivatedButNotWhenItsComponentIsDisabled()
    {
        var (host, ticker) = StartTicker();
        using (host)
        {
            ticker.Enabled = false;
            host.StepSeconds(2);
            Assert.Equal(2, ticker.Ticks);

            // Deactivating drops the routine for good: after reactivation two more seconds leave
            // the count at 2. Disabling the component above did not stop it.
            ticker.GameObject.SetActive(false);
            ticker.GameObject.SetActive(true);
            host.StepSeconds(2);
            Assert.Equal(2, ticker.Ticks);
        }
    }

    [Fact]
    public void RoutineRunsToItsFirstYieldWhenStartedAndWaitsUntilAConditionHolds()
    {
        using var host = new HeadlessHost();
        var owner = host.World.CreateObject("o").AddComponent<Ticker>();
        bool open = false;
        var steps = new List<string>();
        IEnumerator<Wait> Body()
        {
            steps.Add("start");
            yield return Wait.Until(() => open);
            steps.Add("opened");
            yield return Wait.NextFrame;
            steps.Add("next frame");
        }

        owner.StartRoutine(Body());
        Assert.Equal(["start"], steps);
        host.Step(3);
        // The condition is polled by the frames, so setting it resumes nothing until the next
        // step. NextFrame then costs one further step.
        open = true;
        host.Step();
        Assert.Equal(["start", "opened"], steps);
        host.Step();
        Assert.Equal(["start", "opened", "next frame"], steps);
    }

    [Fact]
    public void RandomIsUniformOverAHalfOpenRangeAndReseedsFromTheLocalClock()
    {
        using var host = new HeadlessHost();
        var random = host.World.Random;
        var counts = new int[4];
        // Each of the four values is expected 10,000 times, give or take 600. A draw of 4 would
        // overrun the array, so the upper end is proved excluded too.
        for (int i = 0; i < 40_000; i++) counts[random.Range(0, 4)]++;
        Assert.All(counts, c => Assert.InRange(c, 9_400, 10_600));

        // The value is the clock's tick count. The seed keeps its low 32 bits, so 0x1_2345_6789
        // becomes 0x2345_6789.
        host.LocalTime = new DateTime(0x1_2345_6789L, DateTimeKind.Local);
        random.ReseedFromClock();
        Assert.Equal(0x2345_6789, random.Seed);
        int first = random.Range(0, 1000);
        random.ReseedFromClock();
        Assert.Equal(first, random.Range(0, 1000));
        // An empty range gives its lower end instead of failing.
        Assert.Equal(5, random.Range(5, 5));
    }
}
