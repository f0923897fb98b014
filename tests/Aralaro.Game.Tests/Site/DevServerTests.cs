/*
 * Starts the development server on the sample site and checks its answers through a plain
 * HttpClient: bodies, types, cache headers, validators, HEAD, ranges, a missing file and the log.
 * Each test starts its own server with port 0 and takes the address from BaseUrl, so no port is
 * fixed here. The site folder is shared by the class and only read, while the log and the client
 * belong to one test case, because xUnit builds the class anew for each.
 */
using System.Net;
using System.Net.Http.Headers;
using Aralaro.MakerSite;
using Xunit;

namespace Aralaro.Game.Tests.Site;

public sealed class DevServerTests(SampleSiteFixture site) : IClassFixture<SampleSiteFixture>, IDisposable
{
    private readonly StringWriter log = new();
    private readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(20) };

    public void Dispose()
    {
        client.Dispose();
        log.Dispose();
    }

    [Theory]
    [InlineData("ads/config.json", "application/json", "no-cache")]
    [InlineData("probe.txt", "text/plain", "no-cache")]
    [InlineData("crosspromo/pictures/01-background.jpg", "image/jpeg", "public, max-age=86400")]
    [InlineData("crosspromo/pictures/02-header.png", "image/png", "public, max-age=86400")]
    [InlineData("house-ads/creatives/test-video/sound.wav", "audio/wav", "public, max-age=86400")]
    public async Task EachFileComesWithItsTypeCacheHeadersAndValidatorsAndAnUnchangedOneIsA304(string path, string type, string cache)
    {
        CancellationToken cancel = TestContext.Current.CancellationToken;
        using DevServer server = DevServer.Start(site.Folder, 0, log);
        byte[] file = await File.ReadAllBytesAsync(Path.Combine(site.Folder, path), cancel);

        using HttpResponseMessage whole = await client.GetAsync(server.BaseUrl + path, cancel);
        Assert.Equal(file, await whole.Content.ReadAsByteArrayAsync(cancel));
        Assert.Equal(type, whole.Content.Headers.ContentType?.MediaType);
        Assert.Equal(cache, whole.Headers.CacheControl?.ToString());
        Assert.NotNull(whole.Content.Headers.LastModified);
        // The tag must go back as it came; a missing one would make Add throw below.
        EntityTagHeaderValue tag = whole.Headers.ETag!;

        using var again = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + path);
        again.Headers.IfNoneMatch.Add(tag);
        using HttpResponseMessage unchanged = await client.SendAsync(again, cancel);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);

        // The date needs a request of its own, since If-None-Match takes precedence over
        // If-Modified-Since when both are sent.
        using var since = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + path);
        // Sending the same time back means that an equal time must count as unchanged. HTTP dates
        // hold whole seconds, so comparing one with a finer file time would give 200 instead.
        since.Headers.IfModifiedSince = whole.Content.Headers.LastModified;
        using HttpResponseMessage notNewer = await client.SendAsync(since, cancel);
        Assert.Equal(HttpStatusCode.NotModified, notNewer.StatusCode);
    }

    [Fact]
    public async Task HeadAndRangesAreAnsweredAndEveryRequestIsLogged()
    {
        CancellationToken cancel = TestContext.Current.CancellationToken;
        using DevServer server = DevServer.Start(site.Folder, 0, log);
        string path = "crosspromo/pictures/02-header.png";
        byte[] file = await File.ReadAllBytesAsync(Path.Combine(site.Folder, path), cancel);

        using HttpResponseMessage head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, server.BaseUrl + path), cancel);
        using var ranged = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + path);
        // Both ends of an HTTP range are inclusive, so 10 to 19 is ten bytes; the slice
        // file[10..20] below excludes its end and covers the same ten.
        ranged.Headers.Range = new RangeHeaderValue(10, 19);
        using HttpResponseMessage part = await client.SendAsync(ranged, cancel);
        using HttpResponseMessage missing = await client.GetAsync(server.BaseUrl + "no/such.json", cancel);

        // HEAD must state the full length although the body, checked next, is empty.
        Assert.Equal((HttpStatusCode.OK, (long?)file.Length), (head.StatusCode, head.Content.Headers.ContentLength));
        Assert.Empty(await head.Content.ReadAsByteArrayAsync(cancel));
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(file[10..20], await part.Content.ReadAsByteArrayAsync(cancel));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        string[] lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The requests are awaited one after another, so the lines stand in the order sent: HEAD,
        // range, missing file.
        Assert.Equal(3, lines.Length);
        Assert.Contains(" HEAD /" + path + " 200 ", lines[0], StringComparison.Ordinal);
        Assert.Contains(" GET /" + path + " 206 10 bytes ", lines[1], StringComparison.Ordinal);
        Assert.Contains(" GET /no/such.json 404 ", lines[2], StringComparison.Ordinal);
    }
}
