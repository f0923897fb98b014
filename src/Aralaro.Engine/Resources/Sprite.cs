namespace Aralaro.Engine.Resources;

/// <summary>
/// A picture: either a packaged file (by resource path) or pixels made at run time (downloaded,
/// read from the cache). Its name is the key that names it in questions and clip paths.
/// The host turns it into a texture on first use and keeps that in <see cref="HostTexture"/>.
/// Pictures made through a <see cref="PictureOwner"/> are released with it: their pixels are let
/// go at once and their texture when the host next draws.
/// </summary>
public sealed class Sprite
{
    private byte[]? rgba;

    private Sprite(string name, string? path, int width, int height, byte[]? rgba)
    {
        Name = name;
        Path = path;
        PixelWidth = width;
        PixelHeight = height;
        this.rgba = rgba;
    }

    public string Name { get; }

    /// <summary>Resource path without extension, or null for pixels made at run time.</summary>
    public string? Path { get; }

    /// <summary>The file behind a packaged sprite, or null.</summary>
    public string? FilePath { get; private init; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    /// <summary>32-bit RGBA pixels, rows top to bottom, for sprites made at run time; null once released.</summary>
    public byte[]? Rgba => rgba;

    /// <summary>Who lets this picture go; null for packaged pictures, which stay cached by path.</summary>
    public PictureOwner? Owner { get; private init; }

    /// <summary>True once the owner let go: nothing more is drawn of it.</summary>
    public bool IsReleased { get; private set; }

    public bool IsEmpty => PixelWidth <= 0 || PixelHeight <= 0;

    /// <summary>The host's texture for this picture; the engine never looks inside.</summary>
    public object? HostTexture { get; set; }

    public float Aspect => IsEmpty ? 1f : (float)PixelWidth / PixelHeight;

    internal static Sprite Owned(string name, int width, int height, byte[] rgba, PictureOwner owner) =>
        new(name, null, width, height, Checked(width, height, rgba)) { Owner = owner };

    internal void Release()
    {
        IsReleased = true;
        rgba = null;
    }

    public static Sprite FromFile(string name, string path, string filePath, int width, int height) =>
        new(name, path, width, height, null) { FilePath = filePath };

    /// <summary>
    /// Pixels made at run time that nobody lets go: their texture lives as long as the program. Pictures
    /// that come and go (downloaded ones) are made through a <see cref="PictureOwner"/> instead.
    /// </summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba) =>
        new(name, null, width, height, Checked(width, height, rgba));

    public static Sprite Missing(string name, string? path) => new(name, path, 0, 0, null);

    public override string ToString() => Name;

    private static byte[] Checked(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        return rgba;
    }
}
