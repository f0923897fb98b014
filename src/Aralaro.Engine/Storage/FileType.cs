using System.Runtime.InteropServices;

namespace Aralaro.Engine.Storage;

/// <summary>What a directory entry is, the entry itself and not what a link points at.</summary>
internal enum EntryKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A FIFO, socket or device: opening one can wait for ever or read without end.</summary>
    Other,
}

/// <summary>
/// What a path names. The framework reports FIFOs, sockets and devices as plain files, so on Linux the
/// kind is asked of the system itself; elsewhere only directories and links are told apart.
/// </summary>
internal static partial class FileType
{
    private const int CurrentDirectory = -100;
    private const int NoFollow = 0x100;
    private const int EmptyPath = 0x1000;
    private const uint TypeMask = 0x0001;
    private const int ModeOffset = 28;
    private const int FormatBits = 0xF000;
    private const int Regular = 0x8000;
    private const int DirectoryBits = 0x4000;
    private const int LinkBits = 0xA000;

    /// <summary>True when something is there and it is not a regular file (links are followed).</summary>
    public static bool IsOther(string path) => KindOf(path, followLinks: true) is EntryKind.Directory or EntryKind.Other;

    /// <summary>The entry at <paramref name="path"/>; with <paramref name="followLinks"/> what a link leads to (Missing for a dangling one).</summary>
    public static EntryKind KindOf(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && TryStat(CurrentDirectory, path, followLinks ? 0 : NoFollow, out int mode)) return FromMode(mode);
        return Portable(path, followLinks);
    }

    /// <summary>The kind of an open file, or null where the system cannot be asked.</summary>
    public static EntryKind? KindOf(SafeHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int descriptor = (int)handle.DangerousGetHandle();
            return TryStat(descriptor, "", EmptyPath, out int mode) ? FromMode(mode) : null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static EntryKind FromMode(int mode) => (mode & FormatBits) switch
    {
        0 => EntryKind.Missing,
        Regular => EntryKind.Regular,
        DirectoryBits => EntryKind.Directory,
        LinkBits => EntryKind.Link,
        _ => EntryKind.Other,
    };

    /// <summary>False when the entry is missing or the system's call is not there (mode 0 then means missing).</summary>
    private static bool TryStat(int directory, string path, int flags, out int mode)
    {
        mode = 0;
        // statx rather than stat: its layout is the same on every Linux architecture.
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            if (statx(directory, path, flags, TypeMask, buffer) != 0) return Marshal.GetLastPInvokeError() is 2 or 20;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        mode = BitConverter.ToUInt16(buffer[ModeOffset..]);
        return true;
    }

    private static EntryKind Portable(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null) return EntryKind.Link;
        if (Directory.Exists(path)) return EntryKind.Directory;
        return info.Exists ? EntryKind.Regular : EntryKind.Missing;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int directory, string path, int flags, uint mask, Span<byte> buffer);
}
