/*
 * Measures the steady cost of a frame: run the world, build the draw list, end the frame. Setup
 * fills the scene, starts the tweens and runs a few frames first, so one-time work stays out of
 * the figures.
 */
using System.Numerics;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Aralaro.Engine.Tweening;
using Aralaro.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace Aralaro.Benchmarks;

/// <summary>One headless frame of a scene with 50 objects, 10 running tweens and 3 waiting routines, drawn into a list.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;
    private readonly DrawList drawList = new();

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Create();
        world.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < 50; i++)
            {
                var obj = world.CreateObject("o" + i);
                // A grid of ten columns and five rows: object 23 lands at x = 23 % 10 - 5 = -2 and
                // y = 23 / 10 - 2 = 0.
                obj.Transform.LocalPosition = new Vector3(i % 10 - 5, i / 10 - 2, 0);
                obj.AddComponent<Image>().Size = new Vector2(0.8f, 0.8f);
                if (i < 3) obj.AddComponent<Waiter>();
            }
        });
        world.Scenes.LoadNow("Bench");
        for (int i = 0; i < 10; i++)
        {
            // Objects o10 to o19 are moved, so none of them is also one of the waiters, o0 to o2.
            var target = world.Find("o" + (10 + i))!.Transform;
            world.Tweens.Move(target, new Vector3(8, 4, 0), 1e9f).SetEase(Ease.InOutSine);
        }
        for (int i = 0; i < 5; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame()
    {
        world.RunFrame(1.0 / 30, InputFrame.Empty);
        world.BuildDrawList(drawList);
        world.EndFrame();
    }

    private sealed class Waiter : Engine.Scenes.Component
    {
        public override void Start() => StartRoutine(Wait());

        private static IEnumerator<Wait> Wait()
        {
            // Far longer than a run, so the routine is still waiting in each measured frame.
            yield return Engine.Timing.Wait.ForSeconds(1e9);
        }
    }
}
