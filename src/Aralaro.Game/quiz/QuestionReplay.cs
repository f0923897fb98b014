using Aralaro.Engine.Input;
using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Quiz;

/// <summary>
/// Lets a child hear the question again: the question bar, the mascot and the speaker button call
/// <see cref="Replay"/>, and so does the R key.
/// </summary>
public sealed class QuestionReplay : Component
{
    public QuestionAudioManager? voice;

    public Key Key { get; set; } = Key.R;

    public void Replay() => voice?.ReplayQuestion();

    public override void Update()
    {
        if (!World.Keyboard.WasPressed(Key)) return;
        World.Keyboard.Consume(Key);
        Replay();
    }
}
