using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Aralaro.TestSupport;

/// <summary>Bodies that a broken or hostile server sends, made in memory (nothing large is kept on disk).</summary>
public static class HostileBodies
{
    public static byte[] CaptivePortalPage { get; } = Encoding.UTF8.GetBytes(
        "<!DOCTYPE html>\n<html><head><title>Sign in to the network</title></head>\n"
        + "<body><h1>Welcome</h1><form method=\"post\" action=\"/login\"><input name=\"room\"><button>Connect</button></form></body></html>\n");

    /// <summary>The right members, inside an array instead of an object.</summary>
    public const string JsonArray = """[{"update":"1","lastNetworkUpdate":"1","interstitial":{"admob":1}}]""";

    /// <summary>Numbers and other kinds wherever the documents hold strings, and a string where a weight is.</summary>
    public const string JsonNumbersForStrings = """
        {"update":7,"lastNetworkUpdate":12.5,"interstitial":{"admob":"many","saVideo":1e400,"saIntertitial":[1]},
         "banners":{"admobBanner":1,"saBanner":"true"},"aralaro":{"image1Background":1,"image1DownloadURL":false},
         "network":7,"creatives":[{"kind":3,"rating":null,"picture":{"url":"x"}}]}
        """;

    /// <summary>NUL characters and lone surrogates, as escapes, in values and in a key.</summary>
    public const string JsonNulAndSurrogates = """
        {"update":"a\u0000b","lastNetworkUpdate":"\ud800","\udfaa":0,
         "aralaro":{"image1Background":"bg\u0000.png\udc00","image1DownloadURL":"http://127.0.0.1/\ud800"}}
        """;

    /// <summary>A surrogate written straight into the UTF-8 bytes (ED A0 80), which no valid UTF-8 holds.</summary>
    public static byte[] JsonRawSurrogate { get; } = [.. "{\"update\":\""u8, 0xED, 0xA0, 0x80, .. "\"}"u8];

    /// <summary>100,000 arrays, each inside the last.</summary>
    public static string JsonDeepNesting { get; } = new string('[', 100_000) + new string(']', 100_000);

    /// <summary>
    /// A PNG with a well-formed header (and checksums) claiming 30000×30000 RGBA pixels, followed by a
    /// few bytes of image data: a decoder that trusts the header would ask for 3.6 GB.
    /// </summary>
    public static byte[] HugePictureHeader { get; } = MakeHugePicture();

    /// <summary>Gzip of <paramref name="inflated"/> zero bytes: about a thousandth of that on the wire.</summary>
    public static byte[] GzipOfZeros(long inflated)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            byte[] zeros = new byte[64 * 1024];
            for (long left = inflated; left > 0; left -= zeros.Length) gzip.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
        }
        return packed.ToArray();
    }

    public static byte[] GzipOf(byte[] body)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) gzip.Write(body);
        return packed.ToArray();
    }

    private static byte[] MakeHugePicture()
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), 30000);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 30000);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        using (var data = new MemoryStream())
        {
            using (var zlib = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true)) zlib.Write(new byte[4096]);
            WriteChunk(png, "IDAT", data.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int bit = 0; bit < 8; bit++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
