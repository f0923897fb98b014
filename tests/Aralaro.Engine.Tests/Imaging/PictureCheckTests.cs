/*
 * Runs the same files through TryDecode and TryCheck and requires the same verdict, size and error
 * text from both. The files range over sound pictures of several kinds, damaged ones, one over the
 * limits and data that is no picture. Any new rule in one method must therefore be matched in the
 * other.
 */
using Aralaro.Engine.Imaging;
using StbImageWriteSharp;
using Xunit;

namespace Aralaro.Engine.Tests.Imaging;

/// <summary>Checking a picture without keeping its pixels must say exactly what decoding it would.</summary>
public sealed class PictureCheckTests
{
    /// <summary>
    /// The seed comes from the size, so a given size gives the same file on every run.
    /// </summary>
    private static byte[] Rgba(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(pixels);
        return PngEncoder.Encode(new RgbaImage(width, height, pixels));
    }

    /// <summary>
    /// Written by the library's encoder with three channels, to give a PNG without an opacity
    /// channel.
    /// </summary>
    private static byte[] Rgb(int width, int height)
    {
        var pixels = new byte[width * height * 3];
        new Random(height).NextBytes(pixels);
        using var file = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlue, file);
        return file.ToArray();
    }

    private static byte[] Cut(byte[] png, int keep) => png[..keep];

    /// <summary>
    /// The interlaced file has exactly the 24 bytes it needs. The 2×2 one needs 2 × (1 + 8) = 18
    /// and gets 65536.
    /// </summary>
    public static TheoryData<string, byte[]> Files => new()
    {
        { "RGBA, wide", Rgba(300, 7) },
        { "RGBA, one pixel", Rgba(1, 1) },
        { "RGBA, tall and odd", Rgba(3, 257) },
        { "RGB: another kind, decoded whole", Rgb(33, 17) },
        { "RGBA cut short in its image data", Cut(Rgba(64, 64), 200) },
        { "interlaced grey and alpha", PngChunks.Build(3, 3, 4, 8, true, 3 + 3 + 5 + (2 * 3) + 7) },
        { "inflating past its size", PngChunks.Build(2, 2, 6, 8, false, 64 * 1024) },
        { "over the size limit", Rgba(2049, 1) },
        { "not a picture", "<html>portal</html>"u8.ToArray() },
        { "nothing", [] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void CheckingAgreesWithDecoding(string kind, byte[] file)
    {
        bool decodes = ImageDecoder.Default.TryDecode(file, out RgbaImage? image, out string decodeError);
        bool checks = ImageDecoder.Default.TryCheck(file, out int width, out int height, out string checkError);

        Assert.True(decodes == checks, $"{kind}: decoded {decodes} ({decodeError}), checked {checks} ({checkError})");
        // A refused file must report a size of 0 by 0, even if its header could be read.
        Assert.Equal(decodes ? (image!.Width, image.Height) : (0, 0), (width, height));
        Assert.Equal(decodeError, checkError);
    }
}
