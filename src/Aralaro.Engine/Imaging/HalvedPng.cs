using System.Buffers.Binary;
using System.IO.Compression;

namespace Aralaro.Engine.Imaging;

/// <summary>
/// Reads a packaged PNG (8-bit RGBA, not interlaced: what the game's pictures are) straight at a half,
/// a quarter… of its size, row by row: only two rows of each size are ever held besides the result,
/// where decoding the whole picture first takes its full size twice over (the inflated rows and the
/// pixels) for a moment. The result is exactly <see cref="HalfSize.Halve"/> applied as many times to
/// the whole picture. Other kinds of PNG are left to the caller's general decoder.
/// </summary>
public static class HalvedPng
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The size after <paramref name="halvings"/> halvings of a picture this size.</summary>
    public static (int Width, int Height) SizeAfter(int width, int height, int halvings)
    {
        for (int i = 0; i < halvings; i++)
        {
            width /= 2;
            height /= 2;
        }
        return (width, height);
    }

    /// <summary>
    /// Decodes <paramref name="png"/> halved <paramref name="halvings"/> times into
    /// <paramref name="target"/> (RGBA, rows top to bottom, <see cref="SizeAfter"/> in size). False,
    /// with nothing promised of the target, for a PNG of another kind, a damaged one, or a size that
    /// does not match.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> png, int halvings, Span<byte> target)
    {
        if (png.Length < 8 + 25 || !png[..8].SequenceEqual(Signature)) return false;
        int width = 0, height = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        while (at + 12 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            var type = png.Slice(at + 4, 4);
            if (length < 0 || at + 12L + length > png.Length) return false;
            var data = png.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // 8 bits a channel, RGBA, the standard compression and filters, no interlacing.
                if (data[8] != 8 || data[9] != 6 || data[10] != 0 || data[11] != 0 || data[12] != 0) return false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            at += 12 + length;
        }
        if (width <= 0 || height <= 0 || (long)width * height > int.MaxValue / 8 || halvings < 0) return false;
        var (outWidth, outHeight) = SizeAfter(width, height, halvings);
        if (outWidth <= 0 || outHeight <= 0 || target.Length < outWidth * outHeight * 4) return false;
        compressed.Position = 0;
        try
        {
            using var rows = new ZLibStream(compressed, CompressionMode.Decompress);
            Decode(rows, width, height, halvings, target[..(outWidth * outHeight * 4)]);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return false;
        }
    }

    private static void Decode(Stream rows, int width, int height, int halvings, Span<byte> target)
    {
        int stride = width * 4;
        var previous = new byte[stride];
        var current = new byte[stride];
        var filtered = new byte[stride + 1];
        // Level i holds up to two rows of the picture halved i times; a full pair becomes one row of level i + 1.
        var levels = new byte[halvings][];
        var filled = new int[halvings];
        var widths = new int[halvings + 1];
        widths[0] = width;
        for (int i = 0; i < halvings; i++)
        {
            levels[i] = new byte[widths[i] * 4 * 2];
            widths[i + 1] = widths[i] / 2;
        }
        var halved = new byte[halvings > 0 ? widths[1] * 4 : 0];
        int written = 0;
        int outStride = widths[halvings] * 4;
        int outRows = target.Length / outStride;
        for (int y = 0; y < height; y++)
        {
            rows.ReadExactly(filtered);
            Unfilter(filtered[0], filtered.AsSpan(1), previous, current);
            (previous, current) = (current, previous);
            // "previous" now holds this row.
            ReadOnlySpan<byte> row = previous;
            for (int level = 0; level < halvings && row.Length > 0; level++)
            {
                int rowBytes = widths[level] * 4;
                row.CopyTo(levels[level].AsSpan(filled[level] * rowBytes, rowBytes));
                if (++filled[level] < 2)
                {
                    row = default;
                    break;
                }
                filled[level] = 0;
                var pair = levels[level];
                var half = halved.AsSpan(0, widths[level + 1] * 4);
                HalfSize.Halve(pair, widths[level], 2, half);
                // The next level copies the row in before this one's buffer is used again.
                row = half;
            }
            if (row.Length == 0) continue;
            if (written < outRows) row[..outStride].CopyTo(target.Slice(written * outStride, outStride));
            written++;
        }
        if (written < outRows) throw new EndOfStreamException("the picture has fewer rows than it declares");
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, ReadOnlySpan<byte> above, Span<byte> output)
    {
        const int Bpp = 4;
        switch (filter)
        {
            case 0:
                line.CopyTo(output);
                break;
            case 1:
                for (int i = 0; i < line.Length; i++) output[i] = (byte)(line[i] + (i >= Bpp ? output[i - Bpp] : 0));
                break;
            case 2:
                for (int i = 0; i < line.Length; i++) output[i] = (byte)(line[i] + above[i]);
                break;
            case 3:
                for (int i = 0; i < line.Length; i++) output[i] = (byte)(line[i] + (((i >= Bpp ? output[i - Bpp] : 0) + above[i]) >> 1));
                break;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    int a = i >= Bpp ? output[i - Bpp] : 0, b = above[i], c = i >= Bpp ? above[i - Bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    output[i] = (byte)(line[i] + (pa <= pb && pa <= pc ? a : pb <= pc ? b : c));
                }
                break;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }
}
