using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// The font's coverage atlas and its glyphs as <see cref="TextFont.Rasterise"/> makes them, kept in a file
/// beside the font ("Andika-Regular.atlas" beside "Andika-Regular.ttf"): rasterising some 330 glyphs and
/// their mipmaps takes 12–14 ms of a processor while the window opens, where reading them back is little
/// more than reading the file. The file names the font it was made from by its length and hash; made from another font,
/// or at another size, or for other letters, it is not used and the glyphs are rasterised as before.
/// Written by <c>tools/build-content.sh atlas</c>.
/// </summary>
internal static unsafe class GlyphAtlas
{
    public const string Extension = ".atlas";

    private const ulong Magic = 0x31_53_48_50_59_4C_47_41; // "AGLYPHS1", little-endian
    private const int HeaderBytes = 8 + 7 * 4 + 8 + 8;
    private const int GlyphBytes = 8 * 4;

    /// <summary>The atlas file of <paramref name="font"/>, which may not be there.</summary>
    public static string FileOf(string font) => Path.ChangeExtension(font, Extension);

    /// <summary>
    /// Writes the glyphs of a coverage atlas (one byte a pixel, mipmaps included) made from
    /// <paramref name="font"/>'s bytes at <paramref name="rasterSize"/> with <paramref name="padding"/>.
    /// </summary>
    public static void Write(Stream output, TextFont.Glyphs glyphs, ReadOnlySpan<byte> font, int rasterSize, int padding)
    {
        var atlas = glyphs.Atlas;
        if (glyphs.Count == 0 || atlas.Format != PixelFormat.UncompressedGrayscale) throw new ArgumentException("only a coverage atlas can be kept", nameof(glyphs));
        var header = new byte[HeaderBytes + glyphs.Count * GlyphBytes];
        var span = header.AsSpan();
        BinaryPrimitives.WriteUInt64LittleEndian(span, Magic);
        int at = 8;
        foreach (int value in (ReadOnlySpan<int>)[rasterSize, padding, glyphs.Count, atlas.Width, atlas.Height, atlas.Mipmaps, (int)atlas.Format])
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], value);
            at += 4;
        }
        BinaryPrimitives.WriteInt64LittleEndian(span[at..], font.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(span[(at + 8)..], FontHash(font));
        at += 16;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var info = glyphs.Info[i];
            var rec = glyphs.Recs[i];
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], info.Value);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], info.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 8)..], info.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 12)..], info.AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 16)..], rec.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 20)..], rec.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 24)..], rec.Width);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 28)..], rec.Height);
            at += GlyphBytes;
        }
        output.Write(header);
        output.Write(new ReadOnlySpan<byte>(atlas.Data, checked((int)PixelBytes(atlas.Width, atlas.Height, atlas.Mipmaps))));
    }

    /// <summary>
    /// The glyphs kept in <paramref name="file"/>, in memory of raylib's own as rasterising gives them,
    /// when the file was made from <paramref name="font"/>'s bytes at this size and padding for exactly
    /// <paramref name="codepoints"/>; null when it is missing, cut short or made otherwise.
    /// </summary>
    public static TextFont.Glyphs? TryRead(string file, string source, ReadOnlySpan<byte> font, int rasterSize, int padding, ReadOnlySpan<int> codepoints)
    {
        try
        {
            using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Read(handle, source, font, rasterSize, padding, codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static TextFont.Glyphs? Read(SafeFileHandle handle, string source, ReadOnlySpan<byte> font, int rasterSize, int padding, ReadOnlySpan<int> codepoints)
    {
        int count = codepoints.Length;
        var header = new byte[HeaderBytes + count * GlyphBytes];
        if (!ReadFully(handle, header, 0)) return null;
        var span = (ReadOnlySpan<byte>)header;
        if (BinaryPrimitives.ReadUInt64LittleEndian(span) != Magic) return null;
        int width = Int32At(header, 20), height = Int32At(header, 24), mipmaps = Int32At(header, 28);
        if (Int32At(header, 8) != rasterSize || Int32At(header, 12) != padding || Int32At(header, 16) != count || Int32At(header, 32) != (int)PixelFormat.UncompressedGrayscale) return null;
        if (width is <= 0 or > 16384 || height is <= 0 or > 16384 || mipmaps is <= 0 or > 32) return null;
        if (BinaryPrimitives.ReadInt64LittleEndian(span[36..]) != font.Length || BinaryPrimitives.ReadUInt64LittleEndian(span[44..]) != FontHash(font)) return null;
        for (int i = 0; i < count; i++)
        {
            if (Int32At(header, HeaderBytes + i * GlyphBytes) != codepoints[i]) return null;
        }
        long pixels = PixelBytes(width, height, mipmaps);
        if (RandomAccess.GetLength(handle) != header.Length + pixels) return null;
        var data = (byte*)Raylib.MemAlloc((uint)pixels);
        var info = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        if (data == null || info == null || recs == null || !ReadFully(handle, new Span<byte>(data, (int)pixels), header.Length))
        {
            Raylib.MemFree(data);
            Raylib.MemFree(info);
            Raylib.MemFree(recs);
            return null;
        }
        for (int i = 0; i < count; i++)
        {
            int at = HeaderBytes + i * GlyphBytes;
            info[i] = new GlyphInfo { Value = Int32At(header, at), OffsetX = Int32At(header, at + 4), OffsetY = Int32At(header, at + 8), AdvanceX = Int32At(header, at + 12) };
            recs[i] = new Rectangle(
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 16)..]),
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 20)..]),
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 24)..]),
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 28)..]));
        }
        var atlas = new Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedGrayscale };
        return new TextFont.Glyphs(source, info, recs, count, atlas);
    }

    /// <summary>
    /// Tells one font file from another (FNV-1a over 64-bit words, then the last bytes): the framework's
    /// hashes are compiled just in time as the program starts, which would cost more than they save.
    /// </summary>
    internal static ulong FontHash(ReadOnlySpan<byte> font)
    {
        const ulong Prime = 0x0000_0100_0000_01B3;
        ulong hash = 0xCBF2_9CE4_8422_2325;
        int words = font.Length / 8;
        for (int i = 0; i < words; i++) hash = (hash ^ BinaryPrimitives.ReadUInt64LittleEndian(font[(8 * i)..])) * Prime;
        for (int i = 8 * words; i < font.Length; i++) hash = (hash ^ font[i]) * Prime;
        return hash;
    }

    /// <summary>Fills <paramref name="target"/> from <paramref name="offset"/> on; false when the file ends first.</summary>
    private static bool ReadFully(SafeFileHandle handle, Span<byte> target, long offset)
    {
        while (target.Length > 0)
        {
            int read = RandomAccess.Read(handle, target, offset);
            if (read <= 0) return false;
            target = target[read..];
            offset += read;
        }
        return true;
    }

    private static int Int32At(byte[] header, int at) => BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at));

    /// <summary>Bytes of a one-byte-a-pixel image with its mipmaps, as raylib lays them out one after another.</summary>
    private static long PixelBytes(int width, int height, int mipmaps) => TextFont.TextureBytesOf(width, height, mipmaps, 1);
}
