using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Imaging;

namespace Aralaro.Engine.Web;

/// <summary>
/// Starts GET requests that run on the thread pool and are observed from the main thread through
/// <see cref="WebRequest"/>; <see cref="Get"/> never waits for the network. Only http and https
/// addresses are fetched, and a redirect is followed only to another such address, at most
/// <see cref="MaxRedirects"/> times. The whole request (connect, redirects, headers, body) ends at
/// <see cref="Timeout"/>. A body is read in chunks and given up as soon as it passes the size limit,
/// counted after any gzip or deflate is undone, so no body past the limit is ever held whole. A body
/// is handed on as the server sent it: what a picture is, and whether it is one, is for the code that
/// decodes it (see <see cref="Decoder"/>). Every failure ends the request with an error text that says what happened, and a failing answer's
/// Retry-After is handed on as <see cref="WebRequest.RetryAfter"/>: pacing the next request is the
/// caller's, which alone knows what it would ask again and when. Disposing cancels
/// every request in flight; they finish with the error "cancelled". Between <see cref="Hold"/> and
/// <see cref="Release"/> requests are kept, not started.
/// </summary>
public sealed class WebRequests : IDisposable
{
    public const long DefaultMaxBodyBytes = 8L * 1024 * 1024;

    public const int MaxRedirects = 5;

    // Made by the first request, on a worker: making it costs the program's start some tens of milliseconds.
    private readonly Lazy<HttpClient> client;
    private readonly CancellationTokenSource closing = new();
    private readonly DebugLog log;
    private int unfinished;
    private readonly ImageDecoder decoder;
    private readonly Lock holding = new();
    private List<Held>? held;
    private List<Func<Task>>? waiting;

    public WebRequests(DebugLog log, long maxBodyBytes = DefaultMaxBodyBytes, TimeSpan? timeout = null, ImageDecoder? decoder = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        this.log = log;
        this.decoder = decoder ?? ImageDecoder.Default;
        MaxBodyBytes = maxBodyBytes;
        Timeout = timeout ?? TimeSpan.FromSeconds(30);
        client = new Lazy<HttpClient>(MakeClient);
    }

    private HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = Timeout,
            // Redirects are followed here, by hand, so that each one is checked and a refusal says why.
            AllowAutoRedirect = false,
            // A cookie sent back would let a server tie this computer's requests together: a child's game keeps none.
            UseCookies = false,
        };
        // The client's own timeout is off: each request has its own, so that a timeout reads as one.
        var made = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        made.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Aralaro", "1.0"));
        return made;
    }

    public long MaxBodyBytes { get; }

    /// <summary>
    /// The limits pictures fetched from this site are held to (the site's settings give them with the
    /// web's own): the code that decodes a picture body decodes it with this. Nothing here decodes.
    /// </summary>
    public ImageDecoder Decoder => decoder;

    /// <summary>The longest a whole request (connect, redirects, headers and body) may take.</summary>
    public TimeSpan Timeout { get; }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (!IsWeb(url, out Uri? address))
        {
            Fail(request, "not an http or https address");
            return request;
        }
        if (closing.IsCancellationRequested)
        {
            Fail(request, "cancelled");
            return request;
        }
        Interlocked.Increment(ref unfinished);
        lock (holding)
        {
            if (held is not null)
            {
                held.Add(new Held(request, address));
                return request;
            }
        }
        _ = Task.Run(() => RunCountedAsync(request, address));
        return request;
    }

    /// <summary>Requests asked for and not yet done, held ones and the work waiting for <see cref="Release"/> included.</summary>
    public int Unfinished => Volatile.Read(ref unfinished);

    /// <summary>
    /// Keeps the requests asked for from now on, unstarted, until <see cref="Release"/>: while a
    /// program starts, the connections' setup would compete with its window for the processors.
    /// </summary>
    public void Hold()
    {
        lock (holding) held ??= [];
    }

    /// <summary>
    /// Runs <paramref name="work"/>, something that will ask for requests (a load on a worker), once the
    /// requests are released: at once when none are held, otherwise from <see cref="Release"/>, after the
    /// requests kept. While a program starts, its workers' first steps (code compiled just in time, the
    /// addresses read) would compete with its window for the processors as connections would. Until the
    /// work's task ends it counts as <see cref="Unfinished"/>.
    /// </summary>
    public void WhenReleased(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (holding)
        {
            if (held is not null)
            {
                Interlocked.Increment(ref unfinished);
                (waiting ??= []).Add(work);
                return;
            }
        }
        _ = work();
    }

    /// <summary>Starts the requests kept since <see cref="Hold"/>, in the order they were asked for, then the work waiting for them, and holds no more.</summary>
    public void Release()
    {
        List<Held>? starting;
        List<Func<Task>>? then;
        lock (holding)
        {
            starting = held;
            then = waiting;
            held = null;
            waiting = null;
        }
        foreach (var h in starting ?? []) _ = Task.Run(() => RunCountedAsync(h.Request, h.Address));
        // A continuation that returns nothing: one returning the count is a generic compiled just in time.
        foreach (var work in then ?? []) _ = work().ContinueWith(_ => { Interlocked.Decrement(ref unfinished); }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void Dispose()
    {
        if (closing.IsCancellationRequested) return;
        closing.Cancel();
        // Kept requests never start: they end as those in flight do.
        List<Held>? kept;
        List<Func<Task>>? never;
        lock (holding)
        {
            kept = held;
            never = waiting;
            held = null;
            waiting = null;
        }
        foreach (var h in kept ?? [])
        {
            Fail(h.Request, "cancelled");
            Interlocked.Decrement(ref unfinished);
        }
        // Work waiting for the release never runs.
        foreach (var _ in never ?? []) Interlocked.Decrement(ref unfinished);
        if (client.IsValueCreated) client.Value.Dispose();
        closing.Dispose();
    }

    private static bool IsWeb(string url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? address) =>
        Uri.TryCreate(url, UriKind.Absolute, out address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    private async Task RunCountedAsync(WebRequest request, Uri address)
    {
        try
        {
            await RunAsync(request, address).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref unfinished);
        }
    }

    private async Task RunAsync(WebRequest request, Uri address)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        CancellationTokenSource linked;
        try
        {
            linked = CancellationTokenSource.CreateLinkedTokenSource(closing.Token, timeout.Token);
        }
        catch (ObjectDisposedException)
        {
            Fail(request, "cancelled");
            return;
        }
        var body = new BodyReader(MaxBodyBytes, request);
        using (linked)
        {
            try
            {
                using HttpResponseMessage? response = await FollowAsync(request, address, linked.Token).ConfigureAwait(false);
                if (response == null) return;
                string failure = response.IsSuccessStatusCode ? "" : "HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
                byte[]? bytes = await body.ReadAsync(response, linked.Token).ConfigureAwait(false);
                if (bytes == null)
                {
                    Fail(request, "response body over the size limit of " + MaxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
                    return;
                }
                TimeSpan ask = failure.Length > 0 ? RetryAfter.From(response.Headers, DateTimeOffset.UtcNow) : TimeSpan.Zero;
                if (failure.Length > 0) log.WriteLine("web: GET " + LogText.Escape(request.Url) + " failed: " + failure + Asked(ask));
                request.Complete(bytes, failure, wholeBody: true, ask);
            }
            catch (OperationCanceledException) when (closing.IsCancellationRequested)
            {
                Fail(request, "cancelled");
            }
            catch (OperationCanceledException)
            {
                Fail(request, "timed out after " + Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s" + body.SoFar());
            }
            catch (HttpRequestException e)
            {
                Fail(request, Describe(e, request, body));
            }
            catch (HttpIOException e) when (e.HttpRequestError == HttpRequestError.ResponseEnded)
            {
                Fail(request, "the server ended its answer early" + body.SoFar());
            }
            catch (IOException e)
            {
                Fail(request, "the connection was lost" + body.SoFar() + " (" + e.Message + ")");
            }
            catch (InvalidDataException e)
            {
                Fail(request, "the body's compression is damaged (" + e.Message + ")");
            }
            catch (ObjectDisposedException)
            {
                Fail(request, "cancelled");
            }
            catch (Exception e)
            {
                // Anything else would leave the request unfinished for ever and its routine waiting on it.
                Fail(request, "failed: " + e.GetType().Name + ": " + e.Message);
            }
        }
    }

    /// <summary>The answer after any redirects, or null when a redirect was refused (the request then has failed).</summary>
    private async Task<HttpResponseMessage?> FollowAsync(WebRequest request, Uri address, CancellationToken cancel)
    {
        for (int hops = 0; ; hops++)
        {
            HttpResponseMessage response = await client.Value.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if ((int)response.StatusCode is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return response;
            response.Dispose();
            Uri next = location.IsAbsoluteUri ? location : new Uri(address, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
            {
                Fail(request, "redirected to \"" + location.OriginalString + "\", which is not an http or https address");
                return null;
            }
            if (hops == MaxRedirects)
            {
                Fail(request, "redirected more than " + MaxRedirects.ToString(CultureInfo.InvariantCulture) + " times");
                return null;
            }
            address = next;
        }
    }

    private static string Describe(HttpRequestException e, WebRequest request, BodyReader body)
    {
        string where = Uri.TryCreate(request.Url, UriKind.Absolute, out Uri? address) ? address.Authority : request.Url;
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "the server " + where + " was not found",
            HttpRequestError.ConnectionError when e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused } => "the server " + where + " refused the connection",
            HttpRequestError.ConnectionError => "could not connect to " + where + " (" + e.Message + ")",
            HttpRequestError.ResponseEnded => "the connection was closed" + body.SoFar(),
            HttpRequestError.InvalidResponse => "the server's answer is not valid HTTP (" + e.Message + ")",
            _ => e.Message,
        };
    }

    private static string Asked(TimeSpan ask) =>
        ask > TimeSpan.Zero ? " (the server asks to wait " + ask.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s)" : "";

    /// <summary>Ends the request with <paramref name="failure"/>, escaped: it may quote the server (a redirect's address), and callers log it.</summary>
    private void Fail(WebRequest request, string failure)
    {
        failure = LogText.Escape(failure);
        log.WriteLine("web: GET " + LogText.Escape(request.Url) + " failed: " + failure);
        request.Complete([], failure, wholeBody: false);
    }

    /// <summary>A request kept by <see cref="Hold"/>. A class: a list of one runs on code compiled ahead of time.</summary>
    private sealed record Held(WebRequest Request, Uri Address);
}
