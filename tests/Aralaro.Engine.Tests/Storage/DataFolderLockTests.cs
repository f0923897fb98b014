/*
 * Checks that a data folder has one holder at a time, and that a refusal says why. TryAcquire is
 * called in the test process, and a Probe child process plays the other side where the contest
 * must be between processes: its first line is "locked" or starts with "refused: ", and its exit
 * code is 0 or 1 to match. The remaining tests cover folders that cannot be used, odd entries at
 * the lock's name, and the clearing of leftover temporary files when the lock is taken.
 */
using Aralaro.Engine.Storage;
using Xunit;

namespace Aralaro.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case meets a lock or file
    /// left by another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ASecondProcessIsRefusedWhileTheFirstHoldsTheFolder()
    {
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? held, out _));
        // The lock must stay held for the whole life of the first probe, and be given up before
        // the second one starts.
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
        // The probe has already answered; closing its input lets it end, with the 0 that goes with
        // a lock taken.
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
            // A killed process gets no chance to dispose its lock, so the next attempt succeeds
            // only if the hold ends with the process itself.
            probe.Kill();
        }

        Assert.True(DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? held, out string none));
        Assert.Equal("", none);
        held.Dispose();
    }

    [Theory]
    [InlineData("a file stands where the folder belongs")]
    [InlineData("it is read-only")]
    [InlineData("it cannot be made")]
    public void AFolderThatCannotBeUsedIsToldApartFromOneThatIsHeld(string why)
    {
        string root = folder.File("data");
        switch (why)
        {
            case "a file stands where the folder belongs":
                File.WriteAllText(root, "not a folder");
                break;
            // Read and execute permission lets the folder be entered and listed, but no file be
            // made in it. The case is skipped off Linux too, since the mode is set only there.
            case "it is read-only":
                // The superuser writes through any permission; the case cannot be made for it.
                if (!OperatingSystem.IsLinux() || Environment.UserName == "root") Assert.Skip("permissions do not bind the superuser");
                Directory.CreateDirectory(root);
                if (OperatingSystem.IsLinux()) File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            default:
                // No one may make folders in the kernel's own file system.
                root = "/proc/aralaro-" + Guid.NewGuid().ToString("N");
                break;
        }

        bool taken = DataFolderLock.TryAcquire(root, out DataFolderLock? held, out string error, out DataFolderRefusal refusal);

        // Disposed before the assertions, so that a lock taken by mistake does not outlive the
        // failing test.
        held?.Dispose();
        Assert.False(taken, why);
        Assert.Equal(DataFolderRefusal.Unusable, refusal);
        Assert.StartsWith("The data folder " + root + " cannot be used: ", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("link")]
    public void AnOddEntryAtTheLocksNameIsSetAsideAndTheLockTaken(string kind)
    {
        string outside = folder.File("outside.txt");
        string lockPath = Path.Combine(folder.Path, DataFolderLock.FileName);
        // The link points at a file that does not exist. Opening the lock through it would create
        // that file, which the last assertion rules out.
        if (kind == "link") File.CreateSymbolicLink(lockPath, outside);
        else OddFile.Make(kind, lockPath);

        // The lambda turns the out parameter into a result that Within can return. The time limit
        // is needed because opening a FIFO can block until its other end is opened.
        using var held = NoWait.Within(() => DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? taken, out _) ? taken : null, "taking the lock waited on what was at its name");

        Assert.NotNull(held);
        Assert.Equal(EntryKind.Regular, FileType.KindOf(lockPath, followLinks: false));
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, DataFolderLock.FileName + ".bad-*"));
        Assert.False(File.Exists(outside));
    }

    [Fact]
    public void TakingTheLockRemovesTheTemporaryFilesOfKilledWritesAndNothingElse()
    {
        string data = Directory.CreateDirectory(folder.File("data")).FullName;
        string sub = Directory.CreateDirectory(Path.Combine(data, "house-ads")).FullName;
        // Leftovers end in ".tmp-" and eleven hexadecimal digits. The kept names are near misses:
        // no suffix at all, other text after ".tmp-", and ten digits instead of eleven.
        string[] leftovers = [Path.Combine(data, "prefs.json.tmp-0123456789a"), Path.Combine(sub, "a.wav.tmp-fedcba98765")];
        string[] kept = [Path.Combine(data, "prefs.json"), Path.Combine(data, "app.tmp-notours.png"), Path.Combine(data, "prefs.json.tmp-0123456789")];
        foreach (string file in leftovers.Concat(kept)) File.WriteAllText(file, "x");
        string outside = Directory.CreateDirectory(folder.File("outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "victim.tmp-0123456789a"), "kept");
        // The file behind this link has a leftover's name, so its survival shows that the clearing
        // enters real subfolders such as house-ads but does not follow links.
        Directory.CreateSymbolicLink(Path.Combine(data, "linked"), outside);

        Assert.True(DataFolderLock.TryAcquire(data, out DataFolderLock? held, out _));
        held.Dispose();

        Assert.All(leftovers, file => Assert.False(File.Exists(file), file));
        Assert.All(kept, file => Assert.True(File.Exists(file), file));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(outside, "victim.tmp-0123456789a")));
    }

    [Fact]
    public void AFolderHeldByAnotherIsSaidToBeHeld()
    {
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out DataFolderLock? first, out _, out DataFolderRefusal none));
        using (first)
        {
            Assert.Equal(DataFolderRefusal.None, none);
            // Both attempts come from the same process, so the lock must refuse a second holder
            // there as well.
            Assert.False(DataFolderLock.TryAcquire(folder.Path, out _, out string error, out DataFolderRefusal refusal));
            Assert.Equal(DataFolderRefusal.HeldByAnother, refusal);
            Assert.StartsWith("Another copy of Aralaro", error, StringComparison.Ordinal);
        }
        Assert.Empty(Directory.GetFiles(folder.Path, ".write-check*"));
    }
}
