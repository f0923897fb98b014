using Aralaro.Engine.Diagnostics;

namespace Aralaro.Engine.Storage;

/// <summary>
/// Integer, float and string values by key, kept in memory and written to one file by
/// <see cref="Flush"/>, which the frame loop calls at the end of every frame: it costs one flag test
/// when nothing changed. A key holds one kind of value at a time; setting it as another kind replaces
/// it, and reading it as another kind gives the default. Each write first keeps what the file held
/// before, whole, as FILE.previous, so a damaged file costs at most the last change. Main thread only.
/// </summary>
public sealed class PrefsStore : IPrefsStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly DebugLog log;
    private bool dirty;
    private bool lastFlushFailed;

    // What the file holds now, known good: the next write keeps it as the previous generation.
    private byte[]? onDisk;

    /// <summary>
    /// Loads the file at once; a missing file is an empty store, a damaged one is moved aside and the
    /// previous generation is loaded instead.
    /// </summary>
    public PrefsStore(string path, DebugLog log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        onDisk = PrefsFile.Load(FilePath, values, log);
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out PrefValue value) && value.Kind == PrefKind.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out PrefValue value) && value.Kind == PrefKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out PrefValue value) && value.Kind == PrefKind.String ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyCollection<string> Keys => values.Keys;

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes the whole store when it changed since the last successful write. True when it wrote.
    /// A failed write is logged once and retried on the next call.
    /// </summary>
    public bool Flush()
    {
        if (!dirty) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            byte[] bytes = PrefsFile.Serialize(values);
            string previous = FilePath + PrefsFile.PreviousSuffix;
            if (onDisk != null) AtomicFile.WriteAllBytes(previous, onDisk, SetAsideLine);
            // A generation older than a file that has gone (a reset) is not the previous one of what comes next.
            else if (File.Exists(previous)) File.Delete(previous);
            AtomicFile.WriteAllBytes(FilePath, bytes, SetAsideLine);
            onDisk = bytes;
        }
        catch (IOException e)
        {
            ReportFailure(e.Message);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            ReportFailure(e.Message);
            return false;
        }
        dirty = false;
        lastFlushFailed = false;
        return true;
    }

    private void Set(string key, PrefValue value)
    {
        if (values.TryGetValue(key, out PrefValue old) && old.Equals(value)) return;
        values[key] = value;
        dirty = true;
    }

    private void SetAsideLine(string what) => log.WriteLine("store " + Path.GetFileName(FilePath) + ": " + what);

    private void ReportFailure(string message)
    {
        // Flush runs every frame; one line per run of failures keeps the log readable.
        if (!lastFlushFailed) log.WriteLine("store " + Path.GetFileName(FilePath) + " not written: " + message);
        lastFlushFailed = true;
    }
}
