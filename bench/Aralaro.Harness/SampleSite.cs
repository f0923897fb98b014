/*
 * Builds the sample site with one run of the MakerSite tool, then keeps a second run alive as its
 * web server. Start picks the port first, because the build, the server and the settings file must
 * all agree on it, and returns only once that port accepts connections. The instance owns the
 * server process, which runs until Dispose kills it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Aralaro.Harness;

/// <summary>
/// The maker's sample site, built by tools/MakerSite into the harness's folder and served on a free
/// port of 127.0.0.1, with a settings file that points the game at it (as maker/local.json does at
/// the usual port).
/// </summary>
internal sealed class SampleSite : IDisposable
{
    private readonly Process server;

    private SampleSite(Process server, string settingsFile)
    {
        this.server = server;
        SettingsFile = settingsFile;
    }

    public string SettingsFile { get; }

    public static SampleSite Start(string root, string work)
    {
        var tool = Path.Combine(root, "tools/MakerSite/bin/Release/net10.0/MakerSite.dll");
        if (!File.Exists(tool)) throw new InvalidOperationException($"build the solution first: {tool} is missing");
        int port = FreePort();
        var baseUrl = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/";
        var folder = Path.Combine(work, "site");
        // The build has to finish before the server is started on the same folder; a non-zero exit
        // code ends Start here.
        using (var build = Run(tool, "build", folder, "--base-url", baseUrl))
        {
            build.WaitForExit();
            if (build.ExitCode != 0) throw new InvalidOperationException($"the sample site was not built (exit code {build.ExitCode})");
        }
        var server = Run(tool, "serve", folder, "--port", port.ToString(CultureInfo.InvariantCulture));
        var settings = Path.Combine(work, "site-settings.json");
        // Only the exact base address, final slash included, is swapped; the other settings are
        // carried over as they are.
        var text = File.ReadAllText(Path.Combine(root, "maker/local.json")).Replace("http://127.0.0.1:8750/", baseUrl, StringComparison.Ordinal);
        File.WriteAllText(settings, text);
        var site = new SampleSite(server, settings);
        site.WaitUntilServing(port);
        return site;
    }

    /// <summary>
    /// Polls by connecting: a refused connection raises SocketException and is tried again after
    /// 100 ms, for about 30 s. A server that has exited ends the wait early with its exit code.
    /// </summary>
    private void WaitUntilServing(int port)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 30)
        {
            if (server.HasExited) throw new InvalidOperationException($"the sample site's server exited with code {server.ExitCode}");
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(100);
            }
        }
        throw new TimeoutException("the sample site's server did not start listening in 30 s");
    }

    private static Process Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(tool);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // The output is dropped but must still be read, since a full pipe would block the child
        // process.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. Its number is read before the listener is
        // disposed, which releases the port for the server.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill(entireProcessTree: true);
        server.WaitForExit();
        server.Dispose();
    }
}
