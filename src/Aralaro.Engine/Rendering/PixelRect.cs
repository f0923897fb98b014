/*
 * Does the rectangle arithmetic that damage tracking uses. Right and bottom edges are exclusive,
 * so a width is right minus left. An empty rectangle has no area, intersects nothing and adds
 * nothing to a union.
 */
namespace Aralaro.Engine.Rendering;

/// <summary>A rectangle of whole pixels, y down from the top left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The cast widens before multiplying, so large sides do not overflow int; the empty check
    /// keeps two negative sides from giving a positive area.
    /// </summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The smallest rectangle of whole pixels that holds the given one.</summary>
    public static PixelRect Enclosing(float x, float y, float width, float height)
    {
        // Rounds outward: x 1.5 with width 2 spans 1.5 to 3.5, giving left 1, right 4 and width 3.
        int left = (int)MathF.Floor(x);
        int top = (int)MathF.Floor(y);
        return new PixelRect(left, top, (int)MathF.Ceiling(x + width) - left, (int)MathF.Ceiling(y + height) - top);
    }

    public static PixelRect FromEdges(int left, int top, int right, int bottom) => new(left, top, right - left, bottom - top);

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not intersect.
    /// </summary>
    public bool Intersects(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public bool Contains(PixelRect other) =>
        !other.IsEmpty && other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;

    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return FromEdges(Math.Min(X, other.X), Math.Min(Y, other.Y), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
    }

    public PixelRect Intersect(PixelRect other)
    {
        var r = FromEdges(Math.Max(X, other.X), Math.Max(Y, other.Y), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));
        // Rectangles that lie apart give a negative size here; returning the default makes every
        // empty overlap compare equal.
        return r.IsEmpty ? default : r;
    }

    public PixelRect Inflate(int by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
}
