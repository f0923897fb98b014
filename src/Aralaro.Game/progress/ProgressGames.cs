using Aralaro.Game.Quiz;
using System.Globalization;

namespace Aralaro.Game.Progress;

/// <summary>One game as the progress page shows it: its name in the record, its title, and the items a question of it can ask for with their pictures.</summary>
/// <param name="Items">The item names, as the record keys them.</param>
/// <param name="Pictures">The packaged picture of each of <paramref name="Items"/>.</param>
public sealed record ProgressGame(string Name, string Filipino, string English, IReadOnlyList<string> Items, IReadOnlyList<string> Pictures);

/// <summary>The games of the menu's levels, with the items their questions ask for, read from the same settings the quizzes are built from.</summary>
public static class ProgressGames
{
    /// <summary>The shape quiz asks for the first five shapes only; the others are there to be told apart.</summary>
    public const int AskedShapes = 5;

    /// <summary>The counting game asks for counts from two on.</summary>
    public const int LowestCount = 2;

    public static IReadOnlyList<ProgressGame> From(QuizSettings quiz, CountingSettings counting)
    {
        ArgumentNullException.ThrowIfNull(quiz);
        ArgumentNullException.ThrowIfNull(counting);
        // One count fewer than the animal spots, as the counting game draws them.
        int highest = Math.Min(counting.AnimalSpots.Count - 1, counting.NumberPictures.Count);
        var counts = Enumerable.Range(LowestCount, Math.Max(0, highest - LowestCount + 1)).ToArray();
        return
        [
            Of("colors", "Kulay", "Colours", quiz.ColorPictures),
            Of("letters", "Letra", "Letters", quiz.LetterPictures),
            Of("shapes", "Hugis", "Shapes", [.. quiz.ShapePictures.Take(AskedShapes)]),
            new("counting", "Bilang", "Counting",
                [.. counts.Select(n => n.ToString(CultureInfo.InvariantCulture))],
                [.. counts.Select(n => counting.NumberPictures[n - 1])]),
            Of("animals", "Hayop", "Animals", quiz.AnimalPictures),
        ];
    }

    /// <summary>Items named as the quizzes name their pictures: the last part of the path.</summary>
    private static ProgressGame Of(string name, string filipino, string english, IReadOnlyList<string> pictures) =>
        new(name, filipino, english, [.. pictures.Select(p => p[(p.LastIndexOf('/') + 1)..])], pictures);
}
