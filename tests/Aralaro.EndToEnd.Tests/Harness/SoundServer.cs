using System.Diagnostics;
using System.Globalization;

namespace Aralaro.EndToEnd.Tests.Harness;

/// <summary>
/// A PulseAudio server of its own with one virtual sound card (a null sink), so the program plays real
/// sound that nobody hears and a test records what came out of it. The server runs in user mode in a
/// fresh folder (its socket, runtime files and home), so it meets no other sound server and no other
/// test; it is stopped and its folder removed when disposed.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const string Sink = "aralaro_test";

    private readonly Process server;
    private readonly string folder;
    private readonly List<Process> recorders = [];

    private SoundServer(Process server, string folder, string socket)
    {
        this.server = server;
        this.folder = folder;
        Address = "unix:" + socket;
    }

    /// <summary>What a client puts in PULSE_SERVER to play to this server.</summary>
    public string Address { get; }

    /// <summary>The environment the program needs to play here.</summary>
    public IReadOnlyDictionary<string, string> ClientEnvironment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = Address,
        ["XDG_RUNTIME_DIR"] = folder,
    };

    public static SoundServer Start()
    {
        var pulseaudio = Tools.Require("pulseaudio", "pulseaudio");
        Tools.Require("parec", "pulseaudio-utils");
        Tools.Require("pactl", "pulseaudio-utils");
        // A short path: a unix socket's path is limited to about a hundred bytes.
        var folder = Path.Combine("/tmp", "aralaro-pa-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        var socket = Path.Combine(folder, "native");
        var start = new ProcessStartInfo(pulseaudio)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[]
        {
            "--daemonize=no", "-n", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
            $"--load=module-null-sink sink_name={Sink}",
            $"--load=module-native-protocol-unix socket={socket}",
        })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment["HOME"] = folder;
        start.Environment.Remove("PULSE_SERVER");
        var process = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        var log = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var sound = new SoundServer(process, folder, socket);
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            if (process.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(20))
            {
                sound.Dispose();
                lock (log) throw new InvalidOperationException("the PulseAudio server did not come up:\n" + log);
            }
            if (File.Exists(socket) && sound.Sinks().Contains(Sink, StringComparison.Ordinal)) return sound;
            Thread.Sleep(100);
        }
    }

    /// <summary>Starts recording what the sink plays into a WAV file; stopped by <see cref="StopRecording"/> or on dispose.</summary>
    public Process Record(string wavFile)
    {
        var start = Client("parec");
        foreach (var a in new[] { "-d", Sink + ".monitor", "--file-format=wav", wavFile }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        recorders.Add(process);
        // parec takes a moment (over a second here) before the first samples arrive; a recording that
        // starts later than the sound would miss its beginning.
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(wavFile) || new FileInfo(wavFile).Length <= 4096)
        {
            if (process.HasExited) throw new InvalidOperationException($"parec ended with code {process.ExitCode} before recording anything");
            if (deadline.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("parec recorded nothing in 20 s");
            Thread.Sleep(20);
        }
        return process;
    }

    /// <summary>Ends a recording cleanly, so that the WAV header gets its length.</summary>
    public static void StopRecording(Process recorder)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        if (recorder.HasExited) return;
        _ = NativeMethods.kill(recorder.Id, NativeMethods.SIGTERM);
        if (!recorder.WaitForExit(TimeSpan.FromSeconds(10))) recorder.Kill();
        recorder.WaitForExit();
    }

    public void Dispose()
    {
        foreach (var recorder in recorders)
        {
            try
            {
                StopRecording(recorder);
            }
            catch (InvalidOperationException)
            {
            }
            recorder.Dispose();
        }
        try
        {
            if (!server.HasExited)
            {
                _ = NativeMethods.kill(server.Id, NativeMethods.SIGTERM);
                if (!server.WaitForExit(TimeSpan.FromSeconds(10))) server.Kill();
            }
            server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The RMS amplitude (0 to 1) of a stretch of a recording, as sox measures it.</summary>
    public static double Rms(string wavFile, double start, double length) =>
        Stat(wavFile, "RMS     amplitude", "trim", Seconds(start), Seconds(length));

    /// <summary>Seconds from the start of a recording to its first sound (anything over a thousandth of full scale).</summary>
    public static double Onset(string wavFile) =>
        Length(wavFile) - Stat(wavFile, "Length (seconds)", "silence", "1", "0.005", "0.1%");

    /// <summary>
    /// The longest stretch, in seconds, between <paramref name="from"/> and <paramref name="to"/> in which
    /// every 2 ms block of the recording is all but silent (RMS under 0.0002 of full scale): a break in the sound.
    /// </summary>
    public static double LongestSilence(string wavFile, double from, double to) => LongestSilenceAt(wavFile, from, to).Length;

    /// <summary>Where the longest break in the sound between the two times begins, and how long it lasts (seconds).</summary>
    public static (double Start, double Length) LongestSilenceAt(string wavFile, double from, double to)
    {
        var (samples, rate, channels) = ReadPcm16(wavFile);
        int block = rate / 500 * channels;
        int first = (int)(Math.Max(0, from) * rate) * channels / block;
        int last = Math.Min(samples.Length / block, (int)(to * rate) * channels / block);
        int run = 0, longest = 0, longestEnd = first;
        for (int b = first; b < last; b++)
        {
            run = IsSilent(samples, b, block) ? run + 1 : 0;
            if (run > longest)
            {
                longest = run;
                longestEnd = b + 1;
            }
        }
        return ((longestEnd - longest) * 0.002, longest * 0.002);
    }

    /// <summary>The end of the last sound in the recording, in seconds (the recorder runs on after the program has gone).</summary>
    public static double LastSound(string wavFile)
    {
        var (samples, rate, channels) = ReadPcm16(wavFile);
        int block = rate / 500 * channels;
        int b = samples.Length / block;
        while (b > 0 && IsSilent(samples, b - 1, block)) b--;
        return b * 0.002;
    }

    private static bool IsSilent(short[] samples, int blockIndex, int block)
    {
        double sum = 0;
        for (int i = blockIndex * block; i < (blockIndex + 1) * block; i++) sum += (double)samples[i] * samples[i];
        return Math.Sqrt(sum / block) / 32768 < 0.0002;
    }

    private static (short[] Samples, int Rate, int Channels) ReadPcm16(string wavFile)
    {
        var bytes = File.ReadAllBytes(wavFile);
        int rate = 0, channels = 0, bits = 0;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToInt16(bytes, at + 22);
            }
            else if (id == "data")
            {
                if (bits != 16) throw new InvalidOperationException($"{wavFile}: {bits}-bit samples, 16 expected");
                // A recording cut short may never have had its length written.
                int available = bytes.Length - at - 8;
                int length = (size < 0 || size > available ? available : size) / 2;
                var samples = new short[length];
                Buffer.BlockCopy(bytes, at + 8, samples, 0, length * 2);
                return (samples, rate, channels);
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidOperationException(wavFile + " has no data chunk");
    }

    private static double Stat(string wavFile, string name, params string[] effects)
    {
        var sox = Tools.Require("sox", "sox");
        var info = new ProcessStartInfo(sox)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in (string[])[wavFile, "-n", .. effects, "stat"]) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("sox did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var report = process.StandardError.ReadToEnd();
        process.WaitForExit();
        _ = stdout.Result;
        // sox writes "stat" to standard error, one "Name:   value" a line.
        var line = report.Split('\n').FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"sox {string.Join(' ', effects)} gave no \"{name}\" for {wavFile}:\n{report}");
        return double.Parse(line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>The length of a recording in seconds.</summary>
    public static double Length(string wavFile)
    {
        var soxi = Tools.Require("soxi", "sox");
        var text = Tools.Run(soxi, ["-D", wavFile], display: "");
        return double.Parse(text.Trim(), CultureInfo.InvariantCulture);
    }

    private string Sinks()
    {
        var start = Client("pactl");
        foreach (var a in new[] { "list", "short", "sinks" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("pactl did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(10))) process.Kill();
        process.WaitForExit();
        _ = stderr.Result;
        return process.ExitCode == 0 ? output : "";
    }

    private ProcessStartInfo Client(string program)
    {
        var start = new ProcessStartInfo(Tools.Require(program, "pulseaudio-utils"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["PULSE_SERVER"] = Address;
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        return start;
    }

    private static string Seconds(double s) => Math.Max(0, s).ToString("0.000", CultureInfo.InvariantCulture);
}
