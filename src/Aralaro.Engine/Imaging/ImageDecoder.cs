using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Aralaro.Engine.Imaging;

/// <summary>
/// Decodes PNG and JPEG pictures that come from outside (the network, the cache) into RGBA. Such data
/// is not trusted: nothing reaches the decoder library that <see cref="PictureStructure"/> has not
/// walked whole, and before any pixel memory is taken the size in the header is checked against
/// <see cref="MaxWidth"/>, <see cref="MaxHeight"/> and <see cref="MaxPixels"/> (by default at most
/// 2048 pixels a side and 1920×1080 pixels in all: the game's canvas is 1280×720 and no picture it
/// shows needs more than a full-HD screen), and a PNG's image data is inflated once into a small
/// buffer, stopping at the first byte past what that size needs; data that inflates further is
/// refused. So a picture costs memory in proportion to the pixels its header declares, within the
/// limits, whatever its data holds. Every failure comes back as an error text of printable
/// characters instead of an exception. Safe to use from several threads at once.
/// </summary>
public sealed class ImageDecoder
{
    public const int DefaultMaxSide = 2048;

    public const long DefaultMaxPixels = 1920L * 1080L;

    /// <summary>The limits above; what downloaded and cached pictures are decoded with.</summary>
    public static readonly ImageDecoder Default = new();

    public int MaxWidth { get; init; } = DefaultMaxSide;

    public int MaxHeight { get; init; } = DefaultMaxSide;

    public long MaxPixels { get; init; } = DefaultMaxPixels;

    public bool TryDecode(byte[]? data, [NotNullWhen(true)] out RgbaImage? image, out string error)
    {
        image = null;
        try
        {
            return TryReadSize(data, out int width, out int height, out error) && DecodeWhole(data, width, height, out image, out error);
        }
        catch (Exception e)
        {
            error = Damaged(e);
            return false;
        }
    }

    /// <summary>
    /// Checks that <paramref name="data"/> is a picture <see cref="TryDecode"/> would accept and gives its
    /// size, without keeping its pixels: for a picture kept as its file and decoded again only when it is
    /// drawn. A PNG of the kind the game's own pictures are (8-bit RGBA, not interlaced) is read through
    /// every row into a few pixels (<see cref="HalvedPng"/>, which the host draws it with too); any other is
    /// decoded whole by the same decoder and its pixels let go at once (<see cref="CheckWhole"/>).
    /// </summary>
    public bool TryCheck(byte[]? data, out int width, out int height, out string error)
    {
        width = height = 0;
        try
        {
            if (!TryReadSize(data, out int w, out int h, out error)) return false;
            int halvings = 0;
            while ((w >> (halvings + 1)) > 0 && (h >> (halvings + 1)) > 0) halvings++;
            var (fewWide, fewHigh) = HalvedPng.SizeAfter(w, h, halvings);
            if (!HalvedPng.TryDecode(data, halvings, new byte[fewWide * fewHigh * 4]) && !CheckWhole(data, w, h, out error)) return false;
            (width, height) = (w, h);
            return true;
        }
        catch (Exception e)
        {
            error = Damaged(e);
            return false;
        }
    }

    /// <summary>The whole picture, once its header has passed <see cref="TryReadSize"/>.</summary>
    private static bool DecodeWhole(byte[] data, int width, int height, [NotNullWhen(true)] out RgbaImage? image, out string error)
    {
        image = null;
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

    /// <summary>
    /// <see cref="DecodeWhole"/> without keeping its pixels: the decoder reads every block of every component
    /// as it does for them, and is asked for one channel, so the colour conversion and its RGBA buffer
    /// (the largest part of a JPEG's decoding) are not made; its own buffer is freed as soon as the size is
    /// seen, and nothing is copied into a managed array. A catalogue's pictures are checked together as they
    /// arrive, before the start's first collection: each copy was a large object waiting for it, the
    /// background's 3.7 MB among them. Failures throw what the library's own wrapper throws, so the error
    /// texts are the same.
    /// </summary>
    private static unsafe bool CheckWhole(byte[] data, int width, int height, out string error)
    {
        int x = 0, y = 0, components = 0;
        byte* pixels = null;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var context = new StbImage.stbi__context(stream);
            pixels = StbImage.stbi__load_and_postprocess_8bit(context, &x, &y, &components, (int)ColorComponents.Grey);
            if (pixels == null) throw new InvalidOperationException(StbImage.stbi__g_failure_reason);
        }
        finally
        {
            // The library allocates with Marshal.AllocHGlobal and frees the same way.
            if (pixels != null) Marshal.FreeHGlobal((nint)pixels);
        }
        if (x != width || y != height)
        {
            error = "picture data does not match its header";
            return false;
        }
        error = "";
        return true;
    }

    // The decoder reports damaged data with plain Exception and, on some inputs, with index errors from
    // deep inside; any of them means the same thing here: not a usable picture.
    private static string Damaged(Exception e) => "picture damaged: " + Printable(e.Message);

    /// <summary>The size in the header, when it is a whole, well-formed PNG or JPEG within the limits whose data stays within that size.</summary>
    private bool TryReadSize([NotNullWhen(true)] byte[]? data, out int width, out int height, out string error)
    {
        width = height = 0;
        if (data == null || data.Length == 0)
        {
            error = "no picture data";
            return false;
        }
        // Nothing reaches the decoder that it could read past the end of.
        if (PictureStructure.Check(data, out width, out height) is { } malformed)
        {
            error = malformed;
            return false;
        }
        if (width <= 0 || height <= 0 || width > MaxWidth || height > MaxHeight || (long)width * height > MaxPixels)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"picture of {width}x{height} is over the size limit of {MaxWidth}x{MaxHeight}, {MaxPixels} pixels");
            return false;
        }
        string? inflated = PictureStructure.IsPng(data) ? PngInflateLimit.Check(data) : null;
        if (inflated != null)
        {
            error = inflated;
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// The decoder's messages come from fixed-size C strings, padded with NULs, which would end up in
    /// logs and on screens; only the text before the first NUL is kept, any other control character
    /// becomes a space.
    /// </summary>
    internal static string Printable(string message)
    {
        int nul = message.IndexOf('\0', StringComparison.Ordinal);
        string kept = (nul < 0 ? message : message[..nul]).Trim();
        if (kept.Length == 0) return "no reason given";
        return string.Create(kept.Length, kept, static (span, text) =>
        {
            for (int i = 0; i < text.Length; i++) span[i] = char.IsControl(text[i]) ? ' ' : text[i];
        });
    }
}
