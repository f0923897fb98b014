/*
 * Pins the resource paths that `ClipPaths` builds from game names, items and numbers. Questions
 * become a list of clips, flash cards a single path or null, and the number helpers a path or
 * word. The tests compare strings and open no sound files, so a path can be right here and its
 * clip still be missing.
 */
using Aralaro.Game.Content;
using Xunit;

namespace Aralaro.Game.Tests.Content;

public class ClipPathsTests
{
    /// <summary>
    /// Each row holds the game, the item and the expected clips in the order given. "SizeGame"
    /// needs three clips because its question is put together from "which", "is" and the item. The
    /// last two rows expect an empty list, not null: "NumberGame" has no spoken question, and
    /// "colorgame" shows that the game's name is matched with its case.
    /// </summary>
    public static TheoryData<string, string, string[]> Questions() => new()
    {
        { "ColorGame", "Red", ["audio/questions/which-color-is", "audio/colors/red"] },
        { "LettersGame", "enye", ["audio/questions/which-letter-is", "audio/alphabet/enye"] },
        { "DifferentGame", "Aso", ["audio/questions/which-animal-is-a", "audio/animals-singular/aso"] },
        { "ShapesGame", "bilog", ["audio/questions/which-shape-is-a", "audio/shapes/bilog"] },
        { "SizeGame", "bigger", ["audio/questions/which", "audio/questions/is", "audio/questions/bigger"] },
        { "Counting", "Asos", ["audio/questions/how-many", "audio/animals-plural/asos"] },
        { "NumberGame", "1", [] },
        { "colorgame", "red", [] },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void AQuestionIsSpokenAsTheClipsOfItsGameWithTheItemLowerCased(string game, string item, string[] expected)
    {
        Assert.Equal(expected, ClipPaths.Question(game, item));
    }

    /// <summary>
    /// Here "Aso" keeps its capital, unlike in a question, where it becomes "aso". "BingoGame"
    /// gives the same clip whatever the item, and an unknown game gives null.
    /// </summary>
    [Theory]
    [InlineData("FlashCardGame", "Aso", "audio/objects/Aso")]
    [InlineData("SightFlashCardGame", "the", "audio/dolch/the")]
    [InlineData("SpellingGame", "cat", "audio/dolch/cat")]
    [InlineData("BingoGame", "anything", "audio/questions/bingo")]
    [InlineData("OtherGame", "aso", null)]
    public void AFlashCardClipKeepsTheItemAsGiven(string game, string item, string? expected)
    {
        Assert.Equal(expected, ClipPaths.FlashCard(game, item));
    }

    [Fact]
    public void FeedbackCountingAndNumberPathsAreBuiltFromTheirNumbersWithoutLeadingZeros()
    {
        Assert.Equal("audio/positive/positive-7", ClipPaths.Positive(7));
        Assert.Equal("audio/negative/negative-1", ClipPaths.Negative(1));
        Assert.Equal("audio/numbers/10", ClipPaths.CountedNumber(10));
        // `Single` puts "audio/" before a path that already names its folder, whereas
        // `CountingItem` returns the bare plural without any folder.
        Assert.Equal("audio/numbers/3", ClipPaths.Single("numbers/3"));
        Assert.Equal("kalabaws", ClipPaths.CountingItem("kalabaw"));
    }
}
