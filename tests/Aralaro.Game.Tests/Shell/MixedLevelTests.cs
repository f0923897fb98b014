/*
 * Checks how a level leads to a game: the weights in the mixed table, the start message of each
 * level, and the share each game gets in play. The first two ask GameSelection directly, while the
 * last sends thousands of decisions to a running level 5 screen and counts the start messages that
 * come back.
 */
using Aralaro.Game.Shell;
using Aralaro.Game.Tests.Quiz;
using Xunit;

namespace Aralaro.Game.Tests.Shell;

public class MixedLevelTests
{
    [Fact]
    public void TheMixedTableHoldsTheColourQuizSixTimesAndEachOtherGameFour()
    {
        // Groups the table's positions by the level they hold; 6 + 4 × 4 accounts for all 22.
        var counts = Enumerable.Range(0, GameSelection.MixedTableLength).GroupBy(GameSelection.MixedLevelAt).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(22, GameSelection.MixedTableLength);
        Assert.Equal(new Dictionary<int, int> { [0] = 6, [1] = 4, [2] = 4, [3] = 4, [4] = 4 }, counts);
    }

    [Theory]
    [InlineData(0, Messages.ColorGame)]
    [InlineData(1, Messages.LettersGame)]
    [InlineData(2, Messages.ShapesGame)]
    [InlineData(3, Messages.OnCountingGame)]
    [InlineData(4, Messages.DifferentGame)]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void EachLevelHasItsStartMessage(int level, string? start) => Assert.Equal(start, GameSelection.StartMessage(level));

    [Fact]
    public void OverManyMixedQuestionsTheColourQuizComesUpAboutSixTimesInTwentyTwo()
    {
        using var host = Play.AtLevel(5);
        host.ClearRecords();
        const int Questions = 4400;
        for (int i = 0; i < Questions; i++) Play.Send(host, Messages.GameDecider, 1);

        var starts = host.MessageTypes.Where(Play.StartMessages.Contains).ToArray();
        Assert.Equal(Questions, starts.Length);
        // Of 4400 questions about 1200 should be colour ones, and the margin allows 110 either
        // way; each other game should get about 800.
        Assert.InRange(starts.Count(s => s == Messages.ColorGame) / (double)Questions, 6 / 22.0 - 0.025, 6 / 22.0 + 0.025);
        foreach (var other in new[] { Messages.LettersGame, Messages.ShapesGame, Messages.OnCountingGame, Messages.DifferentGame })
        {
            Assert.InRange(starts.Count(s => s == other) / (double)Questions, 4 / 22.0 - 0.025, 4 / 22.0 + 0.025);
        }
        // The draw is made anew for every question, so a game may follow itself.
        Assert.Contains(starts.Zip(starts.Skip(1)), pair => pair.First == pair.Second);
    }
}
