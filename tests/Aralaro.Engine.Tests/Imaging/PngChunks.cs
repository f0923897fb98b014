using System.Buffers.Binary;
using System.IO.Compression;

namespace Aralaro.Engine.Tests.Imaging;

/// <summary>Builds PNG files chunk by chunk, with image data of any inflated length.</summary>
internal static class PngChunks
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// A PNG of the given header whose image data inflates to <paramref name="inflated"/> zero bytes:
    /// rows filtered with "none" and every pixel 0, so any length at least the size's needs is a
    /// complete picture.
    /// </summary>
    public static byte[] Build(int width, int height, byte colourType, byte depth, bool interlaced, long inflated)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colourType;
        header[12] = interlaced ? (byte)1 : (byte)0;
        Chunk(file, "IHDR", header);
        if (colourType == 3) Chunk(file, "PLTE", [0, 0, 0, 255, 255, 255]);
        Chunk(file, "IDAT", Zeros(inflated));
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] Zeros(long length)
    {
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var block = new byte[1 << 20];
            for (long left = length; left > 0; left -= block.Length) zlib.Write(block, 0, (int)Math.Min(left, block.Length));
        }
        return compressed.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        file.Write(head);
        file.Write(body);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in head.AsSpan(4)) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (byte b in body) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFF);
        file.Write(tail);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
