using System.Security.Cryptography;
using System.Text;

namespace Aralaro.Game.CrossPromo;

/// <summary>
/// The local files of the catalogue. A cached picture is named from the app key, the entry's name and
/// the catalogue version, and the last two come from the server: they are made safe so that the name
/// always lies directly in the data folder and can be written on Linux, Windows and macOS alike.
/// A name that needs no change keeps exactly its plain form, so caches written before stay valid; a
/// changed one is followed by a digest of what it was, so that names that differ give files that differ.
/// </summary>
public static class CacheFileNames
{
    public const string Catalogue = "crosspromo.json";

    /// <summary>
    /// Bytes of UTF-8 a name may take: file systems allow 255, and the replacing write puts a temporary
    /// suffix of four more beside the target.
    /// </summary>
    public const int MaxNameBytes = 240;

    private const int HashChars = 16;

    public static string Picture(string appId, string entryName, string version)
    {
        string stem = Safe(appId) + "_" + Safe(entryName) + "_v" + Safe(version);
        const string Extension = ".png";
        if (Encoding.UTF8.GetByteCount(stem) + Extension.Length <= MaxNameBytes) return stem + Extension;
        // Too long: a readable beginning and a digest of the whole, so that two long names stay apart.
        string digest = Digest(stem);
        int room = MaxNameBytes - Extension.Length - HashChars - 1;
        return Prefix(stem, room) + "~" + digest + Extension;
    }

    /// <summary>
    /// Path separators, control characters, the characters Windows refuses (: * ? " &lt; &gt; |) and
    /// halves of broken surrogate pairs each become an underscore; a part that is only dots becomes
    /// underscores too. A part so changed, or one with a "~" (which marks the digest), is followed by
    /// "~" and a digest of the part as it came: "\t\n\r" and "..." both read "___", and stay apart.
    /// </summary>
    public static string Safe(string? part)
    {
        if (string.IsNullOrEmpty(part)) return "";
        string plain = Replaced(part);
        if (ReferenceEquals(plain, part) && !part.Contains('~', StringComparison.Ordinal)) return part;
        return plain + "~" + Digest(part);
    }

    private static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..HashChars].ToLowerInvariant();

    /// <summary>The part with every unsafe character replaced; the very same string when none is.</summary>
    private static string Replaced(string part)
    {
        if (part.AsSpan().TrimStart('.').IsEmpty) return new string('_', part.Length);
        StringBuilder? changed = null;
        for (int i = 0; i < part.Length; i++)
        {
            char c = part[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < part.Length && char.IsLowSurrogate(part[i + 1]);
            if (pair)
            {
                changed?.Append(c).Append(part[i + 1]);
                i++;
                continue;
            }
            if (IsUnsafe(c))
            {
                changed ??= new StringBuilder(part, 0, i, part.Length);
                changed.Append('_');
            }
            else
            {
                changed?.Append(c);
            }
        }
        return changed?.ToString() ?? part;
    }

    private static bool IsUnsafe(char c) =>
        c < ' ' || c == '\u007F' || char.IsSurrogate(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|';

    /// <summary>The longest beginning of <paramref name="text"/> within <paramref name="maxBytes"/> of UTF-8, never half a pair.</summary>
    private static string Prefix(string text, int maxBytes)
    {
        int bytes = 0, end = 0;
        while (end < text.Length)
        {
            int width = char.IsHighSurrogate(text[end]) && end + 1 < text.Length ? 2 : 1;
            int size = Encoding.UTF8.GetByteCount(text.AsSpan(end, width));
            if (bytes + size > maxBytes) break;
            bytes += size;
            end += width;
        }
        return text[..end];
    }
}
