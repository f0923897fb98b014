/*
 * Fetches every file of the sample site through two servers at once, nginx and the development
 * server, and compares both answers with the bytes on disk. StartNginx writes a configuration into
 * the scratch folder, starts the process and returns once its port accepts connections. The test
 * then issues all the requests, waits for them together and goes through the results file by file.
 * NginxErrors adds the server's own log to a failure message. The process has to end before
 * Dispose removes the scratch folder it works in.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Web;
using Aralaro.MakerSite;
using Xunit;
using WebRequest = Aralaro.Engine.Web.WebRequest;

namespace Aralaro.Game.Tests.Site;

/// <summary>
/// The site is plain static files: a stock static server (Debian's nginx, installed by test.sh, started
/// here on a free loopback port with a generated configuration) gives the game's web layer the same
/// bytes as the development server, file for file.
/// </summary>
public sealed class StockStaticHostTests(SampleSiteFixture site) : IClassFixture<SampleSiteFixture>, IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("aralaro-nginx-").FullName;
    private readonly DebugLog log = new() { ToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(scratch, recursive: true);
    }

    [Fact]
    public async Task NginxAndTheDevelopmentServerGiveTheWebLayerTheSameBytesForEveryFile()
    {
        using Process nginx = StartNginx(site.Folder, out string nginxBase);
        try
        {
            using DevServer development = DevServer.Start(site.Folder, 0, TextWriter.Null);
            // Declared after the development server and therefore disposed before it; both are
            // gone before the finally block stops nginx.
            using var web = new WebRequests(log);
            // Relative paths with forward slashes serve both as the end of the address and as the
            // name in failure messages.
            var files = Directory.EnumerateFiles(site.Folder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(site.Folder, f).Replace(Path.DirectorySeparatorChar, '/'))
                .Order(StringComparer.Ordinal)
                .ToList();
            // ToList sends each request exactly once, here. Left lazy, the query would run again
            // in the loop below and hand it new, unfinished requests.
            var fetched = files.Select(f => (File: f, Dev: web.Get(development.BaseUrl + f), Stock: web.Get(nginxBase + f))).ToList();
            // The 60 seconds cover all the requests together, not each one.
            await Task.WhenAll(fetched.SelectMany(f => new[] { f.Dev.Finished, f.Stock.Finished })).WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);

            // Guards against an empty or half-built folder, with which the loop would pass while
            // checking little or nothing.
            Assert.True(files.Count > 60, files.Count + " files");
            foreach ((string file, WebRequest dev, WebRequest stock) in fetched)
            {
                byte[] onDisk = await File.ReadAllBytesAsync(Path.Combine(site.Folder, file), TestContext.Current.CancellationToken);
                // An empty error text is how a request reports success.
                Assert.True((dev.Error, stock.Error) == ("", ""), file + ": " + dev.Error + " / " + stock.Error + NginxErrors());
                // Each answer is held against the disk, so two servers making the same mistake
                // would still fail.
                Assert.True(onDisk.AsSpan().SequenceEqual(dev.Bytes) && onDisk.AsSpan().SequenceEqual(stock.Bytes), file + " differs");
                bool picture = file.EndsWith(".png", StringComparison.Ordinal) || file.EndsWith(".jpg", StringComparison.Ordinal);
                string notPicture = "";
                // The decoder must accept the .png and .jpg files and refuse the rest. If the
                // development server's bytes already fail this, the second decode is skipped and
                // notPicture keeps its empty start value.
                Assert.True(picture == web.Decoder.TryDecode(dev.Bytes, out _, out _) && picture == web.Decoder.TryDecode(stock.Bytes, out _, out notPicture), file + ": " + notPicture);
            }
        }
        finally
        {
            nginx.Kill();
            // Kill does not wait for the process to end, so this does, before the scratch folder
            // is deleted.
            await nginx.WaitForExitAsync(TestContext.Current.CancellationToken);
        }
    }

    /// <summary>
    /// Gives an empty text when nginx has written no log, so it can be added to a message in either
    /// case.
    /// </summary>
    private string NginxErrors()
    {
        string errors = Path.Combine(scratch, "error.log");
        return File.Exists(errors) ? "\nnginx said: " + File.ReadAllText(errors) : "";
    }

    /// <summary>
    /// Returns only when nginx is accepting connections, so the caller can send requests at once.
    /// baseUrl is set just before that return; the other ways out throw.
    /// </summary>
    private Process StartNginx(string root, out string baseUrl)
    {
        const string Program = "/usr/sbin/nginx";
        Assert.True(File.Exists(Program), "nginx is not installed: ./test.sh installs it (scripts/ensure-packages.sh nginx)");
        int port = FreePort();
        string config = Path.Combine(scratch, "nginx.conf");
        File.WriteAllText(config, NginxConfig(root, scratch, port));
        var start = new ProcessStartInfo(Program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in new[] { "-p", scratch, "-c", config }) start.ArgumentList.Add(arg);
        Process nginx = Process.Start(start)!;
        // Tries about every 20 milliseconds for up to 15 seconds; the pause is the loop's step, so
        // it follows a failed attempt.
        for (var waited = Stopwatch.StartNew(); waited.Elapsed < TimeSpan.FromSeconds(15); Thread.Sleep(20))
        {
            // A process that has stopped, on a bad configuration for instance, fails here at once
            // with its own error output instead of using up the 15 seconds.
            Assert.False(nginx.HasExited, "nginx stopped: " + nginx.StandardError.ReadToEnd());
            using var probe = new TcpClient();
            try
            {
                probe.Connect(IPAddress.Loopback, port);
                baseUrl = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/";
                return nginx;
            }
            catch (SocketException)
            {
                // Not listening yet.
            }
        }
        // The caller gets no process to stop when this method throws, so it must be stopped here.
        nginx.Kill();
        throw new TimeoutException("nginx did not start listening on " + port);
    }

    /// <summary>What the README asks of a static host: the five types, documents revalidated, the rest kept a day.</summary>
    private static string NginxConfig(string root, string scratch, int port) => $$"""
        daemon off;
        # One process, as the user running the test, so that it reads the test's own (private) folders.
        master_process off;
        pid {{scratch}}/nginx.pid;
        error_log {{scratch}}/error.log;
        # Every file is asked for at once, so there must be room for all of them and a margin.
        events { worker_connections 1024; }
        http {
            access_log off;
            client_body_temp_path {{scratch}}/body;
            proxy_temp_path {{scratch}}/proxy;
            fastcgi_temp_path {{scratch}}/fastcgi;
            uwsgi_temp_path {{scratch}}/uwsgi;
            scgi_temp_path {{scratch}}/scgi;
            types {
                application/json json;
                text/plain txt;
                image/png png;
                image/jpeg jpg;
                audio/wav wav;
            }
            default_type application/octet-stream;
            server {
                listen 127.0.0.1:{{port}};
                root {{root}};
                location ~ \.(json|txt)$ { add_header Cache-Control "no-cache"; }
                location / { add_header Cache-Control "public, max-age=86400"; }
            }
        }
        """;

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. The socket is closed on return,
    /// which leaves the port for nginx to bind.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
