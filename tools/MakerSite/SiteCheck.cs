using System.Globalization;
using System.Text;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Json;

namespace Aralaro.MakerSite;

/// <summary>
/// One check of a site folder: the problems found so far, and the reading helpers the document checks
/// share. Each problem is one line "FILE: KEY: what is wrong" (or "FILE: what is wrong"); a file that
/// several entries point to is reported once, at the first.
/// </summary>
internal sealed class SiteCheck(string folder, string baseUrl, ImageDecoder decoder, long maxBodyBytes)
{
    private readonly List<string> problems = [];
    private readonly HashSet<string> filesSeen = new(StringComparer.Ordinal);

    public string Folder { get; } = Path.GetFullPath(folder);

    public string BaseUrl { get; } = baseUrl;

    public long MaxBodyBytes { get; } = maxBodyBytes;

    public IReadOnlyList<string> Problems => problems;

    public void Report(string file, string key, string message) =>
        problems.Add(Printable(key.Length == 0 ? file + ": " + message : file + ": " + key + ": " + message));

    /// <summary>The document at <paramref name="path"/> read as the game reads a body (UTF-8, a byte order mark dropped), or null after a report.</summary>
    public JsonValue? ReadDocument(string path)
    {
        string file = Path.Combine(Folder, path);
        if (!File.Exists(file))
        {
            Report(path, "", "missing");
            return null;
        }
        byte[] bytes = File.ReadAllBytes(file);
        ReadOnlySpan<byte> body = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;
        if (!JsonValue.TryParse(new UTF8Encoding(false).GetString(body), out JsonValue? document, out string error))
        {
            Report(path, "", "not JSON: " + error);
            return null;
        }
        if (document.Kind != JsonKind.Object)
        {
            Report(path, "", "not a JSON object");
            return null;
        }
        return document;
    }

    /// <summary>The member as text when it is a string, number or boolean; otherwise null after a report.</summary>
    public string? Scalar(string path, string key, JsonValue? value)
    {
        if (value == null) Report(path, key, "missing");
        else if (value.Kind is JsonKind.Object or JsonKind.Array or JsonKind.Null) Report(path, key, "not a string, number or boolean");
        else return value.AsText;
        return null;
    }

    public string? Text(string path, string key, JsonValue? value)
    {
        if (value == null) Report(path, key, "missing");
        else if (value.Kind != JsonKind.String) Report(path, key, "not a string");
        else return value.AsText;
        return null;
    }

    /// <summary>The site file an address points to, relative to the folder, or null after a report.</summary>
    public string? FileOf(string path, string key, string? address)
    {
        if (address == null) return null;
        if (!address.StartsWith(BaseUrl, StringComparison.Ordinal))
        {
            Report(path, key, "\"" + address + "\" is not under the site's base address " + BaseUrl);
            return null;
        }
        string relative = Uri.UnescapeDataString(address[BaseUrl.Length..].Split('?', '#')[0]);
        string full = Path.GetFullPath(Path.Combine(Folder, relative));
        if (!full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            Report(path, key, "\"" + address + "\" is not a file of the site");
            return null;
        }
        return Path.GetRelativePath(Folder, full).Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>Checks that the address's file decodes as the game decodes a downloaded picture; gives its size.</summary>
    public (int Width, int Height)? Picture(string path, string key, string? address)
    {
        string? file = FileOf(path, key, address);
        if (file == null) return null;
        bool first = filesSeen.Add(file);
        if (!decoder.TryDecode(File.ReadAllBytes(Path.Combine(Folder, file)), out RgbaImage? image, out string error))
        {
            if (first) Report(path, key, "picture " + file + " does not decode: " + error);
            return null;
        }
        return (image.Width, image.Height);
    }

    /// <summary>Every file of the folder within the game's body limit.</summary>
    public void FileSizes()
    {
        foreach (string file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            long length = new FileInfo(file).Length;
            if (length > MaxBodyBytes)
            {
                Report(Path.GetRelativePath(Folder, file).Replace(Path.DirectorySeparatorChar, '/'), "",
                    string.Create(CultureInfo.InvariantCulture, $"{length} bytes, over the game's body limit of {MaxBodyBytes}"));
            }
        }
    }

    private static string Printable(string line)
    {
        var text = new StringBuilder(line.Length);
        foreach (char c in line) text.Append(char.IsControl(c) ? string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}") : c);
        return text.ToString();
    }
}
