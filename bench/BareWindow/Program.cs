using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

// The reference the game is measured against: a plain Raylib-cs window at 30 frames per second with
// Raylib's own frame limiter, redrawing every frame. With --sprites N it draws N moving textured
// squares, as many as the game screen shows during a burst of particles. --frame-stats FILE writes
// the main thread's CPU time per frame in the game's format when it quits (SIGTERM closes it cleanly),
// with the pixels each frame cleared and filled.
int sprites = 0;
int frames = int.MaxValue;
string? statsFile = null;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--sprites") sprites = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--frame-stats") statsFile = args[i + 1];
}

bool quit = false;
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
{
    c.Cancel = true;
    quit = true;
});
var cpu = new List<long>(1 << 15);
// Apart from the times and not made whole at the start, so as not to add to the memory measured.
var frameFacts = new List<(double Seconds, long Filled)>();
var clock = System.Diagnostics.Stopwatch.StartNew();

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Bare");
Raylib.SetTargetFPS(30);
var image = Raylib.GenImageChecked(64, 64, 8, 8, Color.Orange, Color.SkyBlue);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
long last = ThreadCpu.Nanoseconds();
for (int frame = 0; frame < frames && !quit && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(250, 246, 236, 255));
    long filled = 0;
    for (int s = 0; s < sprites; s++)
    {
        float x = 640 + 500 * MathF.Sin(frame * 0.05f + s);
        float y = 360 + 300 * MathF.Cos(frame * 0.031f + s * 1.7f);
        Raylib.DrawTexture(texture, (int)x, (int)y, Color.White);
        int w = Math.Min((int)x + texture.Width, Raylib.GetScreenWidth()) - Math.Max((int)x, 0);
        int h = Math.Min((int)y + texture.Height, Raylib.GetScreenHeight()) - Math.Max((int)y, 0);
        if (w > 0 && h > 0) filled += (long)w * h;
    }
    Raylib.EndDrawing();
    long now = ThreadCpu.Nanoseconds();
    cpu.Add(now - last);
    frameFacts.Add((clock.Elapsed.TotalSeconds, filled));
    last = now;
}
long window = (long)Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
if (statsFile is not null)
{
    var text = new StringBuilder("cpu_us drawn commands seconds redrawn cleared filled opaque draws\n");
    for (int f = 0; f < cpu.Count; f++)
    {
        var (seconds, filled) = frameFacts[f];
        text.Append(CultureInfo.InvariantCulture, $"{cpu[f] / 1000.0:0.0} 1 {sprites} {seconds:0.000} {window} {window} {filled} 0 {sprites}\n");
    }
    text.Append(CultureInfo.InvariantCulture, $"# textures 1 bytes {64 * 64 * 4}\n");
    File.WriteAllText(statsFile, text.ToString());
}

internal static partial class ThreadCpu
{
    public static long Nanoseconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(3, out var t) != 0) return 0;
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
