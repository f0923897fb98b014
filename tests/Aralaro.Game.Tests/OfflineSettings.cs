using Aralaro.Game.Kit;

namespace Aralaro.Game.Tests;

/// <summary>
/// The shipped settings point at the maker's real site. A test that serves no site of its own gives
/// every address up, so that nothing it runs sends a request anywhere and the game plays as offline.
/// </summary>
public static class OfflineSettings
{
    public static readonly SiteSettings NoSite = new() { ProbeUrl = "", AdConfigUrl = "", CatalogueUrl = "", HouseAdsUrl = "" };

    public static Settings Default { get; } = Apply(Settings.Default);

    /// <summary>The settings with the site's addresses given up, unless the test chose addresses of its own.</summary>
    public static Settings Apply(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.Site == new SiteSettings() ? settings with { Site = NoSite } : settings;
    }
}
