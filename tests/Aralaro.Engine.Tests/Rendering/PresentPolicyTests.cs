/*
 * Checks how PresentPolicy decides, frame by frame, whether to draw, whether to show the whole
 * picture and whether the old canvas must be given up. The policy keeps state between calls:
 * changes not yet drawn, whether the window was hidden, and the time of the last picture reported
 * through Presented. The tests pass in the time themselves, so the safety interval can be hit to
 * the exact unit.
 */
using Aralaro.Engine.Rendering;
using Xunit;

namespace Aralaro.Engine.Tests.Rendering;

public class PresentPolicyTests
{
    private const long Safety = 3000;

    private static readonly Presentation Nothing = new(Draw: false, Whole: false, Invalidate: false);
    private static readonly Presentation Changes = new(Draw: true, Whole: false, Invalidate: false);

    /// <summary>Runs a frame and, as the host does, reports the picture shown when anything reached the window.</summary>
    private static Presentation Frame(PresentPolicy policy, bool visible, bool changed, long now)
    {
        var decision = policy.Next(visible, changed, now);
        // Presented restarts the safety interval, so it is called only when the decision puts
        // something in the window. Leaving it out would make the policy ask for a whole picture
        // again on later frames.
        if (decision.Draw || decision.Whole) policy.Presented(now);
        return decision;
    }

    [Fact]
    public void TheFirstFrameIsDrawnWholeThenAStillScreenIsLeftAloneUntilTheSafetyInterval()
    {
        var policy = new PresentPolicy(Safety);

        Assert.Equal(new Presentation(Draw: true, Whole: true, Invalidate: false), Frame(policy, visible: true, changed: false, now: 100));
        Assert.Equal(Nothing, Frame(policy, visible: true, changed: false, now: 133));
        Assert.Equal(Changes, Frame(policy, visible: true, changed: true, now: 166));
        // The interval runs from the change shown at 166, not from the first picture at 100. So
        // 3165 is still quiet and 3166 is the first time the picture is shown again.
        Assert.Equal(Nothing, Frame(policy, visible: true, changed: false, now: 166 + Safety - 1));
        // Shown whole again, without drawing: nothing changed.
        Assert.Equal(new Presentation(Draw: false, Whole: true, Invalidate: false), Frame(policy, visible: true, changed: false, now: 166 + Safety));
        Assert.Equal(Nothing, Frame(policy, visible: true, changed: false, now: 200 + Safety));
    }

    [Fact]
    public void AChangeWhileHiddenIsDrawnWholeOverALostCanvasWhenTheWindowShowsAgain()
    {
        var policy = new PresentPolicy(Safety);
        Frame(policy, visible: true, changed: true, now: 0);

        Assert.Equal(Nothing, Frame(policy, visible: false, changed: true, now: 33));
        // However long it stays hidden: nobody would see the picture.
        Assert.Equal(Nothing, Frame(policy, visible: false, changed: false, now: 10 * Safety));

        // Nothing changed in this frame, but the change at 33 was never shown, so it is owed and
        // drawn now. The frame after it is quiet, so the debt is paid only once.
        Assert.Equal(new Presentation(Draw: true, Whole: true, Invalidate: true), Frame(policy, visible: true, changed: false, now: 10 * Safety + 33));
        Assert.Equal(Nothing, Frame(policy, visible: true, changed: false, now: 10 * Safety + 66));
    }

    [Fact]
    public void TheSafetyIntervalCountsFromTheLastPictureShownNotFromTheLastDraw()
    {
        var policy = new PresentPolicy(Safety);
        Frame(policy, visible: true, changed: true, now: 0);

        // The host drew nothing visible (the change was off the canvas) and did not report a present.
        Assert.Equal(Changes, policy.Next(visible: true, changed: true, now: 100));
        Assert.Equal(new Presentation(Draw: false, Whole: true, Invalidate: false), policy.Next(visible: true, changed: false, now: Safety));
    }
}
