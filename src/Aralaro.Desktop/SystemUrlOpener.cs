using System.Diagnostics;
using Aralaro.Engine.Hosting;

namespace Aralaro.Desktop;

/// <summary>
/// Hands an address to the desktop's own opener. The address is one argument of a program started
/// directly, never a line for a shell, so nothing in it can be read as a command.
/// </summary>
internal sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string address)
    {
        var start = new ProcessStartInfo { FileName = Opener(), UseShellExecute = false };
        // rundll32's URL handler is what the Windows shell itself calls for an address.
        if (OperatingSystem.IsWindows()) start.ArgumentList.Add("url.dll,FileProtocolHandler");
        start.ArgumentList.Add(address);
        ComposeTable.KeepOut(start);
        using var process = Process.Start(start);
    }

    /// <summary>
    /// The opener's full path. A bare name would be looked for in the program's own and the current
    /// folder before PATH, so a file of that name in whatever folder the game was started from (a
    /// downloads folder, say) would run in its place.
    /// </summary>
    private static string Opener()
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.SystemDirectory, "rundll32.exe");
        if (OperatingSystem.IsMacOS()) return "/usr/bin/open";
        return FindOnPath("xdg-open", Environment.GetEnvironmentVariable("PATH"))
            ?? throw new FileNotFoundException("xdg-open is not on PATH");
    }

    internal static string? FindOnPath(string program, string? path)
    {
        foreach (var folder in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // An empty or relative entry stands for the current folder: the very thing to avoid.
            if (!Path.IsPathFullyQualified(folder)) continue;
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate) && IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string file) =>
        OperatingSystem.IsWindows()
        || (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
}
