/*
 * Drives the rate-us popup through a headless host: a tap on ratestars asks the parent gate, the
 * right year opens RateUsPanel, star taps set the rating, and rateBtn turns that rating into an
 * opened address. Tests that need the popup already open start from OpenPopup, then compare star
 * pictures and recorded addresses. Every test starts a host of its own, and the caller of
 * OpenPopup must dispose the one it gets.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Game.Grownups;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Grownups;

public sealed class RatePopupTests
{
    private static readonly ExternalLinks Links = new();
    private static readonly string StorePage = Links.StoreAppPagePrefix + "com.orvanta.aralaro";
    private static readonly string FeedbackMail = LinkRules.FeedbackAddress(Links.SupportAddress, "Aralaro")!;

    /// <summary>
    /// Goes through the real gate rather than activating the panel directly, so a broken gate fails
    /// here, before the caller's own checks.
    /// </summary>
    private static HeadlessHost OpenPopup()
    {
        var host = GrownupsHarness.Start();
        host.OpenSettings();
        host.Tap("ratestars");
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.True(host.IsActive("RateUsPanel"));
        return host;
    }

    /// <summary>
    /// Star names count from zero, star0 to star4. A star showing any other picture than the full
    /// one counts as empty.
    /// </summary>
    private static IEnumerable<bool> Filled(HeadlessHost host) =>
        Enumerable.Range(0, 5).Select(i => host.PictureOf("star" + i) == "counter-star-full");

    [Fact]
    public void PopupOpensOnlyOnceTheGateApproves()
    {
        using var host = GrownupsHarness.Start();
        host.OpenSettings();
        host.ClearRecords();
        host.Tap("ratestars");
        Assert.Equal(["RATEUS"], host.PayloadsOf(Messages.PARENTGATE));
        Assert.True(host.GateShown());
        Assert.False(host.IsActive("RateUsPanel"));
        // The refused attempt must leave nothing pending, hence the extra second before the panel
        // is checked again.
        host.EnterYear(GrownupsHarness.WrongYear);
        host.StepSeconds(1);
        Assert.False(host.IsActive("RateUsPanel"));

        host.Tap("ratestars");
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.True(host.IsActive("RateUsPanel"));
        Assert.False(host.GateShown());
        Assert.Contains(Messages.PARENTGATEHIDE, host.MessageTypes);
        Assert.Empty(host.OpenedUrls);
    }

    [Fact]
    public void RatingWithoutATappedStarWritesTheFeedbackEmail()
    {
        using var host = OpenPopup();
        // The first star is already filled before any tap, yet rating now leads to the email, just
        // as one tapped star does.
        Assert.Equal([true, false, false, false, false], Filled(host));
        host.Tap("rateBtn");
        Assert.Equal([FeedbackMail], host.OpenedUrls);
        Assert.True(host.IsActive("RateUsPanel"));
    }

    [Fact]
    public void ThreeStarsThenOneLeavesOnlyTheFirstFilledAndWritesTheEmail()
    {
        using var host = OpenPopup();
        host.Tap("star2");
        Assert.Equal([true, true, true, false, false], Filled(host));
        host.Tap("star0");
        Assert.Equal([true, false, false, false, false], Filled(host));
        host.Tap("rateBtn");
        Assert.Equal([FeedbackMail], host.OpenedUrls);
    }

    /// <summary>
    /// The number is the zero-based star index, so 3 means four stars, the lowest rating that leads
    /// to the store.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void FourAndFiveStarsLeadToTheStorePageAndFewerToTheEmail(int star, bool store)
    {
        using var host = OpenPopup();
        host.Tap("star" + star);
        host.Tap("rateBtn");
        Assert.Equal([store ? StorePage : FeedbackMail], host.OpenedUrls);
    }

    [Fact]
    public void ReopenedPopupShowsTheStarsAsTheyWereLeft()
    {
        using var host = OpenPopup();
        host.Tap("star3");
        host.Tap("closeRate");
        Assert.False(host.IsActive("RateUsPanel"));
        host.Tap("ratestars");
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.Equal([true, true, true, true, false], Filled(host));
        host.Tap("rateBtn");
        Assert.Equal([StorePage], host.OpenedUrls);
    }

    [Fact]
    public void StarOutsideTheFiveChangesNoPictureAndRatesNothing()
    {
        using var host = OpenPopup();
        host.Tap("star1");
        var popup = host.Find("RatePopup").RequireComponent<RatePopup>();
        // Called directly because no button carries index 5 or -1. The pictures keep the two stars
        // from star1, but the rating behind them no longer opens anything, not even the email
        // those two stars would have led to.
        popup.goRateStar(5);
        Assert.Equal([true, true, false, false, false], Filled(host));
        host.Tap("rateBtn");
        popup.goRateStar(-1);
        host.Tap("rateBtn");
        Assert.Empty(host.OpenedUrls);
    }
}
