using System.Globalization;
using System.Text;

namespace Aralaro.Engine.Storage;

/// <summary>
/// Whole-file reads and replacing writes. A write goes to a temporary file of a fresh name beside the
/// target, created exclusively (so it can be neither a link planted there nor another writer's file),
/// flushed to the disk and then renamed over the target, so a crash at any moment leaves either the
/// old file or the new one, never a torn mix. The rename replaces whatever entry the target is, a link
/// included, and never writes through it. Only regular files are read, and an open never waits on a
/// FIFO; a directory or other odd file at the target is set aside before a write, which would
/// otherwise fail every time. These helpers throw the usual IO exceptions; the stores above them turn
/// those into log lines.
/// </summary>
public static class AtomicFile
{
    /// <summary>What a temporary file's name adds to its target's, before a random part.</summary>
    public const string TemporarySuffix = ".tmp-";

    private const int RandomDigits = 11;

    private const int MaxNameBytes = 255;

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <param name="path">The file to replace.</param>
    /// <param name="bytes">Its whole new content.</param>
    /// <param name="setAside">Told, in a few words, of each odd file moved out of the way.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<string>? setAside = null)
    {
        ClearOdd(path, setAside);
        string temporary = FreshTemporary(path);
        bool created = false;
        try
        {
            // CreateNew is an exclusive create: it fails rather than open anything already there, a link included.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            if (created) TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes the text as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text, Action<string>? setAside = null) => WriteAllBytes(path, Utf8NoMark.GetBytes(text), setAside);

    /// <summary>The whole file; an IOException when it is not a regular file.</summary>
    public static byte[] ReadAllBytes(string path) => SafeOpen.ReadAllBytes(path);

    /// <summary>Reads UTF-8 text; a leading byte order mark is dropped. An IOException when it is not a regular file.</summary>
    public static string ReadAllText(string path)
    {
        byte[] bytes = SafeOpen.ReadAllBytes(path);
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        return Encoding.UTF8.GetString(text);
    }

    /// <summary>
    /// Removes the temporary files a killed write left in <paramref name="folder"/> and in the folders
    /// directly inside it. Only while no write can be under way there: at the start, with the data
    /// folder's lock held. Never follows a link. The number removed.
    /// </summary>
    public static int RemoveLeftovers(string folder) => RemoveLeftovers(folder, depth: 1);

    private static int RemoveLeftovers(string folder, int depth)
    {
        int removed = 0;
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder))
            {
                EntryKind kind = FileType.KindOf(entry, followLinks: false);
                if (kind == EntryKind.Directory && depth > 0) removed += RemoveLeftovers(entry, depth - 1);
                else if (kind is EntryKind.Regular or EntryKind.Link && IsTemporary(Path.GetFileName(entry)) && TryDelete(entry)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    /// <summary>
    /// Sets aside what is at <paramref name="path"/> when it is a directory, FIFO, socket or device (a link
    /// to one included), and tells <paramref name="setAside"/>. True when something was moved.
    /// </summary>
    public static bool ClearOdd(string path, Action<string>? setAside)
    {
        EntryKind kind = FileType.KindOf(path, followLinks: true);
        if (kind is not (EntryKind.Directory or EntryKind.Other)) return false;
        string what = kind == EntryKind.Directory ? "a directory" : "not a regular file";
        string? aside = SetAside.Move(path);
        setAside?.Invoke(Path.GetFileName(path) + " was " + what + ", " + SetAside.Describe(aside));
        return aside != null;
    }

    // Always eleven digits. Not a cryptographic random: the exclusive create already refuses a name that is taken, and the
    // cryptographic one would load OpenSSL for it.
    // A target whose name is near the system's limit of 255 bytes lends only the start of its name.
    private static string FreshTemporary(string path)
    {
        string name = Path.GetFileName(path);
        int room = MaxNameBytes - TemporarySuffix.Length - RandomDigits;
        while (Encoding.UTF8.GetByteCount(name) > room) name = name[..^(char.IsLowSurrogate(name[^1]) && name.Length > 1 ? 2 : 1)];
        string random = Random.Shared.NextInt64(1L << 40, 1L << 44).ToString("x", CultureInfo.InvariantCulture);
        return Path.Combine(Path.GetDirectoryName(path) ?? "", name + TemporarySuffix + random);
    }

    /// <summary>Whether the name is one <see cref="FreshTemporary"/> makes: the suffix and eleven hexadecimal digits.</summary>
    internal static bool IsTemporary(string name)
    {
        int at = name.Length - RandomDigits - TemporarySuffix.Length;
        return at > 0
            && name.AsSpan(at, TemporarySuffix.Length).SequenceEqual(TemporarySuffix)
            && !name.AsSpan(name.Length - RandomDigits).ContainsAnyExcept("0123456789abcdef");
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
