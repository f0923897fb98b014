using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using StbImageSharp;

namespace Aralaro.Engine.Imaging;

/// <summary>
/// Decodes PNG and JPEG pictures that come from outside (the network, the cache) into RGBA. Such data
/// is not trusted: the size in the header is checked against the limits before any pixel memory is
/// taken, and every failure comes back as an error text instead of an exception.
/// </summary>
public sealed class ImageDecoder
{
    public static readonly ImageDecoder Default = new();

    public int MaxWidth { get; init; } = 4096;

    public int MaxHeight { get; init; } = 4096;

    public long MaxPixels { get; init; } = 4096L * 4096L;

    public bool TryDecode(byte[]? data, [NotNullWhen(true)] out RgbaImage? image, out string error)
    {
        image = null;
        if (data == null || data.Length == 0)
        {
            error = "no picture data";
            return false;
        }
        if (!IsPng(data) && !IsJpeg(data))
        {
            error = "not a PNG or JPEG picture";
            return false;
        }
        try
        {
            ImageInfo? info;
            using (var header = new MemoryStream(data, writable: false)) info = ImageInfo.FromStream(header);
            if (info == null)
            {
                error = "picture header unreadable";
                return false;
            }
            int width = info.Value.Width;
            int height = info.Value.Height;
            if (width <= 0 || height <= 0 || width > MaxWidth || height > MaxHeight || (long)width * height > MaxPixels)
            {
                error = string.Create(CultureInfo.InvariantCulture, $"picture of {width}x{height} is over the size limit of {MaxWidth}x{MaxHeight}, {MaxPixels} pixels");
                return false;
            }
            ImageResult result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (result.Width != width || result.Height != height || result.Data.Length != width * height * 4)
            {
                error = "picture data does not match its header";
                return false;
            }
            image = new RgbaImage(width, height, result.Data);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            // The decoder reports damaged data with plain Exception and, on some inputs, with index
            // errors from deep inside; any of them means the same thing here: not a usable picture.
            error = "picture damaged: " + e.Message;
            return false;
        }
    }

    private static bool IsPng(byte[] data) =>
        data.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    private static bool IsJpeg(byte[] data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;
}
