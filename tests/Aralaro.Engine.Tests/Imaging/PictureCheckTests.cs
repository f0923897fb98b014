/*
 * Runs each sample file through ImageDecoder's TryDecode and TryCheck and demands the same
 * verdict, the same size and the same error text. The samples are made in memory: Rgba, Rgb and
 * Jpeg encode generated pixels, while Cut and Scrambled damage the result and PngChunks.Build
 * shapes special cases. The generated pixels follow from the size and kind alone, so a failing
 * case fails again on the next run.
 */
using Aralaro.Engine.Imaging;
using StbImageWriteSharp;
using Xunit;

namespace Aralaro.Engine.Tests.Imaging;

/// <summary>Checking a picture without keeping its pixels must say exactly what decoding it would.</summary>
public sealed class PictureCheckTests
{
    private static byte[] Rgba(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(pixels);
        return PngEncoder.Encode(new RgbaImage(width, height, pixels));
    }

    /// <summary>
    /// PngEncoder.Encode takes an RgbaImage, so a PNG without alpha comes from the other library's
    /// writer.
    /// </summary>
    private static byte[] Rgb(int width, int height)
    {
        var pixels = new byte[width * height * 3];
        new Random(height).NextBytes(pixels);
        using var file = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlue, file);
        return file.ToArray();
    }

    private static byte[] Jpeg(int width, int height, ColorComponents components)
    {
        int channels = components == ColorComponents.Grey ? 1 : 3;
        var pixels = new byte[width * height * channels];
        // A ramp that wraps at 256: with three channels, bytes 0, 1 and 2 get 0, 2 and 4, and byte
        // 110 gets 770 / 3 = 256, stored as 0.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 / channels);
        using var file = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, components, file, 90);
        return file.ToArray();
    }

    /// <summary>A JPEG whose scan's bytes after the first few are replaced: its markers stay whole, and the decoder makes pixels of whatever it reads.</summary>
    private static byte[] Scrambled(byte[] jpeg)
    {
        var copy = (byte[])jpeg.Clone();
        int scan = copy.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]);
        // The scan header's big-endian length counts its own two bytes but not the marker, so the
        // coded data starts at scan + 2 + length.
        int length = (copy[scan + 2] << 8) | copy[scan + 3];
        // The first eight coded bytes and the file's last two, its end marker, stay as they are.
        for (int i = scan + 2 + length + 8; i < copy.Length - 2; i++) copy[i] = (byte)(i % 2 == 0 ? 0xFF : 0xC4);
        return copy;
    }

    private static byte[] Cut(byte[] png, int keep) => png[..keep];

    public static TheoryData<string, byte[]> Files => new()
    {
        { "RGBA, wide", Rgba(300, 7) },
        { "RGBA, one pixel", Rgba(1, 1) },
        { "RGBA, tall and odd", Rgba(3, 257) },
        { "RGB: another kind, decoded whole", Rgb(33, 17) },
        { "RGBA cut short in its image data", Cut(Rgba(64, 64), 200) },
        { "interlaced grey and alpha", PngChunks.Build(3, 3, 4, 8, true, 3 + 3 + 5 + (2 * 3) + 7) },
        { "inflating past its size", PngChunks.Build(2, 2, 6, 8, false, 64 * 1024) },
        { "JPEG, colour and odd", Jpeg(131, 45, ColorComponents.RedGreenBlue) },
        { "JPEG, grey", Jpeg(16, 300, ColorComponents.Grey) },
        { "JPEG cut short in its scan", Cut(Jpeg(64, 64, ColorComponents.RedGreenBlue), 400) },
        { "JPEG whose scan is noise", Scrambled(Jpeg(64, 64, ColorComponents.RedGreenBlue)) },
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
        // A refused file must report a width and height of zero; image is only read when decoding
        // succeeded.
        Assert.Equal(decodes ? (image!.Width, image.Height) : (0, 0), (width, height));
        Assert.Equal(decodeError, checkError);
    }
}
