using System.Runtime.InteropServices;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;

namespace Aralaro.Desktop;

internal static class Program
{
    /// <summary>Exit code when another copy of the program holds the data folder.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>Exit code when the data folder cannot be used at all (read-only, a file in its place, its lock a directory).</summary>
    public const int DataFolderUnusable = 4;

    private static int Main(string[] args)
    {
        NativeMemory.ReturnLargeBuffers();
        if (!DesktopOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            return args.Contains("--help") || args.Contains("-h") ? 0 : 2;
        }
        if (!DataFolderLock.TryAcquire(options.DataDir, out var folderLock, out error, out var refusal))
        {
            Console.Error.WriteLine(error);
            if (refusal == DataFolderRefusal.HeldByAnother) return AlreadyRunning;
            // Started from a menu, nobody reads standard error: the window says it too, until quit.
            using var problemLog = new DebugLog();
            new DesktopHost(options, problemLog, error).Run();
            return DataFolderUnusable;
        }
        using (folderLock)
        using (var log = new DebugLog())
        {
            log.AttachFile(Path.Combine(options.DataDir, "aralaro.log"));
            var host = new DesktopHost(options, log);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
            using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Quit);
            return host.Run();

            void Quit(PosixSignalContext context)
            {
                // Close through the frame loop so that the prefs are flushed and the lock released.
                context.Cancel = true;
                host.RequestQuit();
            }
        }
    }
}
