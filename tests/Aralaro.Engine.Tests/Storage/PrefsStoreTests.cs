/*
 * Checks the preferences store: typed values by key, defaults, deletion, when Flush writes, and
 * how a bad file is handled. A restart is played by opening a second PrefsStore on the same path,
 * which can know only what the first one flushed. Many tests also check the log, because a normal
 * start must be silent and a damaged file must give exactly one line.
 */
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Xunit;

namespace Aralaro.Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new() { ToStandardError = false };

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void ValuesOfEveryKindSurviveARestart()
    {
        var first = new PrefsStore(PrefsPath, log);
        first.SetInt("numberOfStickers", 3);
        first.SetInt("negative", int.MinValue);
        first.SetFloat("savedSticker0x", -1.25f);
        // JSON numbers cannot express NaN or the infinities, so these values test that the store
        // has its own way of keeping them.
        first.SetFloat("odd", float.NaN);
        first.SetFloat("far", float.NegativeInfinity);
        first.SetString("jsonversion", "v\"2\" ñ\n");
        first.SetString("empty", "");
        Assert.True(first.Flush());

        var second = new PrefsStore(PrefsPath, log);

        Assert.Equal(3, second.GetInt("numberOfStickers"));
        Assert.Equal(int.MinValue, second.GetInt("negative"));
        Assert.Equal(-1.25f, second.GetFloat("savedSticker0x"));
        Assert.True(float.IsNaN(second.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("far"));
        Assert.Equal("v\"2\" ñ\n", second.GetString("jsonversion"));
        // HasKey is needed here, since GetString gives an empty string for a missing key too.
        Assert.True(second.HasKey("empty"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MissingKeysAndKeysOfAnotherKindGiveTheDefault()
    {
        var prefs = new PrefsStore(PrefsPath, log);
        prefs.SetString("name", "Ana");

        Assert.Equal(0, prefs.GetInt("absent"));
        Assert.Equal(7, prefs.GetInt("absent", 7));
        Assert.Equal(0f, prefs.GetFloat("absent"));
        Assert.Equal("", prefs.GetString("absent"));
        Assert.Equal("none", prefs.GetString("absent", "none"));
        // The key exists but holds a string, so the int lookup falls back to the caller's default.
        Assert.Equal(5, prefs.GetInt("name", 5));

        // A key holds one kind at a time: setting an int drops the string stored under the same
        // name.
        prefs.SetInt("name", 9);
        Assert.Equal(9, prefs.GetInt("name"));
        Assert.Equal("", prefs.GetString("name"));
    }

    [Fact]
    public void DeletedKeysStayDeletedAfterARestart()
    {
        var first = new PrefsStore(PrefsPath, log);
        first.SetInt("a", 1);
        first.SetInt("b", 2);
        // Both keys reach the disk first, so the second flush has to take "a" out of an existing
        // file.
        first.Flush();
        first.DeleteKey("a");
        first.Flush();

        var second = new PrefsStore(PrefsPath, log);
        Assert.False(second.HasKey("a"));
        Assert.Equal(2, second.GetInt("b"));

        second.DeleteAll();
        second.Flush();
        Assert.False(new PrefsStore(PrefsPath, log).HasKey("b"));
    }

    [Fact]
    public void FlushWritesOnlyWhenSomethingChanged()
    {
        var prefs = new PrefsStore(PrefsPath, log);
        // False here means there was nothing to write, and no file is created.
        Assert.False(prefs.Flush());
        Assert.False(File.Exists(PrefsPath));

        prefs.SetInt("musicCheck", 1);
        Assert.True(prefs.Flush());
        // With the file gone, any write that follows would show by bringing it back.
        File.Delete(PrefsPath);

        Assert.False(prefs.Flush());
        // Setting the value already held and deleting an unknown key do not count as changes, so
        // the flush below stays idle.
        prefs.SetInt("musicCheck", 1);
        prefs.DeleteKey("never set");
        Assert.False(prefs.Flush());
        Assert.False(File.Exists(PrefsPath));

        prefs.SetInt("musicCheck", 2);
        Assert.True(prefs.Flush());
        Assert.True(File.Exists(PrefsPath));
        Assert.DoesNotContain(folder.Names(), name => name.EndsWith(AtomicFile.TemporarySuffix, StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty file counts as damaged, unlike a missing one. The last case is valid JSON, but
    /// 4294967296 is above int.MaxValue, 2147483647, and one bad value is enough to reject the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("empty", "")]
    [InlineData("truncated", "{\"v\":1,\"ints\":{\"numberOfStickers\":4")]
    [InlineData("garbage", "\u0001\u0002not json at all")]
    [InlineData("not an object", "[1,2,3]")]
    [InlineData("unknown version", "{\"v\":99,\"ints\":{\"a\":1}}")]
    [InlineData("wrong kind of value", "{\"v\":1,\"ints\":{\"a\":\"one\"}}")]
    [InlineData("int out of range", "{\"v\":1,\"ints\":{\"a\":4294967296}}")]
    public void AnUnreadableFileIsMovedAsideLoggedAndTheStoreStartsEmpty(string why, string content)
    {
        File.WriteAllText(PrefsPath, content);

        var prefs = new PrefsStore(PrefsPath, log);

        Assert.False(prefs.HasKey("a"), why);
        Assert.False(prefs.HasKey("numberOfStickers"), why);
        string line = Assert.Single(log.Lines);
        Assert.Contains("prefs.json", line, StringComparison.Ordinal);
        // A single name in the folder means the bad file was moved and not copied.
        string aside = Assert.Single(folder.Names());
        Assert.StartsWith("prefs.json.bad-", aside, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));

        prefs.SetInt("a", 1);
        prefs.Flush();
        Assert.Equal(1, new PrefsStore(PrefsPath, log).GetInt("a"));
        // Still the one line from the first load, so the newly written file was read without
        // complaint.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreWithoutALogLine()
    {
        // The "sub" folder does not exist: loading must accept that, and the first flush must
        // create it.
        var prefs = new PrefsStore(folder.File("sub/prefs.json"), log);

        Assert.False(prefs.HasKey("x"));
        Assert.Empty(log.Lines);
        prefs.SetString("x", "y");
        Assert.True(prefs.Flush());
        Assert.Equal("y", new PrefsStore(folder.File("sub/prefs.json"), log).GetString("x"));
    }
}
