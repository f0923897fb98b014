namespace Aralaro.Game.Quiz;

/// <summary>
/// Settings of the quizzes, the spoken questions and the counting game. Pictures are resource paths;
/// a picture's name (the key of its question word and clips) is the last part of its path.
/// </summary>
public sealed record QuizSettings
{
    private static readonly string[] ColorNames =
        ["black", "green", "gray", "blue", "brown", "orange", "yellow", "pink", "white", "violet", "red"];

    private static readonly string[] LetterNames =
    [
        "a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m", "n", "enye", "ng",
        "o", "p", "q", "r", "s", "t", "u", "v", "w", "x", "y", "z",
    ];

    /// <summary>The first five are the shapes asked for; the rest only appear as wrong answers.</summary>
    private static readonly string[] ShapeNames =
    [
        "bilog", "parisukat", "tatsulok", "parihaba", "bituin",
        "puso", "obalo", "diyamante", "krus", "buwan", "heksagono", "pentagono",
    ];

    private static readonly string[] AnimalNames =
    [
        "aso", "pusa", "baka", "baboy", "manok", "kabayo", "pato", "isda", "ibon", "kambing", "kalabaw",
        "palaka", "kuneho", "pagong", "unggoy", "elepante", "leon", "tigre", "daga", "oso", "tupa",
        "kuwago", "paruparo", "ahas",
    ];

    public IReadOnlyList<string> ColorPictures { get; set; } = Paths("pictures/colors/splat/", ColorNames);

    public IReadOnlyList<string> ColorPictures2 { get; set; } = Paths("pictures/colors/balloon/", ColorNames);

    public IReadOnlyList<string> LetterPictures { get; set; } = Paths("pictures/letters/capital/", LetterNames);

    public IReadOnlyList<string> LetterPictures2 { get; set; } = Paths("pictures/letters/small/", LetterNames);

    public IReadOnlyList<string> LetterPictures3 { get; set; } = Paths("pictures/letters/pair/", LetterNames);

    public IReadOnlyList<string> NumberPictures { get; set; } =
        Paths("pictures/numbers/", ["1", "2", "3", "4", "5", "6", "7", "8", "9"]);

    public IReadOnlyList<string> ShapePictures { get; set; } = Paths("pictures/shapes/", ShapeNames);

    public IReadOnlyList<string> AnimalPictures { get; set; } = Paths("pictures/animals/", AnimalNames);

    /// <summary>The bigger/smaller quiz shows one of these twice, once small and once big.</summary>
    public IReadOnlyList<string> SizePictures { get; set; } = Paths("pictures/animals/", AnimalNames);

    /// <summary>Side of an answer button in world units (children need big targets).</summary>
    public float AnswerButtonSize { get; set; } = 2.6f;

    public float SizeGameSmallButton { get; set; } = 1.8f;

    public float SizeGameBigButton { get; set; } = 3.4f;

    private static string[] Paths(string folder, IEnumerable<string> names) => [.. names.Select(n => folder + n)];
}
