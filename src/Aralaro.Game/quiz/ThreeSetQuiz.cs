using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>A quiz with three picture sets and a fixed question text: the letters and the numbers.</summary>
public abstract class ThreeSetQuiz : FourChoiceQuiz
{
    public Sprite[] ColorSprite2 = [];

    public Sprite[] ColorSprite3 = [];

    /// <summary>The picture set in use, chosen by the start message's selector.</summary>
    public Sprite[] SpriteToUsed = [];

    /// <summary>Index in <see cref="SpriteToUsed"/> of the asked picture.</summary>
    public int findColor;

    public override void ReportFields(IDictionary<string, object> fields)
    {
        base.ReportFields(fields);
        fields["findColor"] = findColor;
    }

    /// <summary>The question as shown; the voice names the item.</summary>
    protected abstract string QuestionText { get; }

    protected void SetUp(in Message message)
    {
        switch (message.Payload.AsInt())
        {
            case 1: SpriteToUsed = ColorSprite; break;
            case 2: SpriteToUsed = ColorSprite2; break;
            case 3: SpriteToUsed = ColorSprite3; break;
        }
        if (!HasEnough(SpriteToUsed, 5)) return;
        Random.ReseedFromClock();
        findColor = Random.Range(0, SpriteToUsed.Length);
        currentPosition = new System.Numerics.Vector3[4];
        Send(Messages.OnSetQuestion, QuestionText);
        ShowButtons();
        var picks = DrawDistinct(SpriteToUsed.Length, findColor);
        ranPlace = DrawAnswerSlot();
        picks[ranPlace] = findColor;
        for (int i = 0; i < picks.Length; i++) ShowPicture(i, SpriteToUsed[picks[i]]);
        Send(Messages.QuestionAudio, Payload.Of(StartMessage, SpriteToUsed[findColor].Name));
    }
}
