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
        if (!HasEnough(ColorSprite, 5)) return;
        Random.ReseedFromClock();
        findColor = QuizRules.AskedShape(Random.Range(0, QuizRules.ShapeDraws));
        currentPosition = new System.Numerics.Vector3[4];
        var asked = ColorSprite[findColor];
        Send(Messages.OnSetQuestion, "Alin ang hugis na " + asked.Name + "?");
        ShowButtons();
        var picks = DrawDistinct(ColorSprite.Length, findColor);
        ranPlace = DrawAnswerSlot();
        picks[ranPlace] = findColor;
        for (int i = 0; i < picks.Length; i++) ShowPicture(i, ColorSprite[picks[i]]);
        Send(Messages.QuestionAudio, Payload.Of("ShapesGame", asked.Name));
    }
}
