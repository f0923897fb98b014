namespace Aralaro.Engine.Resources;

/// <summary>
/// A picture: either a packaged file (by resource path) or pixels made at run time (downloaded,
/// read from the cache). Its name is the key that names it in questions and clip paths.
/// The host turns it into a texture on first use and keeps that in <see cref="HostTexture"/>.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, string? path, int width, int height, byte[]? rgba)
    {
        Name = name;
        Path = path;
        PixelWidth = width;
        PixelHeight = height;
        Rgba = rgba;
    }

    public string Name { get; }

    /// <summary>Resource path without extension, or null for pixels made at run time.</summary>
    public string? Path { get; }

    /// <summary>The file behind a packaged sprite, or null.</summary>
    public string? FilePath { get; private init; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    /// <summary>32-bit RGBA pixels, rows top to bottom, for sprites made at run time.</summary>
    public byte[]? Rgba { get; }

    public bool IsEmpty => PixelWidth <= 0 || PixelHeight <= 0;

    /// <summary>The host's texture for this picture; the engine never looks inside.</summary>
    public object? HostTexture { get; set; }

    public float Aspect => IsEmpty ? 1f : (float)PixelWidth / PixelHeight;

    public static Sprite FromFile(string name, string path, string filePath, int width, int height) =>
        new(name, path, width, height, null) { FilePath = filePath };

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        return new Sprite(name, null, width, height, rgba);
    }

    public static Sprite Missing(string name, string? path) => new(name, path, 0, 0, null);

    public override string ToString() => Name;
}
