using System.Buffers.Binary;

namespace Aralaro.Engine.Audio;

/// <summary>
/// Reads a sound file's length without a sound device: WAV from its header; Ogg Vorbis from its
/// first and last pages (the sample rate, and the sample count the last page ends at), or through
/// NVorbis when those pages do not read plainly.
/// </summary>
public static class AudioFileInfo
{
    public static bool TryReadLength(string file, out double seconds, out string error)
    {
        seconds = 0;
        error = "";
        try
        {
            if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                // Setting up a full decoder costs each clip's first use a few milliseconds, and the
                // program's start many of them: the pages say the length.
                if (TryReadOggPages(file, out seconds) && seconds > 0) return true;
                using var reader = new NVorbis.VorbisReader(file);
                seconds = reader.TotalTime.TotalSeconds;
                return seconds > 0 || Fail("no samples", out error);
            }
            using var stream = File.OpenRead(file);
            return TryReadWavLength(stream, out seconds, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// An Ogg Vorbis stream's length from its pages: the identification header on the first page
    /// gives the sample rate, and the last page of the same stream the number of samples at its end.
    /// </summary>
    public static bool TryReadOggPages(string file, out double seconds)
    {
        seconds = 0;
        using var stream = File.OpenRead(file);
        Span<byte> head = stackalloc byte[27 + 255 + 30];
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (read < 27 || !head[..4].SequenceEqual("OggS"u8) || head[4] != 0) return false;
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(head[14..]);
        int packet = 27 + head[26];
        // Identification header: type 1, "vorbis", version (4 bytes), channels (1), rate (4).
        if (read < packet + 16 || head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return false;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(head[(packet + 12)..]);
        if (rate == 0) return false;

        // A page is at most 27 + 255 + 255 × 255 bytes long, so the last one starts within that of the end.
        const int LongestPage = 27 + 255 + 255 * 255;
        long start = Math.Max(0, stream.Length - LongestPage);
        var tail = new byte[stream.Length - start];
        stream.Position = start;
        stream.ReadExactly(tail);
        for (int at = tail.Length - 27; at >= 0; at--)
        {
            if (tail[at] != (byte)'O' || !tail.AsSpan(at, 4).SequenceEqual("OggS"u8) || tail[at + 4] != 0) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(at + 14)) != serial) continue;
            int segments = tail[at + 26];
            if (at + 27 + segments > tail.Length) continue;
            int body = 0;
            for (int k = 0; k < segments; k++) body += tail[at + 27 + k];
            // Only a whole page that ends the file is the last one.
            if (at + 27 + segments + body != tail.Length) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(at + 6));
            if (granule <= 0) return false;
            seconds = granule / (double)rate;
            return true;
        }
        return false;
    }

    public static bool TryReadWavLength(Stream stream, out double seconds, out string error)
    {
        seconds = 0;
        error = "";
        Span<byte> head = stackalloc byte[12];
        if (stream.Read(head) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return Fail("not a WAV file", out error);
        }
        int byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.Read(chunk) == 8)
        {
            var id = chunk[..4];
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.Read(fmt) < 16) return Fail("short fmt chunk", out error);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt.Slice(8, 4));
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) return Fail("data before fmt", out error);
                long available = stream.CanSeek ? Math.Min(size, stream.Length - stream.Position) : size;
                seconds = (double)available / byteRate;
                return seconds > 0 || Fail("no samples", out error);
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        return Fail("no data chunk", out error);
    }

    private static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
