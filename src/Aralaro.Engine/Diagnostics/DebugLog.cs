namespace Aralaro.Engine.Diagnostics;

/// <summary>
/// Short plain diagnostic lines, written to standard error and, once a data folder is known, to
/// "aralaro.log" in it. The last lines are kept in memory for the state report and for tests.
/// Nothing in the game depends on what is logged.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private const int KeptLines = 200;
    private readonly Queue<string> recent = new();
    private readonly List<string> all = [];
    private readonly object gate = new();
    private StreamWriter? file;

    /// <summary>Whether lines also go to standard error (off in tests that log on purpose).</summary>
    public bool ToStandardError { get; set; } = true;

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

    /// <summary>Also writes every later line to the given file (appending; the log is the one append-only file).</summary>
    public void AttachFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (IOException e)
            {
                file = null;
                WriteLine("log file unavailable: " + e.Message);
            }
            catch (UnauthorizedAccessException e)
            {
                file = null;
                WriteLine("log file unavailable: " + e.Message);
            }
        }
    }

    /// <summary>Writes one line. Safe from any thread.</summary>
    public void WriteLine(string line)
    {
        lock (gate)
        {
            // A long run keeps only the newest lines in memory; the file keeps everything.
            if (all.Count >= 20_000) all.RemoveRange(0, 10_000);
            all.Add(line);
            recent.Enqueue(line);
            if (recent.Count > KeptLines) recent.Dequeue();
            if (ToStandardError) Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
