/*
 * Reads the catalogue document through the shared SiteCheck, which gathers every problem found, so
 * one fault does not hide the next. Run judges the version first, then takes each other top-level
 * member as an app's section and hands its numbered entries to Entry. Entry needs that version
 * because the cache file name it tries, through Altered, is made of app id, entry name and
 * version. Only an unreadable document ends the check early.
 */
using Aralaro.Engine.Json;
using Aralaro.Game.CrossPromo;

namespace Aralaro.MakerSite;

/// <summary>The cross-promotion catalogue: every section whole, its names usable in the game's cache file names, its pictures decodable.</summary>
internal static class CatalogueCheck
{
    private const string Path = SiteLayout.Catalogue;
    private const string VersionKey = CatalogueEntries.VersionMember;

    public static void Run(SiteCheck check)
    {
        JsonValue? catalogue = check.ReadDocument(Path);
        if (catalogue == null) return;
        string? version = check.Scalar(Path, VersionKey, catalogue[VersionKey]);
        // The version goes into each picture's cache file name, so it has to come through
        // CacheFileNames.Safe unchanged.
        if (version != null && (version.Length == 0 || CacheFileNames.Safe(version) != version))
        {
            check.Report(Path, VersionKey, "\"" + version + "\" is not usable as it stands in the game's cache file names");
        }
        if (catalogue[SampleApps.AppId] == null) check.Report(Path, SampleApps.AppId, "missing: this game's section");
        foreach (string appId in catalogue.Keys.Where(k => k != VersionKey))
        {
            JsonValue section = catalogue[appId]!;
            // One report stands for the whole section; going on would add a "missing" line for its
            // members.
            if (section.Kind != JsonKind.Object || section.Count == 0)
            {
                check.Report(Path, appId, "not an app's section (an object with members)");
                continue;
            }
            for (int n = 1; n <= CatalogueEntries.Count; n++) Entry(check, appId, section, n, version ?? "");
        }
    }

    private static void Entry(SiteCheck check, string appId, JsonValue section, int n, string version)
    {
        string entryKey = CatalogueEntries.EntryKey(n);
        string? name = check.Text(Path, appId + "/" + entryKey, section[entryKey]);
        if (name != null && Altered(appId, name, version) is { } stored)
        {
            check.Report(Path, appId + "/" + entryKey, "\"" + name + "\" cannot stand as it is in the game's cache file name (it would be \"" + stored + "\")");
        }
        string downloadKey = appId + "/" + CatalogueEntries.DownloadKey(n);
        // A missing or non-string address is reported by Text, and the null it returns passes
        // silently through Picture, so the fault is listed once.
        check.Picture(Path, downloadKey, check.Text(Path, downloadKey, section[CatalogueEntries.DownloadKey(n)]));
        if (!SiteLayout.HasLink(n)) return;
        string linkKey = appId + "/" + CatalogueEntries.LinkKey(n);
        string? link = check.Text(Path, linkKey, section[CatalogueEntries.LinkKey(n)]);
        if (link != null && (!Uri.TryCreate(link, UriKind.Absolute, out Uri? store) || (store.Scheme != Uri.UriSchemeHttp && store.Scheme != Uri.UriSchemeHttps)))
        {
            check.Report(Path, linkKey, "\"" + link + "\" is not an http or https address");
        }
    }

    /// <summary>The game's cache file name for the entry when the game has to change the name to make it, or null when it need not.</summary>
    private static string? Altered(string appId, string name, string version)
    {
        // These words are not a file name; they fill the "it would be" part of the report in
        // Entry.
        if (name.Trim().Length == 0) return "an empty name";
        string stored = CacheFileNames.Picture(appId, name, version);
        // For example "tunogbukid", "header" and "2026-12-24-1" must give
        // "tunogbukid_header_v2026-12-24-1.png"; any other result means a part was changed on the
        // way.
        return stored == appId + "_" + name + "_v" + version + ".png" ? null : stored;
    }
}
