/*
 * Checks what the engine does when a scene's build callback throws: with a fallback scene, without
 * one, and in strict mode. The tests get their host from Host, which registers a sound scene
 * "Home" and a scene "Broken" whose builder makes one object and then throws. Woken counts its
 * Awake calls in a static field shared by all hosts, so a test that reads the count has to reset
 * it first.
 */
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Scenes;
using Xunit;

namespace Aralaro.Engine.Tests.Scenes;

public sealed class SceneBuildFailureTests
{
    [Fact]
    public void AScreenThatFailsToBuildLeavesNothingOfItselfAndTheFallbackIsLoaded()
    {
        using var host = Host(fallback: "Home");
        host.LoadScene("Home");
        // Loading "Home" has already woken one component, so the count starts again here and the 1
        // expected below belongs to the fallback alone.
        Woken.Count = 0;

        host.World.Scenes.LoadScene("Broken");
        host.Step();

        Assert.Equal("Home", host.SceneName);
        Assert.True(host.World.Scenes.ActiveScene!.IsLoaded);
        Assert.True(host.IsActive("home"));
        Assert.Null(host.TryFind("half"));
        // Only the fallback's own component woke; the half-built screen's never did.
        Assert.Equal(1, Woken.Count);
        // Two log lines name "Broken"; the " at " picks the one that tells where the exception was
        // thrown.
        var failure = Assert.Single(host.Log.Lines, l => l.Contains("Broken", StringComparison.Ordinal) && l.Contains(" at ", StringComparison.Ordinal));
        // The expected text stops before the source line number, so edits to this file do not
        // break it.
        Assert.StartsWith("scene build failed in scene \"Broken\": InvalidOperationException: no board at SceneBuildFailureTests.BuildBroken (SceneBuildFailureTests.cs:", failure, StringComparison.Ordinal);
        Assert.Contains("scene \"Broken\" was not loaded; loading \"Home\" instead", host.Log.Lines);
    }

    [Fact]
    public void WithoutAFallbackTheFailedSceneIsNotMarkedLoaded()
    {
        using var host = Host(fallback: null);
        bool announced = false;
        host.World.Scenes.SceneLoaded += _ => announced = true;

        host.LoadScene("Broken");

        Assert.False(host.World.Scenes.ActiveScene!.IsLoaded);
        Assert.False(announced);
        Assert.Null(host.TryFind("half"));
        Assert.Contains("scene \"Broken\" was not loaded; nothing is shown", host.Log.Lines);
    }

    [Fact]
    public void InStrictModeTheFailedBuildFailsTheLoad()
    {
        using var host = Host(fallback: "Home", strict: true);

        var thrown = Assert.Throws<IsolatedFailureException>(() => host.LoadScene("Broken"));

        Assert.Contains("SceneBuildFailureTests.BuildBroken", thrown.Message, StringComparison.Ordinal);
    }

    private static HeadlessHost Host(string? fallback, bool strict = false)
    {
        var host = new HeadlessHost { Strict = strict };
        host.World.Scenes.Register("Home", _ => host.World.CreateObject("home").AddComponent<Woken>());
        host.World.Scenes.Register("Broken", _ => BuildBroken(host.World));
        host.World.Scenes.FallbackScene = fallback;
        return host;
    }

    private static void BuildBroken(World world)
    {
        // The object exists before the throw, so there is something half-built to clear away.
        world.CreateObject("half").AddComponent<Woken>();
        throw new InvalidOperationException("no board");
    }

    private sealed class Woken : Component
    {
        public static int Count;

        public override void Awake() => Count++;
    }
}
