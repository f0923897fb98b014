/*
 * Checks how WebRequests fetches, limits, holds and cancels requests, against a LocalHttpServer
 * that the tests script path by path. A typical test routes a path, calls Get, polls the returned
 * WebRequest until IsDone, then reads Error, Progress, Bytes and Text. Xunit makes a new instance
 * of the class for each test case, so the server, the log and the shared service start fresh and
 * Dispose ends them. Tests that need another timeout, or that dispose the service midway, make a
 * service of their own.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Web;
using Xunit;
using WebRequest = Aralaro.Engine.Web.WebRequest;

namespace Aralaro.Engine.Tests.Web;

public sealed class WebRequestsTests : IDisposable
{
    private readonly LocalHttpServer server = new();
    private readonly DebugLog log = new() { ToStandardError = false };
    private readonly WebRequests web;

    public WebRequestsTests()
    {
        // The limit is low enough for the size tests to cross it with a small array: 65,536 bytes
        // are kept, 65,537 are refused. The timeout is longer than the 15 seconds WaitUntil
        // allows, so a stalled request fails the test there instead of ending as a timeout error.
        web = new WebRequests(log, maxBodyBytes: 64 * 1024, timeout: TimeSpan.FromSeconds(20));
    }

    public void Dispose()
    {
        // The service goes first, because it was given the log and may still have requests open to
        // the server.
        web.Dispose();
        server.Dispose();
        log.Dispose();
    }

    [Fact]
    public void ASuccessfulRequestGivesTextAndBytesAndNoError()
    {
        // The ñ takes two bytes in UTF-8, so the comparison of Text also fails if the body is
        // decoded one byte at a time.
        byte[] body = Encoding.UTF8.GetBytes("{\"update\":\"Magandang araw, ñ\"}");
        server.Route("/config.json", 200, body);

        WebRequest request = web.Get(server.Url("/config.json"));
        WaitUntil(() => request.IsDone);

        Assert.Equal("", request.Error);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(body, request.Bytes);
        Assert.Equal("{\"update\":\"Magandang araw, ñ\"}", request.Text);
    }

    [Fact]
    public void ACookieTheSiteSetsIsNeverSentBack()
    {
        // A cookie sent back would let the site tie this computer's requests together.
        server.Route("/config.json", async (stream, cancel) =>
        {
            // Written out by hand to carry the Set-Cookie header. Path=/ makes the cookie apply to
            // /catalogue.json too, so a client that kept cookies would send it with the second
            // request.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\nSet-Cookie: visitor=child-1; Path=/\r\nContent-Length: 2\r\n\r\n{}"u8.ToArray(), cancel);
        });
        server.Route("/catalogue.json", 200, "{}"u8.ToArray());

        WebRequest first = web.Get(server.Url("/config.json"));
        WaitUntil(() => first.IsDone);
        // Started only once the first response is complete, when a cookie would already have been
        // stored.
        WebRequest second = web.Get(server.Url("/catalogue.json"));
        WaitUntil(() => second.IsDone);

        Assert.Equal(("", ""), (first.Error, second.Error));
        // Assert.Single returns the one matching head, and fails if the path was asked for twice
        // or not at all.
        string head = Assert.Single(server.Heads, h => h.StartsWith("GET /catalogue.json", StringComparison.Ordinal));
        Assert.DoesNotContain("cookie:", head, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void APictureBodyComesAsTheFileTheServerSentAndDecodesAsThatPicture()
    {
        // 3 × 2 pixels of four bytes make 24 values, 0, 10, 20 up to 230. They all fit in a byte
        // and all differ, so a swapped channel or row would show in the comparison.
        var image = new RgbaImage(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
        byte[] file = PngEncoder.Encode(image);
        server.Route("/image4.png", 200, file);
        // A page answered with status 200 where a picture was expected. The request counts as a
        // success with no error, so only the decoder's check on the bytes can tell that it is no
        // picture.
        server.Route("/portal", 200, "<html>sign in</html>"u8.ToArray());

        WebRequest request = web.Get(server.Url("/image4.png"));
        WebRequest portal = web.Get(server.Url("/portal"));
        WaitUntil(() => request.IsDone && portal.IsDone);

        Assert.Equal(("", ""), (request.Error, portal.Error));
        Assert.Equal(file, request.Bytes);
        Assert.True(web.Decoder.TryDecode(request.Bytes, out RgbaImage? picture, out _));
        Assert.Equal(image.Pixels, picture.Pixels);
        Assert.True(web.Decoder.TryCheck(request.Bytes, out int width, out int height, out _));
        Assert.Equal((3, 2), (width, height));
        Assert.False(web.Decoder.TryCheck(portal.Bytes, out _, out _, out string notPicture));
        Assert.Equal("not a PNG or JPEG picture", notPicture);
    }

    [Theory]
    [InlineData(404, "HTTP 404")]
    [InlineData(500, "HTTP 500")]
    public void AnErrorStatusSetsTheErrorTextAndKeepsTheBody(int status, string error)
    {
        server.Route("/broken", status, "it broke"u8.ToArray());

        WebRequest request = web.Get(server.Url("/broken"));
        WaitUntil(() => request.IsDone);

        Assert.Equal(error, request.Error);
        Assert.Equal("it broke", request.Text);
    }

    [Fact]
    public void ARefusedConnectionIsAnErrorAndTheDownloadNeverCompletes()
    {
        // Port 0 lets the system pick a free port. The number has to be read while the listener is
        // running; once it stops, nobody answers there and the connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        WebRequest request = web.Get("http://127.0.0.1:" + closedPort + "/");
        WaitUntil(() => request.IsDone);

        Assert.NotEqual("", request.Error);
        // IsDone is true for failed requests as well, so a progress below one is what sets a
        // failure apart from a completed download.
        Assert.True(request.Progress < 1f);
        Assert.Empty(request.Bytes);
        Assert.Equal("", request.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodyOverTheSizeLimitIsAnErrorAndNothingIsKept(bool lengthAnnounced)
    {
        // One byte over the limit: 65,536 + 1.
        byte[] body = new byte[64 * 1024 + 1];
        server.Route("/big", async (stream, cancel) =>
        {
            // With a length in the head the excess is known before the body arrives. With null it
            // shows only as the bytes are counted, so the two cases cover both ways of finding it.
            await LocalHttpServer.WriteHeadAsync(stream, 200, lengthAnnounced ? body.Length : null, cancel);
            await stream.WriteAsync(body, cancel);
        });

        WebRequest request = web.Get(server.Url("/big"));
        WaitUntil(() => request.IsDone);

        Assert.Contains("size limit", request.Error, StringComparison.Ordinal);
        Assert.Empty(request.Bytes);
        Assert.True(request.Progress < 1f);
    }

    [Fact]
    public void ABodyOfExactlyTheLimitWithoutAnnouncedLengthIsKept()
    {
        // The cast wraps at 256, giving 0 to 255 over and over. Unlike an array of zeros, this
        // shows bytes that were misplaced on the way.
        byte[] body = Enumerable.Range(0, 64 * 1024).Select(i => (byte)i).ToArray();
        server.Route("/edge", async (stream, cancel) =>
        {
            await LocalHttpServer.WriteHeadAsync(stream, 200, null, cancel);
            await stream.WriteAsync(body, cancel);
        });

        WebRequest request = web.Get(server.Url("/edge"));
        WaitUntil(() => request.IsDone);

        Assert.Equal("", request.Error);
        Assert.Equal(body, request.Bytes);
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void ProgressStaysBelowOneUntilAHeldResponseIsFinished()
    {
        // Parks the server's handler between the two halves of the body, so the test can look at a
        // response that is certainly unfinished.
        var release = new TaskCompletionSource();
        server.Route("/slow", async (stream, cancel) =>
        {
            // Announces 2000 bytes while only 1000 are sent before the pause, so progress should
            // rest near 1000 / 2000 = 0.5.
            await LocalHttpServer.WriteHeadAsync(stream, 200, 2000, cancel);
            await stream.WriteAsync(new byte[1000], cancel);
            await stream.FlushAsync(cancel);
            await release.Task.WaitAsync(cancel);
            await stream.WriteAsync(new byte[1000], cancel);
        });

        WebRequest request = web.Get(server.Url("/slow"));
        WaitUntil(() => request.Progress > 0f);

        Assert.False(request.IsDone);
        Assert.InRange(request.Progress, 0.4f, 0.6f);
        Assert.Equal("", request.Error);
        // Although half the body has arrived, Bytes stays empty until the request is finished.
        Assert.Empty(request.Bytes);

        release.SetResult();
        WaitUntil(() => request.IsDone);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(2000, request.Bytes.Length);
        Assert.Equal("", request.Error);
    }

    [Fact]
    public void AResponseThatTakesLongerThanTheTimeoutFails()
    {
        using var impatient = new WebRequests(log, timeout: TimeSpan.FromMilliseconds(300));
        // Sends nothing at all, not even a head; the handler ends only through its cancel token.
        server.Route("/never", async (stream, cancel) => await Task.Delay(Timeout.Infinite, cancel));

        WebRequest request = impatient.Get(server.Url("/never"));
        WaitUntil(() => request.IsDone);

        Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        Assert.True(request.Progress < 1f);
    }

    [Fact]
    public void DisposingTheServiceCancelsARequestInFlight()
    {
        var service = new WebRequests(log);
        server.Route("/hold", async (stream, cancel) => await Task.Delay(Timeout.Infinite, cancel));
        WebRequest request = service.Get(server.Url("/hold"));

        service.Dispose();
        // Polled, because a request already on its way may end a little after Dispose returns.
        WaitUntil(() => request.IsDone);

        Assert.Equal("cancelled", request.Error);
        // Get on a disposed service does not throw: it hands back a request that is already done
        // and cancelled.
        WebRequest late = service.Get(server.Url("/hold"));
        Assert.True(late.IsDone);
        Assert.Equal("cancelled", late.Error);
    }

    [Fact]
    public void AHeldRequestStartsOnlyWhenReleased()
    {
        int asked = 0;
        server.Route("/probe.txt", (stream, cancel) =>
        {
            // The handler may run on another thread than the test, hence the interlocked count
            // here and the volatile reads below.
            Interlocked.Increment(ref asked);
            return LocalHttpServer.WriteAsync(stream, 200, "ok"u8.ToArray(), cancel);
        });
        web.Hold();

        WebRequest request = web.Get(server.Url("/probe.txt"));
        WebRequest refused = web.Get("file:///etc/passwd");
        // Gives a request that ignored the hold enough time to reach the server and be counted.
        Thread.Sleep(300);
        Assert.False(request.IsDone);
        Assert.Equal(0, Volatile.Read(ref asked));
        // A held request is still to be answered; one refused at once is not.
        Assert.True(refused.IsDone);
        Assert.Equal(1, web.Unfinished);

        web.Release();
        WaitUntil(() => request.IsDone);
        Assert.Equal("", request.Error);
        Assert.Equal("ok", request.Text);
        Assert.Equal(1, Volatile.Read(ref asked));
        WaitUntil(() => web.Unfinished == 0);
    }

    [Fact]
    public void WorkWaitingForTheReleaseRunsFromItAndCountsUntilItsTaskEnds()
    {
        int runs = 0;
        var finish = new TaskCompletionSource();
        web.Hold();
        // No route is set for this path: the test needs the request to end, not to succeed.
        WebRequest request = web.Get(server.Url("/probe.txt"));
        web.WhenReleased(() =>
        {
            Interlocked.Increment(ref runs);
            return finish.Task;
        });
        Thread.Sleep(100);
        Assert.Equal(0, Volatile.Read(ref runs));
        // The held request and the waiting work count one each. From here the count goes to 1 when
        // the request ends and to 0 when the work's task does.
        Assert.Equal(2, web.Unfinished);

        web.Release();
        // Release calls the waiting work before it returns, so no polling is needed.
        Assert.Equal(1, Volatile.Read(ref runs));
        WaitUntil(() => request.IsDone);
        Assert.Equal(1, web.Unfinished);
        finish.SetResult();
        WaitUntil(() => web.Unfinished == 0);

        // Not held, work runs at once.
        bool ran = false;
        web.WhenReleased(() =>
        {
            ran = true;
            return Task.CompletedTask;
        });
        // The work was called inside WhenReleased itself, and its task was already complete, so it
        // leaves nothing in the count.
        Assert.True(ran);
        Assert.Equal(0, web.Unfinished);
    }

    [Fact]
    public void WorkWaitingForTheReleaseNeverRunsWhenTheServiceIsDisposedFirst()
    {
        var service = new WebRequests(log);
        service.Hold();
        bool ran = false;
        service.WhenReleased(() =>
        {
            ran = true;
            return Task.CompletedTask;
        });

        service.Dispose();
        // A release that comes after disposal must not bring the dropped work back.
        service.Release();

        Assert.False(ran);
        Assert.Equal(0, service.Unfinished);
    }

    [Fact]
    public void DisposingTheServiceEndsTheHeldRequestsAsCancelled()
    {
        var service = new WebRequests(log);
        service.Hold();
        WebRequest request = service.Get(server.Url("/probe.txt"));

        service.Dispose();

        // Asserted without polling: a held request is ended within Dispose itself, unlike one in
        // flight.
        Assert.True(request.IsDone);
        Assert.Equal("cancelled", request.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("mailto:someone@example.invalid")]
    [InlineData("not an address")]
    [InlineData("")]
    public void AnythingButHttpAndHttpsFailsAtOnce(string url)
    {
        // The address is judged before anything is sent, so other schemes, plain text and the
        // empty string all come back already done, with the same error.
        WebRequest request = web.Get(url);

        Assert.True(request.IsDone);
        Assert.Equal("not an http or https address", request.Error);
        Assert.Empty(request.Bytes);
    }

    /// <summary>Polls, as a frame loop would; the bound only keeps a broken build from hanging.</summary>
    private static void WaitUntil(Func<bool> condition)
    {
        // The condition is tried before the first sleep, so a request that is already done costs
        // no wait.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(15)) Assert.Fail("condition not reached");
            Thread.Sleep(5);
        }
    }
}
