namespace Aralaro.Desktop;

/// <summary>
/// Which draws of a scaled picture come back unchanged (the same picture, size and place), so that what
/// they put on the canvas can be kept as a copy and drawn again one texel a pixel: a copy is made the
/// second time a draw is seen in a later render, and the copies kept are held to a budget of bytes: a
/// copy not drawn for a while makes room for a new one, the least recently drawn first, and while every
/// copy is still drawn a new draw goes without (letting go of one still drawn would only have it made
/// again, over and over). A draw seen only once (a picture growing or flying) never gets one.
/// </summary>
internal sealed class SteadyDraws<TKey, TCopy>(long budget, Action<TCopy> unload)
    where TKey : notnull
{
    // A draw seen this many renders ago is forgotten: the mascot's frames come back once a loop of
    // theirs, a picture that moved on does not come back at all.
    internal const int Remembered = 120;

    private readonly Dictionary<TKey, int> seen = [];
    private readonly Dictionary<TKey, Kept> copies = [];
    private readonly List<TKey> scratch = [];
    private int render;

    /// <summary>Bytes the copies kept take.</summary>
    public long Bytes { get; private set; }

    public int Count => copies.Count;

    /// <summary>A new render begins: what is drawn from now on is drawn in it.</summary>
    public void NextRender()
    {
        render++;
        if (render % Remembered != 0) return;
        scratch.Clear();
        foreach (var (key, at) in seen)
        {
            if (render - at > Remembered) scratch.Add(key);
        }
        foreach (var key in scratch) seen.Remove(key);
        scratch.Clear();
    }

    /// <summary>The copy of the draw, when one is kept; it then counts as drawn in this render.</summary>
    public bool TryGet(TKey key, out TCopy copy)
    {
        if (copies.TryGetValue(key, out var kept))
        {
            copies[key] = kept with { Used = render };
            copy = kept.Copy;
            return true;
        }
        copy = default!;
        return false;
    }

    /// <summary>
    /// True when the draw, with no copy kept, was seen in an earlier render and a copy of
    /// <paramref name="bytes"/> fits the budget once copies not drawn lately are let go; otherwise the
    /// draw is noted as seen.
    /// </summary>
    public bool ShouldMake(TKey key, long bytes)
    {
        if (!seen.TryGetValue(key, out int at) || at == render || render - at > Remembered)
        {
            seen[key] = render;
            return false;
        }
        // Making room for one that cannot fit would only let go of copies still drawn.
        if (bytes > budget) return false;
        while (Bytes + bytes > budget)
        {
            if (!LetGoLeastRecent()) return false;
        }
        return true;
    }

    /// <summary>Keeps the copy made for the draw, drawn in this render.</summary>
    public void Add(TKey key, TCopy copy, long bytes)
    {
        if (copies.Remove(key, out var old))
        {
            Bytes -= old.Bytes;
            unload(old.Copy);
        }
        seen.Remove(key);
        copies[key] = new Kept(copy, bytes, render);
        Bytes += bytes;
    }

    /// <summary>Lets go of every copy (their pictures are gone, or the canvas changed scale).</summary>
    public void Clear()
    {
        foreach (var kept in copies.Values) unload(kept.Copy);
        copies.Clear();
        seen.Clear();
        Bytes = 0;
    }

    private bool LetGoLeastRecent()
    {
        bool found = false;
        TKey oldest = default!;
        int oldestUse = render - Remembered;
        foreach (var (key, kept) in copies)
        {
            if (kept.Used >= oldestUse) continue;
            (oldest, oldestUse, found) = (key, kept.Used, true);
        }
        if (!found) return false;
        var gone = copies[oldest];
        copies.Remove(oldest);
        Bytes -= gone.Bytes;
        unload(gone.Copy);
        return true;
    }

    private readonly record struct Kept(TCopy Copy, long Bytes, int Used);
}
