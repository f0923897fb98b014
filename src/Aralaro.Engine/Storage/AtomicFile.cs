using System.Text;

namespace Aralaro.Engine.Storage;

/// <summary>
/// Whole-file reads and replacing writes. A write goes to a temporary name beside the target, is
/// flushed to the disk and then renamed over the target, so a crash at any moment leaves either the
/// old file or the new one, never a torn mix. These helpers throw the usual IO exceptions; the stores
/// above them turn those into log lines.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file. One fixed name per target keeps a killed write from littering the folder.</summary>
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = path + TemporarySuffix;
        try
        {
            // FileShare.None also keeps a second writer of the same target from interleaving with this one.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes the text as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoMark.GetBytes(text));

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>Reads UTF-8 text; a leading byte order mark is dropped.</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
