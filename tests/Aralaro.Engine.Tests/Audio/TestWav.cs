/*
 * Builds a whole WAV file in memory, header first and then zeroed samples, lasting samples / rate
 * seconds.
 */
namespace Aralaro.Engine.Tests.Audio;

/// <summary>Silence as a 16-bit mono PCM WAV file.</summary>
internal static class TestWav
{
    public static byte[] Bytes(int rate, int samples)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // Counts the bytes after this field: 36 of header and two a sample, so 11025 samples
            // give 22086.
            w.Write(36 + samples * 2);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(samples * 2);
            w.Write(new byte[samples * 2]);
        }
        return stream.ToArray();
    }
}
