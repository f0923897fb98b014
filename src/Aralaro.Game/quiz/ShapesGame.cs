using Aralaro.Engine.Messaging;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>"Alin ang hugis na bilog?": only the first five shapes are asked, the others are there to be told apart.</summary>
public sealed class ShapesGame : FourChoiceQuiz
{
    /// <summary>Index in <see cref="FourChoiceQuiz.ColorSprite"/> of the asked shape.</summary>
    public int findColor;

    public override void ReportFields(IDictionary<string, object> fields)
    {
        base.ReportFields(fields);
        fields["findColor"] = findColor;
    }

    protected override string StartMessage => Messages.ShapesGame;

    protected override MessageHandler CreateStartHandler() => OnShapesGame;

    public void OnShapesGame(in Message message)
    {
        int asked = AskOneOf(ColorSprite, p => "Alin ang hugis na " + p.Name + "?", "ShapesGame",
            () => QuizRules.AskedShape(Random.Range(0, QuizRules.ShapeDraws)));
        if (asked >= 0) findColor = asked;
    }
}
