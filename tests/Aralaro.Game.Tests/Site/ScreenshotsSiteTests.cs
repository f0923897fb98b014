/*
 * Builds a site from a folder holding one picture and one text file, and checks that the picture
 * is published byte for byte under its own name and that the checker finds no problem.
 */
using Aralaro.MakerSite;
using Xunit;

namespace Aralaro.Game.Tests.Site;

public sealed class ScreenshotsSiteTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("aralaro-site-shots-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void TheProgramsScreenshotsArePublishedUnderTheirNamesAndTheSiteStaysClean()
    {
        string shots = Directory.CreateDirectory(Path.Combine(root, "shots")).FullName;
        string site = Path.Combine(root, "site");
        byte[] menu = File.ReadAllBytes(Path.Combine(TestSupport.Repository.Root, "assets", "pictures", "ui", "app-icon.png"));
        File.WriteAllBytes(Path.Combine(shots, "menu.png"), menu);
        File.WriteAllText(Path.Combine(shots, "notes.txt"), "not a screenshot");

        SiteBuilder.Build(site, screenshots: shots);

        Assert.Equal(menu, File.ReadAllBytes(Path.Combine(site, SiteLayout.Screenshots, "menu.png")));
        // Compares the whole listing, so the test also fails if notes.txt is published.
        Assert.Equal(["menu.png"], Directory.EnumerateFiles(Path.Combine(site, SiteLayout.Screenshots)).Select(Path.GetFileName));
        Assert.Empty(SiteChecker.Check(site));
    }
}
