/*
 * Replaces whatever regular file is at a path with a directory or a FIFO, so that tests can see
 * how a store copes. FIFOs are made by the mkfifo command, so that kind needs a system that has
 * it.
 */
using System.Diagnostics;

namespace Aralaro.Engine.Tests.Storage;

/// <summary>Puts something that is not a regular file where a store expects one.</summary>
internal static class OddFile
{
    public static void Make(string kind, string path)
    {
        // Clears the name for the new entry; when no file is there, nothing is deleted.
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(path);
                // Tests look for this text later to prove that the directory was not emptied.
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "fifo":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                    if (mkfifo.ExitCode != 0) throw new InvalidOperationException("mkfifo failed for " + path);
                }
                break;
            default:
                throw new ArgumentException("no such odd file: " + kind, nameof(kind));
        }
    }
}
