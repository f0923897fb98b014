using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Aralaro.Game.CrossPromo;
using Aralaro.Game.Kit;
using Xunit;

namespace Aralaro.Game.Tests.CrossPromo;

/// <summary>The catalogue's version is kept apart from the ad configuration's, and a cache kept before that is still taken as current.</summary>
public sealed class CatalogueVersionTests
{
    private const string AdConfigPath = "/ads/config.json";

    private static void ServeAdConfiguration(CatalogueSite site, string update) =>
        site.Server.Put(AdConfigPath, "{ \"update\": \"" + update + "\", \"interstitial\": { \"admob\": 1, \"saVideo\": 1, \"saIntertitial\": 1 }, \"banners\": { \"admobBanner\": true, \"saBanner\": false } }", "application/json");

    private static PromoRun WithAds(CatalogueSite site, string folder) => new(site, folder, limits: s => s.AdConfigUrl = site.Server.Url(AdConfigPath));

    private static string CachedCatalogue(string folder) => File.ReadAllText(Path.Combine(folder, CacheFileNames.Catalogue));

    [Fact]
    public void ANewMarkerThatTheAdConfigurationCarriesTooStillUpdatesTheCatalogue()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        ServeAdConfiguration(site, "1");
        using (var first = WithAds(site, folder)) first.StepUntilReadyAndCached();
        site.SetVersion("2026-12-24");
        ServeAdConfiguration(site, "2026-12-24");

        using (var second = WithAds(site, folder))
        {
            second.StepUntilReadyAndCached();
            Assert.True(second.StepUntil(() => CachedCatalogue(folder).Contains("2026-12-24", StringComparison.Ordinal)),
                "the catalogue was not updated; log:\n" + string.Join('\n', second.Host.Log.Lines));
            Assert.Equal("2026-12-24", second.Host.World.Prefs.GetString(PrefsKeys.JsonVersion));
        }

        using var third = WithAds(site, folder);
        third.StepUntilReadyAndCached();
        Assert.All(third.Promo.UIObj.Take(CatalogueEntries.Count), p => Assert.EndsWith("_v2026-12-24.png", p!.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void ACacheWhoseVersionWasKeptUnderTheSharedKeyIsTakenAsCurrentOnce()
    {
        using var site = new CatalogueSite();
        using var folder = new PromoFolder();
        using (var first = new PromoRun(site, folder)) first.StepUntilReadyAndCached();
        string cached = CachedCatalogue(folder);
        // As a copy of the game from before the catalogue had a key of its own left the prefs.
        using (var log = new DebugLog { ToStandardError = false })
        {
            var prefs = new PrefsStore(Path.Combine(folder, PrefsStore.FileName), log);
            prefs.DeleteKey(CanvasCrossPromo.VersionKey);
            prefs.SetString(PrefsKeys.JsonVersion, "1");
            Assert.True(prefs.Flush());
        }
        // The same version with other text: only a version taken for new would write it over the cache.
        site.SetName(9, "Renamed without a new version");

        using (var second = new PromoRun(site, folder))
        {
            second.StepUntilReadyAndCached();
            Assert.True(second.StepUntil(() => second.Host.World.Prefs.HasKey(CanvasCrossPromo.VersionKey)));
            second.Step(10);
            Assert.Equal("1", second.Host.World.Prefs.GetString(CanvasCrossPromo.VersionKey));
            Assert.Equal(cached, CachedCatalogue(folder));
            // The shared key is the ad configuration's from now on: its marker no longer speaks for the catalogue.
            second.Host.World.Prefs.SetString(PrefsKeys.JsonVersion, "7");
        }

        using var third = new PromoRun(site, folder);
        third.StepUntilReadyAndCached();
        third.Step(30);
        Assert.Equal(cached, CachedCatalogue(folder));
    }
}
