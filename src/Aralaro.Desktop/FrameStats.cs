using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Aralaro.Engine.Diagnostics;

namespace Aralaro.Desktop;

/// <summary>
/// Per-frame cost of the main thread for the benchmark harness (--frame-stats FILE): the thread's own
/// CPU time from one frame to the next (the frame's work and the polls while it waited), whether the
/// frame was drawn, how many draw commands it had, when it ran (seconds since the program started: a
/// still screen runs no frames, so frames are not a clock) and the canvas pixels its drawing touched. Written as text when the program quits; Linux only.
/// </summary>
internal sealed partial class FrameStats : IFrameObserver
{
    private const int ClockThreadCpuTime = 3;

    private readonly List<(long Nanoseconds, bool Drawn, int Commands, double Seconds)> frames = new(1 << 15);
    // The drawn frames' pixels, apart and grown as needed: the frames' own list is made whole at the
    // start and is part of the resident memory the harness measures, which these must not add to.
    private FramePixels[] pixels = new FramePixels[256];
    private int drawnCount;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double startedBefore;
    private readonly string path;
    private readonly Func<(int Count, long Bytes)> textureUse;
    private readonly DebugLog log;
    private long last;

    /// <param name="textureUse">The pictures made into textures and their bytes, read as the program quits.</param>
    public FrameStats(string path, Func<(int Count, long Bytes)> textureUse, DebugLog log)
    {
        this.path = path;
        this.textureUse = textureUse;
        this.log = log;
        last = ThreadCpuNanoseconds();
        startedBefore = ProcessAge.Seconds();
    }

    public static bool IsSupported => OperatingSystem.IsLinux();

    public void AfterFrame(in FrameFacts frame)
    {
        long now = ThreadCpuNanoseconds();
        frames.Add((now - last, frame.Drawn, frame.Commands, startedBefore + clock.Elapsed.TotalSeconds));
        if (frame.Drawn)
        {
            if (drawnCount == pixels.Length)
            {
                var larger = new FramePixels[pixels.Length * 2];
                pixels.CopyTo(larger, 0);
                pixels = larger;
            }
            pixels[drawnCount++] = frame.Pixels;
        }
        last = now;
    }

    public void Closing(WindowGeometry window)
    {
        try
        {
            // Software OpenGL keeps the textures in the process's own memory.
            var (count, bytes) = textureUse();
            Write(count, bytes);
        }
        catch (IOException e)
        {
            log.WriteLine($"frame stats \"{path}\" not written: {e.Message}");
        }
    }

    /// <summary>Writes one line per frame, then a last line "# textures N bytes B" with the pictures made into textures.</summary>
    private void Write(int textures, long textureBytes)
    {
        var text = new StringBuilder("cpu_us drawn commands seconds redrawn cleared filled opaque draws\n");
        int next = 0;
        foreach (var (ns, drawn, commands, seconds) in frames)
        {
            var p = drawn && next < drawnCount ? pixels[next++] : default;
            text.Append(CultureInfo.InvariantCulture, $"{ns / 1000.0:0.0} {(drawn ? 1 : 0)} {commands} {seconds:0.000} {p.Redrawn} {p.Cleared} {p.Filled} {p.Opaque} {p.Draws}\n");
        }
        text.Append(CultureInfo.InvariantCulture, $"# textures {textures} bytes {textureBytes}\n");
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, text.ToString());
    }

    private static long ThreadCpuNanoseconds()
    {
        if (!IsSupported || clock_gettime(ClockThreadCpuTime, out var t) != 0) return 0;
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
