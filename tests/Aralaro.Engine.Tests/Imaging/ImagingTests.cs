/*
 * Covers the general picture path: PNG encoding, decoding of PNG and JPEG to RGBA, the decoder's
 * size limits, and halving weighted by opacity. Inputs are built in memory from fixed seeds or
 * plain values, so each run sees the same bytes. Refusals must come back as false with a readable
 * error, whereas encoding a mismatched pixel array throws.
 */
using Aralaro.Engine.Imaging;
using StbImageWriteSharp;
using Xunit;

namespace Aralaro.Engine.Tests.Imaging;

public sealed class ImagingTests
{
    [Fact]
    public void APngRoundTripKeepsEveryPixelAndItsAlpha()
    {
        var random = new Random(7);
        byte[] pixels = new byte[5 * 3 * 4];
        random.NextBytes(pixels);
        var image = new RgbaImage(5, 3, pixels);

        byte[] png = PngEncoder.Encode(image);

        Assert.True(ImageDecoder.Default.TryDecode(png, out RgbaImage? decoded, out string error), error);
        Assert.Equal(5, decoded.Width);
        Assert.Equal(3, decoded.Height);
        Assert.Equal(pixels, decoded.Pixels);
    }

    [Fact]
    public void AJpegDecodesToOpaqueRgbaOfItsColour()
    {
        byte[] rgb = new byte[16 * 8 * 3];
        for (int i = 0; i < rgb.Length; i += 3)
        {
            rgb[i] = 200;
            rgb[i + 1] = 40;
            rgb[i + 2] = 90;
        }
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, 16, 8, ColorComponents.RedGreenBlue, jpeg, 95);

        Assert.True(ImageDecoder.Default.TryDecode(jpeg.ToArray(), out RgbaImage? decoded, out string error), error);

        Assert.Equal((16, 8), (decoded.Width, decoded.Height));
        Assert.Equal(16 * 8 * 4, decoded.Pixels.Length);
        // JPEG is lossy, so each colour may be off by 10. The opacity is not in the file and must
        // be exactly 255.
        Assert.InRange(decoded.Pixels[0], 190, 210);
        Assert.InRange(decoded.Pixels[1], 30, 50);
        Assert.InRange(decoded.Pixels[2], 80, 100);
        Assert.Equal(255, decoded.Pixels[3]);
    }

    public static TheoryData<string, byte[]> Refused()
    {
        // Noise hardly compresses, which keeps the file long enough for a cut at half its length
        // to fall inside the image data.
        byte[] noisy = new byte[64 * 64 * 4];
        new Random(3).NextBytes(noisy);
        byte[] png = PngEncoder.Encode(new RgbaImage(64, 64, noisy));
        byte[] wide = PngEncoder.Encode(new RgbaImage(300, 2, new byte[300 * 2 * 4]));
        byte[] huge = (byte[])png.Clone();
        // The header claims 100000 x 100000; a decoder that trusted it would ask for 40 GB.
        byte[] side = [0x00, 0x01, 0x86, 0xA0];
        // Width and height sit at bytes 16 and 20, after the 8-byte signature and the header
        // chunk's 4-byte length and 4-byte type. The bytes 00 01 86 A0 are 100000, most
        // significant first.
        side.CopyTo(huge, 16);
        side.CopyTo(huge, 20);
        return new()
        {
            { "truncated PNG", png[..(png.Length / 2)] },
            { "PNG cut inside its header", png[..20] },
            { "text", "<html>Not found</html>"u8.ToArray() },
            { "empty", [] },
            { "wider than the limit", wide },
            { "header claims a huge picture", huge },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void DataThatIsNotAUsablePictureIsRefusedWithAnError(string why, byte[] data)
    {
        // The 300×2 picture has only 600 pixels, far below the 65536 allowed, so it is the width
        // limit that it breaks.
        var decoder = new ImageDecoder { MaxWidth = 256, MaxHeight = 256, MaxPixels = 256 * 256 };

        bool decoded = decoder.TryDecode(data, out RgbaImage? image, out string error);

        Assert.False(decoded, why);
        Assert.Null(image);
        Assert.NotEqual("", error);
        // The error must be fit to show or log as one line, even when the data is binary. The
        // failure message spells out NUL characters so that they can be seen.
        Assert.False(error.Any(char.IsControl), $"{why}: {error.Replace("\0", "\\0", StringComparison.Ordinal)}");
    }

    [Fact]
    public void APictureOverThePixelLimitIsRefusedBeforeItIsDecoded()
    {
        byte[] png = PngEncoder.Encode(new RgbaImage(100, 100, new byte[100 * 100 * 4]));
        // 100 × 100 is 10000 pixels, one over this limit. The last assertion sets the limit to
        // exactly 10000 and passes, so the limit itself is allowed.
        var decoder = new ImageDecoder { MaxPixels = 9999 };

        Assert.False(decoder.TryDecode(png, out _, out string error));

        Assert.Contains("size limit", error, StringComparison.Ordinal);
        Assert.True(new ImageDecoder { MaxPixels = 10000 }.TryDecode(png, out _, out _));
    }

    [Fact]
    public void EncodingRefusesPixelsThatDoNotMatchTheSize()
    {
        // A 2×2 picture needs 16 bytes. The image is built inside the lambda, so the exception may
        // come from its constructor or from the encoder.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new RgbaImage(2, 2, new byte[15])));
    }

    /// <summary>
    /// Each colour is the sum of colour times opacity divided by the sum of opacities; the opacity
    /// is the plain average of four. For "weighted" that is 255 × 255 / 340 = 191.25, so 191, and
    /// 340 / 4 = 85. For "edge" the opacity is 510 / 4 = 127.5, rounded up to 128.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> Blocks => new()
    {
        // Four opaque pixels: the plain average, rounded.
        { "opaque", [10, 20, 30, 255, 20, 30, 40, 255, 30, 40, 50, 255, 41, 51, 61, 255], [25, 35, 45, 255] },
        // Red half seen, half invisible black: still red, half as opaque.
        { "edge", [255, 0, 0, 255, 0, 0, 0, 0, 255, 0, 0, 255, 0, 0, 0, 0], [255, 0, 0, 128] },
        // Nothing seen at all: nothing.
        { "invisible", [9, 9, 9, 0, 200, 1, 1, 0, 3, 3, 3, 0, 4, 4, 4, 0], [0, 0, 0, 0] },
        // Opacity weighs the colours: three parts white at 255 to one part black at 85.
        { "weighted", [255, 255, 255, 255, 0, 0, 0, 85, 255, 255, 255, 0, 0, 0, 0, 0], [191, 191, 191, 85] },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void HalvingAveragesEachBlockWeightedByOpacity(string block, byte[] pixels, byte[] expected)
    {
        // The block is the top left of a 3×3 picture whose odd last row and column are dropped.
        var source = new byte[3 * 3 * 4];
        // The filler stands in the dropped column and row, so reading any of it into the block
        // would change the result.
        source.AsSpan().Fill(77);
        pixels.AsSpan(0, 8).CopyTo(source.AsSpan(0, 8));
        // A row of the source is 3 × 4 = 12 bytes, so the block's second row starts at byte 12.
        pixels.AsSpan(8, 8).CopyTo(source.AsSpan(12, 8));
        var half = new byte[4];
        HalfSize.Halve(source, 3, 3, half);
        Assert.True(expected.AsSpan().SequenceEqual(half), $"{block}: [{string.Join(", ", half)}]");
    }
}
