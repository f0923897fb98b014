/*
 * Decodes an image file into memory once, three bytes per pixel, and answers questions about the
 * colour at single points. Load is the way in; Shows and Describe both read through At, so they
 * share its rounding and its exception for points outside the image.
 */
using StbImageSharp;

namespace Aralaro.EndToEnd.Tests.Harness;

/// <summary>A screenshot's pixels, for checking colours at points.</summary>
public sealed class Screenshot
{
    private readonly ImageResult image;

    private Screenshot(string path, ImageResult image)
    {
        Path = path;
        this.image = image;
    }

    public string Path { get; }

    public int Width => image.Width;

    public int Height => image.Height;

    public static Screenshot Load(string path) =>
        new(path, ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    public (byte R, byte G, byte B) At(double x, double y)
    {
        // Math.Round takes halves to the even neighbour, so 2.5 reads pixel 2 and 3.5 reads pixel
        // 4.
        int px = (int)Math.Round(x), py = (int)Math.Round(y);
        if (px < 0 || py < 0 || px >= Width || py >= Height) throw new ArgumentOutOfRangeException(nameof(x), $"({px}, {py}) is outside the {Width}×{Height} screenshot {Path}");
        // Rows follow each other without padding: in an image 100 wide, pixel (2, 1) starts at
        // byte (100 + 2) * 3 = 306.
        int i = (py * Width + px) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>True when the pixel is within <paramref name="tolerance"/> of the colour in every channel.</summary>
    public bool Shows(double x, double y, uint rgb, int tolerance = 12)
    {
        var (r, g, b) = At(x, y);
        return Math.Abs(r - (byte)(rgb >> 16)) <= tolerance && Math.Abs(g - (byte)(rgb >> 8)) <= tolerance && Math.Abs(b - (byte)rgb) <= tolerance;
    }

    public string Describe(double x, double y)
    {
        var (r, g, b) = At(x, y);
        return $"#{r:X2}{g:X2}{b:X2} at ({x:0}, {y:0}) in {Path}";
    }
}
