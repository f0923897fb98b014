/*
 * Exercises DataFolder on a real temporary folder: contents read back, names refused, and what
 * happens when something odd stands at a name. Failures come back as false or null with a line in
 * the log, not as exceptions, so the tests count log lines as closely as results. An entry of the
 * wrong kind is moved to a name with ".bad-" in it, after which the original name works again.
 * Calls that may meet a FIFO go through Within, so that a blocked one fails instead of hanging the
 * run.
 */
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Xunit;

namespace Aralaro.Engine.Tests.Storage;

public sealed class DataFolderTests : StorageTest
{

    [Fact]
    public void TextAndBytesAreWrittenWholeAndReadBack()
    {
        var data = new DataFolder(Path.Combine(Folder.Path, "Aralaro"), Log);
        Assert.False(data.Exists("JsonFile.json"));
        // A missing file is an ordinary answer: null, with nothing logged, as the empty log at the
        // end confirms.
        Assert.Null(data.ReadText("JsonFile.json"));
        Assert.Null(data.ReadBytes("app_image1_v3.png"));

        // The longer text goes first, so that a second write which failed to replace the whole
        // file would leave part of the tail behind.
        Assert.True(data.WriteText("JsonFile.json", "{\"update\":\"ñ\"} and a long tail"));
        Assert.True(data.WriteText("JsonFile.json", "{\"update\":\"ñ\"}"));
        Assert.True(data.WriteBytes("app_image1_v3.png", [1, 2, 0, 255]));

        Assert.True(data.Exists("JsonFile.json"));
        Assert.Equal("{\"update\":\"ñ\"}", data.ReadText("JsonFile.json"));
        Assert.Equal([1, 2, 0, 255], data.ReadBytes("app_image1_v3.png"));
        // These bytes are the opening brace and quote, so no byte order mark was written in front
        // of the text.
        Assert.Equal([0x7B, 0x22], File.ReadAllBytes(Path.Combine(data.Root, "JsonFile.json"))[..2]);
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escape.txt")]
    [InlineData("sub/file.txt")]
    [InlineData("sub\\file.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("nul\0char")]
    public void NamesThatWouldLeaveTheFolderAreRefusedAndLogged(string name)
    {
        // The root lies one level below the test's folder, so "../escape.txt" would land on the
        // file written next, whose text is checked at the end.
        var data = new DataFolder(Path.Combine(Folder.Path, "Aralaro"), Log);
        File.WriteAllText(Path.Combine(Folder.Path, "escape.txt"), "outside");

        Assert.False(data.WriteText(name, "x"));
        Assert.False(data.WriteBytes(name, [1]));
        Assert.Null(data.ReadText(name));
        Assert.Null(data.ReadBytes(name));
        Assert.False(data.Exists(name));

        // Five calls give five lines: each refusal is logged once, that of Exists included.
        Assert.Equal(5, Log.Lines.Count);
        Assert.Equal("outside", File.ReadAllText(Path.Combine(Folder.Path, "escape.txt")));
        Assert.False(Directory.Exists(Path.Combine(Folder.Path, "Aralaro", "sub")));
    }

    [Fact]
    public void AWriteThatCannotHappenIsLoggedAndAnsweredWithFalse()
    {
        // A file where the folder belongs: nothing can be made inside it.
        File.WriteAllText(Folder.File("data"), "not a folder");
        var data = new DataFolder(Folder.File("data"), Log);

        Assert.False(data.WriteText("taken", "x"));

        Assert.Single(Log.Lines);
        Assert.Equal("not a folder", File.ReadAllText(Folder.File("data")));
        // The failed write must not leave its temporary file beside the obstacle either.
        Assert.DoesNotContain(Folder.Names(), name => name.Contains(AtomicFile.TemporarySuffix, StringComparison.Ordinal));
    }

    /// <summary>
    /// The letter ñ takes two bytes in UTF-8, so 255 gives 127 letters and one x, and 254 gives 127
    /// letters and no x. A suffix added to either name would exceed the limit of 255 bytes.
    /// </summary>
    [Theory]
    [InlineData(255)]
    [InlineData(254)]
    public void ANameAtTheSystemsLimitIsWrittenThroughAShorterTemporaryName(int bytes)
    {
        var data = new DataFolder(Folder.Path, Log);
        // Two-byte letters, so that a cut could fall inside one.
        string name = new string('ñ', bytes / 2) + new string('x', bytes % 2);

        Assert.True(data.WriteText(name, "kept"));

        Assert.Equal("kept", data.ReadText(name));
        Assert.Equal([name], Folder.Names());
    }

    [Theory]
    [InlineData("crosspromo.json", "directory")]
    [InlineData("JsonFile.json", "directory")]
    [InlineData("app_image1_v3.png", "directory")]
    [InlineData("JsonFile.json", "fifo")]
    public void AnOddFileIsSetAsideOnceAndTheNameServesAgain(string name, string kind)
    {
        var data = new DataFolder(Folder.Path, Log);
        OddFile.Make(kind, Folder.File(name));

        // The first read moves the entry aside and logs it. The second finds nothing at the name,
        // which is a plain missing file, so the log stays at one line.
        Assert.Null(Within(() => data.ReadBytes(name)));
        Assert.StartsWith("data folder: " + name + " was ", Assert.Single(Log.Lines), StringComparison.Ordinal);
        Assert.Null(Within(() => data.ReadBytes(name)));
        Assert.Single(Log.Lines);
        Assert.True(Within(() => data.WriteText(name, "{}")));
        Assert.Equal("{}", data.ReadText(name));
        Assert.Single(Directory.GetFileSystemEntries(Folder.Path, name + ".bad-*"));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    public void AWriteSetsAsideAnOddFileAtItsName(string kind)
    {
        var data = new DataFolder(Folder.Path, Log);
        OddFile.Make(kind, Folder.File("window.json"));

        // No read comes first here, so the write itself has to discover the entry and move it.
        Assert.True(Within(() => data.WriteText("window.json", "{}")));

        Assert.Equal("{}", File.ReadAllText(Folder.File("window.json")));
        Assert.StartsWith("data folder: window.json was ", Assert.Single(Log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void AWriteNeverFollowsALinkPlantedAtATemporaryNameOrTheTarget()
    {
        var data = new DataFolder(Folder.File("data"), Log);
        Directory.CreateDirectory(data.Root);
        string victim = Folder.File("victim.txt");
        File.WriteAllText(victim, "victim");
        // Every name a writer of the old kind used, and the target itself.
        File.CreateSymbolicLink(Path.Combine(data.Root, "JsonFile.json.tmp"), victim);
        File.CreateSymbolicLink(Path.Combine(data.Root, "JsonFile.json"), victim);

        Assert.True(data.WriteText("JsonFile.json", "new"));

        Assert.Equal("victim", File.ReadAllText(victim));
        // Links must not be followed in this check: the victim is a regular file too, so a
        // surviving link would pass unnoticed.
        Assert.Equal(EntryKind.Regular, FileType.KindOf(Path.Combine(data.Root, "JsonFile.json"), followLinks: false));
        Assert.Equal("new", data.ReadText("JsonFile.json"));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("file")]
    public void ASubfolderThatIsNotAFolderOfItsOwnIsSetAside(string kind)
    {
        var data = new DataFolder(Folder.File("data"), Log);
        Directory.CreateDirectory(data.Root);
        string outside = Directory.CreateDirectory(Folder.File("elsewhere")).FullName;
        string path = Path.Combine(data.Root, "house-ads");
        if (kind == "link") Directory.CreateSymbolicLink(path, outside);
        else File.WriteAllText(path, "x");

        string? made = data.Subfolder("house-ads");

        // Compared with Assert.True so that a failure prints the log, which tells why the
        // subfolder was not made.
        Assert.True(made == path, string.Join(" | ", Log.Lines));
        Assert.Equal(EntryKind.Directory, FileType.KindOf(path, followLinks: false));
        // Writing through the returned path shows where it leads: had the link survived, the sound
        // would turn up in the outside folder.
        File.WriteAllText(Path.Combine(made!, "sound.wav"), "x");
        Assert.Empty(Directory.GetFileSystemEntries(outside));
        Assert.Single(Directory.GetFileSystemEntries(data.Root, "house-ads.bad-*"));
        Assert.Single(Log.Lines);
    }

    /// <summary>
    /// Opening a FIFO with nobody at its other end can block, so the call runs under a time limit
    /// and the message tells which wait failed.
    /// </summary>
    private static T Within<T>(Func<T> work) => NoWait.Within(work, "the data folder waited on what was at the name");
}
