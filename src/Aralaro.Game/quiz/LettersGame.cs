using Aralaro.Engine.Messaging;
using Aralaro.Game.Content;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>
/// Four letters; the voice says which one to tap. Where nothing can be heard (no sound device) the
/// question shows the letter instead, so that the level can still be played.
/// </summary>
public sealed class LettersGame : ThreeSetQuiz
{
    private bool silenceLogged;

    protected override string StartMessage => Messages.LettersGame;

    protected override string? LearningGame => "letters";

    protected override string QuestionText => World.Audio.IsAvailable ? "Alin ang letrang ...?" : SilentQuestion();

    protected override MessageHandler CreateStartHandler() => OnLettersGame;

    public void OnLettersGame(in Message message) => SetUp(message);

    private string SilentQuestion()
    {
        if (!silenceLogged)
        {
            World.Log.WriteLine("no sound: the letter quiz shows the letter asked");
            silenceLogged = true;
        }
        return "Alin ang letrang " + ContentCatalog.LetterGlyph(SpriteToUsed[findColor].Name) + "?";
    }
}
