using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.Game.Rewards;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>A data folder that cannot be used, or holds nonsense, as a child's computer may have it.</summary>
public sealed class DataFolderProblemTests
{
    private const int DataFolderUnusable = 4;

    [Fact]
    public void AnUnusableDataFolderIsExplainedInTheWindowAndTheQuitButtonEndsWithItsOwnCode()
    {
        string data = Path.Combine(Tools.ArtifactsFolder("unusable-data-folder-data"), "data");
        // A directory where the lock file belongs: the folder cannot be locked, though nothing else holds it.
        Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));
        using var session = DesktopSession.Start("unusable-data-folder", "DataFolderProblem", dataDir: data);

        var shown = session.WaitForState(s => s.Objects.Any(o => o.Path.EndsWith("/QuitButton", StringComparison.Ordinal)), "the quit button");
        var message = shown.Objects.Single(o => o.Path.EndsWith("/Message", StringComparison.Ordinal));
        Assert.Contains("The data folder " + data + " cannot be used", message.Text, StringComparison.Ordinal);
        Assert.Contains("The data folder " + data + " cannot be used", session.WaitForStandardError("cannot be used"), StringComparison.Ordinal);
        session.Screenshot("problem-screen");

        session.Click(shown.Objects.Single(o => o.Path.EndsWith("/QuitButton", StringComparison.Ordinal)), shown);

        Assert.Equal(DataFolderUnusable, session.WaitForExit(30));
        Assert.False(File.Exists(Path.Combine(data, PrefsStore.FileName)));
    }

    [Fact]
    public void ASavedStickerAtNoFinitePlaceLeavesTheStateReportValid()
    {
        string data = Path.Combine(Tools.ArtifactsFolder("sticker-at-no-place-data"), "data");
        using (var log = new DebugLog { ToStandardError = false })
        {
            var prefs = new PrefsStore(Path.Combine(data, PrefsStore.FileName), log);
            prefs.SetInt(StickerKeys.Count, 2);
            prefs.SetInt(StickerKeys.Picture(1), 2);
            prefs.SetFloat(StickerKeys.X(1), float.NaN);
            prefs.SetFloat(StickerKeys.Y(1), 1f);
            prefs.SetInt(StickerKeys.Picture(2), 3);
            prefs.SetFloat(StickerKeys.X(2), 1f);
            prefs.SetFloat(StickerKeys.Y(2), float.PositiveInfinity);
            Assert.True(prefs.Flush());
        }

        using var session = DesktopSession.Start("sticker-at-no-place", "StickerScene", dataDir: data);

        var report = session.WaitForState(s => s.Objects.Any(o => o.Path.EndsWith("sticker4", StringComparison.Ordinal)), "the sticker choices");
        Assert.Contains(report.Objects, o => o.Active && double.IsNaN(o.X));
        Assert.All(report.Objects.Where(o => o.Path.EndsWith("sticker4", StringComparison.Ordinal)), o => Assert.True(double.IsFinite(o.X)));
        session.WaitForState(s => s.Time > report.Time + 1, "the program to go on reporting");
        Assert.Equal(0, session.Stop());
        Assert.DoesNotContain("Unhandled exception", session.StandardError, StringComparison.Ordinal);
    }
}
