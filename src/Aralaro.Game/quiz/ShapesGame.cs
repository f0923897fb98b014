using Aralaro.Engine.Messaging;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>"Alin ang hugis na bilog?": only the first five shapes are asked, the others are there to be told apart.</summary>
public sealed class ShapesGame : OnePictureQuiz
{
    protected override string StartMessage => Messages.ShapesGame;

    protected override string? LearningGame => "shapes";

    /// <summary>The shapes that are asked for: the ones the shape table draws.</summary>
    private const int AskedShapes = 5;

    protected override MessageHandler CreateStartHandler() => OnShapesGame;

    public void OnShapesGame(in Message message)
    {
        AskOneOf(ColorSprite, p => "Alin ang hugis na " + p.Name + "?", "ShapesGame",
            () => QuizRules.AskedShape(Random.Range(0, QuizRules.ShapeDraws)), AskedShapes);
    }
}
