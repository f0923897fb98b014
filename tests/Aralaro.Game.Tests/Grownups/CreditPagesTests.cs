/*
 * Checks how CreditPages.Paginate turns lines of "Filipino | English" into pages of rows, with a
 * "#" line as a heading. The tests give their own line width and page height and read the rows
 * back, so they share no state.
 */
using Aralaro.Game.Grownups;
using Xunit;

namespace Aralaro.Game.Tests.Grownups;

public sealed class CreditPagesTests
{
    [Fact]
    public void RowsKeepFilipinoAndEnglishSideBySideAndPagesHoldWholeWords()
    {
        // At 12 characters "larawan 1 ni" just fits and leaves "Ana" for a second line, while
        // "larawan 30 ni" is 13, so there the break falls before "ni". Either way a row takes two
        // lines.
        var text = "# Mga larawan | Pictures\n\n" + string.Join('\n', Enumerable.Range(1, 30).Select(i => $"larawan {i} ni Ana | picture {i} by Ana"));
        var pages = CreditPages.Paginate(text, charsPerLine: 12, linesPerPage: 5);
        var rows = pages.SelectMany(p => p).ToList();

        // The heading counts as two lines although both its texts fit on one.
        Assert.Equal(new CreditRow(true, "Mga larawan", "Pictures", 2), rows[0]);
        Assert.Equal(31, rows.Count);
        Assert.All(rows.Skip(1), r => Assert.Equal(("larawan", "picture"), (r.Filipino.Split(' ')[0], r.English.Split(' ')[0])));
        Assert.All(rows, r => Assert.All(r.Filipino.Split('\n').Concat(r.English.Split('\n')), l => Assert.True(l.Length <= 12, l)));
        Assert.All(rows.Skip(1), r => Assert.Equal(2, r.Lines));
        Assert.All(pages, p => Assert.True(p.Sum(r => r.Lines) <= 5));
        Assert.Equal("larawan 30\nni Ana", rows[^1].Filipino);
    }

    [Fact]
    public void AHeadingIsCarriedToTheNextPageWithTheRowsItHeads()
    {
        // Two rows and the two-line heading fill the four lines exactly, which would strand the
        // heading without "three", so it moves on.
        var pages = CreditPages.Paginate("one | isa\ntwo | dalawa\n# Voice | Boses\nthree | tatlo", charsPerLine: 40, linesPerPage: 4);
        Assert.Equal(2, pages.Count);
        Assert.Equal(["one", "two"], pages[0].Select(r => r.Filipino));
        Assert.Equal(["Voice", "three"], pages[1].Select(r => r.Filipino));
    }

    [Fact]
    public void AWordLongerThanALineIsBrokenRatherThanLostAndARowWithoutEnglishStandsAlone()
    {
        var row = Assert.Single(Assert.Single(CreditPages.Paginate("https://www.orvanta.example/a/very/long/address", charsPerLine: 10, linesPerPage: 50)));
        Assert.Equal("https://www.orvanta.example/a/very/long/address", row.Filipino.Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal("", row.English);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n\n ")]
    public void NoTextGivesNoPages(string? text) => Assert.Empty(CreditPages.Paginate(text, 40, 10));
}
