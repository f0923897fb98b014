/*
 * Starts the program as a process of its own with DISPLAY set to a number that no X server seems
 * to hold, then judges how it ended. Both output streams are read to their end and the exit is
 * awaited before the exit code is looked at, since the code exists only once the process has
 * ended. The error text is kept in the artifacts folder.
 */
using System.Diagnostics;
using System.Globalization;
using Aralaro.EndToEnd.Tests.Harness;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>Started where no X server answers, the program says so and ends, instead of dying inside the window library.</summary>
public sealed class NoDisplayTests
{
    private const int WindowFailed = 1;

    [Fact]
    public async Task WithoutAnXServerTheProgramSaysTheWindowCouldNotBeOpenedAndExitsWithCodeOne()
    {
        var artifacts = Tools.ArtifactsFolder("no-display");
        var display = FreeDisplay();
        var start = new ProcessStartInfo(Tools.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Aralaro.dll"), "--scene", "MainMenu", "--data-dir", Path.Combine(artifacts, "data"), "--frames", "30" })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        // A Wayland session on the machine running the tests could otherwise give the window
        // library another way to open a window.
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(60));
        string stderr;
        try
        {
            // Reading of the error stream starts before the wait on the output stream: with one of
            // them unread, a full pipe could block the program and keep it from ending.
            var errors = process.StandardError.ReadToEndAsync(timeout.Token);
            await process.StandardOutput.ReadToEndAsync(timeout.Token);
            stderr = await errors;
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Reached after 60 seconds or when the test run itself is cancelled, as the token is
            // linked to both.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end without a display {display}");
        }
        // Written ahead of the asserts, so a failing run leaves its text behind too.
        await File.WriteAllTextAsync(Path.Combine(artifacts, "stderr.txt"), stderr, TestContext.Current.CancellationToken);

        // A crash would show as a signal (128 + its number) or the runtime's own failure code.
        Assert.True(process.ExitCode == WindowFailed, $"exit code {process.ExitCode} on display {display}:\n{stderr}");
        Assert.Contains("the window could not be opened", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", stderr, StringComparison.Ordinal);
    }

    /// <summary>A display number with neither a lock file nor a socket, so no X server can be answering on it.</summary>
    private static string FreeDisplay()
    {
        // Looks without reserving: with :120 locked and :121 unused, it returns ":121".
        for (int n = 120; n < 140; n++)
        {
            var number = n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists($"/tmp/.X{number}-lock") && !File.Exists($"/tmp/.X11-unix/X{number}")) return ":" + number;
        }
        throw new InvalidOperationException("no free display number between :120 and :139");
    }
}
