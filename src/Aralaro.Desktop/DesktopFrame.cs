using System.Diagnostics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// One frame of the desktop program, and the wait for the next: the window's input, the world's
/// frame, the textures of the pictures let go in it, the picture when it can have changed (see
/// <see cref="PresentPolicy"/>), the sound device, then the observers; then a sleep until the next
/// frame is due, polling input meanwhile.
/// </summary>
internal sealed class DesktopFrame
{
    private const double MaxFrameSeconds = 0.1;
    // After this long without input the decorations rest and input is polled a little less often.
    private const double RestingAfterSeconds = 20;
    // Showing the whole picture again costs a full software copy, so a still screen does it only now and then.
    private static readonly long SafetyRedraw = 3 * Stopwatch.Frequency;

    private readonly World world;
    private readonly RaylibRenderer renderer;
    private readonly IAudioDevice audio;
    private readonly IReadOnlyList<IFrameObserver> observers;
    private readonly InputFrame input = new();
    private readonly RaylibInput reader;
    private readonly DrawList list = new();
    private readonly FramePacer pacer;
    private readonly PresentPolicy present = new(SafetyRedraw);
    private readonly Action poll;
    private double seconds;

    public DesktopFrame(World world, RaylibRenderer renderer, IAudioDevice audio, IReadOnlyList<IFrameObserver> observers)
    {
        this.world = world;
        this.renderer = renderer;
        this.audio = audio;
        this.observers = observers;
        reader = new RaylibInput(input);
        poll = reader.Poll;
        pacer = new FramePacer(world.TargetFrameRate);
        seconds = 1.0 / world.TargetFrameRate;
    }

    /// <summary>True once the window system asked the window to close, at any poll so far.</summary>
    public bool CloseRequested => reader.CloseRequested;

    /// <summary>Runs one frame with the input gathered since the last one.</summary>
    public void Run()
    {
        reader.Poll();
        var window = WindowGeometry.Current();
        bool active = reader.Finish(window.Box);
        foreach (var o in observers) o.BeforeFrame(world, input);
        if (input.KeysPressed.Contains(Key.F11)) Raylib.ToggleBorderlessWindowed();
        bool visible = !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();

        world.RunFrame(Math.Min(seconds, MaxFrameSeconds), input);
        renderer.ReleaseLetGo(world.Pictures);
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
        }
        world.EndFrame();
        audio.Update();
        var facts = new FrameFacts(window, drawn, presented, list.Count);
        foreach (var o in observers) o.AfterFrame(facts);
    }

    /// <summary>Forgets this frame's input and sleeps until the next frame is due, gathering the next one's.</summary>
    public void WaitForNextFrame()
    {
        reader.Clear();
        bool resting = world.Clock.Time - world.Pointer.LastActivityTime > RestingAfterSeconds;
        seconds = pacer.WaitForNextFrame(poll, resting ? FramePacer.RestingPollMilliseconds : FramePacer.PollMilliseconds);
    }
}
