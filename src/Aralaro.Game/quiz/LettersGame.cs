using Aralaro.Engine.Messaging;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>Four letters; the voice says which one to tap.</summary>
public sealed class LettersGame : ThreeSetQuiz
{
    protected override string StartMessage => Messages.LettersGame;

    protected override string QuestionText => "Alin ang letrang ...?";

    protected override MessageHandler CreateStartHandler() => OnLettersGame;

    public void OnLettersGame(in Message message) => SetUp(message);
}
