/*
 * Backs both storage interfaces with ordinal-keyed dictionaries, so keys differing only in case
 * stay separate and the values go when the store object does.
 */
namespace Aralaro.Engine.Storage;

/// <summary>Prefs kept only in memory (a world given no data folder store).</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    /// <summary>
    /// Boxed values keep their type, and each getter tests it: after SetInt("a", 3), GetFloat("a")
    /// gives its default, not 3.
    /// </summary>
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => values[key] = value;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// Null is stored as "", since a stored null would fail GetString's type test and yield the
    /// caller's default.
    /// </summary>
    public void SetString(string key, string value) => values[key] = value ?? "";

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool Flush() => false;
}

/// <summary>Saved integers kept only in memory.</summary>
public sealed class MemorySaveStore : ISaveStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public bool Exists(string key) => values.ContainsKey(key);

    /// <summary>
    /// A missing key gives 0, so only Exists tells it from a saved 0.
    /// </summary>
    public int LoadInt(string key) => values.GetValueOrDefault(key);

    public void SaveInt(string key, int value) => values[key] = value;
}
