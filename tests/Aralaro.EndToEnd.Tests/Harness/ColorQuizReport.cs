using System.Globalization;
using Aralaro.Game.Quiz;

namespace Aralaro.EndToEnd.Tests.Harness;

/// <summary>What the state report says of the colour quiz and the sticker board, for tests that play them.</summary>
internal static class ColorQuizReport
{
    public const string Question = "Canvas/QuestionBar/QuestionLabel";
    public const string ColorPanel = "Canvas/Panels/ColorPanel/";

    /// <summary>Whether the report shows the object; a scene's first report comes before its objects have started.</summary>
    public static bool Shows(StateSnapshot s, string path) => s.Objects.Any(o => o.Path == path && o.Active);

    public static bool AllButtonsShown(StateSnapshot s) =>
        Enumerable.Range(0, 4).All(i => Shows(s, ColorPanel + "ColorBtn" + i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The button whose colour the question names, in the question's own words.</summary>
    public static ReportedObject RightButton(StateSnapshot s)
    {
        var question = s.Object(Question).Text ?? "";
        var right = Enumerable.Range(0, 4)
            .Select(i => s.Object(ColorPanel + "ColorBtn" + i.ToString(CultureInfo.InvariantCulture)))
            .Where(b => b.Picture is { } p && question == QuizRules.Shown("Alin ang kulay na " + QuizRules.ColorWord(p) + "?"))
            .ToList();
        return right.Count == 1 ? right[0] : throw new InvalidOperationException($"no single button answers \"{question}\"");
    }

    /// <summary>The stickers placed on the board, not the ones still to choose from.</summary>
    public static IEnumerable<ReportedObject> BoardStickers(StateSnapshot s) =>
        s.Objects.Where(o => o.Active && o.Fields.ContainsKey("spriteNumber") && !o.BoolField("movable"));
}
