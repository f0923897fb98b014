using Aralaro.Game.Kit;

namespace Aralaro.Game.Scenes;

/// <summary>The main menu: the level buttons and the grown-ups' button.</summary>
public static class MainMenuScene
{
    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // The kept objects come first so that the menu's components find them when they wake.
        Shell.SoundSceneParts.BuildKeptSound(context);
        Ads.AdSceneParts.BuildMainMenu(context);
        var menu = Shell.ShellSceneParts.BuildMainMenu(context);
        var overlays = Grownups.GrownupSceneParts.BuildMainMenu(context, menu);
        CrossPromo.CrossPromoSceneParts.BuildMainMenu(context, menu, overlays);
        var children = Children.ChildrenSceneParts.BuildMainMenu(context, menu, overlays);
        Progress.ProgressSceneParts.BuildMainMenu(context, children, overlays);
    }
}
