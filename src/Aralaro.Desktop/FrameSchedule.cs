using System.Diagnostics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;

namespace Aralaro.Desktop;

/// <summary>
/// The desktop loop's decisions, apart from the window: whether a frame's picture goes to the window
/// (see <see cref="PresentPolicy"/>), when the next frame runs, the game time it covers and what ends
/// the sleep before it. A still screen sleeps on the wake source until the next moment the world has
/// something due (a routine, a delayed message, an animation frame, work posted by a worker), the
/// safety re-present or an observer's next write, and the frame it wakes to is given the whole frames
/// that passed; input, work posted meanwhile or a stop bring the next frame of the schedule instead.
/// Time is read from the given clock only.
/// </summary>
internal sealed class FrameSchedule
{
    private const double MaxFrameSeconds = 0.1;
    // After this long without input the decorations rest, and input is polled a little less often where it is polled.
    private const double RestingAfterSeconds = 20;
    // Showing the whole picture again costs a full software copy, so a still screen does it only now and then.
    private static readonly long SafetyRedraw = 3 * Stopwatch.Frequency;
    // The longest sleep asked for at once: the safety re-present's interval at 30 frames a second.
    private const int MostFramesAhead = 90;

    private readonly World world;
    private readonly IReadOnlyList<IFrameObserver> observers;
    private readonly IFrameClock clock;
    private readonly IWakeSource wake;
    private readonly FramePacer pacer;
    private readonly PresentPolicy present = new(SafetyRedraw);
    private readonly Action poll;
    private readonly Func<bool> wanted;
    private long decidedAt;
    private long lastPresented;
    // Whether the last frame changed anything: the frame after one always runs, so that what reacts
    // a frame late (a component reading state another set after it ran) is not left asleep.
    private bool lastChanged = true;
    private volatile bool stopping;

    /// <param name="world">The world whose next due moment bounds a still screen's sleep.</param>
    /// <param name="observers">The loop's observers, whose next writes bound it too.</param>
    /// <param name="clock">The time of the schedule.</param>
    /// <param name="wake">What the sleep between frames sleeps on; work posted to the main thread wakes it.</param>
    /// <param name="poll">Gathers the window's input, after each sleep.</param>
    /// <param name="inputWanted">True when the input gathered wants a frame at once (a tap, a key, the window resized or closed).</param>
    public FrameSchedule(World world, IReadOnlyList<IFrameObserver> observers, IFrameClock clock, IWakeSource wake, Action poll, Func<bool> inputWanted)
    {
        this.world = world;
        this.observers = observers;
        this.clock = clock;
        this.wake = wake;
        this.poll = poll;
        wanted = () => stopping || inputWanted() || world.MainThread.Pending > 0;
        world.MainThread.Posted = wake.Wake;
        pacer = new FramePacer(world.TargetFrameRate, clock);
        Seconds = pacer.PeriodSeconds;
        lastPresented = clock.Now;
    }

    /// <summary>The game seconds the coming frame covers: whole periods, those slept through included.</summary>
    public double Seconds { get; private set; }

    /// <summary>
    /// Frame periods of game time run so far: a frame that wakes from a sleep covers the periods slept
    /// through, which count as frames for --frames.
    /// </summary>
    public long PeriodsRun { get; private set; }

    /// <summary>Counts the frame about to run.</summary>
    public void BeginFrame() => PeriodsRun += Math.Max(1, (long)Math.Round(Seconds / pacer.PeriodSeconds));

    /// <summary>
    /// Decides the frame's picture, now: <paramref name="visible"/> as the window is,
    /// <paramref name="changed"/> when the frame's picture can differ from the last one drawn.
    /// </summary>
    public Presentation Present(bool visible, bool changed)
    {
        decidedAt = clock.Now;
        var decision = present.Next(visible, changed, decidedAt);
        lastChanged = changed || decision.Draw;
        return decision;
    }

    /// <summary>The picture of the frame just decided reached the window: the safety interval starts again.</summary>
    public void Presented()
    {
        present.Presented(decidedAt);
        lastPresented = decidedAt;
    }

    /// <summary>Ends the sleep between frames at once (the program is asked to quit); safe from any thread.</summary>
    public void Stop()
    {
        stopping = true;
        wake.Wake();
    }

    /// <summary>
    /// Sleeps until the next frame is due, gathering its input; <paramref name="busy"/> when the
    /// window side needs every frame (the renderer settling or waiting for pictures, sounds playing).
    /// </summary>
    public void WaitForNextFrame(bool busy)
    {
        int ahead = FramesAhead(busy);
        int pollMilliseconds = ahead == 1 && world.Clock.Time - world.Pointer.LastActivityTime > RestingAfterSeconds
            ? FramePacer.RestingPollMilliseconds
            : FramePacer.PollMilliseconds;
        double seconds = pacer.WaitForFrame(ahead, wake, pollMilliseconds, poll, wanted);
        // A frame may cover several periods only when they were slept through on purpose.
        Seconds = ahead == 1 ? Math.Min(seconds, MaxFrameSeconds) : seconds;
    }

    /// <summary>
    /// How many periods from the last frame the next one is due if no input comes: 1 while anything
    /// changes, moves, sounds or settles; otherwise until the world's next due moment, the safety
    /// re-present or an observer's next write, whichever is first.
    /// </summary>
    private int FramesAhead(bool busy)
    {
        if (lastChanged || busy) return 1;
        double period = pacer.PeriodSeconds;
        double lead = world.NextDueTime() - world.Clock.Time;
        long wall = lastPresented + SafetyRedraw;
        foreach (var o in observers) wall = Math.Min(wall, o.NextDue);
        double wallLead = (double)(wall - clock.Now) / Stopwatch.Frequency;
        lead = Math.Min(lead, wallLead);
        if (lead <= period + GameClock.Tolerance) return 1;
        return (int)Math.Min(Math.Ceiling(lead / period - GameClock.Tolerance), MostFramesAhead);
    }
}
