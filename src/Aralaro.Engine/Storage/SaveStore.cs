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
    private bool held;

    public SaveStore(string path, DebugLog log)
    {
        values = new PrefsStore(path, log);
    }

    public bool Exists(string key) => values.HasKey(key);

    /// <summary>The saved integer, or 0 when the key was never saved.</summary>
    public int LoadInt(string key) => values.GetInt(key);

    public void SaveInt(string key, int value)
    {
        values.SetInt(key, value);
        if (!held) values.Flush();
    }

    /// <summary>
    /// Saves are kept in memory, and read back as saved, until <see cref="Release"/>. For the first
    /// scene, built while the window opens: a write through to the disk waits for the disk, and the
    /// first frame would wait for it. Nothing can be earned before that frame.
    /// </summary>
    public void Hold() => held = true;

    /// <summary>Writes what was saved while held, and writes every later save through at once again.</summary>
    public void Release()
    {
        held = false;
        values.Flush();
    }
}
