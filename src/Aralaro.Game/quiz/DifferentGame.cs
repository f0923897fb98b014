/*
 * Sets up a question by drawing four different pictures first and the answer slot second, then
 * asks for whichever picture landed in that slot; the base class judges the taps.
 */
using Aralaro.Engine.Messaging;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>"Alin ang hayop na aso?": four different animals, the one in the answer slot is asked for.</summary>
public sealed class DifferentGame : FourChoiceQuiz
{
    protected override string StartMessage => Messages.DifferentGame;

    protected override MessageHandler CreateStartHandler() => OnDifferentGame;

    public void OnDifferentGame(in Message message)
    {
        if (!HasEnough(ColorSprite, 4)) return;
        Random.ReseedFromClock();
        currentPosition = new System.Numerics.Vector3[4];
        var picks = DrawDistinct(ColorSprite.Length);
        ShowButtons();
        ranPlace = DrawAnswerSlot();
        // With picks 7, 2, 9, 4 and ranPlace 2, the question asks for ColorSprite[9], shown on the
        // third button.
        var asked = ColorSprite[picks[ranPlace]];
        Send(Messages.OnSetQuestion, "Alin ang hayop na " + asked.Name + "?");
        for (int i = 0; i < picks.Length; i++) ShowPicture(i, ColorSprite[picks[i]]);
        Send(Messages.QuestionAudio, Payload.Of("DifferentGame", asked.Name));
    }
}
