using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>
/// Shows the question text of every mini-game in the question label. It listens from creation on and
/// goes deaf for good once disabled, so it must stay enabled while the game screen is loaded.
/// </summary>
public sealed class QuestionManager : Component
{
    public Text? QuestionText;

    private MessageHandler? onSetQuestion;

    public override void Awake()
    {
        onSetQuestion = OnSetQuestion;
        Bus.Subscribe(Messages.OnSetQuestion, onSetQuestion);
    }

    public override void OnDisable()
    {
        if (onSetQuestion is not null) Bus.Unsubscribe(Messages.OnSetQuestion, onSetQuestion);
    }

    public void OnSetQuestion(in Message m)
    {
        if (QuestionText is not null) QuestionText.Value = QuizRules.Shown(m.Payload.AsString());
    }
}
