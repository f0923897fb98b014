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
}
