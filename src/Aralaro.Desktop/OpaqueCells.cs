using Aralaro.Engine.Rendering;

namespace Aralaro.Desktop;

/// <summary>
/// Where a texture's pixels are all opaque, in square cells of <see cref="CellSize"/> texels, and the
/// box of those that are not wholly transparent. Drawn over a part of the canvas where it is opaque
/// throughout, a picture hides whatever lies beneath it there (a card's frame over the background),
/// so a redraw of that part can start with it, and the software renderer fills those pixels once
/// instead of once a layer; outside its box (the mascot's is under half its square) it changes no pixel.
/// </summary>
internal sealed class OpaqueCells
{
    public const int CellSize = 16;

    public static readonly OpaqueCells Solid = new(1, 1, all: true, [], new(0, 0, 1, 1));

    private readonly bool[] cells;
    private readonly int columns;

    private OpaqueCells(int width, int height, bool all, bool[] cells, PixelRect visible)
    {
        Width = width;
        Height = height;
        All = all;
        this.cells = cells;
        Visible = visible;
        columns = (width + CellSize - 1) / CellSize;
    }

    /// <summary>The smallest box, in texels, of the texels that are not wholly transparent (empty when none is).</summary>
    public PixelRect Visible { get; }

    /// <summary>True when every texel is opaque.</summary>
    public bool All { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The cells of a picture of RGBA pixels, rows top to bottom.</summary>
    public static OpaqueCells Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, width * height * 4, nameof(rgba));
        int columns = (width + CellSize - 1) / CellSize, rows = (height + CellSize - 1) / CellSize;
        // Filled and read by hand, a byte at a time: the framework's fill and its reinterpreting of
        // the bytes as words are compiled just in time, on the main thread in the first frame.
        var opaque = new bool[columns * rows];
        for (int i = 0; i < opaque.Length; i++) opaque[i] = true;
        bool all = true;
        int left = width, right = 0, top = height, bottom = 0;
        for (int y = 0; y < height; y++)
        {
            // Alpha is each pixel's fourth byte.
            var row = rgba.Slice(y * width * 4, width * 4);
            int first = 0;
            while (first < width && row[4 * first + 3] == 0) first++;
            if (first < width)
            {
                int last = width - 1;
                while (row[4 * last + 3] == 0) last--;
                (left, right) = (Math.Min(left, first), Math.Max(right, last + 1));
                (top, bottom) = (Math.Min(top, y), y + 1);
            }
            int cellRow = y / CellSize * columns;
            for (int cx = 0; cx < columns; cx++)
            {
                if (!opaque[cellRow + cx]) continue;
                int start = cx * CellSize, end = Math.Min(start + CellSize, width);
                for (int x = start; x < end; x++)
                {
                    if (row[4 * x + 3] == 0xFF) continue;
                    opaque[cellRow + cx] = false;
                    all = false;
                    break;
                }
            }
        }
        var visible = left < right ? PixelRect.FromEdges(left, top, right, bottom) : default;
        return all ? new OpaqueCells(width, height, all: true, [], visible) : new OpaqueCells(width, height, all: false, opaque, visible);
    }

    /// <summary>
    /// True when every texel a filtered sample taken between <paramref name="left"/> and
    /// <paramref name="right"/>, <paramref name="top"/> and <paramref name="bottom"/> (in texels,
    /// from the top left corner) can read is opaque.
    /// </summary>
    public bool Covers(float left, float top, float right, float bottom)
    {
        if (All) return true;
        // A bilinear sample reads the texels on either side of it; past the edge, the edge's own.
        int x0 = Math.Clamp((int)MathF.Floor(left) - 1, 0, Width - 1);
        int x1 = Math.Clamp((int)MathF.Ceiling(right) + 1, 1, Width);
        int y0 = Math.Clamp((int)MathF.Floor(top) - 1, 0, Height - 1);
        int y1 = Math.Clamp((int)MathF.Ceiling(bottom) + 1, 1, Height);
        for (int cy = y0 / CellSize; cy <= (y1 - 1) / CellSize; cy++)
        {
            for (int cx = x0 / CellSize; cx <= (x1 - 1) / CellSize; cx++)
            {
                if (!cells[cy * columns + cx]) return false;
            }
        }
        return true;
    }
}
