using Aralaro.Game.Kit;

namespace Aralaro.Game.Ads;

/// <summary>
/// The ad object in every scene, so that whichever scene comes first brings it; the first one is kept
/// and later copies remove themselves. The connectivity probe sits in the main menu, the first scene,
/// made after the ad object so that the manager is listening when the answer comes. A build without
/// ads gets the manager alone: no adapter, no probe, nothing that could make a request.
/// </summary>
public static class AdSceneParts
{
    public const string AdObject = "AdManager";

    public static void BuildMainMenu(SceneContext context, AdSettings ads, AdNetworkSettings networks, SiteSettings site)
    {
        BuildAdObject(context, ads, networks, site);
        if (!ads.AdsEnabled) return;
        context.Create("NetWorkCheck").AddComponent<NetWorkCheck>().probeUrl = site.ProbeUrl;
    }

    public static void BuildGameScreen(SceneContext context, AdSettings ads, AdNetworkSettings networks, SiteSettings site) =>
        BuildAdObject(context, ads, networks, site);

    public static void BuildStickerScene(SceneContext context, AdSettings ads, AdNetworkSettings networks, SiteSettings site) =>
        BuildAdObject(context, ads, networks, site);

    private static void BuildAdObject(SceneContext context, AdSettings ads, AdNetworkSettings networks, SiteSettings site)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(networks);
        ArgumentNullException.ThrowIfNull(site);
        var manager = context.Create(AdObject);
        manager.AddComponent<AdManager>().Configure(ads, site.AdConfigUrl);
        if (!ads.AdsEnabled) return;
        manager.AddComponent<AdmobController>().Configure(networks);
        manager.AddComponent<SuperAwesomeScript>().Configure(networks);
    }
}
