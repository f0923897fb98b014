/*
 * Holds the PNG reader that halves as it decodes to the result of decoding whole and halving
 * afterwards. Noise makes a repeatable picture, PngEncoder turns it into a file, and HalvedWhole
 * computes the expected bytes with HalfSize. Files the reader does not take must make it return
 * false.
 */
using Aralaro.Engine.Imaging;
using StbImageWriteSharp;
using Xunit;

namespace Aralaro.Engine.Tests.Imaging;

public class HalvedPngTests
{
    /// <summary>Noise with every kind of opacity, so that the encoder picks every row filter and the halving weighs by opacity.</summary>
    private static RgbaImage Noise(int width, int height, int seed)
    {
        var random = new Random(seed);
        var pixels = new byte[width * height * 4];
        random.NextBytes(pixels);
        // Runs of opaque and of invisible pixels as well, as pictures have.
        for (int i = 3; i < pixels.Length; i += 4)
        {
            // i / 4 is the pixel's index, so of every seven pixels the first three are opaque, the
            // fourth is invisible and the last three keep their random opacity.
            int band = i / 4 % 7;
            if (band < 3) pixels[i] = 255;
            else if (band == 3) pixels[i] = 0;
        }
        return new RgbaImage(width, height, pixels);
    }

    private static byte[] HalvedWhole(RgbaImage image, int halvings)
    {
        var pixels = image.Pixels;
        int width = image.Width, height = image.Height;
        for (int i = 0; i < halvings; i++)
        {
            // Integer division drops an odd last column or row at each step: 37×23 becomes 18×11,
            // then 9×5.
            var half = new byte[width / 2 * (height / 2) * 4];
            HalfSize.Halve(pixels, width, height, half);
            (pixels, width, height) = (half, width / 2, height / 2);
        }
        return pixels;
    }

    [Theory]
    [InlineData(37, 23, 0)]
    [InlineData(37, 23, 1)]
    [InlineData(37, 23, 2)]
    [InlineData(64, 64, 3)]
    [InlineData(101, 7, 1)]
    public void ReadingHalvedGivesExactlyTheWholePictureHalvedAsOften(int width, int height, int halvings)
    {
        var image = Noise(width, height, seed: width * 31 + height);
        var png = PngEncoder.Encode(image);
        var (w, h) = HalvedPng.SizeAfter(width, height, halvings);
        var target = new byte[w * h * 4];

        Assert.True(HalvedPng.TryDecode(png, halvings, target));

        // Compared byte for byte with no tolerance, so both ways must round alike at every
        // halving.
        Assert.Equal(HalvedWhole(image, halvings), target);
    }

    [Fact]
    public void APngWithoutAlphaATruncatedOneAndOneTooSmallForItsHalvingsAreLeftToTheGeneralDecoder()
    {
        var image = Noise(16, 16, seed: 7);
        using var rgb = new MemoryStream();
        var opaque = new byte[16 * 16 * 3];
        new ImageWriter().WritePng(opaque, 16, 16, ColorComponents.RedGreenBlue, rgb);
        var png = PngEncoder.Encode(image);
        var target = new byte[16 * 16 * 4];

        Assert.False(HalvedPng.TryDecode(rgb.ToArray(), 1, target));
        Assert.False(HalvedPng.TryDecode(png.AsSpan(0, png.Length / 2), 0, target));
        // Four halvings take 16 down to 1; a fifth would leave no pixels.
        Assert.False(HalvedPng.TryDecode(png, 5, target));
    }
}
