using Aralaro.Engine.Messaging;
using Aralaro.Game.Learning;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>"Alin ang hayop na aso?": four different animals, the one in the answer slot is asked for.</summary>
public sealed class DifferentGame : FourChoiceQuiz
{
    protected override string StartMessage => Messages.DifferentGame;

    protected override string? LearningGame => "animals";

    protected override MessageHandler CreateStartHandler() => OnDifferentGame;

    public void OnDifferentGame(in Message message)
    {
        if (!HasEnough(ColorSprite, 4)) return;
        Random.ReseedFromClock();
        currentPosition = new System.Numerics.Vector3[4];
        int[] picks;
        // The record's pick is drawn around: that needs a fifth animal.
        if (Adaptive && ColorSprite.Length > ButtonsUsed) picks = DrawAdaptive();
        else
        {
            picks = DrawDistinct(ColorSprite.Length);
            ShowButtons();
            ranPlace = DrawAnswerSlot();
        }
        var asked = ColorSprite[picks[ranPlace]];
        Send(Messages.OnSetQuestion, "Alin ang hayop na " + asked.Name + "?");
        for (int i = 0; i < picks.Length; i++) ShowPicture(i, ColorSprite[picks[i]]);
        NoteAsked(asked.Name);
        Send(Messages.QuestionAudio, Payload.Of("DifferentGame", asked.Name));
    }

    /// <summary>The child's record picks the asked animal, then the others are drawn around it as in the other quizzes.</summary>
    private int[] DrawAdaptive()
    {
        var names = NamesOf(ColorSprite);
        int asked = Math.Max(0, Learning!.PickAsked(Record, names, QuestionLearning.DayOf(World.Clock.LocalTime()), Random.Range));
        var picks = DrawDistinct(ColorSprite.Length, asked);
        ShowButtons();
        ranPlace = DrawAnswerSlot();
        picks[ranPlace] = asked;
        PreferMixup(picks, names);
        return picks;
    }
}
