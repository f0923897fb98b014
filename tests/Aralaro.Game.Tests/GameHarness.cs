using Aralaro.Engine.Hosting;
using Aralaro.Game.Kit;
using Aralaro.Game.Scenes;

// Components keep class-level single instances, so the app's tests run one at a time.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]

namespace Aralaro.Game.Tests;

/// <summary>A headless host with the app's scenes registered; tests load a scene and play it frame by frame.</summary>
public static class GameHarness
{
    public static HeadlessHost Start(string? firstScene = SceneNames.MainMenu, Settings? settings = null, string? dataFolder = null)
    {
        var host = new HeadlessHost(dataFolder: dataFolder);
        GameScenes.Register(host.World, OfflineSettings.Apply(settings ?? Settings.Default));
        if (firstScene is not null)
        {
            host.LoadScene(firstScene);
            host.Step();
        }
        return host;
    }

    /// <summary>
    /// After a few frames to settle, how many of the next <paramref name="frames"/> frames changed what is
    /// drawn, and whether the world then asks for a frame within the next second: a still screen answers 0 and false.
    /// </summary>
    public static (int Redraws, bool AsksSoon) LeftAlone(HeadlessHost host, int frames = 300)
    {
        ArgumentNullException.ThrowIfNull(host);
        var list = new Aralaro.Engine.Rendering.DrawList();
        host.Step(5);
        host.World.TakeVisualChange(list);
        int redraws = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            if (host.World.TakeVisualChange(list)) redraws++;
        }
        return (redraws, host.World.NextDueTime() <= host.Time + 1);
    }
}
