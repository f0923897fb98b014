using System.Runtime.InteropServices;
using System.Text;

namespace Aralaro.Engine.Diagnostics;

/// <summary>
/// The log's lines on standard error. On Linux and macOS each line is one write(2) on descriptor 2:
/// the framework's console sets itself up on its first line (its streams, the terminal's encoding,
/// the terminal itself when there is one), which costs a worker 5–15 ms while the window opens, for
/// lines that only a developer reads. Not a file stream either: one writes at a position of its own,
/// and where standard error is a file that the sound and OpenGL libraries also write to, each would
/// write over the other's lines. Lines are UTF-8. When standard error is closed or its reader has
/// gone, lines stop going there; the log keeps them.
/// </summary>
internal sealed unsafe partial class StandardError
{
    // The same on Linux and macOS.
    private const int Interrupted = 4;

    private readonly int descriptor;
    private readonly object gate = new();
    private byte[] bytes = new byte[256];
    private bool unavailable;

    /// <param name="descriptor">The descriptor written to: 2, but for tests.</param>
    internal StandardError(int descriptor)
    {
        this.descriptor = descriptor;
    }

    /// <summary>This process's standard error.</summary>
    public static StandardError Process { get; } = new(2);

    public void WriteLine(string line)
    {
        lock (gate)
        {
            if (unavailable) return;
            if (OperatingSystem.IsWindows())
            {
                ToConsole(line);
                return;
            }
            int count = Encoding.UTF8.GetByteCount(line) + 1;
            if (bytes.Length < count) bytes = new byte[Math.Max(count, bytes.Length * 2)];
            Encoding.UTF8.GetBytes(line, bytes);
            bytes[count - 1] = (byte)'\n';
            fixed (byte* start = bytes)
            {
                for (int done = 0; done < count;)
                {
                    nint wrote = write(descriptor, start + done, count - done);
                    if (wrote >= 0) done += (int)wrote;
                    else if (Marshal.GetLastPInvokeError() != Interrupted)
                    {
                        unavailable = true;
                        return;
                    }
                }
            }
        }
    }

    private void ToConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint write(int descriptor, byte* bytes, nint count);
}
