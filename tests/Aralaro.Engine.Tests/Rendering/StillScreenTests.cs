using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Aralaro.Engine.UI;
using Xunit;

namespace Aralaro.Engine.Tests.Rendering;

public class StillScreenTests
{
    /// <summary>Starts a routine and sends a delayed message when it starts, and notes when each comes due.</summary>
    private sealed class Timers : Component
    {
        public double StartedAt = double.NaN;
        public double WaitedAt = double.NaN;
        public double DeliveredAt = double.NaN;

        public override void Start()
        {
            StartedAt = Clock.Time;
            Bus.Subscribe("Ding", (in Message _) => DeliveredAt = Clock.Time);
            Send("Ding", 1, 2.0f);
            StartRoutine(Pause());
        }

        private IEnumerator<Wait> Pause()
        {
            yield return Wait.ForSeconds(1.5f);
            WaitedAt = Clock.Time;
        }
    }

    [Fact]
    public void DelayedMessageRoutineWaitAndTweenCompletionComeDueOnTimeWhileNothingIsRedrawn()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var card = world.CreateObject("card");
        card.AddComponent<Image>().Size = new Vector2(3, 2);
        var timers = card.AddComponent<Timers>();
        // A hidden panel sliding back into place, as panels do between questions.
        var hidden = world.CreateObject("hidden panel", active: false);
        hidden.AddComponent<Image>().Size = new Vector2(4, 4);
        double tweenStarted = host.Time;
        double tweenDone = double.NaN;
        world.Tweens.Move(hidden.Transform, new Vector3(5, 0, 0), 2.5f).OnComplete(() => tweenDone = host.Time);

        var list = new DrawList();
        var redrawnAt = new List<double>();
        while (host.Time < 3.0)
        {
            host.Step();
            if (world.TakeVisualChange(list)) redrawnAt.Add(host.Time);
        }

        // Only the first frame, which shows the new objects, is drawn; the timers come due regardless.
        Assert.Equal([timers.StartedAt], redrawnAt);
        Assert.Single(list.Items.ToArray());
        Assert.Equal(timers.StartedAt + 1.5, timers.WaitedAt, 6);
        Assert.Equal(timers.StartedAt + 2.0, timers.DeliveredAt, 6);
        Assert.Equal(tweenStarted + 2.5, tweenDone, 6);
        Assert.Equal(new Vector3(5, 0, 0), hidden.Transform.Position);

        // The moved panel is drawn where the tween left it as soon as it is shown.
        hidden.SetActive(true);
        Assert.True(world.TakeVisualChange(list));
        Assert.Contains(list.Items.ToArray(), c => c.Center == new Vector2(5, 0));
        Assert.False(world.TakeVisualChange(list));
    }

    [Fact]
    public void AnimatorRedrawsOnlyWhenItsPictureOrMotionChanges()
    {
        using var host = new HeadlessHost();
        var frames = new[] { host.World.Resources.LoadSprite("missing/a"), host.World.Resources.LoadSprite("missing/b") };
        var obj = host.World.CreateObject("mascot", active: false);
        obj.AddComponent<Image>().Size = new Vector2(2, 2);
        var animator = obj.AddComponent<Animator>();
        // Two pictures a second: a picture change every 15 frames.
        animator.AddState(new AnimatorState("Idle", 1f) { Frames = frames, Loop = true, Decorative = true });
        animator.DefaultState = "Idle";
        obj.SetActive(true);
        var list = new DrawList();
        host.Step();
        host.World.TakeVisualChange(list);

        int redraws = 0;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            if (host.World.TakeVisualChange(list)) redraws++;
        }
        Assert.Equal(6, redraws);
    }
}
