using System.Diagnostics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// One frame of the desktop program, and the wait for the next: the window's input, the world's
/// frame, the textures of the pictures let go in it, the picture when it can have changed (see
/// <see cref="PresentPolicy"/>), the sound device, then the observers; then a sleep until the next
/// frame is due. A still screen sleeps on the window system's events until the next moment the world
/// has something due (a routine, a delayed message, an animation frame, work posted by a worker), the
/// safety re-present or an observer's next write, and the frame it wakes to is given the whole frames
/// that passed; input, or work posted meanwhile, brings the next frame of the schedule instead.
/// </summary>
internal sealed class DesktopFrame : IDisposable
{
    private const double MaxFrameSeconds = 0.1;
    // After this long without input the decorations rest, and input is polled a little less often where it is polled.
    private const double RestingAfterSeconds = 20;
    // Showing the whole picture again costs a full software copy, so a still screen does it only now and then.
    private static readonly long SafetyRedraw = 3 * Stopwatch.Frequency;
    // The longest sleep asked for at once: the safety re-present's interval at 30 frames a second.
    private const int MostFramesAhead = 90;

    private readonly World world;
    private readonly RaylibRenderer renderer;
    private readonly DeferredAudioDevice audio;
    private readonly IReadOnlyList<IFrameObserver> observers;
    private readonly InputFrame input = new();
    private readonly RaylibInput reader;
    private readonly DrawList list = new();
    private readonly FramePacer pacer;
    private readonly PresentPolicy present = new(SafetyRedraw);
    private readonly Action poll;
    private readonly Func<bool> wanted;
    private readonly Func<long, bool> sleepOnEvents;
    private readonly Func<long, bool> sleepPolling;
    private readonly Func<long, bool> sleepResting;
    private readonly X11EventWait? events;
    private double seconds;
    private long lastPresented = Stopwatch.GetTimestamp();
    // Whether the last frame changed anything: the frame after one always runs, so that what reacts
    // a frame late (a component reading state another set after it ran) is not left asleep.
    private bool lastChanged = true;
    private volatile bool stopping;

    public DesktopFrame(World world, RaylibRenderer renderer, DeferredAudioDevice audio, IReadOnlyList<IFrameObserver> observers)
    {
        this.world = world;
        this.renderer = renderer;
        this.audio = audio;
        this.observers = observers;
        events = X11EventWait.Open();
        reader = new RaylibInput(input, events);
        poll = reader.Poll;
        wanted = () => stopping || reader.CloseRequested || reader.Resized || input.HasActivity || world.MainThread.Pending > 0;
        if (events is { } wait)
        {
            world.MainThread.Posted = wait.Wake;
            sleepOnEvents = ticks => wait.Wait(ticks * (1_000_000_000 / Stopwatch.Frequency));
        }
        else
        {
            sleepOnEvents = ticks => FramePacer.SleepSlice(ticks, FramePacer.PollMilliseconds);
        }
        sleepPolling = ticks => FramePacer.SleepSlice(ticks, FramePacer.PollMilliseconds);
        sleepResting = ticks => FramePacer.SleepSlice(ticks, FramePacer.RestingPollMilliseconds);
        pacer = new FramePacer(world.TargetFrameRate);
        seconds = pacer.PeriodSeconds;
    }

    /// <summary>Ends the sleep between frames at once (the program is asked to quit); safe from any thread.</summary>
    public void Stop()
    {
        stopping = true;
        events?.Wake();
    }

    /// <summary>True once the window system asked the window to close, at any poll so far.</summary>
    public bool CloseRequested => reader.CloseRequested;

    /// <summary>
    /// Frame periods of game time run so far: a frame that wakes from a sleep covers the periods slept
    /// through, which count as frames for --frames.
    /// </summary>
    public long PeriodsRun { get; private set; }

    /// <summary>The window's place and size as the last frame found them.</summary>
    public WindowGeometry Window { get; private set; }

    /// <summary>Runs one frame with the input gathered since the last one.</summary>
    public void Run()
    {
        PeriodsRun += Math.Max(1, (long)Math.Round(seconds / pacer.PeriodSeconds));
        reader.Poll();
        var window = Window = WindowGeometry.Current();
        bool active = reader.Finish(window.Box);
        foreach (var o in observers) o.BeforeFrame(world, input);
        if (input.KeysPressed.Contains(Key.F11)) Raylib.ToggleBorderlessWindowed();
        bool visible = !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();

        world.RunFrame(seconds, input);
        renderer.ReleaseLetGo(world.Pictures);
        renderer.Expect(world.Upcoming);
        bool changed = world.TakeVisualChange(list) || active || renderer.WantsRedraw;
        long now = Stopwatch.GetTimestamp();
        var decision = present.Next(visible, changed, now);
        if (decision.Invalidate) renderer.Invalidate();
        bool drawn = decision.Draw && renderer.Render(list, window.Box);
        bool presented = drawn || decision.Whole;
        if (presented)
        {
            renderer.Present(decision.Whole);
            present.Presented(now);
            lastPresented = now;
        }
        lastChanged = changed || decision.Draw;
        world.EndFrame();
        audio.Update();
        var facts = new FrameFacts(window, drawn, presented, list.Count, renderer.IsHolding);
        foreach (var o in observers) o.AfterFrame(facts);
    }

    public void Dispose() => events?.Dispose();

    /// <summary>Forgets this frame's input and sleeps until the next frame is due, gathering the next one's.</summary>
    public void WaitForNextFrame()
    {
        reader.Clear();
        int ahead = FramesAhead();
        Func<long, bool> sleep;
        // On the window system's wait the sleep ends when the frame is due or an event comes, between the
        // frames of a moving screen too: polling every 10 ms cost each of them a few tenths of a
        // millisecond of the main thread, for input the wait wakes it for anyway.
        if (ahead > 1 || events is not null) sleep = sleepOnEvents;
        else sleep = world.Clock.Time - world.Pointer.LastActivityTime > RestingAfterSeconds ? sleepResting : sleepPolling;
        seconds = pacer.WaitForFrame(ahead, sleep, poll, wanted);
        // A frame may cover several periods only when they were slept through on purpose.
        if (ahead == 1) seconds = Math.Min(seconds, MaxFrameSeconds);
    }

    /// <summary>
    /// True while sounds play (streams are refilled once a frame) or wait for the sound device to open
    /// (they start on the frame after it has).
    /// </summary>
    private bool Sounding => audio.HasWaiting || audio.Device is RaylibAudioDevice { HasVoices: true };

    /// <summary>
    /// How many periods from the last frame the next one is due if no input comes: 1 while anything
    /// changes, moves, sounds or settles; otherwise until the world's next due moment, the safety
    /// re-present or an observer's next write, whichever is first.
    /// </summary>
    private int FramesAhead()
    {
        if (lastChanged || renderer.WantsRedraw || Sounding) return 1;
        double period = pacer.PeriodSeconds;
        double lead = world.NextDueTime() - world.Clock.Time;
        long wall = lastPresented + SafetyRedraw;
        foreach (var o in observers) wall = Math.Min(wall, o.NextDue);
        double wallLead = (double)(wall - Stopwatch.GetTimestamp()) / Stopwatch.Frequency;
        lead = Math.Min(lead, wallLead);
        if (lead <= period + GameClock.Tolerance) return 1;
        return (int)Math.Min(Math.Ceiling(lead / period - GameClock.Tolerance), MostFramesAhead);
    }
}
