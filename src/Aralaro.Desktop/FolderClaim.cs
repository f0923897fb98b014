using Aralaro.Engine.Storage;

namespace Aralaro.Desktop;

/// <summary>The data folder's lock, or why it was refused; a class, so that its task runs on code compiled ahead of time.</summary>
internal sealed class FolderClaim
{
    private FolderClaim(DataFolderLock? folderLock, string error, DataFolderRefusal refusal)
    {
        Lock = folderLock;
        Error = error;
        Refusal = refusal;
    }

    public DataFolderLock? Lock { get; }

    public string Error { get; }

    public DataFolderRefusal Refusal { get; }

    public static FolderClaim Take(string folder)
    {
        DataFolderLock.TryAcquire(folder, out var folderLock, out string error, out var refusal);
        return new FolderClaim(folderLock, error, refusal);
    }
}
