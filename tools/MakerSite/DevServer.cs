using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;

namespace Aralaro.MakerSite;

/// <summary>
/// Serves a site folder on 127.0.0.1 for development, through Kestrel's static files: content types by
/// extension, ETag and Last-Modified with 304 answers, HEAD and byte ranges. Documents are sent with
/// "no-cache" (always revalidated, so an edit shows at once) and pictures and sounds with a day's
/// max-age, as a production host should. One log line per request.
/// </summary>
public sealed class DevServer : IDisposable
{
    private readonly WebApplication app;

    private DevServer(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl { get; }

    /// <summary>Starts serving <paramref name="folder"/> on <paramref name="port"/> (0 for a free one), logging to <paramref name="log"/>.</summary>
    public static DevServer Start(string folder, int port, TextWriter log)
    {
        string root = Path.GetFullPath(folder);
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = root, WebRootPath = root });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, port);
            kestrel.AddServerHeader = false;
        });
        builder.Services.AddLogging();
        WebApplication app = builder.Build();
        app.Use(async (context, next) =>
        {
            long started = Stopwatch.GetTimestamp();
            await next(context).ConfigureAwait(false);
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{DateTime.UtcNow:HH:mm:ss} {context.Request.Method} {context.Request.Path}{context.Request.QueryString} {context.Response.StatusCode} {context.Response.ContentLength?.ToString(CultureInfo.InvariantCulture) ?? "-"} bytes {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
            lock (log) log.WriteLine(line);
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(root),
            OnPrepareResponse = file => file.Context.Response.Headers.CacheControl = CacheControl(file.File.Name),
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        app.StartAsync().GetAwaiter().GetResult();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new DevServer(app, "http://127.0.0.1:" + new Uri(address).Port.ToString(CultureInfo.InvariantCulture) + "/");
    }

    /// <summary>What a host should send for a file of the site: documents are revalidated, pictures and sounds kept a day.</summary>
    public static string CacheControl(string fileName) =>
        Path.GetExtension(fileName) is ".json" or ".txt" ? "no-cache" : "public, max-age=86400";

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
