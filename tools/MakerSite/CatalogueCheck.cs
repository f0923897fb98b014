using System.Text;
using Aralaro.Engine.Json;

namespace Aralaro.MakerSite;

/// <summary>The cross-promotion catalogue: every section whole, its names usable in the game's cache file names, its pictures decodable.</summary>
internal static class CatalogueCheck
{
    private const string Path = SiteLayout.Catalogue;
    private const string VersionKey = "lastNetworkUpdate";

    public static void Run(SiteCheck check)
    {
        JsonValue? catalogue = check.ReadDocument(Path);
        if (catalogue == null) return;
        string? version = check.Scalar(Path, VersionKey, catalogue[VersionKey]);
        if (version != null && (version.Length == 0 || !version.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')))
        {
            check.Report(Path, VersionKey, "\"" + version + "\" should hold only letters, digits, '-', '_' and '.': it is part of the game's file names");
        }
        if (catalogue[SampleApps.AppId] == null) check.Report(Path, SampleApps.AppId, "missing: this game's section");
        foreach (string appId in catalogue.Keys.Where(k => k != VersionKey))
        {
            JsonValue section = catalogue[appId]!;
            if (section.Kind != JsonKind.Object || section.Count == 0)
            {
                check.Report(Path, appId, "not an app's section (an object with members)");
                continue;
            }
            for (int n = 1; n <= SiteLayout.Entries; n++) Entry(check, appId, section, n, version ?? "");
        }
    }

    private static void Entry(SiteCheck check, string appId, JsonValue section, int n, string version)
    {
        string entryKey = SiteLayout.EntryKey(n);
        string? name = check.Text(Path, appId + "/" + entryKey, section[entryKey]);
        if (name != null && RefusedName(appId, name, version) is { } why) check.Report(Path, appId + "/" + entryKey, "\"" + name + "\" " + why);
        string downloadKey = appId + "/" + SiteLayout.DownloadKey(n);
        check.Picture(Path, downloadKey, check.Text(Path, downloadKey, section[SiteLayout.DownloadKey(n)]));
        if (!SiteLayout.HasLink(n)) return;
        string linkKey = appId + "/" + SiteLayout.LinkKey(n);
        string? link = check.Text(Path, linkKey, section[SiteLayout.LinkKey(n)]);
        if (link != null && (!Uri.TryCreate(link, UriKind.Absolute, out Uri? store) || (store.Scheme != Uri.UriSchemeHttp && store.Scheme != Uri.UriSchemeHttps)))
        {
            check.Report(Path, linkKey, "\"" + link + "\" is not an http or https address");
        }
    }

    /// <summary>Why the game would refuse the entry's name in its cache file name, or null when it would not.</summary>
    private static string? RefusedName(string appId, string name, string version)
    {
        if (name.Trim().Length == 0 || name is "." or "..") return "is not a file name";
        if (name.Any(c => char.IsControl(c) || c is '<' or '>' or ':' or '"' or '/' or '\\' or '|' or '?' or '*')) return "holds a character refused in file names";
        if (Encoding.UTF8.GetByteCount(appId + "_" + name + "_v" + version + ".png") > 255) return "makes a cache file name longer than 255 bytes";
        return null;
    }
}
