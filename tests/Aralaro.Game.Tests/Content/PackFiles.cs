/*
 * Locates the repository's assets folder and reads pictures and sounds from it for the content
 * tests. A find method turns a path without extension into a file name, or null if no file exists,
 * and the read methods take that file name. Content that fails their checks raises
 * `InvalidDataException` with the file named in the message, which the calling tests turn into a
 * line of their fault list.
 */
using System.Buffers.Binary;
using NVorbis;
using StbImageSharp;

namespace Aralaro.Game.Tests.Content;

/// <summary>Finds packaged resources the way the game does (path without extension) and reads them.</summary>
internal static class PackFiles
{
    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds the solution file, and takes
    /// "assets" beside it. The search runs once; `Lazy` keeps the result, and also rethrows the
    /// same exception on later use if the search failed.
    /// </summary>
    private static readonly Lazy<string> AssetsFolder = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Aralaro.sln")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new DirectoryNotFoundException("no Aralaro.sln above " + AppContext.BaseDirectory);
    });

    public static string Assets => AssetsFolder.Value;

    /// <summary>
    /// The order matters: when both files exist, the .ogg one is returned. `FirstOrDefault` gives
    /// null when neither does.
    /// </summary>
    public static string? FindAudio(string path) =>
        new[] { ".ogg", ".wav" }.Select(ext => Path.Combine(Assets, path + ext)).FirstOrDefault(File.Exists);

    public static string? FindPicture(string path)
    {
        var file = Path.Combine(Assets, path + ".png");
        return File.Exists(file) ? file : null;
    }

    /// <summary>Width and height from the header, after checking that the full image decodes to them.</summary>
    public static (int Width, int Height) ReadPng(string file)
    {
        var bytes = File.ReadAllBytes(file);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // Twenty-four bytes cover the signature (8), the chunk length (4), the "IHDR" tag (4), the
        // width (4) and the height (4). Testing the length first keeps the slices inside the
        // array.
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"{file} is not a PNG");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        if (image.Width != width || image.Height != height)
        {
            throw new InvalidDataException($"{file} decodes to {image.Width}×{image.Height}, header says {width}×{height}");
        }

        return (width, height);
    }

    /// <summary>Length in seconds, after checking that the stream's audio can actually be decoded.</summary>
    public static double ReadAudioSeconds(string file) =>
        file.EndsWith(".ogg", StringComparison.Ordinal) ? OggSeconds(file) : WavSeconds(file);

    private static double OggSeconds(string file)
    {
        // The tag is read in a scope of its own, so this stream is closed before the decoder opens
        // the file again.
        using (var stream = File.OpenRead(file))
        {
            Span<byte> magic = stackalloc byte[4];
            stream.ReadExactly(magic);
            if (!magic.SequenceEqual("OggS"u8))
            {
                throw new InvalidDataException($"{file} is not an Ogg stream");
            }
        }

        using var reader = new VorbisReader(file);
        var buffer = new float[4096];
        // Decoding one buffer shows that there is sound behind the headers; the samples themselves
        // are not used.
        if (reader.ReadSamples(buffer, 0, buffer.Length) <= 0)
        {
            throw new InvalidDataException($"{file} holds no audio");
        }

        return reader.TotalTime.TotalSeconds;
    }

    private static double WavSeconds(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{file} is not a WAV file");
        }

        // A data size of -1 means no "data" chunk has been seen. It is refused below together with
        // an empty one.
        int byteRate = 0, dataBytes = -1;
        // Walks the chunks after the 12-byte RIFF header. Each has a 4-byte tag and a 4-byte size,
        // so at least 8 bytes must remain to read another.
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = bytes.AsSpan(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4, 4));
            if (id.SequenceEqual("fmt "u8))
            {
                // The byte rate lies 8 bytes into the format chunk's content, which is 16 from the
                // start of its tag.
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A size larger than what is left in the file is cut down to the bytes present, so
                // a truncated file is not given its full length.
                dataBytes = Math.Min(size, bytes.Length - at - 8);
            }

            // Chunks are padded to an even length: a size of 5 moves on by 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }

        if (byteRate <= 0 || dataBytes <= 0)
        {
            throw new InvalidDataException($"{file} has no format or no samples");
        }

        // For example, 88,200 bytes at 44,100 bytes per second last 2 seconds. The cast keeps the
        // fraction that integer division would drop.
        return dataBytes / (double)byteRate;
    }
}
