using System.Diagnostics;
using System.Globalization;
using System.Text;
using Aralaro.Harness;

// Measures the game against a bare Raylib-cs window on virtual X screens, in one run: time to the
// first visible frame, peak memory, CPU on a still main menu, CPU and per-frame main-thread time on
// the game screen while questions are answered. See README.md, "Performance".
var inv = CultureInfo.InvariantCulture;
var root = RepoRoot();
int runs = 11;
string output = Path.Combine(root, "artifacts", "bench", "harness.md");
double autoplay = 1.0;
bool firstFrameOnly = false;
bool churnOnly = false;
bool stillOnly = false;
bool gameOnly = false;
bool slowSiteOnly = false;
bool crossPromoOnly = false;
bool crossPromoDesktopOnly = false;
var paths = new Dictionary<string, string>();
// Which builds are run, by the names --kinds takes.
var kindNames = new Dictionary<string, string> { ["jit"] = "JIT", ["aot"] = "AOT", ["composite"] = "JIT composite", ["build-output"] = "build output" };
var kinds = kindNames.Values.ToHashSet();
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--runs": runs = int.Parse(args[i + 1], inv); break;
        case "--out": output = Path.GetFullPath(args[i + 1]); break;
        case "--autoplay": autoplay = double.Parse(args[i + 1], inv); break;
        case "--only" when args[i + 1] == "first-frame": firstFrameOnly = true; break;
        case "--only" when args[i + 1] == "picture-churn": churnOnly = true; break;
        case "--only" when args[i + 1] == "still-menu": stillOnly = true; break;
        case "--only" when args[i + 1] == "game-screen": gameOnly = true; break;
        case "--only" when args[i + 1] == "slow-site": slowSiteOnly = true; break;
        case "--only" when args[i + 1] == "crosspromo": crossPromoOnly = true; break;
        case "--only" when args[i + 1] == "crosspromo-desktop": crossPromoOnly = crossPromoDesktopOnly = true; break;
        case "--kinds":
            var asked = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (asked.Length == 0 || asked.FirstOrDefault(k => !kindNames.ContainsKey(k)) is { } unknown)
            {
                Console.Error.WriteLine($"unknown kind in --kinds {args[i + 1]}; the kinds: {string.Join(", ", kindNames.Keys)}");
                return 2;
            }
            kinds = asked.Select(k => kindNames[k]).ToHashSet();
            break;
        case "--cores": Pinning.Cores = args[i + 1]; break;
        case "--lp-threads": Pinning.LlvmpipeThreads = int.Parse(args[i + 1], inv); break;
        case "--game-jit" or "--bare-jit" or "--game-aot" or "--bare-aot" or "--game-composite" or "--bare-composite" or "--game-build-output" or "--bare-build-output": paths[args[i][2..]] = Path.GetFullPath(args[i + 1]); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}; options: --runs N, --out FILE, --cores LIST (taskset), --lp-threads N, --autoplay SECONDS, --only first-frame|picture-churn|still-menu|game-screen|slow-site|crosspromo|crosspromo-desktop, --kinds jit,aot,composite,build-output, --game-jit/--bare-jit/--game-aot/--bare-aot/--game-composite/--bare-composite/--game-build-output/--bare-build-output PROGRAM"); return 2;
    }
}
// The game screen is measured over the questions alone, 15 s after 4 s: answered a second after each
// appears, the round's five questions are done some 20 s in, and the sticker board that follows, which
// the autoplay does not play, soon draws next to nothing while the bare window keeps drawing. Over 60 s
// the game's figure was mostly that board (0.23× the bare window, against 0.68× over the questions).
const double RestSeconds = 21, StillSeconds = 20, WarmUpSeconds = 5, GameWarmUpSeconds = 4, GameSeconds = 15;

// The JIT builds are what a .NET install runs: framework-dependent publishes with their code
// precompiled (ReadyToRun), both programs alike. Two more kinds are timed to their first frame:
// the self-contained composite publishes (the runtime, trimmed, its code precompiled with the
// program's, the just-in-time compiler still there; also measured on the menu and the game screen)
// and the build output of `dotnet build -c Release`, what `dotnet run` starts, tiered compilation on,
// its assemblies precompiled by the build.
var builds = new List<Build>
{
    new("game", "JIT", paths.GetValueOrDefault("game-jit", Path.Combine(root, "artifacts/publish/linux-x64-jit/Aralaro"))),
    new("bare", "JIT", paths.GetValueOrDefault("bare-jit", Path.Combine(root, "artifacts/publish/bare-linux-x64-jit/BareWindow"))),
    new("game", "AOT", paths.GetValueOrDefault("game-aot", Path.Combine(root, "artifacts/publish/linux-x64/Aralaro"))),
    new("bare", "AOT", paths.GetValueOrDefault("bare-aot", Path.Combine(root, "artifacts/publish/bare-linux-x64/BareWindow"))),
};
var compared = new List<Build>
{
    new("game", "JIT composite", paths.GetValueOrDefault("game-composite", Path.Combine(root, "artifacts/publish/linux-x64-composite/Aralaro"))),
    new("bare", "JIT composite", paths.GetValueOrDefault("bare-composite", Path.Combine(root, "artifacts/publish/bare-linux-x64-composite/BareWindow"))),
    new("game", "build output", paths.GetValueOrDefault("game-build-output", Path.Combine(root, "src/Aralaro.Desktop/bin/Release/net10.0/Aralaro"))),
    new("bare", "build output", paths.GetValueOrDefault("bare-build-output", Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow"))),
};
builds.RemoveAll(b => !kinds.Contains(b.Kind));
compared.RemoveAll(b => !kinds.Contains(b.Kind));
foreach (var b in builds.Concat(compared).Where(b => !File.Exists(b.Path))) Console.Error.WriteLine($"skipping {b.Name}: {b.Path} is not built");
builds.RemoveAll(b => !File.Exists(b.Path));
compared.RemoveAll(b => !File.Exists(b.Path));
if (kinds.Contains("JIT") && (!builds.Any(b => b.Kind == "JIT" && b.Program == "game") || !builds.Any(b => b.Kind == "JIT" && b.Program == "bare")))
{
    Console.Error.WriteLine("publish the JIT programs first: scripts/publish.sh linux-x64-jit bare");
    return 1;
}
var timed = builds.Concat(compared).ToList();
if (timed.Count == 0)
{
    Console.Error.WriteLine("none of the builds asked for is there: scripts/publish.sh publishes them");
    return 1;
}
var work = Path.Combine(Path.GetTempPath(), "aralaro-harness-" + Environment.ProcessId.ToString(inv));
Directory.CreateDirectory(work);
// The game is measured with its networked parts on: the maker's sample site, built and served here,
// gives it the ad configuration (a banner up), the house ads and the cross-promotion catalogue with
// its pictures (the more-games button up).
using var site = firstFrameOnly || churnOnly || slowSiteOnly || crossPromoOnly ? null : SampleSite.Start(root, work);
var siteArguments = site is null ? Array.Empty<string>() : ["--settings", site.SettingsFile];
var report = new StringBuilder();
void Say(string line)
{
    Console.WriteLine(line);
    report.AppendLine(line);
}
Say($"Aralaro harness, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, a machine of {Environment.ProcessorCount} cores, Xvfb with software OpenGL (llvmpipe); {Pinning.Describe()}");
Say("");
if (crossPromoOnly)
{
    // The real program with the panel open is measured against the first kind asked for.
    var promoGame = timed.FirstOrDefault(b => b.Program == "game");
    var promoBare = timed.FirstOrDefault(b => b.Program == "bare" && b.Kind == promoGame?.Kind);
    CrossPromoBench.Run(Say, runs, work, promoGame, promoBare, Launch, MeasureCpu, crossPromoDesktopOnly);
    return Finish();
}
if (churnOnly)
{
    foreach (var b in timed.Where(b => b.Program == "game")) PictureChurn(b);
    return Finish();
}
if (slowSiteOnly)
{
    foreach (var b in timed.Where(b => b.Program == "game")) SlowSiteFrames(b);
    return Finish();
}

if (!stillOnly && !gameOnly)
{
    // (a) Time to the first visible frame. The bare window draws one sprite so that its first frame is
    // not a single colour either; runs alternate between the programs so that drift hits all alike.
    var firstFrames = timed.ToDictionary(b => b, _ => new List<double>());
    for (int run = 0; run < runs; run++)
    {
        foreach (var b in timed)
        {
            firstFrames[b].Add(FirstFrame(b));
        }
        Console.Error.WriteLine($"first frame: run {run + 1}/{runs}");
    }
    Say($"### Time to the first visible frame (process start to the first non-uniform picture in its window, seen by an X client; median of {runs}; min–max; {Pinning.Describe()})");
    Say("");
    Say("| build | median ms | min–max ms |");
    Say("|---|---|---|");
    foreach (var b in timed)
    {
        var t = firstFrames[b];
        Say($"| {b.Name} | {Median(t):0} | {t.Min():0}–{t.Max():0} |");
    }
    Say("");
    foreach (var (kind, g, r) in GameAndBare(builds))
    {
        double limit = kind == "JIT" ? 1.15 : 1.05;
        double ratio = Median(firstFrames[g]) / Median(firstFrames[r]);
        Say($"- {kind}: game / bare = {ratio:0.00} (target ≤ {limit}): {Verdict(ratio <= limit)}");
    }
    foreach (var kind in new[] { "JIT composite", "build output" })
    {
        var g = compared.FirstOrDefault(b => b.Program == "game" && b.Kind == kind);
        var r = compared.FirstOrDefault(b => b.Program == "bare" && b.Kind == kind);
        if (g is null || r is null) continue;
        double ratio = Median(firstFrames[g]) / Median(firstFrames[r]);
        Say(kind == "JIT composite"
            ? $"- JIT composite: game / bare = {ratio:0.00} (the JIT target ≤ 1.15: {Verdict(ratio <= 1.15)})"
            : $"- build output (what `dotnet run` starts): game / bare = {ratio:0.00} (target ≤ 1.5): {Verdict(ratio <= 1.5)}");
    }
    Say("");
}
if (firstFrameOnly) return Finish();

// The composite publishes are measured on the menu and the game screen as well: self-contained, they
// carry a runtime of their own, trimmed to what the program uses, and the memory the framework-dependent
// build cannot give back (the installed runtime's code and data, the framework's generic code compiled
// as it runs) is theirs to save.
var screens = builds.Concat(compared.Where(b => b.Kind == "JIT composite")).ToList();

if (!gameOnly)
{
    // (c) CPU on a still main menu after the decorative loops have rested, against the bare window.
    Say($"### Still main menu (CPU over {StillSeconds} s; the game after {RestSeconds} s untouched, the bare window drawing as many sprites as the menu drew commands after {WarmUpSeconds} s; {Pinning.Describe()})");
    Say("");
    Say("| build | process % of a core | main thread % | X server % | peak resident MB |");
    Say("|---|---|---|---|---|");
    var still = new Dictionary<Build, Cpu>();
    var stillTextures = new Dictionary<Build, long>();
    // The bare window draws as many textured squares as the game's menu drew commands, as it does against
    // the game screen: drawing nothing textured, it never had the software renderer build the code that
    // draws a texture, some 11 MB of the LLVM library's pages resident (89.5 MB against 103.2 MB peak).
    var menuCommands = new Dictionary<string, int>();
    foreach (var b in screens)
    {
        var stillStats = Path.Combine(work, $"still-{b.Program}-{b.Kind}.txt");
        string sprites = menuCommands.GetValueOrDefault(b.Kind).ToString(inv);
        string[] args0 = b.Program == "game" ? ["--scene", "MainMenu", "--frame-stats", stillStats, .. siteArguments] : ["--sprites", sprites, "--frame-stats", stillStats];
        still[b] = MeasureCpu(b, args0, b.Program == "game" ? RestSeconds : WarmUpSeconds, StillSeconds, stillStats);
        var stats = FrameFile.Read(stillStats, skipSeconds: 0);
        stillTextures[b] = stats.TextureBytes;
        if (b.Program == "game") menuCommands[b.Kind] = stats.MaxCommands;
        var c = still[b];
        Say($"| {b.Name}{(b.Program == "bare" ? $", {sprites} sprites" : "")} | {c.ProcessPercent:0.00} | {c.MainPercent:0.00} | {c.ServerPercent:0.00} | {c.PeakBytes / 1e6:0.0} |");
    }
    Say("");
    foreach (var (kind, g, r) in GameAndBare(screens))
    {
        double ratio = still[g].ProcessPercent / still[r].ProcessPercent;
        Say($"- {kind}: whole process {still[g].ProcessPercent:0.00} % of a core (target ≤ 0.3 %): {Verdict(still[g].ProcessPercent <= 0.3)}; game / bare = {ratio:0.000}; main thread {still[g].MainPercent:0.00} %");
        double allowance = still[r].PeakBytes + stillTextures[g] + 25e6;
        Say($"- {kind}: peak resident on the menu with the site up {still[g].PeakBytes / 1e6:0.0} MB against bare {still[r].PeakBytes / 1e6:0.0} MB + textures (pictures and the font's atlas) {stillTextures[g] / 1e6:0.0} MB + 25 MB = {allowance / 1e6:0.0} MB: {Verdict(still[g].PeakBytes <= allowance)}");
    }
    Say("");
}
if (!stillOnly)
{
    // (d, e) The game screen while questions are answered right (with their particle bursts), against
    // the bare window drawing as many moving sprites as the game's busiest frame drew commands.
    Say($"### Game screen during questions (answered right {autoplay:0.#} s after each appears; CPU over {GameSeconds} s after {GameWarmUpSeconds} s; {Pinning.Describe()})");
    Say("");
    Say("| build | sprites | process % | llvmpipe threads % | main thread % | main thread ms/frame median | p99 | max | frames drawn | drawn a second | a drawn frame: redrawn / cleared / filled, windows | peak resident MB |");
    Say("|---|---|---|---|---|---|---|---|---|---|---|---|");
    var game = new Dictionary<Build, Cpu>();
    var verdicts = new List<string>();
    foreach (var (kind, g, r) in GameAndBare(screens))
    {
        var gameStats = Path.Combine(work, $"game-{kind}.txt");
        game[g] = MeasureCpu(g, ["--scene", "GameScreen", "--autoplay", autoplay.ToString(inv), "--frame-stats", gameStats, .. siteArguments], GameWarmUpSeconds, GameSeconds, gameStats);
        var gs = FrameFile.Read(gameStats, skipSeconds: GameWarmUpSeconds, untilSeconds: GameWarmUpSeconds + GameSeconds);
        int sprites = gs.MaxCommands;
        var bareStats = Path.Combine(work, $"bare-{kind}.txt");
        game[r] = MeasureCpu(r, ["--sprites", sprites.ToString(inv), "--frame-stats", bareStats], GameWarmUpSeconds, GameSeconds, bareStats);
        var bs = FrameFile.Read(bareStats, skipSeconds: GameWarmUpSeconds, untilSeconds: GameWarmUpSeconds + GameSeconds);
        foreach (var (b, s, n) in new[] { (g, gs, sprites), (r, bs, sprites) })
        {
            var c = game[b];
            Say($"| {b.Name} | {(b.Program == "game" ? $"up to {n} commands" : n.ToString(inv))} | {c.ProcessPercent:0.0} | {c.RendererPercent:0.0} | {c.MainPercent:0.0} | {s.MedianMs:0.00} | {s.P99Ms:0.00} | {s.MaxMs:0.0} | {s.DrawnFraction * 100:0} % | {s.DrawnPerSecond:0.0} | {s.PerDrawnFrame.Redrawn:0.00} / {s.PerDrawnFrame.Cleared:0.00} / {s.PerDrawnFrame.Filled:0.00} | {c.PeakBytes / 1e6:0.0} |");
        }
        double ratio = game[g].ProcessPercent / game[r].ProcessPercent;
        double memoryLimit = game[r].PeakBytes + gs.TextureBytes + 25e6;
        verdicts.Add($"- {kind}: whole process game / bare with {sprites} sprites = {ratio:0.00} (target ≤ 0.5): {Verdict(ratio <= 0.5)}");
        verdicts.Add($"- {kind}: main-thread CPU per frame median {gs.MedianMs:0.00} ms, 99th percentile {gs.P99Ms:0.00} ms (target ≤ 2 ms): {Verdict(gs.P99Ms <= 2)}, slowest {gs.MaxMs:0.0} ms (target ≤ 8 ms): {Verdict(gs.MaxMs <= 8)}; the bare window's {bs.MedianMs:0.00} / {bs.P99Ms:0.00} / {bs.MaxMs:0.0} ms");
        verdicts.Add($"- {kind}: peak resident {game[g].PeakBytes / 1e6:0.0} MB against bare {game[r].PeakBytes / 1e6:0.0} MB + {gs.Textures} pictures loaded as textures and the font's atlas {gs.TextureBytes / 1e6:0.0} MB + 25 MB = {memoryLimit / 1e6:0.0} MB: {Verdict(game[g].PeakBytes <= memoryLimit)}");
    }
    Say("");
    Say("Redrawn: the area drawn again (the bare window: all of it, cleared each frame); filled: every command's pixels summed, each clipped to what is redrawn (a sprite to where its picture shows), so overdraw counts; the cleared part is filled once more.");
    Say("");
    foreach (var line in verdicts) Say(line);
    Say("");
}

return Finish();

int Finish()
{
    Directory.CreateDirectory(Path.GetDirectoryName(output)!);
    File.WriteAllText(output, report.ToString());
    Console.Error.WriteLine($"written to {output}");
    Directory.Delete(work, recursive: true);
    return 0;
}

double FirstFrame(Build b)
{
    using var screen = Screen.Start();
    using var watcher = new WindowWatcher(screen.Display);
    var extra = b.Program == "game" ? new[] { "--scene", "MainMenu" } : ["--sprites", "1"];
    var clock = Stopwatch.StartNew();
    using var program = Launch(b, screen, extra);
    if (!watcher.WaitForPicture(() => program.Process.HasExited || clock.Elapsed.TotalSeconds > 60))
    {
        if (program.Process.HasExited) throw new InvalidOperationException($"{b.Name} exited with code {program.Process.ExitCode} before its first frame");
        throw new TimeoutException($"{b.Name} showed nothing in 60 s");
    }
    return clock.Elapsed.TotalMilliseconds;
}

Cpu MeasureCpu(Build b, string[] extra, double waitSeconds, double seconds, string? statsFile)
{
    using var screen = Screen.Start();
    using var program = Launch(b, screen, extra);
    int pid = program.Process.Id;
    Thread.Sleep(TimeSpan.FromSeconds(waitSeconds));
    if (program.Process.HasExited) throw new InvalidOperationException($"{b.Name} exited with code {program.Process.ExitCode}");
    double p0 = Proc.ProcessCpu(pid), m0 = Proc.MainThreadCpu(pid), x0 = Proc.ProcessCpu(screen.Server.Id);
    var r0 = Proc.ThreadsCpu(pid, "llvmpipe");
    var clock = Stopwatch.StartNew();
    Thread.Sleep(TimeSpan.FromSeconds(seconds));
    double p1 = Proc.ProcessCpu(pid), m1 = Proc.MainThreadCpu(pid), x1 = Proc.ProcessCpu(screen.Server.Id);
    var r1 = Proc.ThreadsCpu(pid, "llvmpipe");
    double elapsed = clock.Elapsed.TotalSeconds;
    long peak = Proc.PeakResident(pid);
    program.Stop();
    if (statsFile is not null && !File.Exists(statsFile)) throw new InvalidOperationException($"{b.Name} wrote no frame stats to {statsFile}");
    double renderer = r1.Sum(t => t.Value - r0.GetValueOrDefault(t.Key));
    return new Cpu((p1 - p0) / elapsed * 100, (m1 - m0) / elapsed * 100, (x1 - x0) / elapsed * 100, renderer / elapsed * 100, peak);
}

// (f) Run-time pictures let go: 50 sets of 31 pictures of up to the canvas's size, each shown and
// released, as new catalogue versions would come; memory must stay flat and every texture go.
void PictureChurn(Build b)
{
    var data = Path.Combine(work, "churn-" + Guid.NewGuid().ToString("N"));
    var stats = Path.Combine(work, "churn-stats.txt");
    var logFile = Path.Combine(data, "aralaro.log");
    using var screen = Screen.Start();
    using (var program = Launch(b, screen, ["--scene", "PictureChurn", "--data-dir", data, "--frame-stats", stats]))
    {
        var clock = Stopwatch.StartNew();
        while (!ChurnLog.Read(logFile).Done)
        {
            if (program.Process.HasExited) throw new InvalidOperationException($"{b.Name} exited with code {program.Process.ExitCode} during the picture churn");
            if (clock.Elapsed.TotalSeconds > 300) throw new TimeoutException($"{b.Name} did not finish the picture churn in 300 s");
            Thread.Sleep(200);
        }
        program.Stop();
    }
    var churn = ChurnLog.Read(logFile);
    var textures = FrameFile.Read(stats, skipSeconds: 0);
    Say($"### Picture churn, {b.Name} ({churn.Sets.Count} sets of 31 run-time pictures shown and released; resident memory after each release, after a full collection)");
    Say("");
    Say("| after set | resident MB | run-time pictures held |");
    Say("|---|---|---|");
    foreach (var (set, mb, live) in churn.Sets.Where(s => s.Set is 1 or 5 or 10 or 20 or 30 or 40 or 50)) Say($"| {set} | {mb:0.0} | {live} |");
    Say("");
    double early = churn.Sets.Where(s => s.Set <= 25).Max(s => s.ResidentMb);
    double late = churn.Sets.Where(s => s.Set > 25).Max(s => s.ResidentMb);
    bool flat = late <= early * 1.1;
    Say($"- highest resident over sets 26–50 {late:0.0} MB against sets 1–25 {early:0.0} MB (flat: within 10 %): {Verdict(flat)}");
    Say($"- at the end: {churn.Sets[^1].LivePictures} run-time pictures held, {textures.Textures} textures of run-time or packaged pictures, {textures.TextureBytes / 1e6:0.0} MB (all let go: none): {Verdict(churn.Sets[^1].LivePictures == 0 && textures.Textures == 0)}");
    Say("");
}

// (g) No frame waits on the network: the maker's site answers every request only after 5 s, while the
// menu (probe, ad configuration, catalogue) and the game screen (ad configuration, questions answered)
// run; their main-thread time per frame against the same scenes with no site at all.
void SlowSiteFrames(Build b)
{
    const double Delay = 5, Measured = 12;
    Say($"### A site that answers after {Delay:0} s, {b.Name} (main-thread CPU per frame over the first {Measured:0} s, the answers arriving inside them)");
    Say("");
    Say("| scene | site | median ms | p99 ms | max ms | answers |");
    Say("|---|---|---|---|---|---|");
    foreach (var scene in new[] { "MainMenu", "GameScreen" })
    {
        foreach (bool slow in new[] { false, true })
        {
            using var site = slow ? new SlowSite(TimeSpan.FromSeconds(Delay)) : null;
            string settings = site?.WriteSettings(work) ?? SlowSite.WriteNoSiteSettings(work);
            var stats = Path.Combine(work, $"slow-{scene}-{slow}.txt");
            var extra = new List<string> { "--scene", scene, "--settings", settings, "--frame-stats", stats };
            if (scene == "GameScreen") extra.AddRange(["--autoplay", autoplay.ToString(inv)]);
            MeasureCpu(b, [.. extra], 0.5, Measured, stats);
            var f = FrameFile.Read(stats, skipSeconds: 1);
            Say($"| {scene} | {(slow ? "answers after 5 s" : "none")} | {f.MedianMs:0.00} | {f.P99Ms:0.00} | {f.MaxMs:0.00} | {site?.Answered.ToString(inv) ?? "–"} |");
        }
    }
    Say("");
}

Launched Launch(Build b, Screen screen, string[] extra)
{
    var start = Pinning.Start(b.Path);
    start.RedirectStandardOutput = true;
    start.RedirectStandardError = true;
    start.WorkingDirectory = Path.GetDirectoryName(b.Path)!;
    if (b.Program == "game")
    {
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(work, "data-" + Guid.NewGuid().ToString("N")));
    }
    foreach (var a in extra) start.ArgumentList.Add(a);
    start.Environment["DISPLAY"] = screen.Display;
    start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
    start.Environment.Remove("WAYLAND_DISPLAY");
    var process = Process.Start(start) ?? throw new InvalidOperationException($"{b.Path} did not start");
    process.OutputDataReceived += (_, _) => { };
    process.ErrorDataReceived += (_, _) => { };
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    return new Launched(process);
}

/// <summary>The game and the bare window of each kind of build (JIT, then AOT), where both are there to measure.</summary>
static IEnumerable<(string Kind, Build Game, Build Bare)> GameAndBare(IReadOnlyList<Build> builds)
{
    foreach (var kind in new[] { "JIT", "AOT", "JIT composite" })
    {
        var game = builds.FirstOrDefault(b => b.Program == "game" && b.Kind == kind);
        var bare = builds.FirstOrDefault(b => b.Program == "bare" && b.Kind == kind);
        if (game is not null && bare is not null) yield return (kind, game, bare);
    }
}

static double Median(IReadOnlyList<double> values)
{
    var sorted = values.Order().ToArray();
    int n = sorted.Length;
    return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
}

static string Verdict(bool met) => met ? "**met**" : "**not met**";

static string RepoRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Aralaro.sln"))) return dir.FullName;
    }
    throw new InvalidOperationException("run the harness from inside the repository");
}

internal sealed record Build(string Program, string Kind, string Path)
{
    public string Name => $"{Program} {Kind}";
}

internal readonly record struct Cpu(double ProcessPercent, double MainPercent, double ServerPercent, double RendererPercent, long PeakBytes);

/// <summary>A program the harness started; stopped with SIGTERM (and killed if it will not close).</summary>
internal sealed class Launched(Process process) : IDisposable
{
    public Process Process { get; } = process;

    public void Stop()
    {
        if (Process.HasExited) return;
        _ = Native.kill(Process.Id, Native.SIGTERM);
        if (!Process.WaitForExit(TimeSpan.FromSeconds(15))) Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        Process.Dispose();
    }
}

/// <summary>
/// The per-frame file of --frame-stats: "cpu_us drawn commands [seconds]" lines and a "# textures N bytes B"
/// line. The game writes when each frame ran, and the warm-up and what follows the measured stretch are left out by that; the bare window draws every
/// frame at 30 a second and writes no time, so its frames are counted off. A still screen may run no frame
/// after the warm-up: that is no frame measured, not a failure.
/// </summary>
internal sealed record FrameFile(double MedianMs, double P99Ms, double MaxMs, double DrawnFraction, int MaxCommands, int Textures, long TextureBytes)
{
    /// <summary>Frames drawn a second over the stretch read (0 when the file has no times).</summary>
    public double DrawnPerSecond { get; init; }

    /// <summary>Per drawn frame, in windows of 1280×720: the area redrawn, the part of it cleared, and every command's pixels summed (0 when the file has no pixels).</summary>
    public (double Redrawn, double Cleared, double Filled) PerDrawnFrame { get; init; }

    public static FrameFile Read(string path, double skipSeconds, double untilSeconds = double.PositiveInfinity)
    {
        const double Window = 1280 * 720;
        var inv = CultureInfo.InvariantCulture;
        var cpu = new List<double>();
        int drawn = 0, maxCommands = 0, textures = 0;
        long textureBytes = 0, redrawn = 0, cleared = 0, filled = 0;
        double first = double.PositiveInfinity, last = 0;
        int skip = (int)(skipSeconds * 30);
        long until = double.IsPositiveInfinity(untilSeconds) ? long.MaxValue : (long)(untilSeconds * 30);
        int index = 0;
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var f = line.Split(' ');
            if (f[0] == "#")
            {
                textures = int.Parse(f[2], inv);
                textureBytes = long.Parse(f[4], inv);
                continue;
            }
            if (f.Length >= 4 ? double.Parse(f[3], inv) is var at && (at < skipSeconds || at >= untilSeconds) : index++ is var n && (n < skip || n >= until)) continue;
            cpu.Add(double.Parse(f[0], inv) / 1000);
            if (f.Length >= 4) (first, last) = (Math.Min(first, double.Parse(f[3], inv)), double.Parse(f[3], inv));
            if (f[1] == "1")
            {
                drawn++;
                if (f.Length >= 7) (redrawn, cleared, filled) = (redrawn + long.Parse(f[4], inv), cleared + long.Parse(f[5], inv), filled + long.Parse(f[6], inv));
            }
            maxCommands = Math.Max(maxCommands, int.Parse(f[2], inv));
        }
        if (cpu.Count == 0) return new FrameFile(0, 0, 0, 0, maxCommands, textures, textureBytes);
        var sorted = cpu.Order().ToArray();
        double median = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return new FrameFile(median, p99, sorted[^1], (double)drawn / cpu.Count, maxCommands, textures, textureBytes)
        {
            DrawnPerSecond = last > first ? (drawn - 1) / (last - first) : 0,
            PerDrawnFrame = drawn == 0 ? default : (redrawn / Window / drawn, cleared / Window / drawn, filled / Window / drawn),
        };
    }
}
