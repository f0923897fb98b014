using System.Text;

namespace Aralaro.EndToEnd.Tests.Harness;

/// <summary>
/// A folder with a stand-in "xdg-open" that records each call's arguments, NUL-separated after
/// their count, and the environment it was started with, and a decoy of the same name in the
/// program's working directory that must never run.
/// </summary>
public sealed class RecordingOpener : IDisposable
{
    public RecordingOpener(string name)
    {
        Folder = Directory.CreateTempSubdirectory("aralaro-" + name + "-").FullName;
        var bin = Directory.CreateDirectory(Path.Combine(Folder, "bin")).FullName;
        var work = Directory.CreateDirectory(Path.Combine(Folder, "work")).FullName;
        Record = Path.Combine(Folder, "opened");
        DecoyRecord = Path.Combine(Folder, "decoy-ran");
        EnvironmentRecord = Path.Combine(Folder, "environment");
        // The environment first: a call on record means its environment is there too.
        WriteScript(Path.Combine(bin, "xdg-open"), $"env > {Quote(EnvironmentRecord)}; printf '%s\\0' \"$#\" \"$@\" >> {Quote(Record)}");
        WriteScript(Path.Combine(work, "xdg-open"), $"printf '%s\\0' \"$#\" \"$@\" >> {Quote(DecoyRecord)}");
        Environment = new ProgramEnvironment(
            new Dictionary<string, string> { ["PATH"] = bin + Path.PathSeparator + System.Environment.GetEnvironmentVariable("PATH") },
            work);
    }

    public string Folder { get; }

    public string Record { get; }

    public string DecoyRecord { get; }

    /// <summary>The environment of the opener's last call, one NAME=value a line.</summary>
    public string EnvironmentRecord { get; }

    public ProgramEnvironment Environment { get; }

    /// <summary>Every call so far, each as the list of arguments it was given.</summary>
    public List<string[]> Calls()
    {
        var calls = new List<string[]>();
        if (!File.Exists(Record)) return calls;
        var parts = File.ReadAllText(Record, Encoding.UTF8).Split('\0');
        int i = 0;
        // The last part is what follows the final NUL: empty, or a call still being written.
        while (i < parts.Length - 1 && int.TryParse(parts[i], out int count) && i + count < parts.Length - 1)
        {
            calls.Add(parts[(i + 1)..(i + 1 + count)]);
            i += 1 + count;
        }
        return calls;
    }

    /// <summary>The opener runs on its own after the program started it; waits until it has written its calls.</summary>
    public List<string[]> WaitForCalls(int count, double seconds = 10)
    {
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        var calls = Calls();
        while (calls.Count < count && deadline.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(20);
            calls = Calls();
        }
        return calls;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    private static void WriteScript(string path, string body)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("the stand-in opener is a shell script");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static string Quote(string text) => "'" + text.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
