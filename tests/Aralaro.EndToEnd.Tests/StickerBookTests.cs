/*
 * Plays the sticker reward through the real window, with pointer input going in and state reports
 * and screenshots coming out. Each test places a sticker in a first session, stops it, and starts
 * a second one on the same screen and data folder, so the board seen there must come from what was
 * saved. The first session has to end before the second opens the folder. Positions and pictures
 * from the first session are the expected values for the second.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Aralaro.EndToEnd.Tests.Harness;
using static Aralaro.EndToEnd.Tests.Harness.ColorQuizReport;
using Aralaro.Game.Quiz;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>The reward loop as a child plays it: five right answers, a sticker dragged onto the board, and the board kept across a restart.</summary>
public sealed class StickerBookTests
{
    private const string Counter = "Canvas/CounterSpot/QuestionCounter";
    private const string Controller = "StickerController";
    private const string Dragged = "sticker2";

    [Fact]
    public void FiveRightAnswersEarnAStickerThatStaysWhereItWasDroppedAfterARestart()
    {
        using var first = DesktopSession.Start("sticker-book", "GameScreen");

        for (int question = 1; question <= 5; question++)
        {
            // Scene, buttons and counter must agree in one report, because the tap is aimed with
            // that report's coordinates. A report still showing the previous question's counter is
            // passed over.
            var asked = first.WaitForState(s => s.Scene == "GameScreen" && AllButtonsShown(s) && s.Object(Counter).Text == $"{question}/5", $"question {question} with its four buttons");
            if (question == 1) first.Screenshot("first-question");
            SteadyInput.Tap(first, RightButton(asked), asked);
            // No sixth count follows the fifth answer, so that one is recognised below by the
            // buttons going away.
            if (question < 5)
            {
                first.WaitForState(s => s.Object(Counter).Text == $"{question + 1}/5", $"the counter to reach {question + 1}/5", seconds: 10);
            }
        }
        var fifth = first.WaitForState(s => !AllButtonsShown(s), "the fifth right answer to be taken", seconds: 10);
        Assert.Equal("5/5", fifth.Object(Counter).Text);
        first.Screenshot("fifth-answer");

        var book = first.WaitForState(s => s.Scene == "StickerScene" && Shows(s, Dragged), "the sticker scene after the fifth right answer", seconds: 10);
        Assert.Equal(0, book.Object(Controller).IntField("numberOfStickers"));
        // Taken before anything is dropped; it later serves as the picture of the bare spot.
        var empty = first.Screenshot("sticker-choices");

        // Up on the board, clear of the mascot and of the row of choices.
        const double DropX = 820, DropY = 210;
        var choice = book.Object(Dragged);
        SteadyInput.Drag(first, book, choice.CenterX, choice.CenterY, DropX, DropY);
        var placed = first.WaitForState(s => s.Object(Controller).IntField("numberOfStickers") == 1, "the dragged sticker to be saved", seconds: 10);
        var sticker = placed.Object(Dragged);
        // A placed sticker can no longer be moved. Its centre may be 3 pixels off, as the pointer
        // is sent in whole pixels.
        Assert.False(sticker.BoolField("movable"));
        Assert.Equal(DropX, sticker.CenterX, 3.0);
        Assert.Equal(DropY, sticker.CenterY, 3.0);
        Assert.Equal(choice.Picture, sticker.Picture);
        first.Screenshot("sticker-dropped");

        // The burst of stars covers the sticker for a moment; the picture to compare is the one after it.
        var settled = first.WaitForState(s => s.Scene == "StickerScene" && !s.Objects.Any(o => o.Active && o.Path.Split('/')[^1] == "Stars"), "the stars to fade", seconds: 3);
        var before = first.Screenshot("sticker-settled");

        var back = first.WaitForState(s => s.Scene == "GameScreen", "the game screen after the placement", seconds: 10);
        // The time runs from the report before the drag, so it includes the drag itself: a 0.2 s
        // hold and six steps of 0.04 s on top of the wait.
        Assert.True(back.Time - book.Time >= 3.0, $"the game screen came back {back.Time - book.Time:0.000} s after the drag began, before the 3 s wait was over");
        Assert.Equal("1/5", back.Object(Counter).Text);
        first.WaitForState(s => s.Scene == "GameScreen" && AllButtonsShown(s), "the next question on the game screen", seconds: 10);
        first.Screenshot("game-screen-again");

        Assert.Equal(0, first.Stop());

        // Reusing the screen keeps the two sessions' screenshots comparable, and reusing the data
        // folder brings back the saved board.
        using var again = DesktopSession.Start("sticker-book-restarted", "StickerScene", first.Screen, first.DataDir);
        var rebuilt = again.WaitForState(s => BoardStickers(s).Any() && Shows(s, "sticker4"), "the board after the restart");
        var board = Assert.Single(BoardStickers(rebuilt));
        Assert.Equal(1, rebuilt.Object(Controller).IntField("numberOfStickers"));
        Assert.Equal(sticker.IntField("spriteNumber"), board.IntField("spriteNumber"));
        Assert.Equal(sticker.Picture, board.Picture);
        // Compared without tolerance: the position must come through saving and loading unchanged,
        // not merely close.
        Assert.Equal(Field(sticker, "x"), Field(board, "x"));
        Assert.Equal(Field(sticker, "y"), Field(board, "y"));
        Assert.Equal((sticker.X, sticker.Y, sticker.Width, sticker.Height), (board.X, board.Y, board.Width, board.Height));
        var after = again.Screenshot("board-after-restart");

        // Both comparisons use the rebuilt sticker's rectangle: one against the sticker as it was
        // left, one against the empty board.
        double same = MeanDifference(before, after, board);
        double background = MeanDifference(empty, after, board);
        // Pale stickers (a white unicorn on the lilac board) differ from the empty spot by less than
        // bright ones; twice the allowed difference is a clear margin either way.
        const double SameLimit = 8;
        Assert.True(same < SameLimit, $"the rebuilt sticker looks different from the one left there (mean difference {same:0.0}): {before.Path} and {after.Path}");
        // Guards the check above, which a sticker missing from both pictures would also pass. A
        // background difference of 20 is enough; 12 fails even when the stickers match perfectly.
        Assert.True(background > 2 * SameLimit, $"the spot looked the same without the sticker (mean difference {background:0.0}), so the comparison shows nothing");
    }

    /// <summary>
    /// A child drags a sticker down onto the banner: it is let go there, yet stands on the board just above
    /// the row of choices, and on the next visit no new choice covers it.
    /// </summary>
    [Fact]
    public void WithTheBannerUpAStickerDroppedOnTheBannerStandsAboveTheChoicesAndNoLaterChoiceCoversIt()
    {
        const string Banner = "HouseAds/AdBanner";
        using var site = SampleSiteServer.Start();
        string settings = SampleSiteSettings.Write(site, "aralaro-sticker-banner-");

        using var first = DesktopSession.Start("sticker-banner", "StickerScene", null, null, "--settings", settings);
        // Banner and choice must be up in the same report, since the drop point is worked out from
        // the banner's rectangle.
        var book = first.WaitForState(s => Shows(s, Banner) && Shows(s, Dragged), "the sticker choices with the banner", seconds: 60);
        var banner = book.Object(Banner);
        var choice = book.Object(Dragged);
        // Keeps the choice's x and aims at the banner's middle, so the drag is purely vertical.
        SteadyInput.Drag(first, book, choice.CenterX, choice.CenterY, choice.CenterX, banner.Y + banner.Height / 2);
        var placed = first.WaitForState(s => s.Object(Controller).IntField("numberOfStickers") == 1, "the sticker let go on the banner to be saved", seconds: 10);
        var sticker = placed.Object(Dragged);
        first.Screenshot("sticker-dropped-on-banner");
        // Y grows downwards, so this asks for the sticker's bottom edge to be no lower than the
        // row's top, give or take a pixel. A sticker at 500 with height 120 needs a row starting
        // at 619 or below.
        Assert.True(sticker.Y + sticker.Height <= placed.Object("sticker1").Y + 1, $"the sticker [{sticker.Y}, {sticker.Height}] stands in the row of choices from {placed.Object("sticker1").Y}");
        Assert.Equal(0, first.Stop());

        using var again = DesktopSession.Start("sticker-banner-again", "StickerScene", first.Screen, first.DataDir, "--settings", settings);
        var rebuilt = again.WaitForState(s => BoardStickers(s).Any() && Shows(s, "sticker4"), "the board on the next visit", seconds: 60);
        var board = Assert.Single(BoardStickers(rebuilt));
        again.Screenshot("board-next-visit");
        Assert.Equal((sticker.X, sticker.Y), (board.X, board.Y));
        foreach (var k in Enumerable.Range(1, 4))
        {
            var c = rebuilt.Object("sticker" + k.ToString(CultureInfo.InvariantCulture));
            // Two rectangles overlap only if they do so on both axes; the one-pixel allowance lets
            // edges touch. With the board sticker at x 100 and 80 wide, a choice starting at 179
            // is clear of it, while one at 178 overlaps horizontally.
            bool covered = board.X < c.X + c.Width - 1 && c.X < board.X + board.Width - 1 && board.Y < c.Y + c.Height - 1 && c.Y < board.Y + board.Height - 1;
            Assert.False(covered, $"choice {k} [{c.X}, {c.Y}] covers the board sticker [{board.X}, {board.Y}]");
        }
        Assert.Equal(0, again.Stop());
    }


    /// <summary>
    /// Read as a float, so that values from two reports can be compared for exact equality.
    /// </summary>
    private static float Field(ReportedObject o, string name) => o.Fields[name].GetSingle();

    /// <summary>Mean difference per channel (0–255) of two screenshots over the inner part of an object's rectangle.</summary>
    private static double MeanDifference(Screenshot a, Screenshot b, ReportedObject where)
    {
        double sum = 0;
        int count = 0;
        // Leaves out a tenth on each side, where the edges lie, and samples every second pixel: a
        // 100 by 100 object gives 40 by 40 points.
        for (double y = where.Y + where.Height * 0.1; y < where.Y + where.Height * 0.9; y += 2)
        {
            for (double x = where.X + where.Width * 0.1; x < where.X + where.Width * 0.9; x += 2)
            {
                var (r1, g1, b1) = a.At(x, y);
                var (r2, g2, b2) = b.At(x, y);
                sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
                // Three channels per point, so differences of 30, 0 and 0 average to 10.
                count += 3;
            }
        }
        // An object without area gives NaN, which fails both of the caller's comparisons.
        return sum / count;
    }
}
