/*
 * Runs up to three copies of the program on one virtual screen and data folder. The first is a
 * live session. RunToEnd starts each further copy, waits for it to end and returns its exit code
 * and error text. The order matters: the second copy runs while the first holds the folder, the
 * third only after Stop has returned.
 */
using System.Diagnostics;
using Aralaro.EndToEnd.Tests.Harness;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>Two copies on one data folder would overwrite each other's prefs; the second is turned away.</summary>
public sealed class SingleInstanceTests
{
    private const int AlreadyRunning = 3;

    [Fact]
    public void ASecondCopyOnTheSameDataFolderIsRefusedUntilTheFirstHasClosed()
    {
        using var first = DesktopSession.Start("single-instance", "Diagnostics");

        var (code, stderr) = RunToEnd(first.Screen, first.DataDir);
        Assert.Equal(AlreadyRunning, code);
        Assert.Contains("Another copy of Aralaro is already using the data folder", stderr, StringComparison.Ordinal);
        // The refusal must leave the running copy alone.
        Assert.False(first.Process.HasExited);

        Assert.Equal(0, first.Stop());
        Assert.Contains("closed", File.ReadAllText(Path.Combine(first.DataDir, "aralaro.log")), StringComparison.Ordinal);

        var (laterCode, laterStderr) = RunToEnd(first.Screen, first.DataDir);
        Assert.True(laterCode == 0, $"a later copy should start once the first has closed, exit code {laterCode}:\n{laterStderr}");
    }

    private static (int Code, string Stderr) RunToEnd(VirtualScreen screen, string dataDir)
    {
        using var process = DesktopSession.StartProgram(screen, ["--scene", "Diagnostics", "--data-dir", dataDir, "--frames", "10"]);
        // Both pipes are drained from the start, because a child that fills a pipe nobody reads
        // blocks and would run into the timeout.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end:\n" + stderr.Result);
        }
        process.WaitForExit();
        _ = stdout.Result;
        return (process.ExitCode, stderr.Result);
    }
}
