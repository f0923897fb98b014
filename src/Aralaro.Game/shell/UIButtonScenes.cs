using Aralaro.Engine.Scenes;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Shell;

/// <summary>What the menus' scene buttons do: change scene, or choose a level and open the game screen.</summary>
public sealed class UIButtonScenes : Component
{
    /// <summary>
    /// Clicks, earns a scene point for ad pacing and loads a scene. The main menu always selects the
    /// mixed level, and a mixed-level game screen is only ever left for the main menu.
    /// </summary>
    public void changeScene(string SceneName)
    {
        Send(Messages.PopButton, 1);
        Send(Messages.OnSceneOver, 1.0f);
        var app = MainAppManager.Instance;
        string target = SceneName;
        if (app is not null && app.levelNumber == GameSelection.MixedLevel && World.Scenes.ActiveSceneName == SceneNames.GameScreen)
        {
            target = SceneNames.MainMenu;
        }
        else if (app is not null && SceneName == SceneNames.MainMenu)
        {
            app.levelNumber = GameSelection.MixedLevel;
        }
        World.Scenes.LoadSceneInBackground(target);
    }

    public void gameSelect(int buttonNumber) => SelectLevel(this, buttonNumber);

    internal static void SelectLevel(Component sender, int level)
    {
        sender.Send(Messages.PopButton, 1);
        if (MainAppManager.Instance is { } app) app.levelNumber = level;
        sender.World.Scenes.LoadSceneInBackground(SceneNames.GameScreen);
    }
}
