/*
 * Checks that a PrefsStore outlives damage to its file by falling back on the generation before
 * it. Each Flush that replaces prefs.json leaves the former contents in prefs.json.previous;
 * loading tries the first, then the second, then starts empty, and moves what it could not use to
 * names with ".bad-" in them. The tests lay down two generations, damage or plant something, then
 * open a fresh store to see what a restart would find. The log is shared by all stores of a test,
 * so its line count covers every start.
 */
using Aralaro.Engine.Storage;
using Xunit;

namespace Aralaro.Engine.Tests.Storage;

public sealed class GenerationTests : StorageTest
{
    private string PrefsPath => Folder.File("prefs.json");

    /// <summary>
    /// A new store on the same path stands for a restart: it knows only what reached the disk. The
    /// load is timed because a FIFO may stand at the name.
    /// </summary>
    private PrefsStore Start() => Within(() => new PrefsStore(PrefsPath, Log), "the store did not finish loading");

    /// <summary>Work that waited on a FIFO would hang the test run; it fails the test instead.</summary>
    private static T Within<T>(Func<T> work, string failure)
    {
        var running = Task.Run(work);
        // Wait returns false after the limit but does not stop the work, which stays blocked on
        // its own thread. An exception thrown by the work comes out of Wait inside an
        // AggregateException.
        Assert.True(running.Wait(TimeSpan.FromSeconds(30)), failure);
        return running.Result;
    }

    /// <summary>
    /// Leaves numberOfStickers at 2 in the current file and at 1 in the previous one, so the number
    /// read later tells which generation was loaded. The float is set before the first Flush and so
    /// stands in both.
    /// </summary>
    private void TwoGenerations()
    {
        var prefs = new PrefsStore(PrefsPath, Log);
        prefs.SetInt("numberOfStickers", 1);
        prefs.SetFloat("savedSticker0x", 2.5f);
        Assert.True(prefs.Flush());
        prefs.SetInt("numberOfStickers", 2);
        Assert.True(prefs.Flush());
    }

    private static void Damage(string how, string path)
    {
        switch (how)
        {
            case "truncated":
                // Cut off before its closing braces, so the text is not complete JSON although the
                // value itself can be seen.
                File.WriteAllText(path, "{\"v\":1,\"ints\":{\"numberOfStickers\":2");
                break;
            case "garbage":
                File.WriteAllBytes(path, [0, 1, 2, 0xFF]);
                break;
            case "lone surrogate key":
                // The syntax is valid JSON, but the key is half of a surrogate pair and cannot be
                // turned into proper text. It covers damage that shows only when the key is read.
                File.WriteAllText(path, "{\"v\":1,\"ints\":{\"\\udfaa\":2}}");
                break;
            default:
                OddFile.Make(how, path);
                break;
        }
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("lone surrogate key")]
    [InlineData("directory")]
    [InlineData("fifo")]
    public void ADamagedFileGivesWayToThePreviousGeneration(string how)
    {
        TwoGenerations();
        Damage(how, PrefsPath);

        var prefs = Start();

        // The value 1 can only come from the previous generation, as the damaged file held 2.
        Assert.Equal(1, prefs.GetInt("numberOfStickers"));
        Assert.Equal(2.5f, prefs.GetFloat("savedSticker0x"));
        string line = Assert.Single(Log.Lines);
        Assert.Contains("prefs.json was damaged", line, StringComparison.Ordinal);
        Assert.EndsWith("starting from the previous generation", line, StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(Folder.Path, "prefs.json.bad-*"));

        // Recovery must leave a store that can be written again. The log still holds one line
        // after the second start, so that start found nothing damaged.
        prefs.SetInt("numberOfStickers", 3);
        Assert.True(prefs.Flush());
        var restarted = Start();
        Assert.Equal(3, restarted.GetInt("numberOfStickers"));
        Assert.Equal(2.5f, restarted.GetFloat("savedSticker0x"));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void WhenBothGenerationsAreDamagedTheStoreStartsEmptyAndKeepsBoth()
    {
        TwoGenerations();
        Damage("garbage", PrefsPath);
        Damage("truncated", PrefsPath + ".previous");

        var prefs = Start();

        Assert.False(prefs.HasKey("numberOfStickers"));
        string line = Assert.Single(Log.Lines);
        Assert.Contains("the previous generation too", line, StringComparison.Ordinal);
        Assert.EndsWith("starting empty", line, StringComparison.Ordinal);
        // The pattern matches the set-aside copies of both files, although the two losses share a
        // single log line.
        Assert.Equal(2, Directory.GetFileSystemEntries(Folder.Path, "prefs.json*.bad-*").Length);
    }

    [Fact]
    public void EachWriteKeepsWhatTheFileHeldBefore()
    {
        TwoGenerations();

        Assert.Equal(2, Start().GetInt("numberOfStickers"));
        // Putting the previous file in place of the current one lets a normal start read it, which
        // shows that it is a whole store holding the value 1.
        File.Copy(PrefsPath + ".previous", PrefsPath, overwrite: true);
        Assert.Equal(1, Start().GetInt("numberOfStickers"));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("prefs.json", "directory")]
    [InlineData("prefs.json", "fifo")]
    [InlineData("prefs.json.previous", "directory")]
    public void AnOddFileInTheWayOfAWriteIsSetAsideAndTheWriteHappens(string name, string kind)
    {
        TwoGenerations();
        var prefs = Start();
        // Planted after the store has loaded, so it is the write, not the load, that runs into it.
        OddFile.Make(kind, Folder.File(name));

        prefs.SetInt("numberOfStickers", 3);
        Assert.True(Within(prefs.Flush, "the write did not finish"));
        Assert.Equal(3, Start().GetInt("numberOfStickers"));
        string line = Assert.Single(Log.Lines);
        Assert.StartsWith("store prefs.json: " + name + " was ", line, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFileSystemEntries(Folder.Path, name + ".bad-*"));
        // The directory's contents survive the move, so setting aside renames and does not delete.
        if (kind == "directory") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("link")]
    public void WhatStandsAtTheTemporaryNameOfTheOldWriterIsNeitherWrittenNorInTheWay(string kind)
    {
        TwoGenerations();
        var prefs = Start();
        string victim = Folder.File("victim.txt");
        File.WriteAllText(victim, "victim");
        // The store should pass this name by altogether: the entry is not set aside, and the log
        // stays empty.
        string temporary = PrefsPath + ".tmp";
        if (kind == "link") File.CreateSymbolicLink(temporary, victim);
        else OddFile.Make(kind, temporary);

        prefs.SetInt("numberOfStickers", 3);
        Assert.True(Within(prefs.Flush, "the write did not finish"));

        Assert.Equal(3, Start().GetInt("numberOfStickers"));
        Assert.Equal("victim", File.ReadAllText(victim));
        Assert.Equal(EntryKind.Regular, FileType.KindOf(PrefsPath, followLinks: false));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void ALinkAtTheStoresOwnNameIsReplacedNotWrittenThrough()
    {
        TwoGenerations();
        string victim = Folder.File("victim.txt");
        File.WriteAllText(victim, "victim");
        // The current file makes way for a link to a file that is not a store. The write must put
        // a regular file at the name and leave the link's target alone.
        File.Delete(PrefsPath);
        File.CreateSymbolicLink(PrefsPath, victim);
        var prefs = Start();

        prefs.SetInt("numberOfStickers", 3);
        Assert.True(prefs.Flush());

        Assert.Equal("victim", File.ReadAllText(victim));
        Assert.Equal(EntryKind.Regular, FileType.KindOf(PrefsPath, followLinks: false));
        Assert.Equal(3, Start().GetInt("numberOfStickers"));
    }

    [Fact]
    public void TheDataFolderReadsNothingFromAFifo()
    {
        OddFile.Make("fifo", Folder.File("JsonFile.json"));
        var folder = new DataFolder(Folder.Path, Log);

        // Nothing ever writes to this FIFO, so a read that simply opened it could wait without
        // end; null has to come back within the limit.
        Assert.Null(Within(() => folder.ReadText("JsonFile.json"), "the read did not finish"));
        Assert.Contains("not a regular file", Assert.Single(Log.Lines), StringComparison.Ordinal);
    }
}
