/*
 * Starts the probe executable with its input and output redirected and lets a test read its first
 * line, end its input, kill it or wait for its exit code. Each wait has a time limit and throws
 * TimeoutException, so a stuck child fails the test and does not hang it.
 */
using System.Diagnostics;

namespace Aralaro.Engine.Tests.Storage;

/// <summary>The storage probe program as a child process.</summary>
internal sealed class Probe : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly Process process;

    public Probe(params string[] arguments)
    {
        string name = OperatingSystem.IsWindows() ? "Aralaro.StorageCrashProbe.exe" : "Aralaro.StorageCrashProbe";
        // The executable is expected in the same output folder as the tests.
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, name))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each argument as its own item, so a path with spaces stays whole.
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        process = Process.Start(start) ?? throw new InvalidOperationException("probe did not start");
    }

    /// <summary>The probe's first line of output, within a generous bound.</summary>
    public string FirstLine()
    {
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience)) throw new TimeoutException("probe said nothing");
        // A null line means the output ended before any text came.
        return line.Result ?? "";
    }

    /// <summary>Kills it without warning, as SIGKILL does, and waits until it is gone.</summary>
    public void Kill()
    {
        process.Kill();
        if (!process.WaitForExit(Patience)) throw new TimeoutException("probe did not die");
    }

    public void CloseInput() => process.StandardInput.Close();

    public int WaitForExitCode()
    {
        if (!process.WaitForExit(Patience)) throw new TimeoutException("probe did not exit");
        return process.ExitCode;
    }

    public void Dispose()
    {
        // Disposing a Process only lets go of its handle; without the kill, a running child would
        // outlive the test.
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
