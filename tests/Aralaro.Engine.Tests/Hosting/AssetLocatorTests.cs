/*
 * Builds small folder trees under a temporary root and checks which assets folder
 * AssetLocator.FindBeside gives for a program folder, or null when neither place holds one.
 */
using Aralaro.Engine.Hosting;
using Xunit;

namespace Aralaro.Engine.Tests.Hosting;

public sealed class AssetLocatorTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("aralaro-assets-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A Linux or Windows program keeps its assets beside it; a macOS bundle's program, in Contents/MacOS, finds them in Contents/Resources.</summary>
    [Theory]
    [InlineData("Aralaro/assets", "Aralaro", "Aralaro/assets")]
    [InlineData("Aralaro.app/Contents/Resources/assets", "Aralaro.app/Contents/MacOS", "Aralaro.app/Contents/Resources/assets")]
    [InlineData("Aralaro.app/Contents/MacOS/assets Aralaro.app/Contents/Resources/assets", "Aralaro.app/Contents/MacOS", "Aralaro.app/Contents/MacOS/assets")]
    [InlineData("Aralaro.app/Contents/Resources", "Aralaro.app/Contents/MacOS", null)]
    [InlineData("Other/Resources/assets", "Aralaro", null)]
    public void TheProgramsAssetsAreBesideItOrInItsBundlesResources(string folders, string program, string? found)
    {
        // A case names its folders in one string split at spaces, so no folder name may contain
        // one; missing parents are created too.
        foreach (string folder in folders.Split(' ')) Directory.CreateDirectory(Path.Combine(root, folder));
        // The program folder may exist already, as in the first case, where Aralaro/assets made
        // it; creating it again does nothing.
        Directory.CreateDirectory(Path.Combine(root, program));

        Assert.Equal(found is null ? null : Path.Combine(root, found), AssetLocator.FindBeside(Path.Combine(root, program)));
    }
}
