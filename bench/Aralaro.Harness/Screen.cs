/*
 * Starts an Xvfb server for one measurement and hands out its display name and process. Start
 * blocks until the server reports its number; callers then pass Display to the programs they
 * launch and read CPU time through Server. Disposing kills the server, so clients should be
 * stopped first.
 */
using System.Diagnostics;
using System.Globalization;

namespace Aralaro.Harness;

/// <summary>
/// A virtual X screen of its own with a black root window, stopped when disposed; with cores given, the
/// server runs on those cores alone (taskset), as the program it shows does.
/// </summary>
internal sealed class Screen : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private Screen(Process server, string display)
    {
        Server = server;
        Display = display;
    }

    public Process Server { get; }

    public string Display { get; }

    public static Screen Start()
    {
        // Read at each start, so cores must be set beforehand. taskset replaces itself with Xvfb,
        // so Server.Id is still the X server's own process.
        string? cores = Pinning.Cores;
        var start = new ProcessStartInfo(cores is null ? "Xvfb" : "taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (cores is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cores);
            start.ArgumentList.Add("Xvfb");
        }
        // With -displayfd 1 the server picks a free number and prints it to standard output;
        // -noreset keeps it from resetting when its last client leaves.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-br", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        // Drained so that a full error pipe cannot block the server.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        // If the server exits early the line is null and parsing fails; a printed 3 becomes ":3".
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb did not report its display number");
        }
        return new Screen(process, ":" + number.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        // HasExited throws once Server is disposed, so a repeated Dispose is harmless.
        try
        {
            if (!Server.HasExited)
            {
                Server.Kill();
                Server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        Server.Dispose();
    }
}
