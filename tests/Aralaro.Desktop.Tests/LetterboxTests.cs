/*
 * Checks how a canvas of 1280 by 720 is fitted into a window and how points map between the two.
 * Each test builds its own box from a window size with Letterbox.For, then reads its scale and
 * bars or sends points through it.
 */
using System.Numerics;
using Xunit;

namespace Aralaro.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// For 800 by 600, 800/1280 is 0.625 and 600/720 is 0.833; the smaller fits both ways, so the
    /// canvas is 450 high and the 150 left over make two bars of 75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(640, 360, 0.5, 0, 0)]
    // Wider than the canvas: bars left and right.
    [InlineData(1920, 720, 1.0, 320, 0)]
    // Taller: bars above and below.
    [InlineData(1280, 1024, 1.0, 0, 152)]
    [InlineData(800, 600, 0.625, 0, 75)]
    [InlineData(2560, 1080, 1.5, 320, 0)]
    public void TheCanvasIsScaledToFitWholeAndCentred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(width, height);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
        // The bars are even, and the canvas fills the other way.
        Assert.Equal(width, box.Width + 2 * box.OffsetX, 3);
        Assert.Equal(height, box.Height + 2 * box.OffsetY, 3);
    }

    [Theory]
    [InlineData(1920, 720)]
    [InlineData(800, 600)]
    public void WindowPointsAndCanvasPointsMapToEachOther(int width, int height)
    {
        var box = Letterbox.For(width, height);

        // The corners must match exactly; only the round trip below allows for float rounding.
        Assert.Equal(Vector2.Zero, box.WindowToCanvas(new Vector2(box.OffsetX, box.OffsetY)));
        Assert.Equal(new Vector2(1280, 720), box.WindowToCanvas(new Vector2(width - box.OffsetX, height - box.OffsetY)));
        var point = new Vector2(333, 77);
        var back = box.WindowToCanvas(box.CanvasToWindow(point));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    public void AWindowWithNoAreaStillMapsPointsToFiniteCanvasPoints(int width, int height)
    {
        var box = Letterbox.For(width, height);

        // Undoing a scale of zero would divide by it, which in floats gives infinity or NaN, not
        // an exception.
        Assert.True(box.Scale > 0);
        var canvas = box.WindowToCanvas(new Vector2(5, 5));
        Assert.True(float.IsFinite(canvas.X) && float.IsFinite(canvas.Y));
    }
}
