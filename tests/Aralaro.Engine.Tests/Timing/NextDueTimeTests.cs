using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Aralaro.Engine.UI;
using Xunit;

namespace Aralaro.Engine.Tests.Timing;

/// <summary>
/// The world's next due moment, as a host that sleeps through still frames uses it: it runs a frame
/// only when something is due, giving that frame all the whole frames that passed.
/// </summary>
public class NextDueTimeTests
{
    private const double Frame = HeadlessHost.FrameSeconds;

    /// <summary>A routine that pauses twice, and a delayed message, noting the game time each comes due.</summary>
    private sealed class Timers : Component
    {
        public readonly List<double> Resumed = [];
        public double DeliveredAt = double.NaN;

        public override void Start()
        {
            Bus.Subscribe("Ding", (in Message _) => DeliveredAt = Clock.Time);
            Send("Ding", 1, 2.0f);
            StartRoutine(Pauses());
        }

        private IEnumerator<Wait> Pauses()
        {
            yield return Wait.ForSeconds(1.5f);
            Resumed.Add(Clock.Time);
            yield return Wait.ForSeconds(0.5f);
            Resumed.Add(Clock.Time);
        }
    }

    /// <summary>Runs frames as a sleeping host does until <paramref name="until"/>; returns the game times of the frames run.</summary>
    private static List<double> RunAsleep(World world, double until)
    {
        var input = new InputFrame();
        var ran = new List<double>();
        world.RunFrame(Frame, input);
        ran.Add(world.Clock.Time);
        while (world.Clock.Time < until)
        {
            double lead = Math.Min(world.NextDueTime(), until) - world.Clock.Time;
            int frames = Math.Max(1, (int)Math.Ceiling(lead / Frame - GameClock.Tolerance));
            world.RunFrame(frames * Frame, input);
            ran.Add(world.Clock.Time);
        }
        return ran;
    }

    [Fact]
    public void RoutinesAndDelayedMessagesComeDueOnTheirFramesWhenOnlyTheirFramesRun()
    {
        using var host = new HeadlessHost();
        var timers = host.World.CreateObject("timers").AddComponent<Timers>();

        var ran = RunAsleep(host.World, 5.0);

        double start = ran[0];
        Assert.Equal(start + 1.5, timers.Resumed[0], 6);
        Assert.Equal(start + 2.0, timers.Resumed[1], 6);
        Assert.Equal(start + 2.0, timers.DeliveredAt, 6);
        // The first frame, the pause's end, the message and the second pause's end together, and the end: no frame in between.
        Assert.Equal(4, ran.Count);
        Assert.Equal(start + 1.5, ran[1], 6);
        Assert.Equal(start + 2.0, ran[2], 6);
        Assert.InRange(ran[3], 5.0, 5.0 + Frame);
        Assert.Equal(double.PositiveInfinity, host.World.NextDueTime());
    }

    [Fact]
    public void EverythingThatMovesOrWasPostedIsDueAtTheNextFrame()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var card = world.CreateObject("card");
        card.AddComponent<Image>().Size = new Vector2(2, 2);
        host.Step();
        Assert.Equal(double.PositiveInfinity, world.NextDueTime());

        world.Tweens.Move(card.Transform, new Vector3(3, 0, 0), 1f);
        Assert.Equal(world.Clock.Time, world.NextDueTime());
        host.Step(31);
        Assert.Equal(double.PositiveInfinity, world.NextDueTime());

        world.MainThread.Post(() => { });
        Assert.Equal(world.Clock.Time, world.NextDueTime());
        host.Step();

        var burst = world.CreateObject("burst").AddComponent<ParticleEmitter>();
        // Not started yet: its Start is due.
        Assert.Equal(world.Clock.Time, world.NextDueTime());
        host.Step();
        burst.Play();
        Assert.Equal(world.Clock.Time, world.NextDueTime());
    }

    [Fact]
    public async Task APostFromAnotherThreadCallsThePostedHookSoASleepingHostWakes()
    {
        using var host = new HeadlessHost();
        int woken = 0;
        host.World.MainThread.Posted = () => Interlocked.Increment(ref woken);

        await Task.Run(() => host.World.MainThread.Post(() => { }), TestContext.Current.CancellationToken);

        Assert.Equal(1, woken);
        Assert.Equal(host.World.Clock.Time, host.World.NextDueTime());
    }
}
