using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Desktop.Tests;

/// <summary>
/// The desktop program's frame loop with the window taken out: a headless world run by a
/// <see cref="FrameSchedule"/> on a <see cref="ManualTime"/>, frame by frame as
/// <see cref="DesktopFrame"/> runs it, into a window that is always shown and shows every picture
/// it is given. The world shows one still card to start with.
/// </summary>
internal sealed class ScheduledLoop : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InputFrame input = new();
    private readonly DrawList list = new();
    private readonly List<Frame> frames = [];
    private readonly long start;
    private bool tapped;

    public ScheduledLoop(params IFrameObserver[] observers)
    {
        // Every sleep that runs its whole time ends a tenth of a millisecond late, as the window system's wait does.
        Time = new ManualTime { Oversleep = ManualTime.Second / 10_000 };
        start = Time.Now;
        Schedule = new FrameSchedule(World, observers, Time, Time, Poll, () => input.HasActivity);
        World.CreateObject("card").AddComponent<Image>().Size = new Vector2(3, 2);
    }

    public ManualTime Time { get; }

    public FrameSchedule Schedule { get; }

    public World World => host.World;

    /// <summary>The frames run so far, oldest first.</summary>
    public IReadOnlyList<Frame> Frames => frames;

    /// <summary>What the window side reports each wait: the renderer settling, a sound playing.</summary>
    public bool Busy { get; set; }

    /// <summary>The wall-clock time since the loop was made, in seconds.</summary>
    public double WallSeconds => Time.Since(start);

    /// <summary>A tap reaches the window: the window system's wait ends, and the next poll sees it.</summary>
    public void Tap()
    {
        tapped = true;
        Time.Wake();
    }

    /// <summary>Runs the first frame, or waits for the next one and runs it.</summary>
    public Frame Step()
    {
        if (frames.Count > 0)
        {
            input.Clear();
            Schedule.WaitForNextFrame(Busy);
        }
        Schedule.BeginFrame();
        World.RunFrame(Schedule.Seconds, input);
        bool changed = World.TakeVisualChange(list) || input.HasActivity;
        var decision = Schedule.Present(visible: true, changed);
        if (decision.Draw || decision.Whole) Schedule.Presented();
        World.EndFrame();
        var frame = new Frame(WallSeconds, Schedule.Seconds, World.Clock.Time, decision);
        frames.Add(frame);
        return frame;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of wall-clock time have passed since the loop was made.</summary>
    public void RunUntil(double seconds)
    {
        while (frames.Count == 0 || WallSeconds < seconds) Step();
    }

    public void Dispose() => host.Dispose();

    private void Poll()
    {
        if (!tapped) return;
        input.PointerPressed = input.PointerReleased = true;
        tapped = false;
    }

    /// <param name="At">Wall-clock seconds since the loop was made.</param>
    /// <param name="Seconds">The game time the frame covered.</param>
    /// <param name="GameTime">The world's time in the frame.</param>
    /// <param name="Picture">What went to the window.</param>
    public readonly record struct Frame(double At, double Seconds, double GameTime, Presentation Picture)
    {
        public bool Shown => Picture.Draw || Picture.Whole;
    }
}
