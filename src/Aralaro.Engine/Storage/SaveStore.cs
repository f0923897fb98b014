using Aralaro.Engine.Diagnostics;

namespace Aralaro.Engine.Storage;

/// <summary>
/// Integers by key in a file of their own. Every save is written through at once rather than with the
/// frame, so a value saved just before the program is closed is never lost. Main thread only.
/// </summary>
public sealed class SaveStore : ISaveStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "save.json";

    private readonly PrefsStore values;

    public SaveStore(string path, DebugLog log)
    {
        values = new PrefsStore(path, log);
    }

    public string FilePath => values.FilePath;

    public bool Exists(string key) => values.HasKey(key);

    /// <summary>The saved integer, or 0 when the key was never saved.</summary>
    public int LoadInt(string key) => values.GetInt(key);

    public void SaveInt(string key, int value)
    {
        values.SetInt(key, value);
        values.Flush();
    }
}
