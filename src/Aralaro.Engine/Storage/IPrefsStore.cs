namespace Aralaro.Engine.Storage;

/// <summary>Integer, float and string values by key, with defaults; written to disk by <see cref="Flush"/>.</summary>
public interface IPrefsStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Every key the store holds, in no particular order: what exists bounds work over numbered keys.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Writes the values out if anything changed since the last flush (the frame loop calls it every frame).</summary>
    /// <returns>true when it wrote.</returns>
    bool Flush();
}
