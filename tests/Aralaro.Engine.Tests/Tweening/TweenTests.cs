/*
 * Checks that tweens follow game time, end exactly on their targets and call back only when they
 * complete. The tests start a tween through World.Tweens, step a HeadlessHost by a counted number
 * of frames and read the transform between steps. At 30 frames a second, a duration translates
 * directly into the number of steps after which the tween must be finished.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Tweening;
using Xunit;

namespace Aralaro.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void MoveCompletesAtItsDurationInGameTime()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("mover");
        double? completedAt = null;
        host.World.Tweens.Move(obj.Transform, new Vector3(4, 2, 0), 3f).OnComplete(() => completedAt = host.Time);

        // 3 s is 90 frames. After 89 the time is about 2.967 s and the tween still runs; the next
        // step completes it.
        host.Step(89);
        Assert.True(host.Time < 2.999);
        Assert.Null(completedAt);
        Assert.NotEqual(new Vector3(4, 2, 0), obj.Transform.Position);
        host.Step();
        Assert.Equal(3.0, completedAt!.Value, 6);
        Assert.Equal(new Vector3(4, 2, 0), obj.Transform.Position);
    }

    [Fact]
    public void TweenOfADestroyedTargetIsDroppedWithoutCallingBack()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("gone");
        bool called = false;
        host.World.Tweens.Scale(obj.Transform, new Vector3(2, 2, 2), 1f).OnComplete(() => called = true);
        host.Step(5);
        host.World.Destroy(obj);
        host.StepSeconds(2);
        Assert.False(called);
        // The manager must also let go of the tween, not merely keep its callback quiet.
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void KilledTweenStopsWhereItStandsAndDoesNotCallBack()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("o");
        bool called = false;
        var tween = host.World.Tweens.Move(obj.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => called = true);
        // 15 of 30 frames on a linear ease cover half of 10 units, hence the 5 expected below.
        // Another ease would stand elsewhere at this moment.
        host.Step(15);
        tween.Kill();
        var stoppedAt = obj.Transform.Position;
        host.StepSeconds(1);
        Assert.False(called);
        Assert.Equal(stoppedAt, obj.Transform.Position);
        Assert.Equal(5f, stoppedAt.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShakeSwingsWithinItsStrengthAndEndsWhereItStarted(bool snapping)
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("shaken");
        var origin = new Vector3(1, 2, 0);
        obj.Transform.Position = origin;
        bool done = false;
        host.World.Tweens.Shake(obj.Transform, 0.5f, new Vector3(1.5f, 0, 0), vibrato: 20, randomness: 90, snapping: snapping).OnComplete(() => done = true);
        float widest = 0;
        // The shake lasts 0.5 s, which is 15 frames: 14 are looked at here while it swings, and
        // the step after the loop ends it.
        for (int i = 0; i < 14; i++)
        {
            host.Step();
            var p = obj.Transform.Position;
            widest = MathF.Max(widest, MathF.Abs(p.X - origin.X));
            // Snapping rounds to whole units, which can shift the swing, so the strength is a
            // strict bound only without it.
            Assert.True(MathF.Abs(p.X - origin.X) <= 1.5f + 1e-4f || snapping);
            Assert.Equal(origin.Y, p.Y, 4);
            if (snapping) Assert.Equal(MathF.Round(p.X), p.X);
        }
        host.Step();
        Assert.True(done);
        Assert.Equal(origin, obj.Transform.Position);
        // Guards against a shake that passes the other checks by never moving.
        if (!snapping) Assert.True(widest > 0.3f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f));
        Assert.Equal(1f, Easing.Apply(ease, 1f));
        // OutBack overshoots before it settles, so a midpoint above 1 is allowed.
        Assert.InRange(Easing.Apply(ease, 0.5f), 0.2f, 1.2f);
    }
}
