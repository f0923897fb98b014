/*
 * Checks that DataFolder writes and reads whole files by plain name, and that failures come back
 * as false or null with a log line instead of an exception. A missing file is not a failure:
 * reading it gives null and logs nothing. Names that are empty, hold a separator or point
 * elsewhere are refused by every call tried here.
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
        // The root does not exist yet, so the first write has to create it.
        var data = new DataFolder(Path.Combine(Folder.Path, "Aralaro"), Log);
        Assert.False(data.Exists("JsonFile.json"));
        Assert.Null(data.ReadText("JsonFile.json"));
        Assert.Null(data.ReadBytes("app_image1_v3.png"));

        // The longer text goes first; if the second write only covered its beginning, the tail
        // would show up in the read.
        Assert.True(data.WriteText("JsonFile.json", "{\"update\":\"ñ\"} and a long tail"));
        Assert.True(data.WriteText("JsonFile.json", "{\"update\":\"ñ\"}"));
        Assert.True(data.WriteBytes("app_image1_v3.png", [1, 2, 0, 255]));

        Assert.True(data.Exists("JsonFile.json"));
        Assert.Equal("{\"update\":\"ñ\"}", data.ReadText("JsonFile.json"));
        Assert.Equal([1, 2, 0, 255], data.ReadBytes("app_image1_v3.png"));
        // The first two bytes are the brace and the quote, so the file has no byte order mark.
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
        var data = new DataFolder(Path.Combine(Folder.Path, "Aralaro"), Log);
        // With a real file at the escape target, a read that followed the name would return
        // "outside" and not null.
        File.WriteAllText(Path.Combine(Folder.Path, "escape.txt"), "outside");

        Assert.False(data.WriteText(name, "x"));
        Assert.False(data.WriteBytes(name, [1]));
        Assert.Null(data.ReadText(name));
        Assert.Null(data.ReadBytes(name));
        Assert.False(data.Exists(name));

        // One line for each of the five calls, Exists included.
        Assert.Equal(5, Log.Lines.Count);
        Assert.Equal("outside", File.ReadAllText(Path.Combine(Folder.Path, "escape.txt")));
        Assert.False(Directory.Exists(Path.Combine(Folder.Path, "Aralaro", "sub")));
    }

    [Fact]
    public void AWriteThatCannotHappenIsLoggedAndAnsweredWithFalse()
    {
        var data = new DataFolder(Folder.Path, Log);
        // A directory already holds the name, so no file can be put in its place.
        Directory.CreateDirectory(Folder.File("taken"));

        Assert.False(data.WriteText("taken", "x"));

        Assert.Single(Log.Lines);
        Assert.True(Directory.Exists(Folder.File("taken")));
        Assert.DoesNotContain(Folder.Names(), name => name.EndsWith(AtomicFile.TemporarySuffix, StringComparison.Ordinal));
    }
}
