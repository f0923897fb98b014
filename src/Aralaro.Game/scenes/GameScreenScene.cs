using Aralaro.Game.Kit;

namespace Aralaro.Game.Scenes;

/// <summary>The game screen: the game panels, the question, the counter, the mascot and the board.</summary>
public static class GameScreenScene
{
    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Shell.SoundSceneParts.BuildKeptSound(context);
        var layout = Shell.ShellSceneParts.BuildGameScreen(context);
        Ads.AdSceneParts.BuildGameScreen(context);
        Quiz.QuizSceneParts.BuildGameScreen(context, layout);
        Quiz.CountingSceneParts.BuildGameScreen(context, layout);
        Quiz.QuizSceneParts.BuildQuestion(context, layout);
        Rewards.RewardSceneParts.BuildGameScreen(context, layout);
    }
}
