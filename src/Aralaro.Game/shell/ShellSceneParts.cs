using Aralaro.Game.Scenes;

namespace Aralaro.Game.Shell;

/// <summary>The navigation's objects in each scene.</summary>
public static class ShellSceneParts
{
    public static void BuildMainMenu(SceneContext context) { }

    public static void BuildGameScreen(SceneContext context) { }

    public static void BuildStickerScene(SceneContext context) { }
}
