/*
 * Checks the local test server that other web tests rely on: what it serves, how it counts and
 * logs requests, which request a fault strikes, and how redirects, parallel requests and disposal
 * behave. Each test starts its own server and talks to it through one plain HttpClient. The
 * counters are read from the server object itself, so tests that depend on requests still under
 * way poll them before going on.
 */
using System.Net;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Engine.Tests.Web;

/// <summary>The test server itself, through a plain HTTP client, so that the web layer's tests stand on known ground.</summary>
public sealed class TestSiteServerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("aralaro-site-").FullName;
    /// <summary>
    /// Redirects are not followed, so a test can look at the 302 and its Location before asking for
    /// the target itself.
    /// </summary>
    private readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(20) };

    public void Dispose()
    {
        client.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task ItServesTheFolderAndMemoryAndCountsRequestsPerPathWhateverTheQuery()
    {
        string site = Path.Combine(folder, "site");
        Directory.CreateDirectory(Path.Combine(site, "ads"));
        await File.WriteAllTextAsync(Path.Combine(site, "ads", "config.json"), "{\"update\":\"1\"}", TestContext.Current.CancellationToken);
        // This file sits beside the served folder, one level up, so the escaped "..%2F" request
        // below would reach it if the server left its root.
        await File.WriteAllTextAsync(Path.Combine(folder, "outside.txt"), "secret", TestContext.Current.CancellationToken);
        using var server = TestSiteServer.Start(site);
        server.Put("probe.txt", "ok");

        using HttpResponseMessage config = await client.GetAsync(server.Url("ads/config.json?x=1"), TestContext.Current.CancellationToken);
        using HttpResponseMessage again = await client.GetAsync(server.Url("ads/config.json?x=2"), TestContext.Current.CancellationToken);
        using HttpResponseMessage probe = await client.GetAsync(server.Url("probe.txt"), TestContext.Current.CancellationToken);
        using HttpResponseMessage outside = await client.GetAsync(server.Url("..%2Foutside.txt"), TestContext.Current.CancellationToken);

        Assert.Equal("{\"update\":\"1\"}", await config.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        Assert.Equal("application/json", config.Content.Headers.ContentType?.MediaType);
        Assert.Equal("ok", await probe.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        Assert.Equal(HttpStatusCode.NotFound, outside.StatusCode);
        // Two config requests with different queries count as one path, and a path may be asked
        // for with or without its leading slash. The total is 4 because the refused request counts
        // too.
        Assert.Equal((2, 1, 0, 4), (server.Count("ads/config.json"), server.Count("/probe.txt"), server.Count("elsewhere"), server.TotalCount));
        // Counting drops the query, but the request list keeps it.
        Assert.Equal("GET /ads/config.json?x=1", server.Requests[0]);
        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AFaultForTheNthRequestSpoilsThatOneAloneAndWinsOverOneForAnyPath()
    {
        using var server = TestSiteServer.Start();
        server.Put("a.txt", "fine");
        // With a single path requested, both numbers count the same requests: the second meets the
        // path's own fault (503), the third the one for any path (404), and the first and fourth
        // meet none.
        server.SetFault("a.txt", Fault.Unavailable, onRequest: 2);
        server.SetFault(TestSiteServer.AnyPath, Fault.NotFound, onRequest: 3);

        var statuses = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            using HttpResponseMessage answer = await client.GetAsync(server.Url("a.txt"), TestContext.Current.CancellationToken);
            statuses.Add((int)answer.StatusCode);
        }

        Assert.Equal([200, 503, 404, 200], statuses);
    }

    [Fact]
    public async Task ARedirectToTheOtherPortLeadsToTheSameFileServedWithoutTheFault()
    {
        using var server = TestSiteServer.Start();
        server.Put("a.txt", "fine");
        server.SetFault("a.txt", Fault.RedirectToOtherPort);

        using HttpResponseMessage first = await client.GetAsync(server.Url("a.txt"), TestContext.Current.CancellationToken);
        Uri next = first.Headers.Location!;
        using HttpResponseMessage second = await client.GetAsync(next, TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.Found, first.StatusCode);
        Assert.Equal(server.SecondBaseUrl + "a.txt", next.ToString());
        Assert.Equal("fine", await second.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        // The fault applies on the first port only, while the count takes in requests on both.
        Assert.Equal(2, server.Count("a.txt"));
    }

    [Fact]
    public async Task ItCountsTheMostRequestsItWasAnsweringAtOnceAndWhenTheLastAnswerEnded()
    {
        using var server = TestSiteServer.Start();
        server.Put("slow.txt", "late");
        server.Put("quick.txt", "now");
        server.SetFault("slow.txt", Fault.Silent);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        // ToArray sends the five requests now and keeps their tasks; a lazy query would send new
        // ones each time it was enumerated.
        var held = Enumerable.Range(0, 5).Select(_ => client.GetAsync(server.Url("slow.txt"), cancel.Token)).ToArray();
        await Until(() => server.MostInFlight >= held.Length);
        // Both values are taken before the cancellation and the reset below, which change them.
        int mostHeld = server.MostInFlight;
        long beforeAnyAnswer = server.LastAnsweredTicks;
        await cancel.CancelAsync();
        foreach (var request in held) await Assert.ThrowsAnyAsync<OperationCanceledException>(() => request);
        // The dropped requests must be gone from the server before the reset, or they could still
        // count among the quick ones.
        await Until(() => server.InFlight == 0);

        server.ResetCounts();
        for (int i = 0; i < 3; i++)
        {
            using HttpResponseMessage answer = await client.GetAsync(server.Url("quick.txt"), TestContext.Current.CancellationToken);
        }

        // Five held requests overlapped and none had been answered, so the tick value was still 0.
        // The three quick ones ran one after another, so at most one was in flight.
        Assert.Equal((5, 0L, 1), (mostHeld, beforeAnyAnswer, server.MostInFlight));
        Assert.NotEqual(0, server.LastAnsweredTicks);

        // The server sees each request a moment after it is sent, and ends a dropped one a moment after.
        static async Task Until(Func<bool> done)
        {
            // Gives up after 2000 waits of 10 ms, about 20 seconds, without failing; the asserts
            // that follow then show what was not reached.
            for (int i = 0; i < 2000 && !done(); i++) await Task.Delay(10, TestContext.Current.CancellationToken);
        }
    }

    [Fact]
    public async Task DisposingTheServerEndsASilentAnswer()
    {
        // Not a using declaration, because disposing the server halfway through is the step under
        // test.
        var server = TestSiteServer.Start();
        server.SetFault("never", Fault.Silent);
        Task<HttpResponseMessage> waiting = client.GetAsync(server.Url("never"), TestContext.Current.CancellationToken);
        while (server.Count("never") == 0) await Task.Delay(10, TestContext.Current.CancellationToken);

        // The loop above has seen the request arrive, so disposal meets an answer in progress and
        // not a connection still being made.
        server.Dispose();

        // The client's own 20-second time-out would raise a cancellation exception, so this type
        // shows that the connection was ended from the server's side.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => waiting);
    }
}
