using Aralaro.Game.Grownups;
using Xunit;

namespace Aralaro.Game.Tests.Grownups;

public sealed class CreditPagesTests
{
    [Fact]
    public void LongTextIsCutIntoFullPagesOfWholeWords()
    {
        var text = "# Credits\n\n" + string.Join(' ', Enumerable.Range(1, 60).Select(i => "word" + i));
        var pages = CreditPages.Paginate(text, charsPerLine: 20, linesPerPage: 4);
        var lines = pages.SelectMany(p => p.Split('\n')).ToList();
        Assert.Equal("Credits", lines[0]);
        Assert.All(lines, l => Assert.True(l.Length <= 20, l));
        Assert.All(pages.SkipLast(1), p => Assert.Equal(4, p.Split('\n').Length));
        Assert.Equal(Enumerable.Range(1, 60).Select(i => "word" + i), lines.SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Skip(1));
    }

    [Fact]
    public void AWordLongerThanALineIsBrokenRatherThanLost()
    {
        var pages = CreditPages.Paginate("https://www.orvanta.example/a/very/long/address", charsPerLine: 10, linesPerPage: 50);
        Assert.Equal("https://www.orvanta.example/a/very/long/address", Assert.Single(pages).Replace("\n", "", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n\n ")]
    public void NoTextGivesNoPages(string? text) => Assert.Empty(CreditPages.Paginate(text, 40, 10));
}
