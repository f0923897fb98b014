using System.Runtime.InteropServices;

namespace Aralaro.Engine.Storage;

/// <summary>
/// Whether a path names something other than a regular file. Opening a FIFO for reading waits for a
/// writer that never comes, and a device can read without end; the framework reports both as plain
/// files, so on Linux the kind is asked of the system itself. Elsewhere only a directory is told apart.
/// </summary>
internal static partial class FileType
{
    private const int CurrentDirectory = -100;
    private const uint TypeMask = 0x0001;
    private const int ModeOffset = 28;
    private const int FormatBits = 0xF000;
    private const int Regular = 0x8000;

    /// <summary>True when something is there and it is not a regular file (links are followed).</summary>
    public static bool IsOther(string path)
    {
        if (Directory.Exists(path)) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // statx rather than stat: its layout is the same on every Linux architecture.
        var buffer = new byte[256];
        try
        {
            if (statx(CurrentDirectory, path, 0, TypeMask, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & FormatBits) != Regular;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int directory, string path, int flags, uint mask, [Out] byte[] buffer);
}
