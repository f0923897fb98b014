using System.Text.Json.Nodes;
using Aralaro.TestSupport;

namespace Aralaro.EndToEnd.Tests.Harness;

/// <summary>A settings file that points every part of the game at the sample site on its local server, with the ads in test mode.</summary>
internal static class SampleSiteSettings
{
    /// <summary>The file's path, in a fresh temporary folder named from <paramref name="prefix"/>.</summary>
    public static string Write(TestSiteServer site, string prefix)
    {
        string settings = Path.Combine(Directory.CreateTempSubdirectory(prefix).FullName, "settings.json");
        File.WriteAllText(settings, new JsonObject
        {
            ["Site"] = new JsonObject
            {
                ["ProbeUrl"] = site.Url("probe.txt"), ["AdConfigUrl"] = site.Url("ads/config.json"),
                ["HouseAdsUrl"] = site.Url("house-ads/"), ["CatalogueUrl"] = site.Url("crosspromo/catalogue.json"),
            },
            ["AdNetworks"] = new JsonObject { ["AdmobTestMode"] = true },
        }.ToJsonString());
        return settings;
    }
}
