using System.Diagnostics;
using System.Globalization;

namespace Aralaro.EndToEnd.Tests.Harness;

/// <summary>
/// A virtual X screen (Xvfb) of its own, on a display number the X server picks as free, so that
/// tests can run side by side. It is stopped when disposed.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display, int width, int height)
    {
        this.server = server;
        Display = display;
        Width = width;
        Height = height;
    }

    /// <summary>The X display name, such as ":3".</summary>
    public string Display { get; }

    public int Width { get; }

    public int Height { get; }

    public static VirtualScreen Start(int width = 1280, int height = 720)
    {
        var xvfb = Tools.Require("Xvfb", "xvfb");
        Tools.Require("xdotool", "xdotool");
        Tools.Require("import", "imagemagick");
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd: the server takes the first free display number and writes it to the given descriptor.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            Stop(process);
            throw new InvalidOperationException("Xvfb did not report its display number");
        }
        return new VirtualScreen(process, ":" + number.ToString(CultureInfo.InvariantCulture), width, height);
    }

    /// <summary>Saves the whole screen as a PNG and returns its path.</summary>
    public string Screenshot(string path)
    {
        Tools.Run("import", ["-window", "root", "png:" + path], Display);
        return path;
    }

    /// <summary>Runs xdotool with the given arguments on this screen.</summary>
    public void XDoTool(params string[] arguments) => Tools.Run("xdotool", arguments, Display);

    public void Dispose() => Stop(server);

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
