namespace Aralaro.Engine.Hosting;

/// <summary>Finds the packaged resources: beside the program, or in the source tree when run from it.</summary>
public static class AssetLocator
{
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("ARALARO_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        var root = FindSourceRoot();
        return root is null ? beside : Path.Combine(root, "assets");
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
