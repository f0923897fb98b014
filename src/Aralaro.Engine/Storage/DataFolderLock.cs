using System.Diagnostics.CodeAnalysis;

namespace Aralaro.Engine.Storage;

/// <summary>
/// Keeps a second copy of the program off the same data folder, where the two would overwrite each
/// other's prefs. The lock is an exclusive open of ".lock" in the folder (on Linux and macOS .NET takes
/// an advisory flock for FileShare.None), so the operating system releases it when the holder exits or
/// is killed: a stale lock file never blocks a later start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>
    /// Takes the lock on the folder (creating the folder when needed). False, with a message that can be
    /// shown as it is, when another process holds it or the folder cannot be used.
    /// </summary>
    public static bool TryAcquire(string root, [NotNullWhen(true)] out DataFolderLock? folderLock, out string error)
    {
        folderLock = null;
        string path = Path.Combine(Path.GetFullPath(root), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            folderLock = new DataFolderLock(stream);
            error = "";
            return true;
        }
        catch (IOException)
        {
            error = "Another copy of Aralaro is already using the data folder " + Path.GetDirectoryName(path) + ". Close it first.";
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            error = "The data folder " + Path.GetDirectoryName(path) + " cannot be used: " + e.Message;
            return false;
        }
    }

    public void Dispose() => stream.Dispose();
}
