using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Quiz;
using Aralaro.Game.Rewards;
using Aralaro.Game.Scenes;
using Aralaro.Game.Shell;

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
        settings = OfflineSettings.Apply(settings ?? Settings.Default);
        GameScenes.Register(host.World, settings);
        host.World.Scenes.Register(FeedbackScene, s =>
        {
            var context = new SceneContext(host.World, s);
            var layout = PlainLayout(context, settings.Rewards);
            QuizSceneParts.BuildQuestion(context, settings.Quiz, settings.Rewards, layout);
            RewardSceneParts.BuildGameScreen(context, settings.Rewards, layout);
        });
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    /// <summary>Bare spots in place of the shell's screen; the game panels stay hidden and empty.</summary>
    private static GameScreenLayout PlainLayout(SceneContext context, RewardSettings rewards)
    {
        var canvas = context.Create("Canvas");
        var label = Spot(context, "QuestionLabel", canvas, new Vector2(0, 4.2f));
        var text = label.AddComponent<Text>();
        text.Size = new Vector2(12f, 1.2f);
        text.FontSize = 0.7f;
        text.Color = Color32.FromRgb(0x2B2B2B);
        var counter = Spot(context, "CounterSpot", canvas, new Vector2(rewards.CounterX, rewards.CounterY));
        var mascot = Spot(context, "MascotSpot", canvas, new Vector2(-7f, -3f));
        GameObject Hidden(string name) => context.Create(name, canvas, active: false);
        return new GameScreenLayout(canvas, label, counter, mascot, Hidden("Board"), Hidden("Panels"),
            Hidden("ColorPanel"), Hidden("LettersPanel"), Hidden("ShapesPanel"), Hidden("CountingPanel"), Hidden("AnimalPanel"));
    }

    private static GameObject Spot(SceneContext context, string name, GameObject parent, Vector2 position)
    {
        var spot = context.Create(name, parent);
        spot.Transform.LocalPosition = new Vector3(position, 0);
        return spot;
    }

    public static void Send(this HeadlessHost host, string type, Payload payload) => host.World.Bus.Send(null, type, payload);

    /// <summary>The clips started since the records were last cleared, as paths.</summary>
    public static string[] ClipPaths(this HeadlessHost host) => host.ClipsPlayed.Select(c => c.Path).ToArray();
}
