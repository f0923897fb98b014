using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Xunit;

namespace Aralaro.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new() { ToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void TextAndBytesAreWrittenWholeAndReadBack()
    {
        var data = new DataFolder(Path.Combine(folder.Path, "Aralaro"), log);
        Assert.False(data.Exists("JsonFile.json"));
        Assert.Null(data.ReadText("JsonFile.json"));
        Assert.Null(data.ReadBytes("app_image1_v3.png"));

        Assert.True(data.WriteText("JsonFile.json", "{\"update\":\"ñ\"} and a long tail"));
        Assert.True(data.WriteText("JsonFile.json", "{\"update\":\"ñ\"}"));
        Assert.True(data.WriteBytes("app_image1_v3.png", [1, 2, 0, 255]));

        Assert.True(data.Exists("JsonFile.json"));
        Assert.Equal("{\"update\":\"ñ\"}", data.ReadText("JsonFile.json"));
        Assert.Equal([1, 2, 0, 255], data.ReadBytes("app_image1_v3.png"));
        Assert.Equal([0x7B, 0x22], File.ReadAllBytes(Path.Combine(data.Root, "JsonFile.json"))[..2]);
        Assert.Empty(log.Lines);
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
        var data = new DataFolder(Path.Combine(folder.Path, "Aralaro"), log);
        File.WriteAllText(Path.Combine(folder.Path, "escape.txt"), "outside");

        Assert.False(data.WriteText(name, "x"));
        Assert.False(data.WriteBytes(name, [1]));
        Assert.Null(data.ReadText(name));
        Assert.Null(data.ReadBytes(name));
        Assert.False(data.Exists(name));

        Assert.Equal(5, log.Lines.Count);
        Assert.Equal("outside", File.ReadAllText(Path.Combine(folder.Path, "escape.txt")));
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "Aralaro", "sub")));
    }

    [Fact]
    public void AWriteThatCannotHappenIsLoggedAndAnsweredWithFalse()
    {
        var data = new DataFolder(folder.Path, log);
        Directory.CreateDirectory(folder.File("taken"));

        Assert.False(data.WriteText("taken", "x"));

        Assert.Single(log.Lines);
        Assert.True(Directory.Exists(folder.File("taken")));
        Assert.DoesNotContain(folder.Names(), name => name.EndsWith(AtomicFile.TemporarySuffix, StringComparison.Ordinal));
    }
}
