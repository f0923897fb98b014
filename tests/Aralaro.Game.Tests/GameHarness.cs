using Aralaro.Engine.Hosting;
using Aralaro.Game.Scenes;

[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Aralaro.Game.Tests;

/// <summary>A headless host with the app's scenes registered; tests load a scene and play it frame by frame.</summary>
public static class GameHarness
{
    public static HeadlessHost Start(string? firstScene = SceneNames.MainMenu, Settings? settings = null, string? dataFolder = null)
    {
        var host = new HeadlessHost(dataFolder: dataFolder);
        GameScenes.Register(host.World, settings ?? Settings.Default);
        if (firstScene is not null)
        {
            host.LoadScene(firstScene);
            host.Step();
        }
        return host;
    }
}
