using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>"Alin ang kulay na pula?": four colour pictures, one of them asked for.</summary>
public sealed class ColorGame : OnePictureQuiz
{
    public Sprite[] ColorSprite2 = [];

    /// <summary>The picture set in use, chosen by the start message's selector.</summary>
    public Sprite[] SpriteToUsed = [];

    protected override string StartMessage => Messages.ColorGame;

    protected override string? LearningGame => "colors";

    protected override MessageHandler CreateStartHandler() => OnColorGame;

    public void OnColorGame(in Message message)
    {
        int selector = message.Payload.AsInt();
        if (selector == 2) SpriteToUsed = ColorSprite2;
        else if (selector == 1) SpriteToUsed = ColorSprite;
        AskOneOf(SpriteToUsed, p => "Alin ang kulay na " + QuizRules.ColorWord(p.Name) + "?", "ColorGame");
    }
}
