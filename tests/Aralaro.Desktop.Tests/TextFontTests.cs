/*
 * Checks the bytes counted for a texture and its mipmaps.
 */
using Xunit;

namespace Aralaro.Desktop.Tests;

public class TextFontTests
{
    /// <summary>
    /// 8 by 2 halves to 4 by 1, 2 by 1, then 1 by 1; levels asked for beyond that add nothing.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 3, 1, 16 + 4 + 1)]
    [InlineData(8, 2, 4, 1, 16 + 4 + 2 + 1)]
    [InlineData(8, 2, 9, 2, (16 + 4 + 2 + 1) * 2)]
    [InlineData(5, 3, 3, 4, (15 + 2 + 1) * 4)]
    [InlineData(2048, 1024, 1, 1, 2048 * 1024)]
    [InlineData(0, 16, 5, 1, 0)]
    public void TextureBytesCountEveryMipmapLevelDownToOnePixel(int width, int height, int levels, int bytesPerPixel, long expected)
    {
        Assert.Equal(expected, TextFont.TextureBytesOf(width, height, levels, bytesPerPixel));
    }
}
