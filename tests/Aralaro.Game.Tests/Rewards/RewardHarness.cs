using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Aralaro.Game.Rewards;
using Aralaro.Game.Scenes;

namespace Aralaro.Game.Tests;

/// <summary>
/// The app's scenes plus "Feedback", a scene holding only the voice, feedback and counter objects, so
/// that messages sent by hand meet no quiz of the full game screen.
/// </summary>
internal static class RewardHarness
{
    public const string FeedbackScene = "Feedback";

    public static HeadlessHost Start(string scene, string? assetsRoot = null, string? dataFolder = null, Settings? settings = null)
    {
        var host = new HeadlessHost(assetsRoot, dataFolder);
        settings ??= Settings.Default;
        GameScenes.Register(host.World, settings);
        host.World.Scenes.Register(FeedbackScene, s => RewardSceneParts.BuildGameScreen(new SceneContext(host.World, s, settings)));
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    public static void Send(this HeadlessHost host, string type, Payload payload) => host.World.Bus.Send(null, type, payload);

    /// <summary>The clips started since the records were last cleared, as paths.</summary>
    public static string[] ClipPaths(this HeadlessHost host) => host.ClipsPlayed.Select(c => c.Path).ToArray();
}
