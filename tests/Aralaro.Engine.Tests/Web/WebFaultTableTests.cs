/*
 * Runs the engine's web requests against a local server that misbehaves in a chosen way. A table
 * names each fault with the error and body it should lead to; one theory takes every row through
 * the same steps, sets the fault, sends the request, waits for its end, checks the rules common to
 * all rows and then the row's own check. A separate test covers a fault meant for one request
 * number. The size limit and time-out are small, so that the limits are reached quickly.
 */
using System.Text;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Json;
using Aralaro.Engine.Web;
using Aralaro.TestSupport;
using Xunit;
using WebRequest = Aralaro.Engine.Web.WebRequest;

namespace Aralaro.Engine.Tests.Web;

/// <summary>
/// The platform's GET through every way a server can fail: each request ends (a trickle or a silent
/// server at the time-out), its error says what happened, its progress reaches 1 only with a whole
/// body, nothing past the size limit is kept, and redirects go only to http or https, a few times.
/// </summary>
public sealed class WebFaultTableTests : IDisposable
{
    /// <summary>
    /// 262144 bytes, the number the size-limit rows expect in their error text.
    /// </summary>
    private const long Limit = 256 * 1024;
    /// <summary>
    /// The time-out rows expect this value in their error text as "1.5 s", so the two must change
    /// together.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(1.5);
    /// <summary>
    /// 2023 bytes, well under the limit, so an error on this document comes from the fault and not
    /// from its size.
    /// </summary>
    private static readonly byte[] Document = Encoding.UTF8.GetBytes("{\"update\":\"7\",\"pad\":\"" + new string('x', 2000) + "\"}");
    /// <summary>
    /// 40 x 30 pixels of 4 bytes make 4800 bytes, whose values run from 0 to 255 and start again.
    /// </summary>
    private static readonly byte[] Picture = PngEncoder.Encode(new RgbaImage(40, 30, Enumerable.Range(0, 40 * 30 * 4).Select(i => (byte)i).ToArray()));

    private readonly TestSiteServer server = TestSiteServer.Start();
    private readonly DebugLog log = new() { ToStandardError = false };
    private readonly WebRequests web;

    /// <summary>
    /// xUnit builds a new instance for each theory row, so faults and request counts do not carry
    /// over from one row to the next.
    /// </summary>
    public WebFaultTableTests()
    {
        web = new WebRequests(log, Limit, Patience);
        server.Put("doc.json", Document);
        server.Put("pic.png", Picture);
    }

    public void Dispose()
    {
        // The requests go first, since they use both the server and the log.
        web.Dispose();
        server.Dispose();
        log.Dispose();
    }

    /// <summary>One fault: where it is set, the error it must give ("" for success) and whether a whole body arrives.</summary>
    private sealed record Row(string Path, Fault? Fault, string Error, bool Whole, Action<WebRequest, TestSiteServer>? Then = null);

    /// <summary>
    /// The key is also the test case's name. Error holds only a piece of the message, because parts
    /// such as the byte counts vary. Whole is independent of success: a 404 is an error, yet its
    /// body arrives complete, so its progress is 1 and its text can be read. The redirect loop
    /// expects 6 requests, the first and the 5 redirects followed.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["status 404"] = new("doc.json", Fault.NotFound, "HTTP 404", true, (r, _) => Assert.Equal("HTTP 404", r.Text)),
        ["status 500"] = new("doc.json", Fault.ServerError, "HTTP 500", true),
        ["status 503"] = new("doc.json", Fault.Unavailable, "HTTP 503", true),
        ["connection refused"] = new("", null, "refused the connection", false),
        ["reset after the headers"] = new("doc.json", Fault.ResetAfterHeaders, "the connection was lost, 0 of ", false),
        ["reset mid-body"] = new("doc.json", Fault.ResetMidBody, "the connection was lost, ", false),
        ["body shorter than its length"] = new("doc.json", Fault.ShortBody, "the server ended its answer early, ", false),
        ["trickle"] = new("doc.json", Fault.Trickle(), "timed out after 1.5 s, ", false, (r, _) => Assert.InRange(r.Progress, 0.0001f, 0.999f)),
        ["silent"] = new("doc.json", Fault.Silent, "timed out after 1.5 s", false),
        ["over the limit, length announced"] = new("doc.json", Fault.Oversized(10_000_000), "over the size limit of 262144 bytes", false),
        ["over the limit, length not announced"] = new("doc.json", Fault.Oversized(10_000_000, announceLength: false), "over the size limit of 262144 bytes", false),
        ["redirect to another port"] = new("doc.json", Fault.RedirectToOtherPort, "", true, (r, _) => Assert.Equal(Document, r.Bytes)),
        ["redirect loop"] = new("doc.json", Fault.RedirectLoop, "redirected more than 5 times", false, (_, s) => Assert.Equal(1 + WebRequests.MaxRedirects, s.Count("doc.json"))),
        ["redirect to a file address"] = new("doc.json", Fault.RedirectTo("file:///etc/passwd"), "redirected to \"file:///etc/passwd\", which is not an http or https address", false),
        ["redirect to an ftp address"] = new("doc.json", Fault.RedirectTo("ftp://127.0.0.1/doc.json"), "not an http or https address", false),
        ["captive portal in place of JSON"] = new("doc.json", Fault.CaptivePortal, "", true, (r, s) => Assert.False(JsonValue.TryParse(r.Text, out _, out _))),
        ["captive portal in place of a picture"] = new("pic.png", Fault.CaptivePortal, "", true, (r, _) => Assert.Equal((false, "not a PNG or JPEG picture"), Decoded(r))),
        ["gzip-encoded body"] = new("doc.json", Fault.Gzip, "", true, (r, _) => Assert.Equal(Document, r.Bytes)),
        ["gzip-encoded picture"] = new("pic.png", Fault.Gzip, "", true, (r, _) =>
        {
            // The bytes handed over are already unpacked, so they equal the picture as it was
            // before compression.
            Assert.Equal(Picture, r.Bytes);
            Assert.Equal((true, ""), Decoded(r));
        }),
        ["gzip bomb"] = new("doc.json", Fault.GzipBomb(64L * 1024 * 1024), "over the size limit of 262144 bytes", false),
        ["broken gzip"] = new("doc.json", Fault.BrokenGzip, "compression is damaged", false),
        ["picture header of 30000x30000"] = new("pic.png", Fault.HugePicture, "", true, (r, _) =>
        {
            // Refused from its header, before any pixel memory is taken (the decoder's own header reader
            // already calls it too large, so the text is the decoder's "unreadable", not the size limit).
            var (decoded, error) = Decoded(r);
            // The download itself succeeds, with no error and a whole body; it is the decoder that
            // turns the picture down.
            Assert.False(decoded);
            Assert.StartsWith("picture ", error, StringComparison.Ordinal);
        }),
        ["JSON array"] = new("doc.json", Fault.Json(HostileBodies.JsonArray), "", true, (r, _) => Assert.Null(Parsed(r)["update"])),
        ["JSON numbers for strings"] = new("doc.json", Fault.Json(HostileBodies.JsonNumbersForStrings), "", true, (r, _) =>
            Assert.Equal(("7", "many", "1"), (Parsed(r)["update"]!.AsText, Parsed(r)["interstitial"]!["admob"]!.AsText, Parsed(r)["banners"]!["admobBanner"]!.AsText))),
        ["JSON with NUL and lone surrogates"] = new("doc.json", Fault.Json(HostileBodies.JsonNulAndSurrogates), "", true, (r, _) =>
        {
            JsonValue doc = Parsed(r);
            // An escaped NUL stays in the text, while a lone surrogate, which is no valid
            // character, is read as U+FFFD.
            Assert.Equal(("a\0b", "\uFFFD"), (doc["update"]!.AsText, doc["lastNetworkUpdate"]!.AsText));
            Assert.Null(doc["x"]);
        }),
        ["JSON with a surrogate in its bytes"] = new("doc.json", Fault.Body(HostileBodies.JsonRawSurrogate, "application/json"), "", true, (r, _) => Assert.Contains('\uFFFD', Parsed(r)["update"]!.AsText)),
        ["JSON of 100,000 nested arrays"] = new("doc.json", Fault.Json(HostileBodies.JsonDeepNesting), "", true, (r, s) => Assert.False(JsonValue.TryParse(r.Text, out _, out _))),
    };

    /// <summary>
    /// Only the names are passed as theory data, because a Row holds delegates that xUnit could not
    /// serialise to list each case separately.
    /// </summary>
    public static TheoryData<string> Faults => [.. Rows.Keys];

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task EveryFaultEndsTheRequestWithAnErrorThatSaysWhatHappened(string fault)
    {
        Row row = Rows[fault];
        if (row.Fault != null) server.SetFault(row.Path, row.Fault);
        // A row without a fault stands for a refused connection: its address is on a port where
        // nothing listens, and the running server is not involved.
        string url = row.Fault == null ? TestSiteServer.UnusedBaseUrl() + "doc.json" : server.Url(row.Path);

        WebRequest request = web.Get(url);
        // Get hands the work to a worker: a server that never answers cannot hold up the caller.
        if (row.Fault?.Kind is FaultKind.Silent or FaultKind.Trickle) Assert.False(request.IsDone);
        await Ended(request);

        // Every string contains the empty one, so success needs an exact comparison; Contains
        // would let any error through.
        if (row.Error.Length == 0) Assert.Equal("", request.Error);
        else Assert.Contains(row.Error, request.Error, StringComparison.Ordinal);
        // Progress of exactly 1 is kept for a body that arrived in full, so callers can tell it
        // from a partial one.
        if (row.Whole) Assert.Equal(1f, request.Progress);
        else Assert.True(request.Progress < 1f, "progress " + request.Progress + " without a whole body");
        // The part received before a failure is not handed over, even when progress shows that
        // some bytes came.
        if (!row.Whole) Assert.Empty(request.Bytes);
        Assert.InRange(request.Bytes.Length, 0, Limit);
        Assert.DoesNotContain('\0', request.Error);
        // Runs last, once the request has ended, so the row's check can read its final text, bytes
        // and progress as well as the server's counts.
        row.Then?.Invoke(request, server);
    }

    [Fact]
    public async Task ARequestFailsOnlyOnTheRequestNumberItsFaultIsFor()
    {
        // The requests are sent one at a time, each awaited before the next, so the second one
        // sent is also the second the server counts.
        server.SetFault("doc.json", Fault.ResetMidBody, onRequest: 2);
        var errors = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            WebRequest request = web.Get(server.Url("doc.json"));
            await Ended(request);
            errors.Add(request.Error.Length == 0 ? "ok" : "failed");
        }

        Assert.Equal(["ok", "failed", "ok"], errors);
        // Three requests for three calls: the failed one was not quietly sent again.
        Assert.Equal(3, server.Count("doc.json"));
    }

    /// <summary>The bound only keeps a broken build from hanging: a request that does not end fails the test.</summary>
    private static Task Ended(WebRequest request) => request.Finished.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);

    /// <summary>The body as the pictures' own code takes it: whether it decodes, and why not.</summary>
    private static (bool Decoded, string Error) Decoded(WebRequest request) => (ImageDecoder.Default.TryDecode(request.Bytes, out _, out string error), error);

    private static JsonValue Parsed(WebRequest request)
    {
        // The parser's own message becomes the assertion's, so a failing row says why the text did
        // not parse.
        Assert.True(JsonValue.TryParse(request.Text, out JsonValue? value, out string error), error);
        return value;
    }
}
