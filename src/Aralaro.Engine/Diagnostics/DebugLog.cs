using System.Runtime.CompilerServices;
using Aralaro.Engine.Storage;
using Microsoft.Win32.SafeHandles;

namespace Aralaro.Engine.Diagnostics;

/// <summary>
/// Short plain diagnostic lines, written to standard error and, once a data folder is known, to
/// "aralaro.log" in it. The last lines are kept in memory for the state report and for tests.
/// Nothing in the game depends on what is logged.
/// <para>
/// In the file, which a parent may open, each line starts with its local time and the subsystem
/// that wrote it ("2026-12-24 09:15:02.120 [ads] not to ads"): the folder of the calling code,
/// unless the caller names one. The file is capped at <see cref="MaxFileBytes"/>; when it is full it
/// becomes "aralaro.log.1" (replacing the older copy) and a new file starts.
/// </para>
/// </summary>
public sealed class DebugLog : IDisposable
{
    private const int KeptLines = 200;
    private readonly Queue<string> recent = new();
    private readonly List<string> all = [];
    private readonly object gate = new();
    private StreamWriter? file;
    private string? filePath;
    private bool opening;

    /// <summary>Whether lines also go to standard error (off in tests that log on purpose).</summary>
    public bool ToStandardError { get; set; } = true;

    /// <summary>The size at which the log file is rotated.</summary>
    public long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>The clock of the file's time stamps; a test may set its own.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>Every line since start (tests read this).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) { return all.ToArray(); } }
    }

    /// <summary>The last 200 lines, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (gate) { return recent.ToArray(); } }
    }

    /// <summary>The older copy the file becomes when it is full.</summary>
    public static string OldCopy(string path) => path + ".1";

    /// <summary>
    /// Also writes every later line to the given file (appending; the log is the one append-only file).
    /// The file is opened, and set aside first when it is full, with the next line: at the start that
    /// is on a worker, not on the main thread before the window opens.
    /// </summary>
    public void AttachFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = Path.GetFullPath(path);
            opening = true;
        }
    }

    /// <summary>Writes one line. Safe from any thread.</summary>
    /// <param name="subsystem">Who is speaking; by default the folder of the calling code's file.</param>
    public void WriteLine(string line, [CallerFilePath] string subsystem = "")
    {
        lock (gate)
        {
            Keep(line);
            if (opening && OpenAttached() is { } problem) Keep(problem);
            if (file is not null) ToFile(Stamp(line, subsystem));
        }
    }

    private void Keep(string line)
    {
        // A long run keeps only the newest lines in memory; the file keeps the newest megabyte or two.
        if (all.Count >= 20_000) all.RemoveRange(0, 10_000);
        all.Add(line);
        recent.Enqueue(line);
        if (recent.Count > KeptLines) recent.Dequeue();
        if (ToStandardError) StandardError.Process.WriteLine(line);
    }

    /// <summary>The line as the file keeps it.</summary>
    public string Stamp(string line, string subsystem = "") => TimeStamp(Now()) + " [" + Subsystem(subsystem) + "] " + line;

    /// <summary>
    /// "2026-12-24 09:15:02.120". Written digit by digit: the framework's date formatting costs the
    /// first line of the run a couple of milliseconds to set up, while the window is opening.
    /// </summary>
    public static string TimeStamp(DateTime time)
    {
        Span<char> text = stackalloc char[23];
        Digits(text[..4], time.Year);
        text[4] = '-';
        Digits(text.Slice(5, 2), time.Month);
        text[7] = '-';
        Digits(text.Slice(8, 2), time.Day);
        text[10] = ' ';
        Digits(text.Slice(11, 2), time.Hour);
        text[13] = ':';
        Digits(text.Slice(14, 2), time.Minute);
        text[16] = ':';
        Digits(text.Slice(17, 2), time.Second);
        text[19] = '.';
        Digits(text.Slice(20, 3), time.Millisecond);
        return new string(text);
    }

    private static void Digits(Span<char> into, int value)
    {
        for (int i = into.Length - 1; i >= 0; i--)
        {
            into[i] = (char)('0' + value % 10);
            value /= 10;
        }
    }

    /// <summary>"ads" for .../Aralaro.Game/ads/AdManager.cs, "desktop" for .../Aralaro.Desktop/Program.cs; a plain name as given.</summary>
    public static string Subsystem(string source)
    {
        if (string.IsNullOrEmpty(source)) return "app";
        int end = source.LastIndexOfAny(['/', '\\']);
        if (end < 0) return source.ToLowerInvariant();
        int start = source.LastIndexOfAny(['/', '\\'], Math.Max(end - 1, 0)) + 1;
        var folder = source[start..end];
        int dot = folder.LastIndexOf('.');
        return (dot >= 0 ? folder[(dot + 1)..] : folder).ToLowerInvariant();
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Opens the attached file; null, or why it cannot be written.</summary>
    private string? OpenAttached()
    {
        opening = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            Open();
            if (file!.BaseStream.Length >= MaxFileBytes)
            {
                file.Dispose();
                file = null;
                File.Move(filePath!, OldCopy(filePath!), overwrite: true);
                Open();
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            filePath = null;
            return "log file unavailable: " + e.Message;
        }
    }

    private void ToFile(string stamped)
    {
        try
        {
            if (file!.BaseStream.Length + stamped.Length + 1 > MaxFileBytes && file.BaseStream.Length > 0)
            {
                file.Dispose();
                file = null;
                File.Move(filePath!, OldCopy(filePath!), overwrite: true);
                Open();
            }
            file!.WriteLine(stamped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A log that cannot be written must not stop the game; the lines stay in memory.
            file?.Dispose();
            file = null;
            all.Add("log file unavailable: " + e.Message);
        }
    }

    /// <summary>
    /// Opens the file for appending, never through a link and never into a FIFO, which would wait for a
    /// reader while every thread that logs waits on the lock. Something other than a regular file at the
    /// name is set aside, with a line, and a new file started.
    /// </summary>
    private void Open()
    {
        SafeFileHandle handle;
        string? setAside = null;
        try
        {
            handle = SafeOpen.Append(filePath!);
        }
        catch (OddEntryException)
        {
            setAside = Path.GetFileName(filePath) + " was not a regular file, " + SetAside.Describe(SetAside.Move(filePath!));
            Keep(setAside);
            handle = SafeOpen.Append(filePath!);
        }
        var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        stream.Seek(0, SeekOrigin.End);
        file = new StreamWriter(stream) { AutoFlush = true };
        if (setAside != null) file.WriteLine(Stamp(setAside, "storage"));
    }
}
