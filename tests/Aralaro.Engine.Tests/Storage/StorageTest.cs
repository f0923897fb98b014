using Aralaro.Engine.Diagnostics;

namespace Aralaro.Engine.Tests.Storage;

/// <summary>A fresh folder and a quiet log for each storage test, both gone afterwards.</summary>
public abstract class StorageTest : IDisposable
{
    private protected TempFolder Folder { get; } = new();

    protected DebugLog Log { get; } = new() { ToStandardError = false };

    public void Dispose()
    {
        Log.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
