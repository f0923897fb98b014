using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>"Alin ang kulay na pula?": four colour pictures, one of them asked for.</summary>
public sealed class ColorGame : FourChoiceQuiz
{
    public Sprite[] ColorSprite2 = [];

    /// <summary>The picture set in use, chosen by the start message's selector.</summary>
    public Sprite[] SpriteToUsed = [];

    /// <summary>Index in <see cref="SpriteToUsed"/> of the asked picture.</summary>
    public int findColor;

    public override void ReportFields(IDictionary<string, object> fields)
    {
        base.ReportFields(fields);
        fields["findColor"] = findColor;
    }

    protected override string StartMessage => Messages.ColorGame;

    protected override MessageHandler CreateStartHandler() => OnColorGame;

    public void OnColorGame(in Message message)
    {
        int selector = message.Payload.AsInt();
        if (selector == 2) SpriteToUsed = ColorSprite2;
        else if (selector == 1) SpriteToUsed = ColorSprite;
        int asked = AskOneOf(SpriteToUsed, p => "Alin ang kulay na " + QuizRules.ColorWord(p.Name) + "?", "ColorGame");
        if (asked >= 0) findColor = asked;
    }
}
