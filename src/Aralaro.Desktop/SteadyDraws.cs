using System.Diagnostics.CodeAnalysis;

namespace Aralaro.Desktop;

/// <summary>
/// Which draws of a scaled picture come back unchanged (the same picture, size and place), so that what
/// they put on the canvas can be kept as a copy and drawn again one texel a pixel: a copy is made the
/// second time a draw is seen in a later render, and the copies kept are held to a budget of bytes: a
/// copy not drawn for a while makes room for a new one, the least recently drawn first, and while every
/// copy is still drawn a new draw goes without (letting go of one still drawn would only have it made
/// again, over and over). A draw seen only once (a picture growing or flying) never gets one.
/// </summary>
/// <remarks>
/// Keys and copies are classes, and a key passed in may be a probe the caller changes and passes again:
/// one that is kept is first handed to <c>keep</c> for a copy of its own. (The framework's dictionaries
/// over classes run on code compiled ahead of time; over a struct of this program they are compiled
/// as the program runs, on the main thread.)
/// </remarks>
internal sealed class SteadyDraws<TKey, TCopy>(long budget, Func<TKey, TKey> keep, Action<TCopy> unload)
    where TKey : class
    where TCopy : class
{
    // A draw seen this many renders ago is forgotten: the mascot's frames come back once a loop of
    // theirs, a picture that moved on does not come back at all.
    internal const int Remembered = 120;

    private readonly Dictionary<TKey, Draw> draws = [];
    private readonly List<TKey> scratch = [];
    private int render;

    /// <summary>Bytes the copies kept take.</summary>
    public long Bytes { get; private set; }

    public int Count { get; private set; }

    /// <summary>A new render begins: what is drawn from now on is drawn in it.</summary>
    public void NextRender()
    {
        render++;
        if (render % Remembered != 0) return;
        scratch.Clear();
        foreach (var pair in draws)
        {
            if (pair.Value.Copy is null && render - pair.Value.Seen > Remembered) scratch.Add(pair.Key);
        }
        foreach (var key in scratch) draws.Remove(key);
        scratch.Clear();
    }

    /// <summary>The copy of the draw, when one is kept; it then counts as drawn in this render.</summary>
    public bool TryGet(TKey key, [NotNullWhen(true)] out TCopy? copy)
    {
        if (draws.TryGetValue(key, out var draw) && draw.Copy is { } kept)
        {
            draw.Seen = render;
            copy = kept;
            return true;
        }
        copy = null;
        return false;
    }

    /// <summary>
    /// True when the draw, with no copy kept, was seen in an earlier render and a copy of
    /// <paramref name="bytes"/> fits the budget once copies not drawn lately are let go; otherwise the
    /// draw is noted as seen.
    /// </summary>
    public bool ShouldMake(TKey key, long bytes)
    {
        if (!draws.TryGetValue(key, out var draw))
        {
            draws[keep(key)] = new Draw { Seen = render };
            return false;
        }
        if (draw.Copy is not null) return false;
        if (draw.Seen == render || render - draw.Seen > Remembered)
        {
            draw.Seen = render;
            return false;
        }
        draw.Seen = render;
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
        if (!draws.TryGetValue(key, out var draw))
        {
            draw = new Draw();
            draws[keep(key)] = draw;
        }
        if (draw.Copy is { } old)
        {
            Bytes -= draw.Bytes;
            Count--;
            unload(old);
        }
        (draw.Copy, draw.Bytes, draw.Seen) = (copy, bytes, render);
        Bytes += bytes;
        Count++;
    }

    /// <summary>Lets go of every copy (their pictures are gone, or the canvas changed scale).</summary>
    public void Clear()
    {
        foreach (var pair in draws)
        {
            if (pair.Value.Copy is { } copy) unload(copy);
        }
        draws.Clear();
        Bytes = 0;
        Count = 0;
    }

    private bool LetGoLeastRecent()
    {
        Draw? oldest = null;
        int oldestUse = render - Remembered;
        foreach (var pair in draws)
        {
            var draw = pair.Value;
            if (draw.Copy is null || draw.Seen >= oldestUse) continue;
            (oldest, oldestUse) = (draw, draw.Seen);
        }
        if (oldest?.Copy is not { } gone) return false;
        unload(gone);
        Bytes -= oldest.Bytes;
        Count--;
        (oldest.Copy, oldest.Bytes) = (null, 0);
        return true;
    }

    private sealed class Draw
    {
        // The last render that drew it.
        public int Seen;
        public TCopy? Copy;
        public long Bytes;
    }
}
