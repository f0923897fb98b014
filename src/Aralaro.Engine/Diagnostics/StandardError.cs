using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Aralaro.Engine.Diagnostics;

/// <summary>
/// The log's lines on standard error. On Linux and macOS they are written to descriptor 2 directly:
/// the framework's console sets itself up on its first line (its streams, the terminal's encoding,
/// the terminal itself when there is one), which costs a worker 5–15 ms while the window opens,
/// for lines that only a developer reads. Lines are UTF-8. When standard error is closed or its
/// reader has gone, lines stop going there; the log keeps them.
/// </summary>
internal static class StandardError
{
    private const int Descriptor = 2;

    private static readonly object Gate = new();
    private static TextWriter? writer;
    private static bool unavailable;

    public static void WriteLine(string line)
    {
        lock (Gate)
        {
            if (unavailable) return;
            try
            {
                writer ??= Open();
                writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or ObjectDisposedException)
            {
                unavailable = true;
            }
        }
    }

    private static TextWriter Open()
    {
        if (OperatingSystem.IsWindows()) return Console.Error;
        // Not owned: the descriptor stays open for the runtime's own last words.
        var stream = new FileStream(new SafeFileHandle(Descriptor, ownsHandle: false), FileAccess.Write, bufferSize: 0);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }
}
