namespace Aralaro.Engine.Resources;

/// <summary>
/// Every owner of run-time pictures in a world, and the host's side of their release. An owner
/// disposed on the main thread queues its pictures here; the host takes them (<see cref="TakeReleased"/>)
/// before it next draws and lets go of their textures. Packaged pictures have no owner: they stay
/// cached by path in the <see cref="ResourceStore"/> for the program's life.
/// </summary>
public sealed class PictureOwners
{
    private readonly List<Sprite> released = [];
    private readonly Action? letGo;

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

    /// <summary>Bytes of pixels those pictures hold.</summary>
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

    internal void Added(long bytes)
    {
        LivePictures++;
        LiveBytes += bytes;
    }

    internal void Released(List<Sprite> pictures, long bytes)
    {
        released.AddRange(pictures);
        LivePictures -= pictures.Count;
        LiveBytes -= bytes;
        if (pictures.Count > 0) letGo?.Invoke();
    }
}
