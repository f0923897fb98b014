using Aralaro.Engine.Json;
using Aralaro.Game.Ads;

namespace Aralaro.MakerSite;

/// <summary>The ad configuration, read by the rules the game applies to it.</summary>
internal static class AdConfigCheck
{
    public static void Run(SiteCheck check)
    {
        const string Path = SiteLayout.AdConfig;
        JsonValue? config = check.ReadDocument(Path);
        if (config == null) return;
        check.Scalar(Path, "update", config["update"]);
        foreach (string weight in new[] { "admob", "saVideo", "saIntertitial" })
        {
            string key = "interstitial/" + weight;
            string? text = check.Scalar(Path, key, config["interstitial"]?[weight]);
            if (text != null && !AdRules.TryReadWeight(text, out _))
            {
                check.Report(Path, key, "\"" + text + "\" is not an integer");
            }
        }
        foreach (string flag in new[] { "admobBanner", "saBanner" })
        {
            string key = "banners/" + flag;
            JsonValue? value = config["banners"]?[flag];
            if (value == null) check.Report(Path, key, "missing");
            // The game takes only the text "True" as true; "true" in quotes would quietly read as false.
            else if (value.Kind != JsonKind.Boolean && value.AsText is not ("True" or "False")) check.Report(Path, key, value + " is not true or false");
        }
    }
}
