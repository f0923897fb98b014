namespace Aralaro.Game.Scenes;

/// <summary>The game screen: the game panels, the question, the counter, the mascot and the board.</summary>
public static class GameScreenScene
{
    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Shell.SoundSceneParts.BuildKeptSound(context);
        Shell.ShellSceneParts.BuildGameScreen(context);
        Quiz.QuizSceneParts.BuildGameScreen(context);
        Quiz.CountingSceneParts.BuildGameScreen(context);
        Rewards.RewardSceneParts.BuildGameScreen(context);
    }
}
