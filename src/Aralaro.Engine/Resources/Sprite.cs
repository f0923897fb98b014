namespace Aralaro.Engine.Resources;

/// <summary>
/// A picture: either a packaged file (by resource path), pixels made at run time, or a picture file
/// that came at run time (downloaded, read from the cache) kept as it came. Its name is the key that
/// names it in questions and clip paths. The host turns it into a texture on first use and keeps that
/// in <see cref="HostTexture"/>. Pictures made through a <see cref="PictureOwner"/> are released with
/// it: their pixels or file are let go at once and their texture when the host next draws.
/// </summary>
public sealed class Sprite
{
    private byte[]? rgba;
    private byte[]? encoded;

    private Sprite(string name, string? path, int width, int height, byte[]? rgba, byte[]? encoded = null)
    {
        Name = name;
        Path = path;
        PixelWidth = width;
        PixelHeight = height;
        this.rgba = rgba;
        this.encoded = encoded;
    }

    public string Name { get; }

    /// <summary>Resource path without extension, or null for pixels made at run time.</summary>
    public string? Path { get; }

    /// <summary>The file behind a packaged sprite, or null.</summary>
    public string? FilePath { get; private init; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    /// <summary>
    /// 32-bit RGBA pixels, rows top to bottom, for sprites made at run time; null once released, and for a
    /// picture that keeps its file once the host has made its texture (<see cref="TextureMade"/>).
    /// </summary>
    public byte[]? Rgba => rgba;

    /// <summary>
    /// The PNG or JPEG file of a picture that came at run time: a file is a small part of its pixels' size.
    /// Where the picture was decoded as it came, its pixels (<see cref="Rgba"/>) are what its first texture
    /// is made from, and the file stays for a texture made again larger; otherwise (checked, not decoded)
    /// the file is all there is. It decodes within <see cref="Imaging.ImageDecoder"/>'s limits at
    /// <see cref="PixelWidth"/> × <see cref="PixelHeight"/>; decode it with those limits. Null for other
    /// pictures and once released.
    /// </summary>
    public byte[]? Encoded => encoded;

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

    internal static Sprite OwnedFile(string name, int width, int height, byte[] encoded, PictureOwner owner, byte[]? rgba = null)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        return new(name, null, width, height, rgba is null ? null : Checked(width, height, rgba), encoded) { Owner = owner };
    }

    /// <summary>
    /// The host made a texture of this picture. Pixels that its file stands behind go (a texture needed
    /// again, larger, is decoded from the file); pixels with nothing behind them stay. Main thread only.
    /// </summary>
    public void TextureMade()
    {
        if (rgba is null || encoded is null) return;
        long bytes = rgba.Length;
        rgba = null;
        Owner?.PixelsLetGo(bytes);
    }

    /// <summary>
    /// Hands the pixels to the host for the first texture, where the file stands behind them: the picture
    /// lets go of them now, so that once the host has read them they can go at the next collection, rather
    /// than all of a screen's pixels staying until all of its textures are made. Null when there are
    /// none to hand over (the host then decodes the file). Main thread only.
    /// </summary>
    public byte[]? HandPixelsToHost()
    {
        if (rgba is null || encoded is null) return null;
        var pixels = rgba;
        rgba = null;
        Owner?.PixelsLetGo(pixels.Length);
        return pixels;
    }

    internal void Release()
    {
        IsReleased = true;
        rgba = null;
        encoded = null;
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
