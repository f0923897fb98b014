/*
 * Feeds the shared quiz base its start message, record name and question text; the handler that
 * Awake subscribes passes each start message straight on to SetUp.
 */
using Aralaro.Engine.Messaging;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>Four numbers; complete, but no level starts it.</summary>
public sealed class NumberGame : ThreeSetQuiz
{
    protected override string StartMessage => Messages.NumberGame;

    protected override string? LearningGame => "numbers";

    protected override string QuestionText => "Which number is ...?";

    protected override MessageHandler CreateStartHandler() => OnNumberGame;

    public void OnNumberGame(in Message message) => SetUp(message);
}
