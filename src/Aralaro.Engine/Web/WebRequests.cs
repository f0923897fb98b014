using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Imaging;

namespace Aralaro.Engine.Web;

/// <summary>
/// Starts GET requests that run on the thread pool and are observed from the main thread through
/// <see cref="WebRequest"/>. Only http and https addresses are fetched; anything else fails at once.
/// A body over the size limit fails the request and is not kept. Disposing cancels every request in
/// flight; they finish with the error "cancelled".
/// </summary>
public sealed class WebRequests : IDisposable
{
    public const long DefaultMaxBodyBytes = 8L * 1024 * 1024;

    // Made by the first request, on a worker: making it costs the program's start some tens of milliseconds.
    private readonly Lazy<HttpClient> client;
    private readonly CancellationTokenSource closing = new();
    private readonly DebugLog log;
    private readonly ImageDecoder decoder;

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
            MaxAutomaticRedirections = 10,
        };
        // The client's own timeout is off: each request has its own, so that a timeout reads as one.
        var made = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        made.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Aralaro", "1.0"));
        return made;
    }

    public long MaxBodyBytes { get; }

    /// <summary>What picture bodies are decoded with, and so the limits they are held to.</summary>
    public ImageDecoder Decoder => decoder;

    /// <summary>The longest a whole request (connect, headers and body) may take.</summary>
    public TimeSpan Timeout { get; }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url, decoder);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Fail(request, "not an http or https address");
            return request;
        }
        if (closing.IsCancellationRequested)
        {
            Fail(request, "cancelled");
            return request;
        }
        _ = Task.Run(() => RunAsync(request, address));
        return request;
    }

    public void Dispose()
    {
        if (closing.IsCancellationRequested) return;
        closing.Cancel();
        if (client.IsValueCreated) client.Value.Dispose();
        closing.Dispose();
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
        using (linked)
        {
            try
            {
                using HttpResponseMessage response = await client.Value.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
                string failure = response.IsSuccessStatusCode ? "" : "HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
                long? length = response.Content.Headers.ContentLength;
                if (length > MaxBodyBytes)
                {
                    Fail(request, OverLimit());
                    return;
                }
                byte[]? body = await ReadBodyAsync(response, length, request, linked.Token).ConfigureAwait(false);
                if (body == null)
                {
                    Fail(request, OverLimit());
                    return;
                }
                if (failure.Length > 0) log.WriteLine("web: GET " + address + " failed: " + failure);
                request.Complete(body, failure, wholeBody: true);
            }
            catch (OperationCanceledException) when (closing.IsCancellationRequested)
            {
                Fail(request, "cancelled");
            }
            catch (OperationCanceledException)
            {
                Fail(request, "timed out after " + Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
            }
            catch (HttpRequestException e)
            {
                Fail(request, e.Message);
            }
            catch (IOException e)
            {
                Fail(request, e.Message);
            }
            catch (ObjectDisposedException)
            {
                Fail(request, "cancelled");
            }
        }
    }

    /// <summary>The whole body, or null as soon as it grows past the limit.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, long? length, WebRequest request, CancellationToken cancel)
    {
        using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream(length is > 0 ? (int)length.Value : 0);
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) break;
            if (body.Length + read > MaxBodyBytes) return null;
            body.Write(chunk, 0, read);
            request.ReportProgress(length is > 0 ? (float)body.Length / length.Value : body.Length / (body.Length + 65536f));
        }
        return body.ToArray();
    }

    private string OverLimit() => "response body over the size limit of " + MaxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    private void Fail(WebRequest request, string failure)
    {
        log.WriteLine("web: GET " + request.Url + " failed: " + failure);
        request.Complete([], failure, wholeBody: false);
    }
}
