using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Aralaro.Game.Kit;
using Xunit;

namespace Aralaro.Game.Tests.Shell;

/// <summary>A game screen whose build throws part-way, through settings with one answer spot for four buttons.</summary>
public class BrokenSceneTests
{
    private const string ThrowingMethod = "CountingSceneParts.BuildGameScreen (CountingSceneParts.cs:";

    [Fact]
    public void AScreenThatFailsToBuildEndsOnTheMenuWithOneLineNamingTheThrowingMethod()
    {
        using var host = Start();
        host.Strict = false;

        host.Tap("Level0");
        host.Step(3);

        Assert.Equal(SceneNames.MainMenu, host.SceneName);
        Assert.True(host.IsActive("Level0"));
        Assert.False(host.IsActive("ColorPanel"));
        var line = Assert.Single(host.Log.Lines, l => l.Contains(ThrowingMethod, StringComparison.Ordinal));
        Assert.StartsWith("scene build failed in scene \"GameScreen\": IndexOutOfRangeException:", line, StringComparison.Ordinal);
        Assert.Contains("scene \"GameScreen\" was not loaded; loading \"MainMenu\" instead", host.Log.Lines);
    }

    [Fact]
    public void InStrictModeTheSameFailureFailsTheStep()
    {
        using var host = Start();
        host.Tap("Level0");

        var thrown = Assert.Throws<IsolatedFailureException>(() => host.Step(3));

        Assert.Contains(ThrowingMethod, thrown.Message, StringComparison.Ordinal);
    }

    private static HeadlessHost Start()
    {
        var settings = Settings.Default with { Counting = Settings.Default.Counting with { AnswerSpots = [new(0f, -3.4f)] } };
        return GameHarness.Start(SceneNames.MainMenu, settings);
    }
}
