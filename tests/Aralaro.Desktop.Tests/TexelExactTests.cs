/*
 * Checks when the renderer counts a picture as drawn one texel to a pixel, from the target
 * rectangle and the texture's size alone. The last test holds the game's canvas and unit constants
 * to that same rule.
 */
using Aralaro.Engine.Input;
using Aralaro.Game.Kit;
using Raylib_cs;
using Xunit;

namespace Aralaro.Desktop.Tests;

public class TexelExactTests
{
    /// <summary>
    /// Only the size is set: the struct is plain data, so no texture is loaded.
    /// </summary>
    private static readonly Texture2D Picture = new() { Width = 256, Height = 128 };

    [Theory]
    [InlineData(0, 0, 256, 128, true)]
    [InlineData(40, 17, 256, 128, true)]
    [InlineData(40.0002, 16.9998, 256.0002, 128, true)]
    // Half a pixel off: every pixel falls between two texels.
    [InlineData(40.5, 17, 256, 128, false)]
    [InlineData(40, 17.25, 256, 128, false)]
    // Scaled, if only by a fraction of a pixel.
    [InlineData(-0.08, 0, 256.16, 128, false)]
    [InlineData(0, 0, 256, 127, false)]
    [InlineData(0, 0, 128, 64, false)]
    public void OnlyADrawOneTexelAPixelOnWholePixelsIsExact(float x, float y, float width, float height, bool exact) =>
        Assert.Equal(exact, RaylibRenderer.TexelExact(new Rectangle(x, y, width, height), Picture));

    /// <summary>
    /// The rectangle is centred, so a width 0.16 too large would start at -0.08, which the cases
    /// above refuse; the constants must agree more closely than that.
    /// </summary>
    [Fact]
    public void ABackgroundPictureMadeAtTheCanvasSizeCoversItTexelForTexel()
    {
        float width = Ui.FullWidth * Camera.PixelsPerUnit, height = Ui.FullHeight * Camera.PixelsPerUnit;
        var canvasSized = new Texture2D { Width = (int)Camera.CanvasWidth, Height = (int)Camera.CanvasHeight };

        Assert.True(RaylibRenderer.TexelExact(new Rectangle((Camera.CanvasWidth - width) / 2, (Camera.CanvasHeight - height) / 2, width, height), canvasSized));
    }
}
