using Aralaro.Game.Scenes;

namespace Aralaro.Game.Quiz;

/// <summary>The quiz panels and components of the game screen.</summary>
public static class QuizSceneParts
{
    public static void BuildGameScreen(SceneContext context) { }
}
