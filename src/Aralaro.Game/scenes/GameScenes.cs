using Aralaro.Engine.Scenes;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Scenes;

/// <summary>Registers the app's scenes with a world. Each scene is built in code from the settings.</summary>
public static class GameScenes
{
    public static void Register(World world, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        // A screen that fails to build would show half a game; the menu is always a way on.
        world.Scenes.FallbackScene = SceneNames.MainMenu;
        // The first child's record is read now, while the program starts, rather than at the first question.
        Learning.LearningRecords.Of(world);
        world.Scenes.Register(SceneNames.MainMenu, scene => MainMenuScene.Build(new SceneContext(world, scene), settings));
        world.Scenes.Register(SceneNames.GameScreen, scene => GameScreenScene.Build(new SceneContext(world, scene), settings));
        world.Scenes.Register(SceneNames.StickerScene, scene => StickerBookScene.Build(new SceneContext(world, scene), settings));
    }
}
