using System.Globalization;
using System.Text.Json.Nodes;
using Aralaro.Engine.Imaging;
using Aralaro.Game.CrossPromo;
using Aralaro.TestSupport;

namespace Aralaro.Game.Tests.CrossPromo;

/// <summary>
/// A catalogue on the test server: the document and its 31 pictures in memory, each entry's name and
/// picture changeable by the test, faults per path and requests counted per path by the server.
/// </summary>
internal sealed class CatalogueSite : IDisposable
{
    public const string AppId = "aralaro";
    public const string CataloguePath = "/crosspromo/catalogue.json";

    private readonly string[] names = new string[CatalogueEntries.Count + 1];

    public CatalogueSite(string version = "1")
    {
        Version = version;
        for (int n = 1; n <= CatalogueEntries.Count; n++)
        {
            names[n] = n % 2 == 1 && n >= 9 ? "App " + n : CatalogueEntries.EntryKey(n)["image".Length..];
            Server.Put(PicturePath(n), PngEncoder.Encode(Picture(n)));
        }
        Publish();
    }

    public TestSiteServer Server { get; } = TestSiteServer.Start();

    public string Version { get; private set; }

    public string CatalogueUrl => Server.Url(CataloguePath);

    public static string PicturePath(int entry) => "/crosspromo/pictures/" + entry.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string LinkOf(int entry) => "https://play.orvanta.example/store/apps/details?id=com.orvanta.app" + entry.ToString(CultureInfo.InvariantCulture);

    /// <summary>A small picture of its own for each entry, wider than tall unless asked otherwise.</summary>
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

    public int Count(string path) => Server.Count(path) - baseline.GetValueOrDefault(path);

    public int PictureDownloads => Enumerable.Range(1, CatalogueEntries.Count).Sum(n => Count(PicturePath(n)));

    /// <summary>Counts from now on.</summary>
    public void ResetCounts()
    {
        foreach (string path in Enumerable.Range(1, CatalogueEntries.Count).Select(PicturePath).Append(CataloguePath)) baseline[path] = Server.Count(path);
    }

    private readonly Dictionary<string, int> baseline = new(StringComparer.Ordinal);

    /// <summary>The catalogue as served; a test may change it and publish it again.</summary>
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

    /// <summary>Serves the catalogue text as it stands after the test's changes.</summary>
    public void PublishAsIs() => Server.Put(CataloguePath, Catalogue.ToJsonString(), "application/json");

    public void Dispose() => Server.Dispose();

    private void Publish()
    {
        var section = new JsonObject();
        for (int n = 1; n <= CatalogueEntries.Count; n++)
        {
            section[CatalogueEntries.EntryKey(n)] = names[n];
            section[CatalogueEntries.DownloadKey(n)] = Server.Url(PicturePath(n));
            if (n == CatalogueEntries.FeaturedEntry || (n >= 9 && n % 2 == 1)) section[CatalogueEntries.LinkKey(n)] = LinkOf(n);
        }
        Catalogue = new JsonObject
        {
            [CatalogueEntries.VersionMember] = Version,
            ["tunogbukid"] = new JsonObject { [CatalogueEntries.EntryKey(1)] = "Other" },
            [AppId] = section,
        };
        PublishAsIs();
    }
}
