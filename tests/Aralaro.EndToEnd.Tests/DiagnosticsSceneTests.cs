using Aralaro.EndToEnd.Tests.Harness;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>The program in a real window: drawing, pointer input through the letterbox, tweens and the state report.</summary>
public sealed class DiagnosticsSceneTests
{
    private const string Button = "Canvas/DiagnosticsButton";
    private const uint ButtonColor = 0xFF8F00;
    private const uint BackgroundColor = 0xDFF3FF;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    public void ClickingTheButtonMovesItAcrossTheWindow(int windowWidth, int windowHeight)
    {
        using var session = DesktopSession.Start($"diagnostics-click-{windowWidth}x{windowHeight}", "Diagnostics");
        var state = session.WaitForState(s => s.Object(Button).Width > 0, "the diagnostics button");
        if (windowWidth != state.Window.Width || windowHeight != state.Window.Height)
        {
            session.ResizeWindow(windowWidth, windowHeight);
            state = session.WaitForState(s => s.Window.Width == windowWidth && s.Window.Height == windowHeight, "the resized window");
        }
        var button = state.Object(Button);
        Assert.Equal(0, button.IntField("clicks"));
        // Left of the label, inside the rounded corners; the button's far spot mirrors it across the window.
        double probeX = button.X + button.Width * 0.12;
        double farProbeX = state.Window.Width - probeX;
        double probeY = button.CenterY;

        var before = session.Screenshot("before");
        Assert.True(before.Shows(probeX, probeY, ButtonColor), "button colour expected, saw " + before.Describe(probeX, probeY));
        Assert.True(before.Shows(farProbeX, probeY, BackgroundColor), "background expected, saw " + before.Describe(farProbeX, probeY));

        session.Click(button, state);
        var clicked = session.WaitForState(s => s.Object(Button).IntField("clicks") == 1, "the click to reach the button", seconds: 10);
        var moved = session.WaitForState(s => !s.Object(Button).BoolField("moving"), "the button's move to end", seconds: 10).Object(Button);
        var after = session.Screenshot("after");

        Assert.Equal(state.Window.Width - button.CenterX, moved.CenterX, 2.0);
        Assert.True(after.Shows(farProbeX, probeY, ButtonColor), "button colour expected, saw " + after.Describe(farProbeX, probeY));
        Assert.True(after.Shows(probeX, probeY, BackgroundColor), "background expected, saw " + after.Describe(probeX, probeY));
        Assert.True(clicked.Frame > state.Frame);
    }

    /// <summary>
    /// A still screen sleeps until something is due; a tap quicker than a frame, its press, release and
    /// the pointer's move away arriving together while the program sleeps, wakes it and is seen in the
    /// next frame where it was made (the left part of the button; the pointer ends outside it).
    /// </summary>
    [Fact]
    public void AQuickTapWhileTheProgramSleepsIsSeenInTheNextFrameAtItsPlace()
    {
        using var session = DesktopSession.Start("diagnostics-quick-tap", "Diagnostics");
        var state = session.WaitForState(s => s.Object(Button).Width > 0, "the diagnostics button");
        var asleep = WaitUntilAsleep(session);

        QuickTapAndMoveAway(session, state);
        var clicked = session.WaitForState(s => s.Object(Button).IntField("clicks") == 1, "the quick tap to reach the button", seconds: 10).Object(Button);

        // The next frame, or the one after when the safety re-present's frame came between the last
        // report and the tap.
        Assert.InRange(clicked.Fields["clickFrame"].GetInt64(), asleep.Frame + 1, asleep.Frame + 2);
    }

    /// <summary>
    /// The same between the frames of a moving screen: once the button has reached the far side, the
    /// particles of its burst fly for up to 0.8 s more, a frame every period, and a tap whose press and
    /// release come in one burst, the pointer moving away at once, is taken by the button where it now is.
    /// </summary>
    [Fact]
    public void AQuickTapWhileTheScreenMovesIsTakenWhereTheButtonNowIs()
    {
        using var session = DesktopSession.Start("diagnostics-quick-tap-moving", "Diagnostics");
        var state = session.WaitForState(s => s.Object(Button).Width > 0, "the diagnostics button");
        SteadyInput.Tap(session, state.Object(Button), state);
        var arrived = session.WaitForState(s => s.Object(Button).IntField("clicks") == 1 && !s.Object(Button).BoolField("moving"), "the button's move to end", seconds: 10);
        var button = arrived.Object(Button);
        Assert.True(Math.Abs(button.CenterX - state.Object(Button).CenterX) > button.Width, "the button is at the far side");

        QuickTapAndMoveAway(session, arrived);

        var clicked = session.WaitForState(s => s.Object(Button).IntField("clicks") == 2, "the quick tap to reach the button", seconds: 10).Object(Button);
        Assert.True(clicked.Fields["clickFrame"].GetInt64() > arrived.Frame);
    }

    /// <summary>
    /// Presses and releases on the left part of the button where the report shows it, and moves the
    /// pointer out of it, all in one burst of events.
    /// </summary>
    private static void QuickTapAndMoveAway(DesktopSession session, StateSnapshot state)
    {
        var button = state.Object(Button);
        string x = ((int)Math.Round(state.Window.X + button.X + button.Width * 0.12)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string y = ((int)Math.Round(state.Window.Y + button.CenterY)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string awayX = (state.Window.X + state.Window.Width / 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string awayY = (state.Window.Y + 20).ToString(System.Globalization.CultureInfo.InvariantCulture);
        session.Screen.XDoTool("mousemove", x, y, "click", "1", "mousemove", awayX, awayY);
    }

    /// <summary>A report that stays the same for half a second: 15 frames would have run at 30 a second.</summary>
    private static StateSnapshot WaitUntilAsleep(DesktopSession session)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = session.WaitForState(_ => true, "a report");
        while (clock.Elapsed.TotalSeconds < 30)
        {
            Thread.Sleep(500);
            var now = session.WaitForState(_ => true, "a report");
            if (now.Frame == last.Frame) return now;
            last = now;
        }
        throw new TimeoutException($"the still diagnostics screen never slept: frame {last.Frame} after {clock.Elapsed.TotalSeconds:0} s");
    }

    /// <summary>
    /// The letters are shapes on the background, drawn smaller than they were rasterised: inside the
    /// title's box most pixels are background, some are the ink, and none is black (glyph cells drawn
    /// opaque, as a font atlas whose coverage is not read as alpha would draw them).
    /// </summary>
    [Fact]
    public void TheTitleIsDrawnAsLettersOnTheBackground()
    {
        const uint Ink = 0x1A237E;
        using var session = DesktopSession.Start("diagnostics-text", "Diagnostics");
        var state = session.WaitForState(s => s.Object("Canvas/Title").Width > 0, "the title");
        var title = state.Object("Canvas/Title");
        var shot = session.Screenshot("title");
        int ink = 0, background = 0, black = 0, all = 0;
        for (int y = (int)title.Y; y < (int)(title.Y + title.Height); y++)
        {
            for (int x = (int)title.X; x < (int)(title.X + title.Width); x++)
            {
                all++;
                if (shot.Shows(x, y, Ink, tolerance: 40)) ink++;
                else if (shot.Shows(x, y, BackgroundColor)) background++;
                var (r, g, b) = shot.At(x, y);
                if (r < 24 && g < 24 && b < 24) black++;
            }
        }
        Assert.True(all > 10_000, $"the title's box is only {all} pixels");
        Assert.True(ink > all / 50, $"{ink} of {all} pixels are ink in {shot.Path}");
        Assert.True(background > all / 2, $"{background} of {all} pixels are background in {shot.Path}");
        Assert.Equal(0, black);
    }

    [Theory]
    [InlineData("auto")]
    [InlineData("whole")]
    public void ACanvasNarrowerThanTheWindowLeavesBlackBarsAboveAndBelow(string present)
    {
        using var session = DesktopSession.Start($"diagnostics-letterbox-{present}", "Diagnostics", extraArguments: ["--present", present]);
        session.ResizeWindow(960, 720);
        var state = session.WaitForState(s => s.Window.Width == 960, "the resized window");
        // 960/1280 = 0.75: the canvas is 960×540, with 90 px bars above and below.
        var background = state.Object("Canvas/Background");
        Assert.Equal((0, 90, 960, 540), ((int)background.X, (int)background.Y, (int)background.Width, (int)background.Height));
        // A still screen runs no frames between its safety re-presents, three seconds of game time apart.
        session.WaitForState(s => s.Time > state.Time + 3.5, "a safety redraw of the resized window");
        var shot = session.Screenshot("letterboxed");
        Assert.True(shot.Shows(480, 45, 0x000000, tolerance: 2), "black bar expected, saw " + shot.Describe(480, 45));
        Assert.True(shot.Shows(480, 675, 0x000000, tolerance: 2), "black bar expected, saw " + shot.Describe(480, 675));
        Assert.True(shot.Shows(20, 110, BackgroundColor), "canvas expected, saw " + shot.Describe(20, 110));
    }

    /// <summary>
    /// Only what changed is redrawn from frame to frame; after a move across the window, what the
    /// window shows must be what drawing everything again draws (the canvas saved at exit), also in
    /// a window that was moved and made larger first (software OpenGL hands over the new back buffer
    /// a little after the window changes).
    /// </summary>
    [Theory]
    [InlineData("auto", false)]
    [InlineData("whole", false)]
    [InlineData("auto", true)]
    [InlineData("whole", true)]
    public void AfterAMoveTheWindowShowsWhatAWholeRedrawDraws(string present, bool grown)
    {
        var whole = Path.Combine(Path.GetTempPath(), $"aralaro-whole-{Guid.NewGuid():N}.png");
        using var screen = VirtualScreen.Start(grown ? 1920 : 1280, grown ? 1080 : 720);
        using var session = DesktopSession.Start($"diagnostics-redraw-{present}{(grown ? "-grown" : "")}", "Diagnostics", screen, extraArguments: ["--present", present, "--screenshot", whole]);
        try
        {
            var state = session.WaitForState(s => s.Object(Button).Width > 0, "the diagnostics button");
            session.Click(state.Object(Button), state);
            if (grown)
            {
                // While the button is on its way, so that frames keep coming as the window changes.
                session.WaitForState(s => s.Object(Button).BoolField("moving"), "the button to start moving", seconds: 10);
                var id = Tools.Run("xdotool", ["search", "--name", "^Aralaro$"], screen.Display).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
                screen.XDoTool("windowmove", "--sync", id, "0", "0");
                session.ResizeWindow(1920, 1080);
                session.WaitForState(s => s.Window.Width == 1920 && s.Window.Height == 1080, "the grown window");
            }
            var moved = session.WaitForState(s => s.Object(Button).IntField("clicks") == 1 && !s.Object(Button).BoolField("moving"), "the button's move to end", seconds: 10);
            // The click's burst of particles lives at most 1.4 s.
            session.WaitForState(s => s.Time > moved.Time + 1.6, "the burst to fade", seconds: 10);
            var window = session.Screenshot("window");
            Assert.Equal(0, session.Stop());
            var redrawn = Screenshot.Load(whole);
            Assert.Equal((window.Width, window.Height), (redrawn.Width, redrawn.Height));
            int differing = 0;
            for (int y = 0; y < window.Height; y++)
            {
                for (int x = 0; x < window.Width; x++)
                {
                    var (r1, g1, b1) = window.At(x, y);
                    var (r2, g2, b2) = redrawn.At(x, y);
                    if (Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))) > 8) differing++;
                }
            }
            Assert.True(differing == 0, $"{differing} pixels of the window differ from a whole redraw: {window.Path} and {whole}");
        }
        finally
        {
            if (File.Exists(whole)) File.Move(whole, Path.Combine(session.Artifacts, "whole-redraw.png"), overwrite: true);
        }
    }
}
