using System.Runtime.InteropServices;

namespace Aralaro.Desktop;

/// <summary>
/// Decoded pictures are large, short-lived native buffers. glibc's malloc raises its mmap threshold
/// after the first such buffer is freed, and from then on keeps them in its heap, where their pages
/// stay with the process for the rest of the run; a fixed threshold hands every one back when freed.
/// The decoders' smaller buffers (inflate state, rows, conversions) are freed into the heaps of the
/// worker threads that used them, which keep the pages until told otherwise: <see cref="GiveBackFreed"/>.
/// A fixed threshold also leaves the heaps' trim threshold at its smallest (128 KB): what the native
/// libraries take from malloc to draw a frame and free again went back to the system at the end of
/// nearly every frame and was faulted in anew at the next, which made the frames that draw the whole
/// screen half as slow again. The heaps keep a few megabytes free at their top instead.
/// </summary>
internal static partial class NativeMemory
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    public static void ReturnLargeBuffers()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThreshold, 256 * 1024);
            _ = mallopt(TrimThreshold, 4 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): nothing to tune.
        }
    }

    /// <summary>Hands the free pages of every malloc heap back to the system; for after a burst of decoding.</summary>
    public static void GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps what it keeps.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
