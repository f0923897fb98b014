namespace Aralaro.Desktop;

/// <summary>
/// What the frame loop sleeps on between frames: the window system's wait (<see cref="X11EventWait"/>),
/// which input and <see cref="Wake"/> end early, or plain sleeps in slices with input polled between
/// them (<see cref="SlicedSleep"/>).
/// </summary>
internal interface IWakeSource
{
    /// <summary>
    /// Sleeps at most <paramref name="ticks"/> stopwatch ticks; true unless the sleep ran its whole time
    /// for nothing (an event came, <see cref="Wake"/> was called, or a slice ended and input is to be
    /// polled). A sleep that cannot see input ends after <paramref name="pollMilliseconds"/> at most.
    /// </summary>
    bool Sleep(long ticks, int pollMilliseconds);

    /// <summary>Ends the sleep under way, or the next one; safe from any thread.</summary>
    void Wake();
}
