using Aralaro.Engine.Storage;
using Xunit;

namespace Aralaro.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ASecondProcessIsRefusedWhileTheFirstHoldsTheFolder()
    {
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? held, out _));
        using (held)
        {
            using var probe = new Probe("lock", folder.Path);
            string answer = probe.FirstLine();
            Assert.StartsWith("refused: ", answer, StringComparison.Ordinal);
            Assert.Contains(folder.Path, answer, StringComparison.Ordinal);
            Assert.Equal(1, probe.WaitForExitCode());
        }

        using var after = new Probe("lock", folder.Path);
        Assert.Equal("locked", after.FirstLine());
        after.CloseInput();
        Assert.Equal(0, after.WaitForExitCode());
    }

    [Fact]
    public void AKilledHolderLeavesTheFolderFreeForTheNextStart()
    {
        using (var probe = new Probe("lock", folder.Path))
        {
            Assert.Equal("locked", probe.FirstLine());
            Assert.False(DataFolderLock.TryAcquire(folder.Path, out _, out string error));
            Assert.NotEmpty(error);
            probe.Kill();
        }

        Assert.True(DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? held, out string none));
        Assert.Equal("", none);
        held.Dispose();
    }
}
