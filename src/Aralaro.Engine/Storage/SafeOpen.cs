using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Aralaro.Engine.Storage;

/// <summary>
/// Opens files of the data folder so that an open can neither wait nor go somewhere else. The
/// framework's own open waits for a writer on a FIFO and follows a link wherever it leads; on Linux
/// these opens ask the system not to block (a FIFO or device is then told apart and refused before
/// anything is read or written) and, where a file is created or appended to, not to follow a link.
/// Elsewhere the kind is looked at first and the framework opens it.
/// </summary>
internal static partial class SafeOpen
{
    private const int WriteOnly = 0x1;
    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int AppendOnly = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int TooManyLinks = 40;
    private const int NoDevice = 6;
    private const int OwnerReadWrite = 0x180;
    private const int GroupOthersRead = 0x24;
    private const int CurrentDirectory = -100;
    private const int RenameNoReplace = 1;
    private const int LockExclusive = 2;
    private const int LockWithoutWaiting = 4;

    // The one flag whose value differs between the Linux architectures .NET runs on.
    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>For reading, following links; an IOException when it is not a regular file.</summary>
    public static SafeFileHandle Read(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (FileType.IsOther(path)) throw new OddEntryException(path);
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        return Regular(Native(path, NonBlocking, 0), path);
    }

    /// <summary>
    /// For appending, created when missing: never through a link, never a FIFO or device. An
    /// IOException when something other than a regular file is there (a <see cref="OddEntryException"/>,
    /// so the caller can set it aside).
    /// </summary>
    public static SafeFileHandle Append(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (FileType.KindOf(path, followLinks: false) is EntryKind.Link or EntryKind.Directory or EntryKind.Other) throw new OddEntryException(path);
            return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        return Regular(Native(path, WriteOnly | Create | AppendOnly | NoFollow | NonBlocking, OwnerReadWrite | GroupOthersRead), path);
    }

    /// <summary>
    /// For reading and writing, created when missing, never through a link or into a FIFO; on Linux
    /// with an exclusive advisory lock taken without waiting (an IOException when another holds it).
    /// </summary>
    public static SafeFileHandle LockFile(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (FileType.KindOf(path, followLinks: false) is EntryKind.Link or EntryKind.Directory or EntryKind.Other) throw new OddEntryException(path);
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        var handle = Regular(Native(path, ReadWrite | Create | NoFollow | NonBlocking, OwnerReadWrite), path);
        if (flock((int)handle.DangerousGetHandle(), LockExclusive | LockWithoutWaiting) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException(Path.GetFileName(path) + " is locked (" + Marshal.GetPInvokeErrorMessage(error) + ")");
        }
        return handle;
    }

    /// <summary>The whole of a regular file.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        using var handle = Read(path);
        long length = RandomAccess.GetLength(handle);
        if (length > Array.MaxLength) throw new IOException(Path.GetFileName(path) + " is too large");
        var bytes = new byte[length];
        int total = 0;
        while (total < bytes.Length)
        {
            int read = RandomAccess.Read(handle, bytes.AsSpan(total), total);
            if (read == 0) break;
            total += read;
        }
        // A file that shrank while it was read gives what it had; one that grew, what it had when looked at.
        return total == bytes.Length ? bytes : bytes[..total];
    }

    /// <summary>
    /// Renames the entry itself, whatever it is (a link to a folder included), without replacing anything
    /// at the new name: an IOException when that is taken.
    /// </summary>
    public static void RenameEntry(string from, string to)
    {
        if (OperatingSystem.IsLinux())
        {
            const int NotSupported = 22;
            int error;
            try
            {
                if (renameat2(CurrentDirectory, from, CurrentDirectory, to, RenameNoReplace) == 0) return;
                error = Marshal.GetLastPInvokeError();
            }
            catch (EntryPointNotFoundException)
            {
                error = NotSupported;
            }
            // A file system without the no-replace rename (or an old C library) gets the framework's.
            if (error != NotSupported) throw new IOException(Path.GetFileName(from) + ": " + Marshal.GetPInvokeErrorMessage(error), error);
        }
        if (Directory.Exists(from) && FileType.KindOf(from, followLinks: false) == EntryKind.Directory) Directory.Move(from, to);
        else File.Move(from, to);
    }

    private static SafeFileHandle Native(string path, int flags, int mode)
    {
        int descriptor = open(path, flags | CloseOnExec, mode);
        if (descriptor >= 0) return new SafeFileHandle(descriptor, ownsHandle: true);
        int error = Marshal.GetLastPInvokeError();
        string reason = Marshal.GetPInvokeErrorMessage(error);
        // A link where none may be followed, or a FIFO with nobody reading it.
        if (error is TooManyLinks or NoDevice) throw new OddEntryException(path);
        throw error switch
        {
            2 => new FileNotFoundException(Path.GetFileName(path) + ": " + reason, path),
            20 => new DirectoryNotFoundException(Path.GetFileName(path) + ": " + reason),
            13 or 1 => new UnauthorizedAccessException(Path.GetFileName(path) + ": " + reason),
            21 => new OddEntryException(path),
            _ => new IOException(Path.GetFileName(path) + ": " + reason, error),
        };
    }

    private static SafeFileHandle Regular(SafeFileHandle handle, string path)
    {
        if (FileType.KindOf(handle) is EntryKind.Regular or null) return handle;
        handle.Dispose();
        throw new OddEntryException(path);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int renameat2(int fromDirectory, string from, int toDirectory, string to, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int descriptor, int operation);
}

/// <summary>Something other than a regular file (a link where none is followed, a directory, a FIFO, a device) is at the path.</summary>
internal sealed class OddEntryException(string path) : IOException(Path.GetFileName(path) + " is not a regular file");

