using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;

namespace Aralaro.TestSupport;

/// <summary>
/// A web server for tests, on Kestrel, listening only on 127.0.0.1 at a free port. It serves a folder
/// and files put in memory (memory first), answers any other path with 404, and misbehaves on request:
/// <see cref="SetFault"/> chooses a <see cref="Fault"/> for a path, for every request or only for its
/// n-th. It counts requests per path (the query left out), so a test can say "exactly 31 picture
/// downloads" or "no request at all". Start it in the test and dispose it at the end: disposing ends
/// every answer in progress (a silent or trickling one included) and closes the ports.
/// </summary>
public sealed class TestSiteServer : IDisposable
{
    /// <summary>The path of <see cref="SetFault"/> that stands for every path.</summary>
    public const string AnyPath = "*";

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    private readonly string? folder;
    private string? ownFolder;
    private readonly ConcurrentDictionary<string, (byte[] Body, string Type)> memory = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Path, int Request), Fault> faults = new();
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<long>> answered = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<long, byte[]> bombs = new();
    private readonly ConcurrentQueue<string> arrivals = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly WebApplication main;
    private readonly WebApplication second;
    private int total;
    private int inFlight;
    private int mostInFlight;
    private long lastAnswered;

    private TestSiteServer(string? folder)
    {
        this.folder = folder == null ? null : Path.GetFullPath(folder);
        main = Listen(context => AnswerAsync(context, faultsApply: true), out int port);
        second = Listen(context => AnswerAsync(context, faultsApply: false), out int secondPort);
        Port = port;
        BaseUrl = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/";
        SecondBaseUrl = "http://127.0.0.1:" + secondPort.ToString(CultureInfo.InvariantCulture) + "/";
    }

    /// <summary>Starts a server for <paramref name="folder"/> (read at each request, so it may be filled later) or for memory alone.</summary>
    public static TestSiteServer Start(string? folder = null) => new(folder);

    /// <summary>
    /// Starts a server for a site that <paramref name="build"/> writes (given the folder and the server's
    /// base address) into a folder of its own that goes with the server: the maker's sample site is
    /// <c>StartBuilt(SiteBuilder.Build)</c>, from the projects that reference the site tool.
    /// </summary>
    public static TestSiteServer StartBuilt(Action<string, string> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        string site = Directory.CreateTempSubdirectory("aralaro-sample-site-").FullName;
        var server = new TestSiteServer(site) { ownFolder = site };
        try
        {
            build(site, server.BaseUrl);
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    /// <summary>The folder served, if any (for <see cref="StartBuilt"/>, the site it built).</summary>
    public string? Folder => folder;

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/": the site's base address, to build a site for.</summary>
    public string BaseUrl { get; }

    /// <summary>The second port, where <see cref="Fault.RedirectToOtherPort"/> leads; it serves the same files without faults.</summary>
    public string SecondBaseUrl { get; }

    /// <summary>Every request so far on either port, as "GET /path?query", in order of arrival.</summary>
    public IReadOnlyList<string> Requests => [.. arrivals];

    public int TotalCount => Volatile.Read(ref total);

    /// <summary>The requests being answered now.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>The most requests that were being answered at once since the start or <see cref="ResetCounts"/>.</summary>
    public int MostInFlight => Volatile.Read(ref mostInFlight);

    /// <summary>When (<see cref="System.Diagnostics.Stopwatch"/> ticks) an answer was last finished, 0 before any.</summary>
    public long LastAnsweredTicks => Interlocked.Read(ref lastAnswered);

    /// <summary>
    /// When (<see cref="System.Diagnostics.Stopwatch"/> ticks) each answer to <paramref name="path"/> was
    /// finished since the start or <see cref="ResetCounts"/>, in order.
    /// </summary>
    public IReadOnlyList<long> AnswerTimes(string path) => answered.TryGetValue(Rooted(path), out var times) ? [.. times] : [];

    /// <summary>Starts <see cref="MostInFlight"/>, <see cref="LastAnsweredTicks"/> and <see cref="AnswerTimes"/> again.</summary>
    public void ResetCounts()
    {
        Volatile.Write(ref mostInFlight, Volatile.Read(ref inFlight));
        Interlocked.Exchange(ref lastAnswered, 0);
        answered.Clear();
    }

    /// <summary>An address on this computer where nothing listens: a request to it is refused.</summary>
    public static string UnusedBaseUrl()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return "http://127.0.0.1:" + ((IPEndPoint)probe.LocalEndPoint!).Port.ToString(CultureInfo.InvariantCulture) + "/";
    }

    /// <summary>The address of <paramref name="path"/> ("a/b.json" or "/a/b.json") on this server.</summary>
    public string Url(string path) => BaseUrl + path.TrimStart('/');

    /// <summary>Serves <paramref name="body"/> at <paramref name="path"/>; the content type follows the extension unless given.</summary>
    public void Put(string path, byte[] body, string? contentType = null) => memory[Rooted(path)] = (body, contentType ?? TypeOf(path));

    public void Put(string path, string text, string? contentType = null) => Put(path, System.Text.Encoding.UTF8.GetBytes(text), contentType);

    /// <summary>
    /// From now on <paramref name="path"/> (or <see cref="AnyPath"/>) answers with <paramref name="fault"/>:
    /// on every request, or with <paramref name="onRequest"/> 1 or more only on that one (counted per
    /// path, or over all paths for <see cref="AnyPath"/>). A fault for the exact request wins over one for
    /// every request, and a path's own over one for any path.
    /// </summary>
    public void SetFault(string path, Fault fault, int onRequest = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(onRequest);
        faults[(path == AnyPath ? AnyPath : Rooted(path), onRequest)] = fault;
    }

    public void ClearFaults() => faults.Clear();

    /// <summary>How many requests reached <paramref name="path"/>, on either port, whatever their query.</summary>
    public int Count(string path) => counts.TryGetValue(Rooted(path), out int n) ? n : 0;

    public void Dispose()
    {
        if (stopping.IsCancellationRequested) return;
        stopping.Cancel();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        foreach (WebApplication app in new[] { main, second })
        {
            app.StopAsync(patience.Token).GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        stopping.Dispose();
        if (ownFolder != null) Directory.Delete(ownFolder, recursive: true);
    }

    private static WebApplication Listen(RequestDelegate answer, out int port)
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, 0);
            kestrel.AddServerHeader = false;
            // A trickle is the point of some tests; Kestrel would otherwise cut a slow answer short.
            kestrel.Limits.MinResponseDataRate = null;
        });
        WebApplication app = builder.Build();
        app.Run(answer);
        app.StartAsync().GetAwaiter().GetResult();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        port = new Uri(address).Port;
        return app;
    }

    private async Task AnswerAsync(HttpContext context, bool faultsApply)
    {
        string path = context.Request.Path.Value is { Length: > 0 } p ? p : "/";
        int nth = counts.AddOrUpdate(path, 1, (_, n) => n + 1);
        int overall = Interlocked.Increment(ref total);
        arrivals.Enqueue(context.Request.Method + " " + path + context.Request.QueryString);
        Fault? fault = faultsApply ? FaultFor(path, nth, overall) : null;
        (byte[] Body, string Type)? file = Find(path);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping.Token);
        int now = Interlocked.Increment(ref inFlight);
        for (int most = Volatile.Read(ref mostInFlight); now > most; most = Volatile.Read(ref mostInFlight))
        {
            if (Interlocked.CompareExchange(ref mostInFlight, now, most) == most) break;
        }
        try
        {
            if (fault == null)
            {
                if (file == null) await FaultAnswers.WriteAsync(context, 404, "text/plain", "HTTP 404"u8.ToArray(), cancel.Token).ConfigureAwait(false);
                else await FaultAnswers.WriteAsync(context, 200, file.Value.Type, file.Value.Body, cancel.Token).ConfigureAwait(false);
                return;
            }
            string next = fault.Kind switch
            {
                FaultKind.RedirectToOtherPort => SecondBaseUrl + path.TrimStart('/') + context.Request.QueryString,
                FaultKind.RedirectLoop => path + "?hop=" + nth.ToString(CultureInfo.InvariantCulture),
                _ => fault.Location,
            };
            byte[] bomb = fault is { Kind: FaultKind.Gzip, Length: > 0 } ? bombs.GetOrAdd(fault.Length, HostileBodies.GzipOfZeros) : [];
            await FaultAnswers.AnswerAsync(context, fault, file ?? FaultAnswers.StandIn, next, bomb, cancel.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The client went away or the server is stopping: the connection goes, with no answer made up for it.
            context.Abort();
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
            long done = System.Diagnostics.Stopwatch.GetTimestamp();
            Interlocked.Exchange(ref lastAnswered, done);
            answered.GetOrAdd(path, static _ => new ConcurrentQueue<long>()).Enqueue(done);
        }
    }

    private Fault? FaultFor(string path, int nth, int overall)
    {
        foreach ((string Path, int Request) key in new[] { (path, nth), (path, 0), (AnyPath, overall), (AnyPath, 0) })
        {
            if (faults.TryGetValue(key, out Fault? fault)) return fault;
        }
        return null;
    }

    private (byte[] Body, string Type)? Find(string path)
    {
        if (memory.TryGetValue(path, out var put)) return put;
        if (folder == null) return null;
        string full = Path.GetFullPath(Path.Combine(folder, Uri.UnescapeDataString(path).TrimStart('/')));
        if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full)) return null;
        return (File.ReadAllBytes(full), TypeOf(full));
    }

    private static string Rooted(string path) => "/" + path.TrimStart('/');

    private static string TypeOf(string path) => ContentTypes.TryGetContentType(path, out string? type) ? type : "application/octet-stream";
}
