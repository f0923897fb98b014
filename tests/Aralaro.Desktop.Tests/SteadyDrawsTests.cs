using Xunit;

namespace Aralaro.Desktop.Tests;

public class SteadyDrawsTests
{
    private sealed class Renders
    {
        public Renders(long budget = 1000) => D = new SteadyDraws<string, string>(budget, static key => key, LetGo.Add);

        public List<string> LetGo { get; } = [];

        public SteadyDraws<string, string> D { get; }

        /// <summary>One render drawing <paramref name="keys"/>; returns those drawn from a copy, making copies as asked.</summary>
        public List<string> Render(long bytes, params string[] keys)
        {
            D.NextRender();
            var fromCopy = new List<string>();
            foreach (var key in keys)
            {
                if (D.TryGet(key, out var copy))
                {
                    Assert.Equal("copy of " + key, copy);
                    fromCopy.Add(key);
                }
                else if (D.ShouldMake(key, bytes))
                {
                    D.Add(key, "copy of " + key, bytes);
                }
            }
            return fromCopy;
        }
    }

    [Theory]
    // The board under a growing card: the same draw every render is copied at its second, drawn from it after.
    [InlineData(new[] { "board", "board", "board", "board" }, new[] { "", "", "board", "board" })]
    // A card growing or flying: each draw another, none ever copied.
    [InlineData(new[] { "card@200", "card@201", "card@202", "card@203" }, new[] { "", "", "", "" })]
    // The mascot's frames, coming back once a loop: copied the second time round.
    [InlineData(new[] { "idle1", "idle2", "idle3", "idle1", "idle2", "idle1" }, new[] { "", "", "", "", "", "idle1" })]
    public void ADrawIsCopiedOnlyWhenItComesBackInALaterRender(string[] renders, string[] fromCopy)
    {
        var r = new Renders();
        for (int k = 0; k < renders.Length; k++)
        {
            Assert.Equal(fromCopy[k], string.Join(",", r.Render(10, renders[k])));
        }
    }

    [Fact]
    public void TheSameDrawTwiceInOneRenderIsNoReasonForACopy()
    {
        var r = new Renders();
        r.Render(10, "sprite", "sprite");

        Assert.Equal(0, r.D.Count);
        r.Render(10, "sprite");
        Assert.Equal(1, r.D.Count);
    }

    [Fact]
    public void ADrawNotSeenForLongIsForgottenAndStartsAgain()
    {
        var r = new Renders();
        r.Render(10, "far");
        for (int k = 0; k <= SteadyDraws<string, string>.Remembered; k++) r.Render(10);

        r.Render(10, "far");
        Assert.Equal(0, r.D.Count);
        r.Render(10, "far");
        Assert.Equal(1, r.D.Count);
    }

    [Fact]
    public void PastTheBudgetOnlyACopyNotDrawnLatelyMakesRoom()
    {
        var r = new Renders(budget: 30);
        r.Render(10, "a", "b", "c");
        r.Render(10, "a", "b", "c");
        Assert.Equal(30, r.D.Bytes);

        // Every copy drawn lately: a new draw coming back goes without, and none is let go for it
        // (the mascot's frames in turn would otherwise make and let go of copies for ever).
        r.Render(10, "a", "d");
        r.Render(10, "b", "c", "d");
        Assert.Equal(["a"], r.Render(10, "a", "d"));
        Assert.Empty(r.LetGo);

        // "a" is drawn no more, and once not drawn for long its copy makes room for "d" (seen anew, then again).
        for (int k = 0; k <= SteadyDraws<string, string>.Remembered; k++) r.Render(10, "b", "c");
        r.Render(10, "b", "c", "d");
        Assert.Empty(r.LetGo);
        r.Render(10, "b", "c", "d");
        Assert.Equal(["copy of a"], r.LetGo);
        Assert.Equal(["b", "c", "d"], r.Render(10, "b", "c", "d"));
        Assert.Equal(30, r.D.Bytes);

        // A copy larger than the whole budget is never made, and lets go of nothing.
        for (int k = 0; k <= SteadyDraws<string, string>.Remembered; k++) r.Render(10);
        r.Render(40, "huge");
        r.Render(40, "huge");
        Assert.Equal(["copy of a"], r.LetGo);
        Assert.Equal(3, r.D.Count);
    }

    [Fact]
    public void ClearingLetsGoOfEveryCopyAndWhatWasSeen()
    {
        var r = new Renders();
        r.Render(10, "a", "b");
        r.Render(10, "a", "b");
        r.D.Clear();

        Assert.Equal(["copy of a", "copy of b"], r.LetGo.Order());
        Assert.Equal(0, r.D.Bytes);
        Assert.Empty(r.Render(10, "a", "b"));
        Assert.Equal(0, r.D.Count);
    }
}
