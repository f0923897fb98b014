using Aralaro.Game.Kit;

namespace Aralaro.Game.Scenes;

/// <summary>The main menu: the level buttons and the grown-ups' button.</summary>
public static class MainMenuScene
{
    public static void Build(SceneContext context, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        // The kept objects come first so that the menu's components find them when they wake.
        Shell.SoundSceneParts.BuildKeptSound(context, settings.Sound, settings.Shell);
        Ads.AdSceneParts.BuildMainMenu(context, settings.Ads, settings.AdNetworks, settings.Site);
        var menu = Shell.ShellSceneParts.BuildMainMenu(context, settings.Shell);
        var overlays = Grownups.GrownupSceneParts.BuildMainMenu(context, settings.Grownups, menu);
        CrossPromo.CrossPromoSceneParts.BuildMainMenu(context, settings.CrossPromo, settings.Ads.AdsEnabled, settings.Site, menu, overlays);
        var children = Children.ChildrenSceneParts.BuildMainMenu(context, menu, overlays);
        Progress.ProgressSceneParts.BuildMainMenu(context, settings.Quiz, settings.Counting, children, overlays);
    }
}
