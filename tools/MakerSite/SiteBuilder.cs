using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Aralaro.ContentBuilder;

namespace Aralaro.MakerSite;

/// <summary>
/// Writes the sample site into a folder. The documents' addresses are absolute, under the base address
/// given; the pictures do not depend on it and are drawn once per process. A file whose bytes would not
/// change is left alone, so a second build touches nothing.
/// </summary>
public static class SiteBuilder
{
    public const string DefaultBaseUrl = "http://127.0.0.1:8750/";

    private static readonly JsonSerializerOptions Written = new()
    {
        WriteIndented = true,
        NewLine = "\n",
        // Plain files read by the game, never pasted into HTML: the relaxed escaping keeps them readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Drawn = new(DrawAll);

    /// <summary>
    /// Writes the site for <paramref name="baseUrl"/> and gives the paths of the files that changed;
    /// with <paramref name="screenshots"/>, a folder of the program's screenshots, its PNG files go
    /// under <see cref="SiteLayout.Screenshots"/> too.
    /// </summary>
    public static IReadOnlyList<string> Build(string folder, string baseUrl = DefaultBaseUrl, string? screenshots = null)
    {
        baseUrl = BaseAddress(baseUrl);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach ((string path, byte[] bytes) in Drawn.Value) files[path] = bytes;
        files[SiteLayout.Probe] = Encoding.UTF8.GetBytes("The maker's site is reachable.\n");
        files[SiteLayout.AdConfig] = Json(AdConfig());
        files[SiteLayout.Catalogue] = Json(CatalogueSite.Document(baseUrl));
        foreach ((string path, JsonObject document) in HouseAdSite.Documents(baseUrl)) files[path] = Json(document);
        if (screenshots is not null)
        {
            foreach (string shot in Directory.EnumerateFiles(screenshots, "*.png")) files[SiteLayout.Screenshots + Path.GetFileName(shot)] = File.ReadAllBytes(shot);
        }

        var changed = new List<string>();
        foreach ((string path, byte[] bytes) in files)
        {
            string file = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            DateTime before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
            PackWriter.WriteIfChanged(file, bytes);
            if (File.GetLastWriteTimeUtc(file) != before) changed.Add(path);
        }
        return changed;
    }

    /// <summary>An absolute http or https address ending with "/", or an <see cref="ArgumentException"/>.</summary>
    public static string BaseAddress(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps) || address.Query.Length > 0)
        {
            throw new ArgumentException("the base address must be an http or https address without a query, such as " + DefaultBaseUrl, nameof(text));
        }
        return text.EndsWith('/') ? text : text + "/";
    }

    private static JsonObject AdConfig() => new()
    {
        ["update"] = "2026-12-24-1",
        // One weight as a string and two as numbers: the game reads both forms.
        ["interstitial"] = new JsonObject { ["admob"] = "50", ["saVideo"] = 25, ["saIntertitial"] = 25 },
        ["banners"] = new JsonObject { ["admobBanner"] = true, ["saBanner"] = false },
    };

    private static byte[] Json(JsonNode document) => Encoding.UTF8.GetBytes(document.ToJsonString(Written) + "\n");

    private static Dictionary<string, byte[]> DrawAll()
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        CatalogueSite.AddPictures(files);
        HouseAdSite.AddFiles(files);
        return files;
    }
}
