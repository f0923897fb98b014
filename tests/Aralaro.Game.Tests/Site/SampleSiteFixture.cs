/*
 * Builds the site once under a temporary root and hands out copies beside it, so that tests can
 * leave the shared Folder unchanged, until Dispose deletes the root with all of them.
 */
using Aralaro.MakerSite;

namespace Aralaro.Game.Tests.Site;

/// <summary>The sample site built once for the class, and fresh copies of it for tests that spoil it.</summary>
public sealed class SampleSiteFixture : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("aralaro-site-tests-").FullName;
    private int copies;

    public SampleSiteFixture()
    {
        Folder = Path.Combine(root, "site");
        SiteBuilder.Build(Folder);
    }

    public string Folder { get; }

    public string Copy()
    {
        // The atomic count starts at copy1 and gives each call its own folder, even when calls
        // overlap.
        string copy = Path.Combine(root, "copy" + Interlocked.Increment(ref copies));
        foreach (string file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
