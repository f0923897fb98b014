using System.Buffers.Binary;

namespace Aralaro.Game.Tests.CrossPromo;

/// <summary>Hand-made PNG data for pictures that lie about themselves.</summary>
internal static class Png
{
    /// <summary>A signature and a valid header chunk declaring the size, and no pixels at all.</summary>
    public static byte[] HeaderOnly(int width, int height)
    {
        var data = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        byte[] chunk = new byte[4 + 13];
        "IHDR"u8.CopyTo(chunk);
        BinaryPrimitives.WriteInt32BigEndian(chunk.AsSpan(4), width);
        BinaryPrimitives.WriteInt32BigEndian(chunk.AsSpan(8), height);
        chunk[12] = 8;
        chunk[13] = 6;
        byte[] length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, 13);
        data.AddRange(length);
        data.AddRange(chunk);
        byte[] crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(chunk));
        data.AddRange(crc);
        return [.. data];
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
