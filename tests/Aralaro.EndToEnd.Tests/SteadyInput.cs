using System.Globalization;
using Aralaro.EndToEnd.Tests.Harness;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// Presses held as long as a small child's (a fifth of a second), for tests that must not fail on a
/// busy machine: the window system reports only the button's state at each poll, and no poll runs
/// while a frame is being drawn, so a press shorter than one slow frame is never seen at all, and a
/// drag that moves before the press's frame ends is picked up where the pointer has got to.
/// </summary>
internal static class SteadyInput
{
    private const string HoldSeconds = "0.2";

    public static void Tap(DesktopSession session, ReportedObject target, StateSnapshot state)
    {
        var (x, y) = ToScreen(target.CenterX, target.CenterY, state);
        session.Screen.XDoTool("mousemove", "--sync", x, y, "mousedown", "1", "sleep", HoldSeconds, "mouseup", "1");
    }

    /// <summary>Presses, holds, moves in steps and releases (window pixels).</summary>
    public static void Drag(DesktopSession session, StateSnapshot state, double fromX, double fromY, double toX, double toY, int steps = 6)
    {
        var (ax, ay) = ToScreen(fromX, fromY, state);
        var arguments = new List<string> { "mousemove", "--sync", ax, ay, "mousedown", "1", "sleep", HoldSeconds };
        for (int i = 1; i <= steps; i++)
        {
            var (x, y) = ToScreen(fromX + (toX - fromX) * i / steps, fromY + (toY - fromY) * i / steps, state);
            arguments.AddRange(["mousemove", x, y, "sleep", "0.04"]);
        }
        arguments.AddRange(["mouseup", "1"]);
        session.Screen.XDoTool([.. arguments]);
    }

    private static (string X, string Y) ToScreen(double x, double y, StateSnapshot state) =>
        (((int)Math.Round(state.Window.X + x)).ToString(CultureInfo.InvariantCulture),
         ((int)Math.Round(state.Window.Y + y)).ToString(CultureInfo.InvariantCulture));
}
