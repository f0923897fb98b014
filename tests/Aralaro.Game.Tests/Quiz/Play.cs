using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Quiz;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Quiz;

/// <summary>Ways into a game the way a child gets there, and readings of what a question shows.</summary>
internal static class Play
{
    public static readonly string[] StartMessages =
        [Messages.ColorGame, Messages.LettersGame, Messages.ShapesGame, Messages.OnCountingGame, Messages.DifferentGame, Messages.NumberGame, Messages.SizeGame];

    /// <summary>From the main menu, taps the level's button and waits for the first question.</summary>
    public static HeadlessHost AtLevel(int level, Settings? settings = null)
    {
        var host = GameHarness.Start(SceneNames.MainMenu, settings);
        host.Tap("Level" + level);
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.GameScreen && host.MessageTypes.Any(StartMessages.Contains), 30));
        return host;
    }

    /// <summary>Sends a message by hand a little later in local time, so the quiz reseeds differently each time.</summary>
    public static void Send(HeadlessHost host, string type, Payload payload)
    {
        host.LocalTime = host.LocalTime.AddTicks(7_919_311);
        host.World.Bus.Send(null, type, payload);
    }

    public static T Quiz<T>(HeadlessHost host) where T : FourChoiceQuiz => host.World.FindComponent<T>()!;

    public static string[] PicturesOf(FourChoiceQuiz quiz, int buttons = 4) =>
        [.. quiz.btn.Take(buttons).Select(b => b.GetComponent<Image>()!.Sprite!.Name)];

    public static (string Game, string Item) LastQuestionAudio(HeadlessHost host) =>
        host.Messages.Last(m => m.Type == Messages.QuestionAudio).Payload.AsStringPair();

    public static string LastQuestion(HeadlessHost host) =>
        host.Messages.Last(m => m.Type == Messages.OnSetQuestion).Payload.AsString();

    public static void TapRight(HeadlessHost host, FourChoiceQuiz quiz) => host.Tap(quiz.btn[quiz.ranPlace]);

    public static void TapWrong(HeadlessHost host, FourChoiceQuiz quiz) => host.Tap(quiz.btn[(quiz.ranPlace + 1) % 4]);
}
