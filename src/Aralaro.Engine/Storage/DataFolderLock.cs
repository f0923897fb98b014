using System.Diagnostics.CodeAnalysis;

namespace Aralaro.Engine.Storage;

/// <summary>
/// Keeps a second copy of the program off the same data folder, where the two would overwrite each
/// other's prefs. The lock is an exclusive advisory lock (flock) on ".lock" in the folder, so the
/// operating system releases it when the holder exits or is killed: a stale lock file never blocks a
/// later start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle handle;

    private DataFolderLock(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        this.handle = handle;
    }

    /// <summary>
    /// Takes the lock on the folder (creating the folder when needed). False, with a message that can be
    /// shown as it is, when another process holds it or the folder cannot be used.
    /// </summary>
    public static bool TryAcquire(string root, [NotNullWhen(true)] out DataFolderLock? folderLock, out string error) =>
        TryAcquire(root, out folderLock, out error, out _);

    /// <summary>
    /// As above, saying why it was refused. The folder is tried first (made, a file written in it, the
    /// lock a regular file), so that a failure to take the lock itself can only mean another holder.
    /// </summary>
    public static bool TryAcquire(string root, [NotNullWhen(true)] out DataFolderLock? folderLock, out string error, out DataFolderRefusal refusal)
    {
        folderLock = null;
        string folder = Path.GetFullPath(root);
        string path = Path.Combine(folder, FileName);
        string? unusable = Unusable(folder, path);
        if (unusable != null)
        {
            error = "The data folder " + folder + " cannot be used: " + unusable;
            refusal = DataFolderRefusal.Unusable;
            return false;
        }
        try
        {
            folderLock = new DataFolderLock(SafeOpen.LockFile(path));
            // No write of this program can be under way in the folder now.
            AtomicFile.RemoveLeftovers(folder);
            error = "";
            refusal = DataFolderRefusal.None;
            return true;
        }
        catch (IOException)
        {
            error = "Another copy of Aralaro is already using the data folder " + folder + ". Close it first.";
            refusal = DataFolderRefusal.HeldByAnother;
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            error = "The data folder " + folder + " cannot be used: " + e.Message;
            refusal = DataFolderRefusal.Unusable;
            return false;
        }
    }

    /// <summary>Null when the folder can be written and its lock is a file (or not there yet); otherwise why not.</summary>
    private static string? Unusable(string folder, string path)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // A link, directory or FIFO in the lock's place is moved aside: opened, it could lead out of the
            // folder or wait for ever.
            if (FileType.KindOf(path, followLinks: false) is EntryKind.Link or EntryKind.Directory or EntryKind.Other && SetAside.Move(path) == null)
                return FileName + " is not a regular file";
            // Named for this process, so that two starts trying at once do not stumble on each other's.
            string probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // One left by a killed start of the same number goes first; the create is exclusive, so never through a link.
            File.Delete(probe);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (IOException e)
        {
            return e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            return e.Message;
        }
    }

    public void Dispose() => handle.Dispose();
}
