using Aralaro.Engine.Collections;

namespace Aralaro.Engine.Rendering;

/// <summary>Where a host draws a command: every pixel the command can touch, on the host's canvas.</summary>
public interface ICommandBounds
{
    PixelRect Bounds(in DrawCommand command);
}

/// <summary>
/// Finds the parts of the canvas that can look different from one frame's draw list to the next, so
/// that a host redraws only those. The lists are matched in order; a command that appears, goes or
/// changes damages where it was and where it is, and a pixel outside the damage is covered by the
/// same commands in the same order in both frames, so it keeps its colour.
/// </summary>
public sealed class DamageTracker
{
    // How far ahead a mismatch looks for the lists to agree again (a command added or removed).
    private const int Lookahead = 8;
    private const int Initial = 64;

    // Arrays and a list of its own, not spans and lists of the structs: see ValueList.
    private readonly ValueList<PixelRect> scratch = new();
    private DrawCommand[] last = new DrawCommand[Initial];
    private PixelRect[] lastBounds = new PixelRect[Initial];
    private PixelRect[] currentBounds = new PixelRect[Initial];
    private int lastCount;
    private bool valid;

    /// <summary>At most this many rectangles come out; more are joined into fewer, larger ones.</summary>
    public int MaxRects { get; init; } = 8;

    /// <summary>
    /// Damage above this share of the canvas is reported as the whole canvas: one full redraw is
    /// cheaper than many passes that cover most of it.
    /// </summary>
    public double FullShare { get; init; } = 0.6;

    /// <summary>Where the command at <paramref name="index"/> of the frame last collected draws.</summary>
    public PixelRect LastBound(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)lastCount, nameof(index));
        return lastBounds[index];
    }

    /// <summary>The next frame is drawn whole (after a resize, or when the canvas was lost).</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// Compares the frame's commands with the last frame's and fills <paramref name="damage"/> with
    /// the rectangles to redraw, inside <paramref name="canvas"/>. Returns false when the whole canvas
    /// must be drawn (the first frame, after <see cref="Invalidate"/>, or damage over most of it).
    /// </summary>
    public bool Collect(ReadOnlySpan<DrawCommand> current, ICommandBounds bounds, PixelRect canvas, ValueList<PixelRect> damage)
    {
        ArgumentNullException.ThrowIfNull(bounds);
        ArgumentNullException.ThrowIfNull(damage);
        damage.Clear();
        if (currentBounds.Length < current.Length) currentBounds = new PixelRect[Math.Max(current.Length, currentBounds.Length * 2)];
        for (int k = 0; k < current.Length; k++) currentBounds[k] = bounds.Bounds(current[k]);
        bool partial = valid;
        if (partial)
        {
            scratch.Clear();
            Diff(current);
            partial = Merge(scratch, canvas, damage);
        }
        Remember(current);
        if (!partial) damage.Clear();
        return partial;
    }

    private void Diff(ReadOnlySpan<DrawCommand> current)
    {
        int i = 0, j = 0;
        while (i < lastCount && j < current.Length)
        {
            if (Same(last[i], current[j]))
            {
                i++;
                j++;
                continue;
            }
            int removed = 0, inserted = 0;
            for (int k = 1; k <= Lookahead && removed == 0 && inserted == 0; k++)
            {
                if (i + k < lastCount && Same(last[i + k], current[j])) removed = k;
                else if (j + k < current.Length && Same(last[i], current[j + k])) inserted = k;
            }
            if (removed == 0 && inserted == 0)
            {
                scratch.Add(lastBounds[i++]);
                scratch.Add(currentBounds[j++]);
                continue;
            }
            for (; removed > 0; removed--) scratch.Add(lastBounds[i++]);
            for (; inserted > 0; inserted--) scratch.Add(currentBounds[j++]);
        }
        while (i < lastCount) scratch.Add(lastBounds[i++]);
        while (j < current.Length) scratch.Add(currentBounds[j++]);
    }

    private void Remember(ReadOnlySpan<DrawCommand> current)
    {
        if (last.Length < current.Length)
        {
            last = new DrawCommand[currentBounds.Length];
            lastBounds = new PixelRect[currentBounds.Length];
        }
        for (int k = 0; k < current.Length; k++) last[k] = current[k];
        Array.Copy(currentBounds, lastBounds, current.Length);
        // Strings and sprites of commands that are gone must not be kept alive by the copy.
        Array.Clear(last, current.Length, Math.Max(0, lastCount - current.Length));
        lastCount = current.Length;
        valid = true;
    }

    /// <summary>
    /// Clips the rectangles to the canvas and joins overlapping and neighbouring ones (and, past <see cref="MaxRects"/>,
    /// the pair whose join adds least). Returns false when the result covers most of the canvas.
    /// </summary>
    private bool Merge(ValueList<PixelRect> rects, PixelRect canvas, ValueList<PixelRect> output)
    {
        for (int k = 0; k < rects.Count; k++)
        {
            var clipped = rects[k].Intersect(canvas);
            if (!clipped.IsEmpty) output.Add(clipped);
        }
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int a = 0; a < output.Count && !joined; a++)
            {
                for (int b = a + 1; b < output.Count; b++)
                {
                    if (!Worth(output[a], output[b])) continue;
                    output[a] = output[a].Union(output[b]);
                    output.RemoveAt(b);
                    joined = true;
                    break;
                }
            }
        }
        while (output.Count > MaxRects)
        {
            int bestA = 0, bestB = 1;
            long bestGrowth = long.MaxValue;
            for (int a = 0; a < output.Count; a++)
            {
                for (int b = a + 1; b < output.Count; b++)
                {
                    long growth = output[a].Union(output[b]).Area - output[a].Area - output[b].Area;
                    if (growth < bestGrowth) (bestGrowth, bestA, bestB) = (growth, a, b);
                }
            }
            var union = output[bestA].Union(output[bestB]);
            output.RemoveAt(bestB);
            output[bestA] = union;
            // The join may now overlap others; overlapping rectangles would draw the same pixels twice.
            for (int c = output.Count - 1; c >= 0; c--)
            {
                if (c == bestA || !output[c].Intersects(output[bestA])) continue;
                output[bestA] = output[bestA].Union(output[c]);
                output.RemoveAt(c);
                if (c < bestA) bestA--;
            }
        }
        long area = 0;
        for (int k = 0; k < output.Count; k++) area += output[k].Area;
        return area <= canvas.Area * FullShare;
    }

    // Overlapping rectangles are always joined; neighbours when their join wastes little.
    private static bool Worth(PixelRect a, PixelRect b) =>
        a.Intersects(b) || a.Union(b).Area * 4 <= (a.Area + b.Area) * 5;

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && ReferenceEquals(a.Sprite, b.Sprite)
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.Center == b.Center
        && a.Size == b.Size
        && a.Color == b.Color
        && a.CornerRadius == b.CornerRadius
        && a.FontSize == b.FontSize
        && a.Thickness == b.Thickness
        && a.Align == b.Align;
}
