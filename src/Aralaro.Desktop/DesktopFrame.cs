using Aralaro.Engine.Audio;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// One frame of the desktop program, and the wait for the next: the window's input, the world's
/// frame, the textures of the pictures let go in it, the picture when it can have changed, the sound
/// device, then the observers; then a sleep until the next frame is due. What is decided rather than
/// done (whether the picture goes to the window, when the next frame runs and what ends the sleep)
/// is the <see cref="FrameSchedule"/>'s, on the stopwatch and the window system's wait.
/// </summary>
internal sealed class DesktopFrame : IDisposable
{
    private readonly World world;
    private readonly RaylibRenderer renderer;
    private readonly DeferredAudioDevice audio;
    private readonly IReadOnlyList<IFrameObserver> observers;
    private readonly InputFrame input = new();
    private readonly RaylibInput reader;
    private readonly DrawList list = new();
    private readonly FrameSchedule schedule;
    private readonly X11EventWait? events;

    public DesktopFrame(World world, RaylibRenderer renderer, DeferredAudioDevice audio, IReadOnlyList<IFrameObserver> observers)
    {
        this.world = world;
        this.renderer = renderer;
        this.audio = audio;
        this.observers = observers;
        events = X11EventWait.Open();
        reader = new RaylibInput(input, events);
        var wake = events ?? (IWakeSource)new SlicedSleep();
        schedule = new FrameSchedule(world, observers, StopwatchClock.Instance, wake, reader.Poll, () => reader.CloseRequested || reader.Resized || input.HasActivity);
    }

    /// <summary>Ends the sleep between frames at once (the program is asked to quit); safe from any thread.</summary>
    public void Stop() => schedule.Stop();

    /// <summary>True once the window system asked the window to close, at any poll so far.</summary>
    public bool CloseRequested => reader.CloseRequested;

    /// <inheritdoc cref="FrameSchedule.PeriodsRun"/>
    public long PeriodsRun => schedule.PeriodsRun;

    /// <summary>The window's place and size as the last frame found them.</summary>
    public WindowGeometry Window { get; private set; }

    /// <summary>Runs one frame with the input gathered since the last one.</summary>
    public void Run()
    {
        schedule.BeginFrame();
        reader.Poll();
        var window = Window = WindowGeometry.Current();
        bool active = reader.Finish(window.Box);
        foreach (var o in observers) o.BeforeFrame(world, input);
        if (input.KeysPressed.Contains(Key.F11)) Raylib.ToggleBorderlessWindowed();
        bool visible = !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();

        world.RunFrame(schedule.Seconds, input);
        renderer.ReleaseLetGo(world.Pictures);
        renderer.Expect(world.Upcoming);
        bool changed = world.TakeVisualChange(list) || active || renderer.WantsRedraw;
        var decision = schedule.Present(visible, changed);
        if (decision.Invalidate) renderer.Invalidate();
        bool drawn = decision.Draw && renderer.Render(list, window.Box);
        bool presented = drawn || decision.Whole;
        if (presented)
        {
            renderer.Present(decision.Whole);
            schedule.Presented();
        }
        world.EndFrame();
        audio.Update();
        var facts = new FrameFacts(window, drawn, presented, list.Count, renderer.IsHolding, drawn ? renderer.LastPixels : default);
        foreach (var o in observers) o.AfterFrame(facts);
    }

    public void Dispose() => events?.Dispose();

    /// <summary>Forgets this frame's input and sleeps until the next frame is due, gathering the next one's.</summary>
    public void WaitForNextFrame()
    {
        reader.Clear();
        schedule.WaitForNextFrame(busy: renderer.WantsRedraw || Sounding);
    }

    /// <summary>
    /// True while sounds play (streams are refilled once a frame) or wait for the sound device to open
    /// (they start on the frame after it has).
    /// </summary>
    private bool Sounding => audio.HasWaiting || audio.Device is RaylibAudioDevice { HasVoices: true };
}
