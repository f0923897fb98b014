namespace Aralaro.Engine.Hosting;

/// <summary>
/// Finds the packaged resources: beside the program, in a macOS application bundle's Resources
/// folder, or in the source tree when run from it.
/// </summary>
public static class AssetLocator
{
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("ARALARO_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        return FindBeside(AppContext.BaseDirectory) ?? (FindSourceRoot() is { } root ? Path.Combine(root, "assets") : Path.Combine(AppContext.BaseDirectory, "assets"));
    }

    /// <summary>
    /// The assets folder that ships with a program in <paramref name="programFolder"/>, or null: beside
    /// it, or, for a program in an application bundle's Contents/MacOS, in Contents/Resources, where a
    /// bundle keeps everything that is not code.
    /// </summary>
    public static string? FindBeside(string programFolder)
    {
        var beside = Path.Combine(programFolder, "assets");
        if (Directory.Exists(beside)) return beside;
        var bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "assets"));
        return Directory.Exists(bundled) ? bundled : null;
    }

    /// <summary>The folder holding Aralaro.sln above the running program, or null.</summary>
    public static string? FindSourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Aralaro.sln"))) return dir.FullName;
        }
        return null;
    }
}
