/*
 * Checks when a saved integer reaches the disk and what a store does with a file it cannot parse.
 * The first two tests open another SaveStore on the same path, which knows only what the file
 * holds, so they can tell the disk from the first store's memory.
 */
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Xunit;

namespace Aralaro.Engine.Tests.Storage;

public sealed class SaveStoreTests : StorageTest
{

    [Fact]
    public void ASavedIntegerIsOnDiskAtOnceWithoutAFlush()
    {
        var save = new SaveStore(Folder.File("save.json"), Log);
        Assert.False(save.Exists("musicCheck"));
        Assert.Equal(0, save.LoadInt("musicCheck"));

        save.SaveInt("musicCheck", 2);

        var restarted = new SaveStore(Folder.File("save.json"), Log);
        Assert.True(restarted.Exists("musicCheck"));
        Assert.Equal(2, restarted.LoadInt("musicCheck"));
    }

    [Fact]
    public void WhileHeldASaveIsReadBackButReachesTheDiskOnlyOnReleaseAndLaterSavesWriteThroughAgain()
    {
        var save = new SaveStore(Folder.File("save.json"), Log);
        save.Hold();
        save.SaveInt("musicCheck", 1);

        Assert.True(save.Exists("musicCheck"));
        Assert.Equal(1, save.LoadInt("musicCheck"));
        // The held value answers from the first store, yet a newly opened one finds nothing on
        // disk.
        Assert.False(new SaveStore(Folder.File("save.json"), Log).Exists("musicCheck"));

        save.Release();
        Assert.Equal(1, new SaveStore(Folder.File("save.json"), Log).LoadInt("musicCheck"));

        save.SaveInt("musicCheck", 2);
        Assert.Equal(2, new SaveStore(Folder.File("save.json"), Log).LoadInt("musicCheck"));
    }

    [Fact]
    public void AGarbageSaveFileIsMovedAsideAndTheStoreStartsEmpty()
    {
        // The text breaks off where the value of ints should begin, so it is not valid JSON.
        File.WriteAllText(Folder.File("save.json"), "{\"v\":1,\"ints\":");

        var save = new SaveStore(Folder.File("save.json"), Log);

        Assert.False(save.Exists("musicCheck"));
        Assert.Single(Log.Lines);
        // Only the prefix is compared, because the rest of the name varies.
        Assert.Contains(Folder.Names(), name => name.StartsWith("save.json.bad-", StringComparison.Ordinal));
    }
}
