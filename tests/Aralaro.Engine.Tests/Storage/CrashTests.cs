/*
 * Kills a writing child process at 40 random moments and checks that the file it leaves loads as
 * one finished flush. Each round passes the probe the number after the last one read, so the value
 * must rise every time.
 */
using System.Globalization;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;
using Xunit;

namespace Aralaro.Engine.Tests.Storage;

public sealed class CrashTests : StorageTest
{

    [Fact]
    public void AWriterKilledAtRandomMomentsAlwaysLeavesACompletedFlush()
    {
        string path = Folder.File("prefs.json");
        var random = new Random(1234);
        int previous = -1;
        for (int round = 0; round < 40; round++)
        {
            using (var probe = new Probe("write", path, (previous + 1).ToString(CultureInfo.InvariantCulture)))
            {
                Assert.Equal("writing", probe.FirstLine());
                Thread.Sleep(random.Next(0, 40));
                probe.Kill();
            }

            var prefs = new PrefsStore(path, Log);
            Assert.Empty(Log.Lines);
            int n = prefs.GetInt("n", -1);
            // The defaults differ, so two missing keys cannot pass as equal.
            Assert.Equal(n, prefs.GetInt("n_copy", -2));
            Assert.StartsWith(n.ToString(CultureInfo.InvariantCulture) + ":", prefs.GetString("pad"), StringComparison.Ordinal);
            // A higher number proves that at least one new flush was finished before the kill.
            Assert.True(n > previous, "round " + round + " read " + n + " after " + previous);
            previous = n;
        }
        Assert.DoesNotContain(Folder.Names(), name => name.Contains(".bad-", StringComparison.Ordinal));
    }
}
