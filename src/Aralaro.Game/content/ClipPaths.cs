namespace Aralaro.Game.Content;

/// <summary>
/// How the spoken question and feedback turn game names and picture names into resource paths below
/// assets/ (without extension). The question voice, the content check and the content builder all go
/// through these, so a renamed picture cannot silently lose its voice.
/// </summary>
public static class ClipPaths
{
    public const string Correct = "audio/fx/correct";
    public const string Wrong = "audio/fx/wrong";
    public const string Click = "audio/fx/click";
    public const string Music = "audio/music/theme";

    /// <summary>Said when the sticker scene opens, and again when the child has done nothing for a while.</summary>
    public const string StickerHint = "audio/stickers/choose-and-place";

    public const int FeedbackLines = 7;
    public const int HighestSpokenNumber = 10;

    public static IReadOnlyList<string> SizeWords { get; } = ["smaller", "bigger"];

    /// <summary>
    /// The clips of one question, in speaking order; empty for a game that has no spoken question
    /// ("NumberGame" and any unknown name). The item is lower-cased before it goes into a path.
    /// </summary>
    public static IReadOnlyList<string> Question(string gameName, string item)
    {
        var lower = item.ToLowerInvariant();
        return gameName switch
        {
            "ColorGame" => ["audio/questions/which-color-is", "audio/colors/" + lower],
            "LettersGame" => ["audio/questions/which-letter-is", "audio/alphabet/" + lower],
            "DifferentGame" => ["audio/questions/which-animal-is-a", "audio/animals-singular/" + lower],
            "ShapesGame" => ["audio/questions/which-shape-is-a", "audio/shapes/" + lower],
            "SizeGame" => ["audio/questions/which", "audio/questions/is", "audio/questions/" + lower],
            "Counting" => ["audio/questions/how-many", "audio/animals-plural/" + lower],
            _ => [],
        };
    }

    /// <summary>The item the counting game sends for an animal picture: its name with "s" appended.</summary>
    public static string CountingItem(string animalName) => animalName + "s";

    /// <summary>A flash card clip; the item is used as given. Null for an unknown card game.</summary>
    public static string? FlashCard(string cardGameName, string item) => cardGameName switch
    {
        "SightFlashCardGame" or "SpellingGame" => "audio/dolch/" + item,
        "FlashCardGame" => "audio/objects/" + item,
        "BingoGame" => "audio/questions/bingo",
        _ => null,
    };

    /// <summary>Praise line <paramref name="n"/>, 1 to <see cref="FeedbackLines"/>.</summary>
    public static string Positive(int n) => "audio/positive/positive-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Encouragement line <paramref name="n"/>, 1 to <see cref="FeedbackLines"/>.</summary>
    public static string Negative(int n) => "audio/negative/negative-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A single clip named by its path below "audio/", as the counting game sends "numbers/3".</summary>
    public static string Single(string payload) => "audio/" + payload;

    public static string CountedNumber(int count) =>
        Single("numbers/" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Every voice clip the shipped pictures can make the game ask for: each quiz's question for each
    /// picture of its sets, the counting plurals, the spoken numbers, the praise and encouragement lines,
    /// and the flash-card clips of the animals and the bingo call.
    /// </summary>
    public static IEnumerable<string> AllVoiceClips()
    {
        var clips = new List<string>();
        foreach (var p in ContentCatalog.ColorSet1.Concat(ContentCatalog.ColorSet2))
        {
            clips.AddRange(Question("ColorGame", p.Name));
        }

        foreach (var p in ContentCatalog.LetterSets.SelectMany(s => s))
        {
            clips.AddRange(Question("LettersGame", p.Name));
        }

        foreach (var p in ContentCatalog.Shapes)
        {
            clips.AddRange(Question("ShapesGame", p.Name));
        }

        foreach (var p in ContentCatalog.Animals)
        {
            clips.AddRange(Question("DifferentGame", p.Name));
            clips.AddRange(Question("Counting", CountingItem(p.Name)));
            clips.Add(FlashCard("FlashCardGame", p.Name)!);
        }

        foreach (var word in SizeWords)
        {
            clips.AddRange(Question("SizeGame", word));
        }

        clips.Add(FlashCard("BingoGame", "")!);
        clips.Add(StickerHint);
        for (var n = 1; n <= HighestSpokenNumber; n++)
        {
            clips.Add(CountedNumber(n));
        }

        for (var n = 1; n <= FeedbackLines; n++)
        {
            clips.Add(Positive(n));
            clips.Add(Negative(n));
        }

        return clips.Distinct(StringComparer.Ordinal);
    }
}
