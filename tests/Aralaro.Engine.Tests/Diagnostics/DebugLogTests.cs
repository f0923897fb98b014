/*
 * Checks what DebugLog keeps in memory and what it writes to its file: the prefix of a line, the
 * move to an old copy when the file is full, and its behaviour when the name is taken or unusable.
 * xUnit makes a new instance for each case, so each works in a fresh temporary folder that Dispose
 * removes. Tests that read the file afterwards let the log be disposed first.
 */
using Aralaro.Engine.Diagnostics;
using Xunit;

namespace Aralaro.Engine.Tests.Diagnostics;

public sealed class DebugLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("aralaro-log-").FullName;

    private string FilePath => Path.Combine(folder, "aralaro.log");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The clock stands still, so the prefix of a line is known to the character.
    /// </summary>
    private DebugLog NewLog() => new() { ToStandardError = false, Now = () => new DateTime(2026, 12, 24, 9, 15, 2, 120) };

    [Fact]
    public void EachLineOfTheFileStartsWithItsTimeAndSubsystemWhileTheReportKeepsThePlainLine()
    {
        using (var log = NewLog())
        {
            log.AttachFile(FilePath);
            // The second argument decides the name in brackets: a source path gives its folder,
            // ads, and "failure" comes out as it is. Left out, as in the third call, the name
            // follows from the folder of this test's own source.
            log.WriteLine("not to ads", "/_/src/Aralaro.Game/ads/AdManager.cs");
            log.WriteLine("update failed", "failure");
            log.WriteLine("from this test");
            Assert.Equal(["not to ads", "update failed", "from this test"], log.Recent);
        }

        Assert.Equal(
            ["2026-12-24 09:15:02.120 [ads] not to ads", "2026-12-24 09:15:02.120 [failure] update failed", "2026-12-24 09:15:02.120 [diagnostics] from this test"],
            File.ReadAllLines(FilePath));
    }

    [Theory]
    [InlineData(2026, 12, 24, 9, 15, 2, 120)]
    [InlineData(1, 1, 1, 0, 0, 0, 0)]
    [InlineData(999, 2, 28, 23, 59, 59, 999)]
    [InlineData(2027, 10, 3, 12, 5, 40, 7)]
    [InlineData(9999, 12, 31, 23, 59, 59, 999)]
    public void TheTimeStampReadsAsTheInvariantDateFormatWithEveryDigitPadded(int year, int month, int day, int hour, int minute, int second, int millisecond)
    {
        // 9999 ticks are one short of a millisecond, so the stamp must cut off and not round:
        // 23:59:59.999 may not turn into the next day, which at the end of the year 9999 does not
        // exist.
        var time = new DateTime(year, month, day, hour, minute, second, millisecond).AddTicks(9999);
        Assert.Equal(time.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture), DebugLog.TimeStamp(time));
    }

    /// <summary>
    /// The name is the folder right below the project, in lower case, with either kind of slash. A
    /// file directly in the project takes the last part of the project's name, so Aralaro.Desktop
    /// gives desktop, and an empty path gives app.
    /// </summary>
    [Theory]
    [InlineData("/_/src/Aralaro.Desktop/Program.cs", "desktop")]
    [InlineData(@"C:\src\Aralaro.Engine\Storage\PrefsStore.cs", "storage")]
    [InlineData("/work/src/Aralaro.Game/quiz/LettersGame.cs", "quiz")]
    [InlineData("", "app")]
    public void TheSubsystemIsTheFolderOfTheCallingCode(string source, string subsystem) =>
        Assert.Equal(subsystem, DebugLog.Subsystem(source));

    [Fact]
    public void AFullFileBecomesTheOneOldCopyAndANewFileStarts()
    {
        using (var log = NewLog())
        {
            // A line is 56 characters here, so with a one-byte line end seven of them take 399
            // bytes. Forty lines therefore fill the file several times over, and the earliest must
            // be gone at the end.
            log.MaxFileBytes = 400;
            log.AttachFile(FilePath);
            for (int i = 0; i < 40; i++) log.WriteLine($"line {i:00} of the run");
        }

        var current = File.ReadAllLines(FilePath);
        var old = File.ReadAllLines(DebugLog.OldCopy(FilePath));
        Assert.True(new FileInfo(FilePath).Length <= 400);
        Assert.True(new FileInfo(DebugLog.OldCopy(FilePath)).Length <= 400);
        Assert.EndsWith("line 39 of the run", current[^1], StringComparison.Ordinal);
        // The two files hold the newest lines, in order, with nothing lost between them.
        var kept = old.Concat(current).Select(l => int.Parse(l.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The number is the fifth word of a line, after the date, the time, the subsystem and
        // "line". The kept numbers must run without a gap up to 39: twelve kept lines would be 28
        // to 39.
        Assert.Equal(Enumerable.Range(40 - kept.Count, kept.Count), kept);
        Assert.Single(Directory.GetFiles(folder, "aralaro.log*"), f => f.EndsWith(".1", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatCannotBeMadeIsReportedWithTheFirstLineWhichIsKept()
    {
        // A regular file stands where the log needs a folder, so the folder cannot be made and the
        // log has to go on without its file.
        string notAFolder = Path.Combine(folder, "taken");
        File.WriteAllText(notAFolder, "a file where the log's folder would be");
        using var log = NewLog();
        log.AttachFile(Path.Combine(notAFolder, "aralaro.log"));
        log.WriteLine("started");
        log.WriteLine("still going");

        // The failure is reported after the first line and not by AttachFile, and the count of
        // three shows that the second line does not repeat it.
        Assert.Equal("started", log.Lines[0]);
        Assert.StartsWith("log file unavailable: ", log.Lines[1], StringComparison.Ordinal);
        Assert.Equal("still going", log.Lines[2]);
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void AFileAlreadyFullAtStartIsSetAsideFirst()
    {
        // 600 bytes are over the limit of 500 before anything is written. The old content must
        // move away whole, and the new file holds the one new line.
        File.WriteAllText(FilePath, new string('x', 600));
        using (var log = NewLog())
        {
            log.MaxFileBytes = 500;
            log.AttachFile(FilePath);
            log.WriteLine("started");
        }

        Assert.Equal(600, new FileInfo(DebugLog.OldCopy(FilePath)).Length);
        Assert.EndsWith("started", Assert.Single(File.ReadAllLines(FilePath)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("dangling link")]
    [InlineData("fifo")]
    [InlineData("fifo with a reader")]
    [InlineData("directory")]
    public void WhatIsNotARegularFileAtTheLogsNameIsSetAsideAndNeverWrittenThrough(string kind)
    {
        // The link cases point here. Its text must be unchanged at the end, and for a dangling
        // link it is never made, so a write through the link would show either way.
        string victim = Path.Combine(folder, "victim.txt");
        if (kind != "dangling link") File.WriteAllText(victim, "victim");
        FileStream? reader = null;
        switch (kind)
        {
            case "link" or "dangling link":
                File.CreateSymbolicLink(FilePath, victim);
                break;
            case "directory":
                Directory.CreateDirectory(FilePath);
                break;
            default:
                Storage.OddFile.Make("fifo", FilePath);
                // Someone holding the FIFO open, so that an open for writing succeeds (Linux opens one for both without waiting).
                if (kind == "fifo with a reader") reader = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
                break;
        }
        // The reader is null except in the one FIFO case, which using allows; there it stays open
        // until the log is done.
        using (reader)
        {
            // Opening a FIFO for writing can block until someone reads it, so the log runs inside
            // NoWait.Within, which turns such a wait into a failure with this message.
            var lines = Storage.NoWait.Within(
                () =>
                {
                    using var log = NewLog();
                    log.AttachFile(FilePath);
                    log.WriteLine("started");
                    return log.Lines;
                },
                "the log waited on what was at its name");

            Assert.Contains(lines, line => line.StartsWith("aralaro.log was not a regular file, moved to aralaro.log.bad-", StringComparison.Ordinal));
        }
        // A dangling link must not have made its target.
        Assert.Equal(kind != "dangling link", File.Exists(victim));
        if (kind != "dangling link") Assert.Equal("victim", File.ReadAllText(victim));
        // Links are not followed here, so a link left in place would show as a link and not as the
        // regular file behind it.
        Assert.Equal(Aralaro.Engine.Storage.EntryKind.Regular, Aralaro.Engine.Storage.FileType.KindOf(FilePath, followLinks: false));
        Assert.EndsWith("started", File.ReadAllLines(FilePath)[^1], StringComparison.Ordinal);
    }
}
