using System.Buffers.Binary;

namespace Aralaro.Engine.Audio;

/// <summary>Reads a sound file's length without a sound device: WAV from its header, Ogg Vorbis through NVorbis.</summary>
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
