using System.Buffers.Binary;

namespace Aralaro.Game.Tests;

/// <summary>
/// A throwaway resource folder with silent WAV clips of chosen lengths, so that the voice's timing can
/// be checked against real clip lengths read from the files.
/// </summary>
internal sealed class TestAssets : IDisposable
{
    private const int ByteRate = 8000;

    public TestAssets() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "aralaro-assets-" + Guid.NewGuid().ToString("N"));

    /// <summary>The clips a spoken question, the feedback lines and the sound effects need.</summary>
    public static TestAssets Voice()
    {
        var assets = new TestAssets();
        assets.Clip("audio/questions/which-color-is", 1.0);
        assets.Clip("audio/colors/red", 0.8);
        assets.Clip("audio/questions/which", 0.5);
        assets.Clip("audio/questions/is", 0.4);
        assets.Clip("audio/questions/bigger", 0.6);
        assets.Clip("audio/questions/which-letter-is", 0.9);
        assets.Clip("audio/alphabet/a", 0.5);
        assets.Clip("audio/questions/which-animal-is-a", 1.2);
        assets.Clip("audio/animals-singular/aso", 0.6);
        assets.Clip("audio/questions/which-shape-is-a", 1.1);
        assets.Clip("audio/shapes/bilog", 0.7);
        assets.Clip("audio/questions/how-many", 0.9);
        assets.Clip("audio/animals-plural/asos", 0.7);
        for (int n = 1; n <= 7; n++)
        {
            assets.Clip("audio/positive/positive-" + n, 1.5);
            assets.Clip("audio/negative/negative-" + n, 1.5);
        }
        assets.Clip("audio/numbers/10", 0.6);
        assets.Clip("audio/questions/bingo", 0.6);
        assets.Clip("audio/objects/Aso", 0.6);
        assets.Clip("audio/dolch/the", 0.6);
        assets.Clip("audio/fx/correct", 0.6);
        assets.Clip("audio/fx/wrong", 0.6);
        return assets;
    }

    /// <summary>Writes a silent 8 kHz 8-bit mono WAV at a resource path (without extension).</summary>
    public void Clip(string path, double seconds)
    {
        int samples = (int)Math.Round(seconds * ByteRate);
        var file = Path.Combine(Root, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = new byte[44 + samples];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + samples);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), ByteRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), ByteRate);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 8);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), samples);
        bytes.AsSpan(44).Fill(128);
        File.WriteAllBytes(file, bytes);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
