using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Web;

namespace Aralaro.MakerSite;

/// <summary>
/// Reads a site folder as the game will and lists every problem, one line each with the file and the
/// key: a missing member, a weight that is not an integer, a picture that does not decode or is larger
/// than the game accepts, a name the game would refuse in a file name, a creative not rated G…
/// </summary>
public static class SiteChecker
{
    /// <summary>The problems of the site in <paramref name="folder"/>, built for <paramref name="baseUrl"/>; empty when it is clean.</summary>
    public static IReadOnlyList<string> Check(string folder, string baseUrl = SiteBuilder.DefaultBaseUrl)
    {
        // The limits of the game's own web service: what it would refuse is what is reported.
        using var log = new DebugLog { ToStandardError = false };
        using WebRequests web = Aralaro.Game.Settings.Default.Site.CreateWeb(log);
        var check = new SiteCheck(folder, SiteBuilder.BaseAddress(baseUrl), web.Decoder, web.MaxBodyBytes);
        if (!Directory.Exists(check.Folder))
        {
            check.Report(folder, "", "no such folder");
            return check.Problems;
        }
        check.FileSizes();
        if (!File.Exists(Path.Combine(check.Folder, SiteLayout.Probe))) check.Report(SiteLayout.Probe, "", "missing");
        AdConfigCheck.Run(check);
        CatalogueCheck.Run(check);
        HouseAdCheck.Run(check);
        return check.Problems;
    }
}
