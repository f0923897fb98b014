namespace Aralaro.Game.Quiz;

/// <summary>The quizzes' fixed tables: question words and where an answer goes.</summary>
public static class QuizRules
{
    /// <summary>Each slot twice, so that a draw of eight spreads the answer evenly over the four slots.</summary>
    private static readonly int[] SlotTable = [0, 1, 2, 3, 3, 2, 1, 0];

    /// <summary>Each of the first five shapes twice: only those are asked for.</summary>
    private static readonly int[] AskedShapeTable = [0, 1, 2, 3, 4, 4, 3, 2, 1, 0];

    public const int SlotDraws = 8;

    public const int ShapeDraws = 10;

    public const int SizeDraws = 8;

    /// <summary>The word put into the colour question for a picture name; unknown names give "".</summary>
    public static string ColorWord(string pictureName) => pictureName switch
    {
        "black" => "itim",
        "green" => "berde",
        "gray" => "kulay abo",
        "blue" => "asul",
        // The trailing space is part of the question as it is shown.
        "brown" => "kayumanggi ",
        "orange" => "kahel",
        "yellow" => "dilaw",
        "pink" => "kulay-rosas",
        "white" => "puti",
        "violet" => "lila",
        "red" => "pula",
        _ => "",
    };

    /// <summary>The answer slot (0 to 3) for a draw of 0 to 7.</summary>
    public static int AnswerSlot(int draw) => SlotTable[draw];

    /// <summary>The index of the asked shape for a draw of 0 to 9.</summary>
    public static int AskedShape(int draw) => AskedShapeTable[draw];

    /// <summary>The size word and its answer for a draw of 0 to 7: button 0 is the small picture, button 1 the big one.</summary>
    public static (string Word, int Slot) SizeQuestion(int draw) => draw is 0 or 3 or 4 or 7 ? ("smaller", 0) : ("bigger", 1);

    /// <summary>
    /// The question as the label shows it: no space before the question mark. The word tables keep
    /// their spaces ("kayumanggi "), since the message carries the question exactly as it is built.
    /// </summary>
    public static string Shown(string question)
    {
        int mark = question.IndexOf('?');
        while (mark > 0)
        {
            int start = mark;
            while (start > 0 && char.IsWhiteSpace(question[start - 1])) start--;
            if (start < mark) question = question.Remove(start, mark - start);
            mark = question.IndexOf('?', start + 1);
        }
        return question;
    }
}
