using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Rewards;

/// <summary>
/// The mascot's reaction: "Yes" on a right answer, "No" on a wrong one, played at once on the animator
/// of its own object. The states hand back to the idle loop by themselves.
/// </summary>
public sealed class CharacterController : Component
{
    public const string YesState = "Yes";
    public const string NoState = "No";
    public const string IdleState = "Idle";

    private MessageHandler? onCorrect;
    private MessageHandler? onWrong;

    public override void Awake()
    {
        onCorrect = OnCorrect;
        onWrong = OnWrong;
        Bus.Subscribe(Messages.OnCorrect, onCorrect);
        Bus.Subscribe(Messages.OnWrong, onWrong);
    }

    public override void OnDisable()
    {
        if (onCorrect is not null) Bus.Unsubscribe(Messages.OnCorrect, onCorrect);
        if (onWrong is not null) Bus.Unsubscribe(Messages.OnWrong, onWrong);
    }

    public void OnCorrect(in Message m) => GameObject.GetComponent<Animator>()?.Play(YesState);

    public void OnWrong(in Message m) => GameObject.GetComponent<Animator>()?.Play(NoState);
}
