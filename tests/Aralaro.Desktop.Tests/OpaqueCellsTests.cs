using Xunit;

namespace Aralaro.Desktop.Tests;

public class OpaqueCellsTests
{
    private static byte[] Picture(int width, int height, params (int X, int Y, byte Alpha)[] see)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (200, 120, 40, 255);
        foreach (var (x, y, alpha) in see) rgba[(y * width + x) * 4 + 3] = alpha;
        return rgba;
    }

    [Theory]
    // Far from the see-through texels at (47, 47), the last of a cell, and (96, 96), the first of one: covered.
    [InlineData(0, 0, 20, 20, true)]
    [InlineData(64, 64, 90, 90, true)]
    // Over one, or reaching it.
    [InlineData(30, 30, 50, 50, false)]
    [InlineData(47, 0, 48, 128, false)]
    // Starting just after one or ending just before: a filtered sample at the edge still reads the texel beside it.
    [InlineData(48, 48, 80, 80, false)]
    [InlineData(64, 64, 96, 96, false)]
    // Fractions of a texel, as a scaled picture maps the canvas into its texels.
    [InlineData(20.25f, 20.5f, 46.5f, 46.5f, false)]
    [InlineData(50.5f, 0, 90.5f, 127.5f, true)]
    public void ARegionIsCoveredOnlyWhenNoTexelItCanSampleShowsThrough(float left, float top, float right, float bottom, bool covered)
    {
        var cells = OpaqueCells.Of(Picture(128, 128, (47, 47, 254), (96, 96, 0)), 128, 128);

        Assert.False(cells.All);
        Assert.Equal(covered, cells.Covers(left, top, right, bottom));
    }

    [Fact]
    public void APictureOpaqueThroughoutCoversAnyRegion()
    {
        var cells = OpaqueCells.Of(Picture(37, 21), 37, 21);

        Assert.True(cells.All);
        Assert.True(cells.Covers(-5, -5, 100, 100));
    }

    [Theory]
    // The picture's last column and row are in cells cut short by its edge.
    [InlineData(39, 23)]
    [InlineData(0, 23)]
    [InlineData(39, 0)]
    public void ASeeThroughTexelInACellCutShortByTheEdgeIsSeen(int x, int y)
    {
        var cells = OpaqueCells.Of(Picture(40, 24, (x, y, 0)), 40, 24);

        Assert.False(cells.Covers(0, 0, 40, 24));
        // Beyond the edge, a sample reads the edge's own texels.
        Assert.False(cells.Covers(x - 0.5f, y - 0.5f, x + 5, y + 5));
        Assert.True(cells.Covers(x < 20 ? 24 : 0, y < 12 ? 12 : 0, x < 20 ? 40 : 8, y < 12 ? 24 : 4));
    }

    [Theory]
    // Nothing shows: an empty box.
    [InlineData("", 0, 0, 0, 0)]
    // A single texel, even barely visible.
    [InlineData("5,7,1", 5, 7, 1, 1)]
    [InlineData("0,0,255", 0, 0, 1, 1)]
    // The box spans the outermost, whichever rows and columns they are in.
    [InlineData("3,29,128 35,2,255 20,10,9", 3, 2, 33, 28)]
    [InlineData("39,29,255 0,0,255", 0, 0, 40, 30)]
    public void TheVisibleBoxHoldsEveryTexelThatIsNotWhollyTransparent(string texels, int x, int y, int width, int height)
    {
        var see = texels.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t.Split(',').Select(int.Parse).ToArray()).ToArray();
        var rgba = new byte[40 * 30 * 4];
        foreach (var t in see) rgba[(t[1] * 40 + t[0]) * 4 + 3] = (byte)t[2];

        var cells = OpaqueCells.Of(rgba, 40, 30);

        Assert.Equal(width * height == 0, cells.Visible.IsEmpty);
        if (width * height > 0) Assert.Equal(new Aralaro.Engine.Rendering.PixelRect(x, y, width, height), cells.Visible);
    }
}
