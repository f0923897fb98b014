using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Tests.Web;
using Aralaro.Game.CrossPromo;

namespace Aralaro.Game.Tests.CrossPromo;

/// <summary>
/// A maker's site on 127.0.0.1 for the catalogue: the catalogue document and its 31 pictures, each
/// entry's name and picture changeable by the test, a fault per path, and a count of requests per path.
/// </summary>
internal sealed class CatalogueSite : IDisposable
{
    public const string AppId = "com.orvanta.aralaro";
    public const string CataloguePath = "/crosspromo.json";

    private readonly LocalHttpServer server = new();
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> bodies = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> faults = new(StringComparer.Ordinal);
    private readonly string[] names = new string[CatalogueEntries.Count + 1];

    public CatalogueSite(string version = "1")
    {
        Version = version;
        for (int n = 1; n <= CatalogueEntries.Count; n++)
        {
            names[n] = n % 2 == 1 && n >= 9 ? "App " + n : CatalogueEntries.EntryKey(n)["image".Length..];
            string path = PicturePath(n);
            bodies[path] = PngEncoder.Encode(Picture(n));
            server.Route(path, (stream, cancel) => Serve(path, stream, cancel));
        }
        server.Route(CataloguePath, (stream, cancel) => Serve(CataloguePath, stream, cancel));
        Publish();
    }

    public string Version { get; private set; }

    /// <summary>While true, every connection is closed without an answer, as with no network.</summary>
    public bool Offline { get; set; }

    public string CatalogueUrl => server.Url(CataloguePath);

    public static string PicturePath(int entry) => "/pictures/" + entry.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string LinkOf(int entry) => "https://play.orvanta.example/store/apps/details?id=com.orvanta.app" + entry.ToString(CultureInfo.InvariantCulture);

    /// <summary>A small picture of its own for each entry, wider than tall.</summary>
    public static RgbaImage Picture(int entry, int width = 12, int height = 8)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(entry * 8);
            pixels[i + 1] = (byte)(255 - entry * 8);
            pixels[i + 2] = (byte)(entry * 3);
            pixels[i + 3] = 255;
        }
        return new RgbaImage(width, height, pixels);
    }

    public string NameOf(int entry) => names[entry];

    public int Count(string path) => counts.TryGetValue(path, out int n) ? n : 0;

    public int PictureDownloads => Enumerable.Range(1, CatalogueEntries.Count).Sum(n => Count(PicturePath(n)));

    public void ResetCounts() => counts.Clear();

    /// <summary>The catalogue as served; a test may change it and publish again.</summary>
    public JsonObject Catalogue { get; private set; } = [];

    public JsonObject Section => (JsonObject)Catalogue[AppId]!;

    public void SetVersion(string version)
    {
        Version = version;
        Catalogue[CatalogueEntries.VersionMember] = version;
        PublishAsIs();
    }

    public void SetName(int entry, string name)
    {
        names[entry] = name;
        Section[CatalogueEntries.EntryKey(entry)] = name;
        PublishAsIs();
    }

    public void SetBody(string path, byte[] body) => bodies[path] = body;

    public void SetBody(string path, string body) => bodies[path] = Encoding.UTF8.GetBytes(body);

    /// <summary>Answers <paramref name="path"/> with this instead of its body, until cleared.</summary>
    public void Fault(string path, Func<Stream, CancellationToken, Task> answer) => faults[path] = answer;

    public void Fault(string path, int status) => Fault(path, (stream, cancel) => LocalHttpServer.WriteAsync(stream, status, "fault"u8.ToArray(), cancel));

    public void ClearFault(string path) => faults.TryRemove(path, out _);

    /// <summary>Serves the catalogue text as it stands after the test's changes.</summary>
    public void PublishAsIs() => bodies[CataloguePath] = Encoding.UTF8.GetBytes(Catalogue.ToJsonString());

    public void Dispose() => server.Dispose();

    private void Publish()
    {
        var section = new JsonObject();
        for (int n = 1; n <= CatalogueEntries.Count; n++)
        {
            section[CatalogueEntries.EntryKey(n)] = names[n];
            section[CatalogueEntries.DownloadKey(n)] = server.Url(PicturePath(n));
            if (n == CatalogueEntries.FeaturedEntry || (n >= 9 && n % 2 == 1)) section[CatalogueEntries.LinkKey(n)] = LinkOf(n);
        }
        Catalogue = new JsonObject
        {
            [CatalogueEntries.VersionMember] = Version,
            ["com.orvanta.other"] = new JsonObject { [CatalogueEntries.EntryKey(1)] = "Other" },
            [AppId] = section,
        };
        PublishAsIs();
    }

    private async Task Serve(string path, Stream stream, CancellationToken cancel)
    {
        counts.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (Offline) return;
        if (faults.TryGetValue(path, out var fault))
        {
            await fault(stream, cancel);
            return;
        }
        await LocalHttpServer.WriteAsync(stream, 200, bodies[path], cancel);
    }
}
