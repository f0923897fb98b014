/*
 * Fills one scene by passing the same context to each subsystem in turn: kept sound, shell, ads,
 * quiz, counting, the question and last the rewards.
 */
using Aralaro.Game.Kit;

namespace Aralaro.Game.Scenes;

/// <summary>The game screen: the game panels, the question, the counter, the mascot and the board.</summary>
public static class GameScreenScene
{
    public static void Build(SceneContext context, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        Shell.SoundSceneParts.BuildKeptSound(context, settings.Sound, settings.Shell);
        // The shell comes before the quiz, counting and reward parts because they are built from
        // the layout it returns.
        var layout = Shell.ShellSceneParts.BuildGameScreen(context, settings.Shell);
        Ads.AdSceneParts.BuildGameScreen(context, settings.Ads, settings.AdNetworks, settings.Site);
        Quiz.QuizSceneParts.BuildGameScreen(context, settings.Quiz, layout);
        Quiz.CountingSceneParts.BuildGameScreen(context, settings.Counting, layout);
        Quiz.QuizSceneParts.BuildQuestion(context, settings.Quiz, settings.Rewards, layout);
        Rewards.RewardSceneParts.BuildGameScreen(context, settings.Rewards, layout);
    }
}
