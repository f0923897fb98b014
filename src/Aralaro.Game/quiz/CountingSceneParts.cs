using Aralaro.Game.Scenes;

namespace Aralaro.Game.Quiz;

/// <summary>The counting panel and component of the game screen.</summary>
public static class CountingSceneParts
{
    public static void BuildGameScreen(SceneContext context) { }
}
