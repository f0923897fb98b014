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
        // Filled by hand: the framework's sequences of numbers are compiled just in time as the program starts.
        int many = Math.Max(0, highest - LowestCount + 1);
        var countNames = new string[many];
        var countPictures = new string[many];
        for (int i = 0; i < many; i++)
        {
            countNames[i] = (LowestCount + i).ToString(CultureInfo.InvariantCulture);
            countPictures[i] = counting.NumberPictures[LowestCount + i - 1];
        }
        return
        [
            Of("colors", "Kulay", "Colours", quiz.ColorPictures),
            Of("letters", "Letra", "Letters", quiz.LetterPictures),
            Of("shapes", "Hugis", "Shapes", [.. quiz.ShapePictures.Take(AskedShapes)]),
            new("counting", "Bilang", "Counting",
                countNames,
                countPictures),
            Of("animals", "Hayop", "Animals", quiz.AnimalPictures),
        ];
    }

    /// <summary>Items named as the quizzes name their pictures: the last part of the path.</summary>
    private static ProgressGame Of(string name, string filipino, string english, IReadOnlyList<string> pictures) =>
        new(name, filipino, english, [.. pictures.Select(p => p[(p.LastIndexOf('/') + 1)..])], pictures);
}
