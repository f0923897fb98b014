/*
 * Checks that one process at a time can hold a data folder, and that a refusal tells a held folder
 * from an unusable one. Locks are taken both in this process and in a probe child process, since
 * the rule has to work between processes. The probe reports "locked" or "refused: " on its first
 * line, and reading that line also makes sure it has finished trying before the test goes on.
 */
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
        // The lock must outlast the probe's attempt; leaving this block releases it, which lets
        // the second probe succeed.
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
        // A probe that got the lock holds it until its input ends, then exits with 0.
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
            // The holder gets no chance to release anything itself, so the lock must go when its
            // process does.
            probe.Kill();
        }

        Assert.True(DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? held, out string none));
        Assert.Equal("", none);
        held.Dispose();
    }

    [Theory]
    [InlineData("its lock is a directory")]
    [InlineData("a file stands where the folder belongs")]
    [InlineData("it is read-only")]
    [InlineData("it cannot be made")]
    public void AFolderThatCannotBeUsedIsToldApartFromOneThatIsHeld(string why)
    {
        // Nothing exists at this path yet; each case below decides what stands there.
        string root = folder.File("data");
        switch (why)
        {
            case "its lock is a directory":
                // This makes the root folder as well, with a directory under the name the lock
                // file needs.
                Directory.CreateDirectory(Path.Combine(root, DataFolderLock.FileName));
                break;
            case "a file stands where the folder belongs":
                File.WriteAllText(root, "not a folder");
                break;
            case "it is read-only":
                // The superuser writes through any permission; the case cannot be made for it.
                if (!OperatingSystem.IsLinux() || Environment.UserName == "root") Assert.Skip("permissions do not bind the superuser");
                Directory.CreateDirectory(root);
                // Without the write bit the folder can be entered and listed, but no lock file can
                // be made in it.
                if (OperatingSystem.IsLinux()) File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            default:
                // No one may make folders in the kernel's own file system.
                root = "/proc/aralaro-" + Guid.NewGuid().ToString("N");
                break;
        }

        bool taken = DataFolderLock.TryAcquire(root, out DataFolderLock? held, out string error, out DataFolderRefusal refusal);

        // Released before the assertions, so a lock that was taken against expectation is not left
        // held when they fail.
        held?.Dispose();
        Assert.False(taken, why);
        Assert.Equal(DataFolderRefusal.Unusable, refusal);
        Assert.StartsWith("The data folder " + root + " cannot be used: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderHeldByAnotherIsSaidToBeHeld()
    {
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? first, out _, out DataFolderRefusal none));
        using (first)
        {
            Assert.Equal(DataFolderRefusal.None, none);
            Assert.False(DataFolderLock.TryAcquire(folder.Path, out _, out string error, out DataFolderRefusal refusal));
            Assert.Equal(DataFolderRefusal.HeldByAnother, refusal);
            Assert.StartsWith("Another copy of Aralaro", error, StringComparison.Ordinal);
        }
        // Neither the successful nor the refused attempt may leave a file with this prefix behind.
        Assert.Empty(Directory.GetFiles(folder.Path, ".write-check*"));
    }
}
