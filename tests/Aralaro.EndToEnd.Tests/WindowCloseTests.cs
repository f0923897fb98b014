/*
 * Seeds a prefs file, starts the program on it, places a sticker and asks the window to close.
 * What the program left behind is then checked from outside: exit code, log, folder lock and
 * prefs. The checks on the folder come after WaitForExit, because until then the program may still
 * be writing and holding the lock.
 */
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Aralaro.Game.Rewards;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// Closing the window with its close button (or Alt+F4) ends the program as a quit does: at once,
/// with everything saved, the data folder free for the next start, and a clean exit.
/// </summary>
public sealed class WindowCloseTests
{
    private const string Controller = "StickerController";
    private const string Dragged = "sticker2";
    private const string KeptKey = "window-close-test";

    [Fact]
    public void TheWindowManagersCloseRequestEndsTheProgramWithThePrefsSavedAndTheFolderFree()
    {
        var dataDir = Path.Combine(Tools.ArtifactsFolder("window-close-data"), "data");
        using var quiet = new DebugLog { ToStandardError = false };
        var before = new PrefsStore(Path.Combine(dataDir, PrefsStore.FileName), quiet);
        // A key written before the start shows that the program's own saving keeps entries already
        // in the file.
        before.SetString(KeptKey, "kept");
        Assert.True(before.Flush());
        using var session = DesktopSession.Start("window-close", "StickerScene", dataDir: dataDir);
        var book = session.WaitForState(s => s.Objects.Any(o => o.Path == Dragged && o.Active), "the sticker choices");
        var choice = book.Object(Dragged);
        SteadyInput.Drag(session, book, choice.CenterX, choice.CenterY, 820, 210);
        session.WaitForState(s => s.Object(Controller).IntField("numberOfStickers") == 1, "the dragged sticker to be saved", seconds: 10);
        session.Screenshot("before-close");

        session.RequestWindowClose();

        Assert.Equal(0, session.WaitForExit(seconds: 10));
        var log = File.ReadAllLines(Path.Combine(dataDir, "aralaro.log"));
        Assert.Contains(log, line => line.EndsWith("the window was asked to close", StringComparison.Ordinal));
        // Being the last line, it also shows that nothing was logged after the shutdown finished.
        Assert.EndsWith("closed", log[^1], StringComparison.Ordinal);
        // Getting the lock here proves the program let go of it.
        Assert.True(DataFolderLock.TryAcquire(dataDir, out var folderLock, out string error), error);
        folderLock.Dispose();
        Assert.Empty(Directory.GetFiles(dataDir, PrefsStore.FileName + ".bad-*"));
        // A new store reads what is on the disk; the earlier one still holds its own values from
        // before the start.
        var after = new PrefsStore(Path.Combine(dataDir, PrefsStore.FileName), quiet);
        Assert.Equal("kept", after.GetString(KeptKey));
        Assert.Equal(1, after.GetInt(StickerKeys.Count));
    }
}
