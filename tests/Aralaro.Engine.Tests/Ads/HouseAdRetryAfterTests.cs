/*
 * Has the server answer one request with 503 and a Retry-After of 120 seconds, then moves the
 * world's clock through that wait. Loads made during the wait must fail without reaching the
 * server, which its total request count shows, and a load at the end must succeed. The case runs
 * twice: once with the placement's document refused, once with the picture that the document
 * names.
 */
using Aralaro.Engine.Ads;
using Aralaro.TestSupport;
using Xunit;
using static Aralaro.Engine.Ads.SuperAwesomeEvent;

namespace Aralaro.Engine.Tests.Ads;

/// <summary>A house-ad site that answers with Retry-After is not asked again, by any load, until the wait is over.</summary>
public sealed class HouseAdRetryAfterTests
{
    private const string Document = "house-ads/superawesome/302.json";
    private const string Creative = "house-ads/superawesome/i.png";

    private static int Count(List<(int Placement, SuperAwesomeEvent Kind, int Thread)> events, SuperAwesomeEvent kind)
    {
        lock (events) return events.Count(e => e.Kind == kind);
    }

    [Theory]
    [InlineData(Document)]
    [InlineData(Creative)]
    public void NoLoadAsksTheSiteBeforeItsRetryAfterIsOver(string failing)
    {
        using var site = new HouseSite();
        site.PutPlacement(HouseSite.Interstitial, HouseSite.Picture("interstitial", "G", false, "i.png"));
        site.PutPicture("superawesome", "i.png", 200);
        // The fault applies to the first request for this address, so the one made after the wait
        // gets the real content.
        site.Server.SetFault(failing, Fault.Status(503, "120"), onRequest: 1);
        var interstitial = site.Network.Interstitial;
        var events = site.Record(interstitial);

        interstitial.Load(HouseSite.Interstitial);
        Assert.True(site.Host.StepUntilReal(() => Count(events, adFailedToLoad) == 1));
        double failed = site.Host.Time;
        int asked = site.Server.TotalCount;

        // The last of these falls a tenth of a second before the end, so a wait that is cut short
        // is noticed.
        foreach (double later in new[] { 1.0, 60.0, 119.9 })
        {
            site.Host.StepUntilTime(failed + later);
            interstitial.Load(HouseSite.Interstitial);
            int failures = Count(events, adFailedToLoad);
            Assert.True(site.Host.StepUntilReal(() => Count(events, adFailedToLoad) == failures + 1));
        }
        Assert.Equal(asked, site.Server.TotalCount);
        Assert.Contains(site.Host.Log.Lines, l => l.StartsWith("house ads: the site asked not to be asked for ", StringComparison.Ordinal));

        site.Host.StepUntilTime(failed + 120);
        interstitial.Load(HouseSite.Interstitial);
        Assert.True(site.Host.StepUntilReal(() => Count(events, adLoaded) == 1));
        // The refused request and the one after the wait; the three loads between them added none.
        Assert.Equal(2, site.Server.Count(failing));
    }
}
