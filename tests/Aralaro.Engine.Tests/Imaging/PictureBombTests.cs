using System.Buffers.Binary;
using System.IO.Hashing;
using Aralaro.Engine.Imaging;
using Xunit;

namespace Aralaro.Engine.Tests.Imaging;

public sealed class PictureBombTests
{
    // The inflated bytes each header needs, worked out by hand: every row of every interlaced pass,
    // each with its filter byte.
    public static TheoryData<string, int, int, byte, byte, bool, long> Sizes => new()
    {
        { "1x1 RGBA", 1, 1, 6, 8, false, 1 + 4 },
        { "3x2 grey, 1 bit", 3, 2, 0, 1, false, (1 + 1) * 2 },
        { "5x3 palette, 4 bits", 5, 3, 3, 4, false, (1 + 3) * 3 },
        { "4x4 RGB, 16 bits", 4, 4, 2, 16, false, (1 + 24) * 4 },
        // Passes 1, 4, 5, 6 and 7 hold 1, 1, 2, 2 and 3 pixels; 2 and 3 are empty and have no rows.
        { "3x3 grey and alpha, interlaced", 3, 3, 4, 8, true, 3 + 3 + 5 + (2 * 3) + 7 },
        { "2x2 RGBA, 16 bits, interlaced", 2, 2, 6, 16, true, 9 + 9 + 17 },
    };

    /// <summary>
    /// A row takes one filter byte plus its pixels' bits rounded up to whole bytes: five 4-bit
    /// pixels are 20 bits, so 3 bytes and 4 with the filter. The two files differ only in one extra
    /// inflated byte, which must turn success into refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void ImageDataMayInflateToWhatItsSizeNeedsAndNotOneByteMore(string kind, int width, int height, byte colourType, byte depth, bool interlaced, long needed)
    {
        byte[] exact = PngChunks.Build(width, height, colourType, depth, interlaced, needed);
        byte[] over = PngChunks.Build(width, height, colourType, depth, interlaced, needed + 1);

        Assert.True(ImageDecoder.Default.TryDecode(exact, out RgbaImage? image, out string error), $"{kind}: {error}");
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.False(ImageDecoder.Default.TryDecode(over, out _, out error), kind);
        Assert.Equal("picture data inflates past its size", error);
    }

    [Fact]
    public void ATinyPictureWhoseDataInflatesToMegabytesIsRefused()
    {
        byte[] bomb = PngChunks.Build(1, 1, 6, 8, false, 64L * 1024 * 1024);
        // Confirms that the 64 MB really did shrink to a small file, while a 1×1 RGBA picture
        // needs just 5 bytes.
        Assert.InRange(bomb.Length, 1, 256 * 1024);

        Assert.False(ImageDecoder.Default.TryDecode(bomb, out RgbaImage? image, out string error));

        Assert.Null(image);
        Assert.Equal("picture data inflates past its size", error);
    }

    /// <summary>
    /// Two limits show here. 1920 × 1080 is 2073600 pixels, which 1921 × 1080 exceeds. 2049 × 8 is
    /// only 16392 pixels, yet is refused for its side, while a side of 2048 passes.
    /// </summary>
    public static TheoryData<int, int, bool> DownloadSizes => new()
    {
        { 1920, 1080, true },
        { 1080, 1920, true },
        { 2048, 1012, true },
        { 2049, 8, false },
        { 8, 2049, false },
        { 1921, 1080, false },
        { 4096, 4096, false },
    };

    [Theory]
    [MemberData(nameof(DownloadSizes))]
    public void DownloadedPicturesAreAtMostAFullHdScreenOfPixels(int width, int height, bool decodes)
    {
        // The data is exactly as long as the size needs, so only the size can be the ground for
        // refusal.
        byte[] png = PngChunks.Build(width, height, 6, 8, false, ((width * 4L) + 1) * height);

        bool decoded = ImageDecoder.Default.TryDecode(png, out _, out string error);

        Assert.True(decoded == decodes, $"{width}x{height}: {error}");
        if (!decodes) Assert.Contains("size limit", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AStreamTheMeasureCannotInflateIsRefusedNotHandedOn()
    {
        byte[] png = PngChunks.Build(1, 1, 6, 8, false, 5);
        // The zlib header's window size: 8 (a 64 KB window) is not a legal zlib stream, though a lenient
        // inflater would carry on through it.
        int idat = png.AsSpan().IndexOf("IDAT"u8) + 4;
        png[idat] = 0x88;
        png[idat + 1] = (byte)(31 - (0x88 * 256 % 31));
        // The chunk's checksum follows the edit: only the zlib stream is at fault.
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat - 8));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(idat + length), Crc32.HashToUInt32(png.AsSpan(idat - 4, 4 + length)));

        Assert.False(ImageDecoder.Default.TryDecode(png, out _, out string error));
        Assert.Equal("picture damaged: image data does not inflate", error);
    }
}
