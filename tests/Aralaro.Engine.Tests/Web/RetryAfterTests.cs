/*
 * Checks how a Retry-After header becomes a waiting time, first by calling the parser with
 * hand-made headers and a fixed clock, then through real requests to a local server. The later
 * tests show that the value also reaches the request's caller and the log, and that a date is
 * measured from the server's Date header.
 */
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Web;
using Aralaro.TestSupport;
using Xunit;
using WebRequest = Aralaro.Engine.Web.WebRequest;

namespace Aralaro.Engine.Tests.Web;

/// <summary>A failing answer's Retry-After, read in both of its forms and held to a sane longest wait.</summary>
public sealed class RetryAfterTests
{
    /// <summary>
    /// Without a Date header the dates below are measured from this moment: 10:02:00 gives 120
    /// seconds and 09:00:00, already past, gives 0.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2027, 1, 2, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// With a Date header the wait is the gap between the two headers, 15:02:00 less 15:00:30, or
    /// 90 seconds. Waits over an hour become 3600, but a number too long to read gives 0, as does
    /// text that is neither form.
    /// </summary>
    [Theory]
    [InlineData("120", null, 120.0)]
    [InlineData("0", null, 0.0)]
    [InlineData("Sat, 02 Jan 2027 10:02:00 GMT", null, 120.0)]
    // The server's own clock is what its date is read against, whatever this device's says.
    [InlineData("Sat, 02 Jan 2027 15:02:00 GMT", "Sat, 02 Jan 2027 15:00:30 GMT", 90.0)]
    [InlineData("Sat, 02 Jan 2027 09:00:00 GMT", null, 0.0)]
    [InlineData("7200", null, 3600.0)]
    [InlineData("Fri, 02 Jan 2037 10:00:00 GMT", null, 3600.0)]
    [InlineData("99999999999999999999", null, 0.0)]
    [InlineData("soon", null, 0.0)]
    [InlineData("-5", null, 0.0)]
    public void TheAskIsReadAsSecondsOrADateAndHeldToAnHour(string header, string? date, double seconds)
    {
        using var response = new HttpResponseMessage();
        // Adding without validation lets malformed values such as "soon" into the headers, where
        // the normal Add would throw.
        response.Headers.TryAddWithoutValidation("Retry-After", header);
        if (date is not null) response.Headers.TryAddWithoutValidation("Date", date);

        Assert.Equal(TimeSpan.FromSeconds(seconds), RetryAfter.From(response.Headers, Now));
    }

    [Theory]
    [InlineData(503)]
    [InlineData(429)]
    [InlineData(500)]
    public async Task AFailingAnswersAskReachesTheCallerAndTheLog(int status)
    {
        using var server = TestSiteServer.Start();
        using var log = new DebugLog { ToStandardError = false };
        using var web = new WebRequests(log);
        server.SetFault("doc.json", Fault.Status(status, "120"));
        server.Put("ok.json", "{}");

        WebRequest failed = web.Get(server.Url("doc.json"));
        WebRequest fine = web.Get(server.Url("ok.json"));
        await Task.WhenAll(failed.Finished, fine.Finished).WaitAsync(TimeSpan.FromSeconds(15), TestContext.Current.CancellationToken);

        Assert.Equal(TimeSpan.FromSeconds(120), failed.RetryAfter);
        Assert.Contains("web: GET " + server.Url("doc.json") + " failed: HTTP " + status + " (the server asks to wait 120 s)", log.Lines);
        // A successful answer without the header leaves the wait at zero.
        Assert.Equal(TimeSpan.Zero, fine.RetryAfter);
    }

    [Fact]
    public async Task AnAskAsADateIsReadAgainstTheServersOwnClock()
    {
        using var server = TestSiteServer.Start();
        using var log = new DebugLog { ToStandardError = false };
        using var web = new WebRequests(log);
        // Whole seconds, as the header writes them, and the server's Date is whole seconds too.
        string date = (DateTimeOffset.UtcNow + TimeSpan.FromSeconds(120)).ToString("r", System.Globalization.CultureInfo.InvariantCulture);
        server.SetFault("doc.json", Fault.Status(503, date));

        WebRequest failed = web.Get(server.Url("doc.json"));
        await failed.Finished.WaitAsync(TimeSpan.FromSeconds(15), TestContext.Current.CancellationToken);

        // Both times are cut to whole seconds, so the gap drops to 119 if the second turns before
        // the server answers; the range leaves room for that.
        Assert.InRange(failed.RetryAfter.TotalSeconds, 118, 121);
    }
}
