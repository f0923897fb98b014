using Aralaro.Game.Content;

namespace Aralaro.Game.Quiz;

/// <summary>
/// Settings of the quizzes, the spoken questions and the counting game. Pictures are resource paths;
/// a picture's name (the key of its question word and clips) is the last part of its path.
/// </summary>
public sealed record QuizSettings
{
    public IReadOnlyList<string> ColorPictures { get; set; } = Paths(ContentCatalog.ColorSet1);

    public IReadOnlyList<string> ColorPictures2 { get; set; } = Paths(ContentCatalog.ColorSet2);

    public IReadOnlyList<string> LetterPictures { get; set; } = Paths(ContentCatalog.LetterSets[0]);

    public IReadOnlyList<string> LetterPictures2 { get; set; } = Paths(ContentCatalog.LetterSets[1]);

    public IReadOnlyList<string> LetterPictures3 { get; set; } = Paths(ContentCatalog.LetterSets[2]);

    /// <summary>The number quiz's one set; it serves for each of its three selectors.</summary>
    public IReadOnlyList<string> NumberPictures { get; set; } = Paths(ContentCatalog.Numbers);

    /// <summary>The first five are the shapes asked for; the rest only appear as wrong answers.</summary>
    public IReadOnlyList<string> ShapePictures { get; set; } = Paths(ContentCatalog.Shapes);

    public IReadOnlyList<string> AnimalPictures { get; set; } = Paths(ContentCatalog.Animals);

    /// <summary>The bigger/smaller quiz shows one of these twice, once small and once big.</summary>
    public IReadOnlyList<string> SizePictures { get; set; } = Paths(ContentCatalog.Animals);

    public string SpeakerButtonPicture { get; set; } = ContentCatalog.Picture(ContentCatalog.Buttons, "button-speaker").Path;

    /// <summary>Side of an answer button in world units (children need big targets).</summary>
    public float AnswerButtonSize { get; set; } = 2.6f;

    public float SizeGameSmallButton { get; set; } = 1.8f;

    public float SizeGameBigButton { get; set; } = 3.4f;

    /// <summary>Lists compare by content, so settings read back from a file equal the ones written.</summary>
    public bool Equals(QuizSettings? other) =>
        other is not null &&
        ColorPictures.SequenceEqual(other.ColorPictures) &&
        ColorPictures2.SequenceEqual(other.ColorPictures2) &&
        LetterPictures.SequenceEqual(other.LetterPictures) &&
        LetterPictures2.SequenceEqual(other.LetterPictures2) &&
        LetterPictures3.SequenceEqual(other.LetterPictures3) &&
        NumberPictures.SequenceEqual(other.NumberPictures) &&
        ShapePictures.SequenceEqual(other.ShapePictures) &&
        AnimalPictures.SequenceEqual(other.AnimalPictures) &&
        SizePictures.SequenceEqual(other.SizePictures) &&
        AnswerButtonSize.Equals(other.AnswerButtonSize) &&
        SizeGameSmallButton.Equals(other.SizeGameSmallButton) &&
        SizeGameBigButton.Equals(other.SizeGameBigButton) &&
        SpeakerButtonPicture == other.SpeakerButtonPicture;

    public override int GetHashCode() => HashCode.Combine(ColorPictures.Count, ShapePictures.Count, AnimalPictures.Count, AnswerButtonSize);

    private static string[] Paths(IEnumerable<PictureRef> set) => [.. set.Select(p => p.Path)];
}
