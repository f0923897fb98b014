using Aralaro.Engine.Imaging;

namespace Aralaro.Engine.Resources;

/// <summary>
/// Holds pictures made at run time (downloaded, read from a cache) for as long as it is not
/// disposed: a scene's pictures (<see cref="Scenes.Scene.Pictures"/>), the app's
/// (<see cref="PictureOwners.App"/>), or an explicit owner such as the cross-promotion catalogue or
/// one ad (<see cref="PictureOwners.Create"/>). Disposing it releases every picture it made: the
/// pixels at once, the textures when the host next draws. Objects still showing a released picture
/// show nothing. Main thread only, like every game handler.
/// </summary>
public sealed class PictureOwner : IDisposable
{
    private readonly PictureOwners owners;
    private readonly List<Sprite> pictures = [];

    internal PictureOwner(PictureOwners owners, string name)
    {
        this.owners = owners;
        Name = name;
    }

    /// <summary>What owns the pictures, for the log ("catalogue 7", "scene GameScreen").</summary>
    public string Name { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>The pictures made so far and not yet released.</summary>
    public IReadOnlyList<Sprite> Pictures => pictures;

    /// <summary>Bytes of the pictures' pixels at full size (what their textures take at most).</summary>
    public long Bytes { get; private set; }

    /// <summary>
    /// A picture of the decoded <paramref name="image"/>, named <paramref name="name"/>, released with
    /// this owner. The picture keeps the image's pixel buffer (no copy): hand over an image nobody changes.
    /// </summary>
    public Sprite Add(string name, RgbaImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var sprite = Sprite.Owned(name, image.Width, image.Height, image.Pixels, this);
        pictures.Add(sprite);
        Bytes += image.Pixels.Length;
        owners.Added(image.Pixels.Length);
        return sprite;
    }

    /// <summary>
    /// A picture of <paramref name="file"/>, the PNG or JPEG that <paramref name="image"/> was decoded
    /// from: the host makes its first texture from the image's pixels (no copy: hand over an image nobody
    /// changes), and they go once it has; the file stays, for a texture made again larger. So a picture is
    /// decoded once for the texture it is first drawn with.
    /// </summary>
    public Sprite Add(string name, RgbaImage image, byte[] file)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(file);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var sprite = Sprite.OwnedFile(name, image.Width, image.Height, file, this, image.Pixels);
        pictures.Add(sprite);
        Bytes += image.Pixels.Length;
        owners.Added(image.Pixels.Length);
        return sprite;
    }

    /// <summary>
    /// A picture of <paramref name="file"/>, a PNG or JPEG checked to decode at <paramref name="width"/> ×
    /// <paramref name="height"/> within the decoder's limits (<see cref="Imaging.ImageDecoder.TryCheck"/>),
    /// kept as the file until the host makes its texture.
    /// </summary>
    public Sprite Add(string name, int width, int height, byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var sprite = Sprite.OwnedFile(name, width, height, file, this);
        long bytes = (long)width * height * 4;
        pictures.Add(sprite);
        Bytes += bytes;
        owners.Added(bytes);
        return sprite;
    }

    /// <summary>Pixels of one of this owner's pictures let go while the picture stays (its texture is made).</summary>
    internal void PixelsLetGo(long bytes)
    {
        if (!IsDisposed) owners.Discarded(bytes);
    }

    /// <summary>Releases every picture made here; the owner takes no more. Disposing twice does nothing.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        long pixels = 0;
        foreach (var sprite in pictures)
        {
            pixels += sprite.Rgba?.Length ?? 0;
            sprite.Release();
        }
        owners.Released(pictures, Bytes, pixels);
        pictures.Clear();
        Bytes = 0;
    }

    public override string ToString() => Name;
}
