/*
 * Starts the program three times on one screen and data folder, each start checking what the one
 * before left. The first moves and resizes the window, the second finds it there and goes full
 * screen, the third comes up full screen and returns to the window. Each session is stopped before
 * the next starts, since the folder admits one copy at a time.
 */
using Aralaro.EndToEnd.Tests.Harness;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>The window as a desktop program's: its icon, a least size, and its place, size and full screen kept between starts.</summary>
public sealed class WindowMemoryTests
{
    private const string Grownups = "Canvas/GrownupsButton";

    [Fact]
    public void TheWindowComesBackWhereItWasAsBigAsItWasAndFullScreenIfItWas()
    {
        using var screen = VirtualScreen.Start(1600, 900);
        using var first = DesktopSession.Start("window-first", "MainMenu", screen);
        first.WaitForState(s => s.Object(Grownups).Width > 0, "the main menu");
        var properties = first.WindowProperties();
        Assert.Contains("program specified minimum size: 640 by 360", properties, StringComparison.Ordinal);
        Assert.Contains("_NET_WM_ICON", properties, StringComparison.Ordinal);

        first.ResizeWindow(900, 520);
        first.MoveWindow(60, 40);
        // Moving and resizing take effect some time after the request, so the report must show
        // them before the program is stopped.
        first.WaitForState(s => (s.Window.X, s.Window.Y, s.Window.Width, s.Window.Height) == (60, 40, 900, 520), "the moved and resized window", seconds: 10);
        Assert.Equal(0, first.Stop());

        using var second = DesktopSession.Start("window-second", "MainMenu", screen, first.DataDir);
        var back = second.WaitForState(s => s.Object(Grownups).Width > 0, "the main menu again");
        Assert.Equal((60, 40, 900, 520), (back.Window.X, back.Window.Y, back.Window.Width, back.Window.Height));
        second.Screenshot("as-last-time");
        second.Key("F11");
        // 1600 by 900 is the whole virtual screen.
        second.WaitForState(s => s.Window.Width == 1600 && s.Window.Height == 900, "full screen", seconds: 10);
        Assert.Equal(0, second.Stop());

        using var third = DesktopSession.Start("window-third", "MainMenu", screen, first.DataDir);
        var full = third.WaitForState(s => s.Object(Grownups).Width > 0, "the main menu in full screen");
        Assert.Equal((1600, 900), (full.Window.Width, full.Window.Height));
        third.Screenshot("full-screen-as-last-time");
        // This session has never shown the window at its own size, so 60, 40, 900, 520 can only
        // come from what was saved alongside the full screen state.
        third.Key("F11");
        third.WaitForState(s => (s.Window.X, s.Window.Y, s.Window.Width, s.Window.Height) == (60, 40, 900, 520), "the window's own size back after full screen", seconds: 10);
    }
}
