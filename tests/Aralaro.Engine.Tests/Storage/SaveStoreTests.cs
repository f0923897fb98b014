using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Xunit;

namespace Aralaro.Engine.Tests.Storage;

public sealed class SaveStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new() { ToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void ASavedIntegerIsOnDiskAtOnceWithoutAFlush()
    {
        var save = new SaveStore(folder.File("save.json"), log);
        Assert.False(save.Exists("musicCheck"));
        Assert.Equal(0, save.LoadInt("musicCheck"));

        save.SaveInt("musicCheck", 2);

        var restarted = new SaveStore(folder.File("save.json"), log);
        Assert.True(restarted.Exists("musicCheck"));
        Assert.Equal(2, restarted.LoadInt("musicCheck"));
    }

    [Fact]
    public void AGarbageSaveFileIsMovedAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(folder.File("save.json"), "{\"v\":1,\"ints\":");

        var save = new SaveStore(folder.File("save.json"), log);

        Assert.False(save.Exists("musicCheck"));
        Assert.Single(log.Lines);
        Assert.Contains(folder.Names(), name => name.StartsWith("save.json.bad-", StringComparison.Ordinal));
    }
}
