using System.Numerics;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>
/// "Which is smaller?": one picture on two buttons, button 0 small and button 1 big (their sizes are
/// the scene's). The right answer only glides to the board.
/// </summary>
public sealed class SizeGame : OnePictureQuiz
{
    protected override string StartMessage => Messages.SizeGame;

    protected override int ButtonsUsed => 2;

    protected override MessageHandler CreateStartHandler() => OnSizeGame;

    public void OnSizeGame(in Message message)
    {
        if (!HasEnough(ColorSprite, 1)) return;
        Random.ReseedFromClock();
        findColor = Random.Range(0, ColorSprite.Length);
        currentPosition = new Vector3[4];
        ShowButtons();
        var (word, slot) = QuizRules.SizeQuestion(Random.Range(0, QuizRules.SizeDraws));
        ranPlace = slot;
        Send(Messages.OnSetQuestion, "Which is " + word + "?");
        ShowPicture(0, ColorSprite[findColor]);
        ShowPicture(1, ColorSprite[findColor]);
        Send(Messages.QuestionAudio, Payload.Of("SizeGame", word));
    }

    protected override void FlyToBoard(GameObject tapped)
    {
        var target = board?.Transform.Position ?? tapped.Transform.Position;
        World.Tweens.Move(tapped.Transform, target, 3.0f).OnComplete(MyCallback);
    }
}
