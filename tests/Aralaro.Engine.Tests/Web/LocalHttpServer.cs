/*
 * Serves HTTP to a test over loopback: the constructor starts listening and leaves one loop
 * accepting clients, and each client is served on its own task, so a slow route does not hold up
 * the others. A connection reads one request head, records it, finds the route for its target and
 * hands that route the raw stream, then closes. Disposal cancels one shared token, which ends the
 * accept loop and is passed to the reads and the routes.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Aralaro.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, one connection per request, with routes that
/// write their response by hand so that a test controls exactly when each byte leaves.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Test code adds routes while connections look them up, so each access locks the dictionary.
    /// </summary>
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> heads = new();
    private readonly Task accepting;

    public LocalHttpServer()
    {
        // Listening must begin before the loop accepts, and only then does Port hold the number
        // the system chose in place of 0.
        listener.Start();
        accepting = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Every request's head as it came (request line and header lines), in the order read.</summary>
    public IReadOnlyList<string> Heads => [.. heads];

    public string Url(string path) => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + path;

    /// <summary>
    /// The path must match the request target exactly, with its leading slash and any query; a
    /// second route for the same path replaces the first.
    /// </summary>
    public void Route(string path, Func<Stream, CancellationToken, Task> respond)
    {
        lock (routes) routes[path] = respond;
    }

    public void Route(string path, int status, byte[] body) => Route(path, (stream, cancel) => WriteAsync(stream, status, body, cancel));

    public static async Task WriteHeadAsync(Stream stream, int status, long? length, CancellationToken cancel)
    {
        // With a null length no Content-Length is sent, so the client learns where the body ends
        // only from the connection closing.
        string head = "HTTP/1.1 " + status.ToString(CultureInfo.InvariantCulture) + " Status\r\nConnection: close\r\n"
            + (length == null ? "" : "Content-Length: " + length.Value.ToString(CultureInfo.InvariantCulture) + "\r\n") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        await stream.FlushAsync(cancel);
    }

    public static async Task WriteAsync(Stream stream, int status, byte[] body, CancellationToken cancel)
    {
        await WriteHeadAsync(stream, status, body.Length, cancel);
        await stream.WriteAsync(body, cancel);
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        try
        {
            accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stopping.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string path = await ReadRequestPathAsync(stream);
                Func<Stream, CancellationToken, Task>? respond;
                // The lock covers the lookup alone, since a route may take as long as the test
                // wants.
                lock (routes) routes.TryGetValue(path, out respond);
                await (respond ?? ((s, c) => WriteAsync(s, 404, "no route"u8.ToArray(), c)))(stream, stopping.Token);
                await stream.FlushAsync(stopping.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The client went away or the server is stopping; either ends this connection only.
            }
        }
    }

    private async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        byte[] one = new byte[1];
        // Reading byte by byte stops right at the blank line that ends the head, so nothing after
        // it is consumed.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, stopping.Token) == 0) throw new IOException("request cut short");
            head.Append((char)one[0]);
        }
        heads.Enqueue(head.ToString());
        // "GET /a?x=1 HTTP/1.1" yields "/a?x=1".
        string[] requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "";
    }
}
