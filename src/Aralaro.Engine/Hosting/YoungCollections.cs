namespace Aralaro.Engine.Hosting;

/// <summary>
/// Collects the youngest generation whenever so much has been allocated since the last collection.
/// Once a screen is up a frame of this game allocates a few kilobytes, and the collector's own budget
/// for that generation is many megabytes on a desktop processor: what the frames leave behind would
/// otherwise stay resident for minutes before a collection came. A young generation this small is
/// collected in a fraction of a millisecond. For a host to call between frames from its first frame on: at the start,
/// until the first scene's requests are answered, what the scene's making and the answers left behind otherwise
/// piles up to the program's peak.
/// </summary>
public sealed class YoungCollections
{
    /// <summary>Allocated bytes after which the young generation is collected.</summary>
    public const long EveryBytes = 1024 * 1024;

    private long mark = GC.GetTotalAllocatedBytes();

    /// <summary>Collects the young generation if <see cref="EveryBytes"/> have been allocated since the last time; true when it did.</summary>
    public bool AfterFrame()
    {
        if (GC.GetTotalAllocatedBytes() - mark < EveryBytes) return false;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        mark = GC.GetTotalAllocatedBytes();
        return true;
    }
}
