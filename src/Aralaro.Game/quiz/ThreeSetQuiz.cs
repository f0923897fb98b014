using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>A quiz with three picture sets and a fixed question text: the letters and the numbers.</summary>
public abstract class ThreeSetQuiz : OnePictureQuiz
{
    public Sprite[] ColorSprite2 = [];

    public Sprite[] ColorSprite3 = [];

    /// <summary>The picture set in use, chosen by the start message's selector.</summary>
    public Sprite[] SpriteToUsed = [];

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
        AskOneOf(SpriteToUsed, _ => QuestionText, StartMessage);
    }
}
