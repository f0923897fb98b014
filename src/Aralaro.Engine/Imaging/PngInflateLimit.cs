using System.Buffers.Binary;
using System.IO.Compression;

namespace Aralaro.Engine.Imaging;

/// <summary>
/// Measures how far a PNG's image data inflates, stopping at the first byte past what its header's
/// size needs (every row of every pass plus its filter byte). The picture decoder inflates whatever
/// the data holds before it looks at the size, so a tiny picture can carry gigabytes; this runs first
/// and keeps the cost to one small buffer. Only an over-long or undecodable stream is reported: other
/// damage is left to the decoder, which reads the same chunks.
/// </summary>
internal static class PngInflateLimit
{
    private const int SignatureLength = 8;

    // Where each of the seven interlaced passes starts and how far apart its pixels are.
    private static readonly Pass[] Passes =
        [new(0, 0, 8, 8), new(4, 0, 8, 8), new(0, 4, 4, 8), new(2, 0, 4, 4), new(0, 2, 2, 4), new(1, 0, 2, 2), new(0, 1, 1, 2)];

    /// <summary>Null when the image data stays within its size; otherwise why it does not.</summary>
    public static string? Check(byte[] png)
    {
        int at = SignatureLength;
        long needed = -1;
        bool rawDeflate = false;
        using var idat = new MemoryStream();
        while (at + 8 <= png.Length)
        {
            uint declared = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            ReadOnlySpan<byte> type = png.AsSpan(at + 4, 4);
            int start = at + 8;
            // A chunk cut short still counts with what it has: the decoder may read that far too.
            int length = (int)Math.Min(declared, (uint)(png.Length - start));
            ReadOnlySpan<byte> body = png.AsSpan(start, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                needed = body.Length >= 13 ? Needed(body) : -1;
                if (needed < 0) return null;
            }
            else if (type.SequenceEqual("CgBI"u8))
            {
                // Pictures squeezed for one phone maker's devices carry deflate data without the zlib wrapper.
                rawDeflate = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            at = start + length + 4;
        }
        if (needed < 0 || idat.Length == 0) return null;
        idat.Position = 0;
        return Inflate(idat, rawDeflate, needed);
    }

    private static string? Inflate(Stream compressed, bool rawDeflate, long needed)
    {
        using Stream inflater = rawDeflate
            ? new DeflateStream(compressed, CompressionMode.Decompress)
            : new ZLibStream(compressed, CompressionMode.Decompress);
        var buffer = new byte[64 * 1024];
        long total = 0;
        try
        {
            int read;
            while ((read = inflater.Read(buffer, 0, (int)Math.Min(buffer.Length, needed - total + 1))) > 0)
            {
                total += read;
                if (total > needed) return "picture data inflates past its size";
            }
        }
        catch (InvalidDataException)
        {
            // The decoder's own inflater is more lenient in places (a window size zlib refuses); a
            // stream that cannot be measured cannot be let through.
            return "picture damaged: image data does not inflate";
        }
        return null;
    }

    /// <summary>Inflated bytes the header's size needs, or -1 for a header the decoder will refuse anyway.</summary>
    private static long Needed(ReadOnlySpan<byte> header)
    {
        long width = BinaryPrimitives.ReadUInt32BigEndian(header);
        long height = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        int depth = header[8];
        int channels = header[9] switch
        {
            0 or 3 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        bool interlaced = header[12] == 1;
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || width == 0 || height == 0) return -1;
        if (!interlaced) return RowsBytes(width, height, channels, depth);
        long total = 0;
        foreach (var (x, y, dx, dy) in Passes)
        {
            long passWidth = (width - x + dx - 1) / dx;
            long passHeight = (height - y + dy - 1) / dy;
            if (passWidth > 0 && passHeight > 0) total += RowsBytes(passWidth, passHeight, channels, depth);
        }
        return total;
    }

    private static long RowsBytes(long width, long height, int channels, int depth) =>
        ((width * channels * depth + 7) / 8 + 1) * height;

    /// <summary>A struct of its own: a tuple's constructor is framework code compiled as it first runs, here in the first frame.</summary>
    private readonly record struct Pass(int X, int Y, int Dx, int Dy);
}
