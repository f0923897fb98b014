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

    public static void BuildMainMenu(SceneContext context)
    {
        BuildAdObject(context);
        if (!context.Settings.Ads.AdsEnabled) return;
        context.Create("NetWorkCheck").AddComponent<NetWorkCheck>().probeUrl = context.Settings.Site.ProbeUrl;
    }

    public static void BuildGameScreen(SceneContext context) => BuildAdObject(context);

    public static void BuildStickerScene(SceneContext context) => BuildAdObject(context);

    private static void BuildAdObject(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var ads = context.Create(AdObject);
        ads.AddComponent<AdManager>().Configure(context.Settings.Ads, context.Settings.Site.AdConfigUrl);
        if (!context.Settings.Ads.AdsEnabled) return;
        ads.AddComponent<AdmobController>().Configure(context.Settings.AdNetworks);
        ads.AddComponent<SuperAwesomeScript>().Configure(context.Settings.AdNetworks);
    }
}
