namespace Aralaro.Engine.Resources;

/// <summary>
/// Every owner of run-time pictures in a world, and the host's side of their release. An owner
/// disposed on the main thread queues its pictures here; the host takes them (<see cref="TakeReleased"/>)
/// before it next draws and lets go of their textures. Packaged pictures have no owner: they stay
/// cached by path in the <see cref="ResourceStore"/> for the program's life.
/// </summary>
public sealed class PictureOwners
{
    /// <summary>Bytes of pixel buffers let go after which the collector is asked to take them back.</summary>
    public const long CollectAfterBytes = 4L * 1024 * 1024;

    private readonly List<Sprite> released = [];
    private readonly Action? letGo;
    private long letGoSinceCollection;

    /// <param name="letGo">Called when an owner released pictures: what showed them must be drawn again.</param>
    public PictureOwners(Action? letGo = null)
    {
        this.letGo = letGo;
        App = new PictureOwner(this, "app");
    }

    /// <summary>The pictures the program keeps until it ends.</summary>
    public PictureOwner App { get; }

    /// <summary>Run-time pictures made and not yet released, over all owners.</summary>
    public int LivePictures { get; private set; }

    /// <summary>Bytes of those pictures' pixels at full size.</summary>
    public long LiveBytes { get; private set; }

    /// <summary>An owner of its own (the catalogue of one version, one ad's creatives), released when disposed.</summary>
    public PictureOwner Create(string name) => new(this, name);

    /// <summary>
    /// Moves the pictures released since the last call into <paramref name="into"/>, for the host to let
    /// go of their textures; returns how many there were.
    /// </summary>
    public int TakeReleased(List<Sprite> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int count = released.Count;
        into.AddRange(released);
        released.Clear();
        return count;
    }

    /// <summary>Bytes of pixel buffers let go since the collector was last asked to take them back.</summary>
    public long LetGoSinceCollection => letGoSinceCollection;

    /// <summary>
    /// Runs a blocking, compacting full collection, on the calling thread, for the pixel buffers let go
    /// once <see cref="CollectAfterBytes"/> of them have piled up; true when it ran. Pixels are large
    /// objects, which only a full collection frees, and a frame of this game allocates next to nothing,
    /// so without this the buffers of pictures gone (or kept as their files) would stay with the process
    /// for minutes. Called by the world at the end of a frame.
    /// </summary>
    public bool CollectLetGo()
    {
        if (letGoSinceCollection < CollectAfterBytes) return false;
        letGoSinceCollection = 0;
        Collect();
        return true;
    }

    /// <summary>
    /// The same collection at once, for a host that knows pixel buffers it was handed are no longer read
    /// (<see cref="Sprite.HandPixelsToHost"/>) and wants them gone before it makes the textures that replace them.
    /// </summary>
    public static void Collect() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    internal void Added(long bytes)
    {
        LivePictures++;
        LiveBytes += bytes;
    }

    /// <summary>Pixels let go by a picture that stays (it keeps its file once its texture is made).</summary>
    internal void Discarded(long bytes) => letGoSinceCollection += bytes;

    internal void Released(List<Sprite> pictures, long bytes, long pixelBytes)
    {
        released.AddRange(pictures);
        LivePictures -= pictures.Count;
        LiveBytes -= bytes;
        letGoSinceCollection += pixelBytes;
        if (pictures.Count > 0) letGo?.Invoke();
    }
}
