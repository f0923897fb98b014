using System.Text.RegularExpressions;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Aralaro.Game.Kit;
using Xunit;

namespace Aralaro.Game.Tests.Shell;

/// <summary>A game screen whose build throws part-way, through settings with one answer spot for four buttons.</summary>
public class BrokenSceneTests
{
    private const string ThrowingMethod = " at CountingSceneParts.BuildGameScreen";

    /// <summary>
    /// The frame ends the line. Its file and line are there where the runtime still knows them: once a
    /// method has been recompiled for speed (here, after the soak and the other tests have built many game
    /// screens in this process), its frames can lose them, and the name alone must then do.
    /// </summary>
    private static readonly Regex ThrowingFrame = new(@" at CountingSceneParts\.BuildGameScreen( \(CountingSceneParts\.cs:[0-9]+\))?$");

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
        Assert.Matches(ThrowingFrame, line);
        Assert.Contains("scene \"GameScreen\" was not loaded; loading \"MainMenu\" instead", host.Log.Lines);
    }

    [Fact]
    public void InStrictModeTheSameFailureFailsTheStep()
    {
        using var host = Start();
        host.Tap("Level0");

        var thrown = Assert.Throws<IsolatedFailureException>(() => host.Step(3));

        Assert.Matches(ThrowingFrame, thrown.Message.Split('\n')[0].TrimEnd());
    }

    private static HeadlessHost Start()
    {
        var settings = Settings.Default with { Counting = Settings.Default.Counting with { AnswerSpots = [new(0f, -3.4f)] } };
        return GameHarness.Start(SceneNames.MainMenu, settings);
    }
}
