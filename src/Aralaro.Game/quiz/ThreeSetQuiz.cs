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
        int asked = AskOneOf(SpriteToUsed, _ => QuestionText, StartMessage);
        if (asked >= 0) findColor = asked;
    }
}
