namespace Aralaro.TestSupport;

/// <summary>The checked-out repository the tests were built from.</summary>
public static class Repository
{
    private static readonly Lazy<string> Found = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Aralaro.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("no Aralaro.sln above " + AppContext.BaseDirectory);
    });

    /// <summary>The folder holding Aralaro.sln.</summary>
    public static string Root => Found.Value;
}
