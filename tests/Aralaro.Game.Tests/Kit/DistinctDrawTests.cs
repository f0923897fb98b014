/*
 * Checks that DistinctDraw.Fill fills an array with different numbers from a range whose upper end
 * is exclusive, optionally leaving one number out. The number source is passed in as a delegate,
 * so tests script it, record what it is asked for, or use the engine's own random generator.
 */
using Aralaro.Engine.Timing;
using Aralaro.Game.Kit;
using Xunit;

namespace Aralaro.Game.Tests.Kit;

public class DistinctDrawTests
{
    [Theory]
    // A clash anywhere, or the excluded number, throws the whole set away: the next set is drawn from scratch.
    [InlineData(new[] { 1, 1, 2, 3, /**/ 4, 2, 3, 1 }, -1, new[] { 4, 2, 3, 1 })]
    [InlineData(new[] { 1, 2, 3, 1, /**/ 2, 3, 4, 5 }, -1, new[] { 2, 3, 4, 5 })]
    [InlineData(new[] { 1, 2, 7, 3, /**/ 5, 7, 1, 2, /**/ 3, 1, 2, 5 }, 7, new[] { 3, 1, 2, 5 })]
    [InlineData(new[] { 0, 1, 2, 3 }, 7, new[] { 0, 1, 2, 3 })]
    public void TheSetIsDrawnAgainWholeUntilItsNumbersDifferAndMissTheExcluded(int[] script, int excluded, int[] expected)
    {
        // The queue throws when read past its end and must be empty afterwards, so both an extra
        // draw and a missing one fail the test. A set is drawn to its fourth number even after an
        // early clash.
        var draws = new Queue<int>(script);
        var into = new int[4];

        DistinctDraw.Fill(into, 0, 9, (_, _) => draws.Dequeue(), excluded < 0 ? DistinctDraw.NoExclusion : excluded);

        Assert.Equal(expected, into);
        Assert.Empty(draws);
    }

    [Fact]
    public void EachDrawAsksTheSourceForTheWholeRange()
    {
        var asked = new List<(int, int)>();
        var into = new int[3];
        int next = 5;

        DistinctDraw.Fill(into, 5, 12, (min, max) => { asked.Add((min, max)); return next++; });

        Assert.Equal([5, 6, 7], into);
        Assert.Equal([(5, 12), (5, 12), (5, 12)], asked);
    }

    /// <summary>
    /// From 1 up to but not including 4 there are three numbers for four places; 1 to 5 offers
    /// four, but excluding 3 leaves three. The source repeats one number, so without the refusal
    /// the drawing could not end.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 4, DistinctDraw.NoExclusion)]
    [InlineData(4, 1, 5, 3)]
    public void TooFewNumbersToChooseFromIsRefusedInsteadOfDrawingForever(int count, int min, int max, int excluded)
    {
        Assert.Throws<ArgumentException>(() => DistinctDraw.Fill(new int[count], min, max, (_, _) => min, excluded));
    }

    /// <summary>
    /// All four numbers from 1 to 4 are needed here, so counting the 9 as a lost choice would
    /// wrongly refuse the call.
    /// </summary>
    [Fact]
    public void ANumberOutsideTheRangeExcludesNothing()
    {
        var random = new EngineRandom(new GameClock(), seed: 7);
        var into = new int[4];

        DistinctDraw.Fill(into, 1, 5, random.Range, excluded: 9);

        Assert.Equal([1, 2, 3, 4], into.Order());
    }
}
