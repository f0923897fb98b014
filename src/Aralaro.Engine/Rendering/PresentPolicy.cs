namespace Aralaro.Engine.Rendering;

/// <summary>
/// When a window host draws and shows the picture. A frame is drawn only when it can look different
/// (a still screen costs next to nothing); a change seen while the window was hidden is drawn when it
/// shows again. The window system may lose the picture (the window covered, or hidden and shown
/// again), so a window shown again is shown whole, and a still screen is shown whole again once every
/// <c>safetyInterval</c>; the first picture is shown whole. Times are in any monotonic tick the host uses.
/// </summary>
public sealed class PresentPolicy
{
    private readonly long safetyInterval;
    private long lastShown;
    private bool shownOnce;
    private bool wasVisible = true;
    // The first frame must be drawn, whatever it reports.
    private bool pending = true;

    public PresentPolicy(long safetyInterval) => this.safetyInterval = safetyInterval;

    /// <summary>
    /// Decides the frame: <paramref name="visible"/> as the window was at the frame's start,
    /// <paramref name="changed"/> when the frame's picture can differ from the last one drawn.
    /// </summary>
    public Presentation Next(bool visible, bool changed, long now)
    {
        bool shownAgain = visible && !wasVisible;
        wasVisible = visible;
        pending |= changed || shownAgain;
        bool safety = !shownOnce || now - lastShown >= safetyInterval;
        if (!visible || !(pending || safety)) return default;
        var decision = new Presentation(Draw: pending, Whole: shownAgain || safety, Invalidate: shownAgain);
        pending = false;
        return decision;
    }

    /// <summary>The picture reached the window at <paramref name="now"/>; the safety interval starts again.</summary>
    public void Presented(long now)
    {
        lastShown = now;
        shownOnce = true;
    }
}
