using System.Diagnostics;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Xunit;

namespace Aralaro.Desktop.Tests;

public class FrameScheduleTests
{
    private const double Period = 1.0 / 30;
    // Wall-clock times are compared allowing for the sleeps' lateness (0.1 ms each).
    private const double Late = 0.001;

    private static readonly Presentation Nothing = new(Draw: false, Whole: false, Invalidate: false);
    private static readonly Presentation Whole = new(Draw: false, Whole: true, Invalidate: false);

    [Fact]
    public void AStillScreenSleepsUntilTheSafetyRedrawWhichShowsTheLastPictureWholeWithoutDrawingIt()
    {
        using var loop = new ScheduledLoop();
        loop.RunUntil(30);

        var frames = loop.Frames;
        Assert.Equal(new Presentation(Draw: true, Whole: true, Invalidate: false), frames[0].Picture);
        // The frame after one that changed always runs; it has nothing to show.
        Assert.Equal(Period, frames[1].At, Late);
        Assert.Equal(Nothing, frames[1].Picture);
        var shown = frames.Where(f => f.Shown).ToList();
        for (int i = 1; i < shown.Count; i++)
        {
            Assert.Equal(Whole, shown[i].Picture);
            double gap = shown[i].At - shown[i - 1].At;
            // Three seconds apart; the frame that would show it may come a hair early, and the next period does.
            Assert.InRange(gap, 3.0, 3.0 + Period + Late);
        }
        Assert.InRange(shown.Count, 10, 11);
        // Woken no more than twice for each picture shown again.
        Assert.InRange(frames.Count, 2, 2 + 2 * (shown.Count - 1));
        // The frames woken to were given the time slept through: the game's time keeps up with the wall's.
        Assert.Equal(frames[^1].At + Period, frames[^1].GameTime, Late);
    }

    public enum Bound
    {
        Routine,
        DelayedMessage,
        ObserversWrite,
        Nothing,
        Busy,
    }

    [Theory]
    [InlineData(Bound.Routine, 1.5)]
    [InlineData(Bound.DelayedMessage, 2.0)]
    [InlineData(Bound.ObserversWrite, 1.2)]
    [InlineData(Bound.Nothing, 3.0)]
    [InlineData(Bound.Busy, 2 * Period)]
    public void AStillScreenSleepsUntilTheFirstThingDueAndTheFrameCoversTheFramesSleptThrough(Bound bound, double dueAfter)
    {
        var observer = new PuttingOff();
        using var loop = new ScheduledLoop(observer);
        var timers = loop.World.CreateObject("timers").AddComponent<Timers>();
        timers.Kind = bound;
        if (bound == Bound.ObserversWrite) observer.Due = loop.Time.Now + (long)(1.2 * Stopwatch.Frequency);
        loop.Busy = bound == Bound.Busy;

        loop.Step();
        loop.Step();
        var woken = loop.Step();

        Assert.Equal(dueAfter, woken.At, Late);
        Assert.Equal(dueAfter - Period, woken.Seconds, Late);
        // The routine and the message come due in the frame woken to, at their own game time.
        if (bound == Bound.Routine) Assert.Equal(timers.StartedAt + 1.5, timers.DueAt, GameClock.Tolerance);
        if (bound == Bound.DelayedMessage) Assert.Equal(timers.StartedAt + 2.0, timers.DueAt, GameClock.Tolerance);
    }

    public enum Waking
    {
        PostedWork,
        Input,
        Stop,
        // The window system's wait ends for an event that wants no frame (the pointer leaving the window, say).
        NothingWanted,
    }

    [Theory]
    [InlineData(Waking.PostedWork, 17 * Period)]
    [InlineData(Waking.Input, 17 * Period)]
    [InlineData(Waking.Stop, 17 * Period)]
    [InlineData(Waking.NothingWanted, 3.0)]
    public void WhatComesWhileAStillScreenSleepsBringsTheNextFrameOfTheSchedule(Waking waking, double frameAt)
    {
        using var loop = new ScheduledLoop();
        double ranAt = double.NaN;
        loop.Step();
        loop.Step();

        // Half a second into the sleep, which would last until the safety redraw, three seconds after the first frame.
        loop.Time.At(0.51, () =>
        {
            switch (waking)
            {
                // From a worker, as a finished download or a decoded picture is posted.
                case Waking.PostedWork: Task.Run(() => loop.World.MainThread.Post(() => ranAt = loop.World.Clock.Time)).Wait(); break;
                case Waking.Input: loop.Tap(); break;
                case Waking.Stop: Task.Run(loop.Schedule.Stop).Wait(); break;
                case Waking.NothingWanted: loop.Time.Wake(); break;
            }
        });
        var woken = loop.Step();

        // The first frame of the schedule after it: sixteen periods after the second frame, on the schedule.
        Assert.Equal(frameAt, woken.At, Late);
        Assert.Equal(frameAt - Period, woken.Seconds, Late);
        if (waking == Waking.PostedWork) Assert.Equal(woken.GameTime, ranAt);
    }

    [Fact]
    public void TheLoopsDecisionsLoadNoRaylib()
    {
        using var loop = new ScheduledLoop();
        loop.RunUntil(4);

        using var process = Process.GetCurrentProcess();
        var loaded = process.Modules.Cast<ProcessModule>().Select(m => m.ModuleName).ToList();
        Assert.NotEmpty(loaded);
        Assert.DoesNotContain(loaded, name => name.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Has a routine wait or a message delayed, from its start, and notes when each comes due.</summary>
    private sealed class Timers : Component
    {
        public Bound Kind;
        public double StartedAt = double.NaN;
        public double DueAt = double.NaN;

        public override void Start()
        {
            StartedAt = Clock.Time;
            if (Kind == Bound.Routine) StartRoutine(Pause());
            if (Kind != Bound.DelayedMessage) return;
            Bus.Subscribe("Ding", (in Message _) => DueAt = Clock.Time);
            Send("Ding", 1, 2.0f);
        }

        private IEnumerator<Wait> Pause()
        {
            yield return Wait.ForSeconds(1.5f);
            DueAt = Clock.Time;
        }
    }

    /// <summary>An observer that has put a write off until <see cref="Due"/>, as the state report does.</summary>
    private sealed class PuttingOff : IFrameObserver
    {
        public long Due = long.MaxValue;

        public long NextDue => Due;
    }
}
