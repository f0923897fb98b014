/*
 * Pins the quiz rules as plain tables of input and result, with no host or scene, so that a
 * changed word, draw or slot fails on its own.
 */
using Aralaro.Game.Content;
using Aralaro.Game.Quiz;
using Xunit;

namespace Aralaro.Game.Tests.Quiz;

public class QuizRulesTests
{
    /// <summary>
    /// Names match exactly, so "Red" and unknown names give an empty word. The word for brown ends
    /// in a space, which reaches the built question.
    /// </summary>
    [Theory]
    [InlineData("black", "itim")]
    [InlineData("green", "berde")]
    [InlineData("gray", "kulay abo")]
    [InlineData("blue", "asul")]
    [InlineData("brown", "kayumanggi ")]
    [InlineData("orange", "kahel")]
    [InlineData("yellow", "dilaw")]
    [InlineData("pink", "kulay-rosas")]
    [InlineData("white", "puti")]
    [InlineData("violet", "lila")]
    [InlineData("red", "pula")]
    [InlineData("Red", "")]
    [InlineData("purple", "")]
    [InlineData("", "")]
    public void AColourPictureNameGivesItsQuestionWord(string name, string word) => Assert.Equal(word, QuizRules.ColorWord(name));

    /// <summary>
    /// The words the questions put after "Alin ang kulay na", "Alin ang hugis na", "Alin ang hayop na" and
    /// "Ilan ang mga", mid-sentence, where a capital would be a mistake a child learns from. Letters are
    /// not among them: a letter is shown as it is printed.
    /// </summary>
    [Fact]
    public void EveryWordAQuestionPutsMidSentenceIsLowerCase()
    {
        var words = ContentCatalog.ColorNames.Select(QuizRules.ColorWord).Concat(ContentCatalog.ShapeNames).Concat(ContentCatalog.AnimalNames).ToList();
        Assert.All(words, w => Assert.Equal(w.ToLowerInvariant(), w));
        // An empty word equals its own lower case and would pass the check above; this catches a
        // catalogue colour that has no word.
        Assert.DoesNotContain("", words);
    }

    [Fact]
    public void TheEightAnswerDrawsGiveEachSlotTwice()
    {
        var slots = Enumerable.Range(0, QuizRules.SlotDraws).Select(QuizRules.AnswerSlot).ToArray();
        // The second half mirrors the first, so draw 5 gives slot 2 and each slot has 2 chances in
        // 8.
        Assert.Equal([0, 1, 2, 3, 3, 2, 1, 0], slots);
    }

    [Fact]
    public void TheTenShapeDrawsGiveEachOfTheFirstFiveShapesTwice()
    {
        var shapes = Enumerable.Range(0, QuizRules.ShapeDraws).Select(QuizRules.AskedShape).ToArray();
        // Mirrored in the same way: draw 7 gives shape 2, and each shape has 2 chances in 10.
        Assert.Equal([0, 1, 2, 3, 4, 4, 3, 2, 1, 0], shapes);
    }

    /// <summary>
    /// Word and slot go together, "smaller" with 0 and "bigger" with 1, and each pair takes four of
    /// the eight draws.
    /// </summary>
    [Theory]
    [InlineData(0, "smaller", 0)]
    [InlineData(1, "bigger", 1)]
    [InlineData(2, "bigger", 1)]
    [InlineData(3, "smaller", 0)]
    [InlineData(4, "smaller", 0)]
    [InlineData(5, "bigger", 1)]
    [InlineData(6, "bigger", 1)]
    [InlineData(7, "smaller", 0)]
    public void ASizeDrawGivesItsWordAndTheButtonThatAnswersIt(int draw, string word, int slot) =>
        Assert.Equal((word, slot), QuizRules.SizeQuestion(draw));

    /// <summary>
    /// Spaces go only where they stand right before a question mark, however many there are; the
    /// one before the dots stays, and a leading question mark is left alone.
    /// </summary>
    [Theory]
    [InlineData("Alin ang kulay na kayumanggi ?", "Alin ang kulay na kayumanggi?")]
    [InlineData("Alin ang kulay na ?", "Alin ang kulay na?")]
    [InlineData("Alin ang letrang ...?", "Alin ang letrang ...?")]
    [InlineData("Alin ? Ano  ?", "Alin? Ano?")]
    [InlineData("? at the start", "? at the start")]
    public void TheShownQuestionHasNoSpaceBeforeItsQuestionMark(string built, string shown) =>
        Assert.Equal(shown, QuizRules.Shown(built));
}
