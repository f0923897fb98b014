using System.Globalization;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Quiz;
using Aralaro.Game.Rewards;
using Aralaro.Game.Shell;
using CountingGame = Aralaro.Game.Quiz.Counting;

namespace Aralaro.Game.Tests.Counting;

/// <summary>The game screen with the counting panel showing, questions started by hand and read back.</summary>
internal sealed class CountingRound : IDisposable
{
    public CountingRound()
    {
        Host = GameHarness.Start(SceneNames.GameScreen);
        // Past the selector's first decision, when there is a selector.
        Host.Step(2);
        if (ScoreManager.Instance is null) Host.World.CreateObject("QuestionCounter").AddComponent<ScoreManager>();
        Game = Host.World.FindComponent<CountingGame>() ?? throw new InvalidOperationException("no counting game on the game screen");
        Panel = Game.animals[0].Parent!;
    }

    public HeadlessHost Host { get; }

    public CountingGame Game { get; }

    public GameObject Panel { get; }

    public static int Counter => ScoreManager.Instance!.checkScore();

    /// <summary>Shows only the counting panel, as the selector does for the counting level, and starts a question.</summary>
    public void NewQuestion()
    {
        if (Panel.Parent is { } parent)
        {
            foreach (var sibling in parent.Transform.Children) sibling.GameObject.SetActive(sibling.GameObject == Panel);
        }
        Panel.SetActive(true);
        Host.Step();
        Host.World.Bus.Send(null, Messages.OnCountingGame, 1);
    }

    public IReadOnlyList<int> ShownSlots =>
        [.. Enumerable.Range(0, Game.animals.Count).Where(i => Game.animals[i].ActiveInHierarchy)];

    public string? PictureOf(GameObject obj) => obj.GetComponent<Image>()?.Sprite?.Name;

    /// <summary>The number each answer button shows, read from its picture.</summary>
    public IReadOnlyList<int> ButtonNumbers =>
        [.. Game.answerBtn.Select(b => int.Parse(PictureOf(b.Transform.GetChild(0).GameObject)!, CultureInfo.InvariantCulture))];

    public GameObject RightButton => Game.answerBtn[Game.answerPut];

    public GameObject WrongButton => Game.answerBtn[(Game.answerPut + 1) % 4];

    public void TapAnimal(int slot) => Host.Tap(Game.animals[slot]);

    /// <summary>The messages of some types delivered since the records were last cleared.</summary>
    public IReadOnlyList<Message> Sent(params string[] types) => [.. Host.Messages.Where(m => types.Contains(m.Type))];

    public void Dispose() => Host.Dispose();
}
