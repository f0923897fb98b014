using System.Text;

namespace Aralaro.Engine.Storage;

/// <summary>
/// Whole-file reads and replacing writes. A write goes to a temporary name beside the target, is
/// flushed to the disk and then renamed over the target, so a crash at any moment leaves either the
/// old file or the new one, never a torn mix. Only regular files are read; a directory or other odd
/// file at the temporary name or the target is set aside before a write, which would otherwise fail
/// every time. These helpers throw the usual IO exceptions; the stores above them turn those into log
/// lines.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file. One fixed name per target keeps a killed write from littering the folder.</summary>
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <param name="path">The file to replace.</param>
    /// <param name="bytes">Its whole new content.</param>
    /// <param name="setAside">Told, in a few words, of each odd file moved out of the way.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<string>? setAside = null)
    {
        string temporary = path + TemporarySuffix;
        ClearOdd(temporary, setAside);
        ClearOdd(path, setAside);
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

    /// <summary>The whole file; an IOException when it is not a regular file.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        RefuseOdd(path);
        return File.ReadAllBytes(path);
    }

    /// <summary>Reads UTF-8 text; a leading byte order mark is dropped. An IOException when it is not a regular file.</summary>
    public static string ReadAllText(string path)
    {
        RefuseOdd(path);
        return File.ReadAllText(path, Encoding.UTF8);
    }

    private static void RefuseOdd(string path)
    {
        if (FileType.IsOther(path)) throw new IOException(Path.GetFileName(path) + " is not a regular file");
    }

    private static void ClearOdd(string path, Action<string>? setAside)
    {
        if (!FileType.IsOther(path)) return;
        string kind = Directory.Exists(path) ? "a directory" : "not a regular file";
        setAside?.Invoke(Path.GetFileName(path) + " was " + kind + ", " + SetAside.Describe(SetAside.Move(path)));
    }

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
