/*
 * Starts the program on data folders spoiled beforehand: a plain file in the folder's place,
 * links, a FIFO and directories under the names of data files, and saved sticker positions that
 * are not finite. Each test prepares the folder before its session starts, then judges the outcome
 * by state reports, standard error, the exit code or what is left on disk. Where the program
 * should carry on, a later report time shows that it still runs, and files are read only after it
 * has stopped.
 */
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.Game.Rewards;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>A data folder that cannot be used, or holds nonsense, as a child's computer may have it.</summary>
public sealed class DataFolderProblemTests
{
    /// <summary>
    /// The exit code expected after the quit button on the problem screen, distinct from the 0 of a
    /// normal stop.
    /// </summary>
    private const int DataFolderUnusable = 4;

    [Fact]
    public void AnUnusableDataFolderIsExplainedInTheWindowAndTheQuitButtonEndsWithItsOwnCode()
    {
        string data = Path.Combine(Tools.ArtifactsFolder("unusable-data-folder-data"), "data");
        // A file where the folder belongs: nothing can be kept in it, though nothing else holds it.
        File.WriteAllText(data, "not a folder");
        using var session = DesktopSession.Start("unusable-data-folder", "DataFolderProblem", dataDir: data);

        var shown = session.WaitForState(s => s.Objects.Any(o => o.Path.EndsWith("/QuitButton", StringComparison.Ordinal)), "the quit button");
        var message = shown.Objects.Single(o => o.Path.EndsWith("/Message", StringComparison.Ordinal));
        Assert.Contains("The data folder " + data + " cannot be used", message.Text, StringComparison.Ordinal);
        Assert.Contains("The data folder " + data + " cannot be used", session.WaitForStandardError("cannot be used"), StringComparison.Ordinal);
        session.Screenshot("problem-screen");

        session.Click(shown.Objects.Single(o => o.Path.EndsWith("/QuitButton", StringComparison.Ordinal)), shown);

        // The program must end by itself after the click, so the test waits for the exit instead
        // of calling Stop.
        Assert.Equal(DataFolderUnusable, session.WaitForExit(30));
        // The file in the folder's place must be neither replaced nor changed.
        Assert.Equal("not a folder", File.ReadAllText(data));
    }

    [Fact]
    public void LinksAndFifosPlantedInTheDataFolderAreNeitherWrittenThroughNorWaitedOn()
    {
        string artifacts = Tools.ArtifactsFolder("planted-links-data");
        string data = Path.Combine(artifacts, "data");
        string outside = Path.Combine(artifacts, "outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        string victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "victim");
        // The names writers of the old kind wrote through, a FIFO for the log and folders where files belong.
        foreach (string name in new[] { "prefs.json.tmp", "save.json.tmp", "window.json.tmp", "JsonFile.json.tmp", "crosspromo.json.tmp", "aralaro.log.1" })
            File.CreateSymbolicLink(Path.Combine(data, name), victim);
        // A file written through this link would land in the outside folder, where the directory
        // listing below would reveal it.
        Directory.CreateSymbolicLink(Path.Combine(data, "house-ads"), outside);
        // Opening a FIFO for writing normally blocks until a reader comes, so a log opened
        // carelessly would hang the start and the menu would never appear.
        MakeFifo(Path.Combine(data, "aralaro.log"));
        Directory.CreateDirectory(Path.Combine(data, "window.json"));
        Directory.CreateDirectory(Path.Combine(data, "JsonFile.json"));

        using var session = DesktopSession.Start("planted-links", "MainMenu", dataDir: data);
        var menu = session.WaitForState(s => s.Object("Canvas/LevelButtons/Level0").Active, "the main menu");
        // Two more seconds of reported time show that the program did not stall just after drawing
        // the menu.
        session.WaitForState(s => s.Time > menu.Time + 2, "the menu to go on running");
        Assert.Equal(0, session.Stop());

        Assert.Equal("victim", File.ReadAllText(victim));
        Assert.Equal(["victim.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        // Checked before the log is read, because reading a FIFO that has no writer would block
        // the test.
        Assert.Equal("regular file", Kind(Path.Combine(data, "aralaro.log")));
        Assert.Contains("aralaro.log was not a regular file", File.ReadAllText(Path.Combine(data, "aralaro.log")), StringComparison.Ordinal);
        Assert.Equal("regular file", Kind(Path.Combine(data, "window.json")));
        Assert.DoesNotContain("Unhandled exception", session.StandardError, StringComparison.Ordinal);
    }

    /// <summary>What stat says the entry itself is ("regular file", "symbolic link", "fifo", "directory").</summary>
    private static string Kind(string path)
    {
        // Without -L, stat describes a link itself and not its target, so a surviving link cannot
        // pass as a regular file.
        using var stat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        string kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind;
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave the log's name free, and the test would
        // pass without trying a FIFO.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void ASavedStickerAtNoFinitePlaceLeavesTheStateReportValid()
    {
        string data = Path.Combine(Tools.ArtifactsFolder("sticker-at-no-place-data"), "data");
        // Writes the preferences through the program's own store, so the format and keys match
        // what it loads. Flush must succeed before the session starts.
        using (var log = new DebugLog { ToStandardError = false })
        {
            var prefs = new PrefsStore(Path.Combine(data, PrefsStore.FileName), log);
            prefs.SetInt(StickerKeys.Count, 2);
            prefs.SetInt(StickerKeys.Picture(1), 2);
            // Sticker 1 gets a NaN X and sticker 2 an infinite Y, so both kinds of non-finite
            // number and both axes are covered.
            prefs.SetFloat(StickerKeys.X(1), float.NaN);
            prefs.SetFloat(StickerKeys.Y(1), 1f);
            prefs.SetInt(StickerKeys.Picture(2), 3);
            prefs.SetFloat(StickerKeys.X(2), 1f);
            prefs.SetFloat(StickerKeys.Y(2), float.PositiveInfinity);
            Assert.True(prefs.Flush());
        }

        using var session = DesktopSession.Start("sticker-at-no-place", "StickerScene", dataDir: data);

        var report = session.WaitForState(s => s.Objects.Any(o => o.Path.EndsWith("sticker4", StringComparison.Ordinal)), "the sticker choices");
        // Shows that the saved NaN reached the scene and came through the report; without it the
        // test could pass with the stickers never loaded.
        Assert.Contains(report.Objects, o => o.Active && double.IsNaN(o.X));
        // The sticker choices must keep finite positions beside the misplaced sticker.
        Assert.All(report.Objects.Where(o => o.Path.EndsWith("sticker4", StringComparison.Ordinal)), o => Assert.True(double.IsFinite(o.X)));
        session.WaitForState(s => s.Time > report.Time + 1, "the program to go on reporting");
        Assert.Equal(0, session.Stop());
        Assert.DoesNotContain("Unhandled exception", session.StandardError, StringComparison.Ordinal);
    }
}
