namespace Aralaro.Engine.Storage;

/// <summary>Saved integers by key.</summary>
public interface ISaveStore
{
    bool Exists(string key);

    int LoadInt(string key);

    void SaveInt(string key, int value);
}
