using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Aralaro.EndToEnd.Tests.Harness;

/// <summary>
/// The real program in a real window on a virtual X screen of its own, with a fresh data folder and a
/// state report, driven with real X input. Everything it started (the program and the X server) is
/// stopped when it is disposed, whether the test passed or not, and what it saw (screenshots, the
/// program's standard error, its log and last state report) is kept in the artifacts folder.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    /// <summary>How long a press is held: raylib sees the button's state only when it polls, so a press and
    /// release sent in the same instant would never be seen (a finger or a mouse is never that fast). A
    /// loaded test machine draws frames slower than a quiet one, so presses are held as long as a small
    /// child's tap lasts.</summary>
    private const string HoldSeconds = "0.2";

    private readonly bool ownsScreen;
    private readonly StringBuilder stderr = new();
    private int screenshots;
    private bool disposed;

    private DesktopSession(VirtualScreen screen, bool ownsScreen, string artifacts, string dataDir, string stateFile, Process process)
    {
        Screen = screen;
        this.ownsScreen = ownsScreen;
        Artifacts = artifacts;
        DataDir = dataDir;
        StateFile = stateFile;
        Process = process;
    }

    public VirtualScreen Screen { get; }

    public string Artifacts { get; }

    public string DataDir { get; }

    public string StateFile { get; }

    public Process Process { get; }

    /// <summary>Everything the program has written to standard error so far.</summary>
    public string StandardError
    {
        get { lock (stderr) { return stderr.ToString(); } }
    }

    /// <summary>
    /// Starts the program on <paramref name="scene"/> on a new virtual screen (or the given one), with a
    /// fresh data folder unless one is given, and waits until it reports that scene.
    /// </summary>
    public static DesktopSession Start(string name, string scene, VirtualScreen? screen = null, string? dataDir = null, params string[] extraArguments) =>
        Launch(name, scene, screen, dataDir, null, extraArguments);

    /// <summary>
    /// Starts the program as <see cref="Start"/> does, on a screen of its own, with some variables of its
    /// environment replaced (such as PATH, to put stand-ins for the system's programs first) and, when
    /// given, in another working directory.
    /// </summary>
    public static DesktopSession StartIn(string name, string scene, ProgramEnvironment environment, params string[] extraArguments) =>
        Launch(name, scene, null, null, environment, extraArguments);

    /// <summary>
    /// Settings that give the maker's site no address, so that a test which serves no site sends no
    /// request anywhere: the program plays as it does without a network.
    /// </summary>
    private static string OfflineSettings(string artifacts)
    {
        string path = Path.Combine(artifacts, "offline-settings.json");
        File.WriteAllText(path, """{ "Site": { "ProbeUrl": "", "AdConfigUrl": "", "CatalogueUrl": "", "HouseAdsUrl": "" } }""");
        return path;
    }

    private static DesktopSession Launch(string name, string scene, VirtualScreen? screen, string? dataDir, ProgramEnvironment? environment, string[] extraArguments)
    {
        var artifacts = Tools.ArtifactsFolder(name);
        bool ownsScreen = screen is null;
        screen ??= VirtualScreen.Start();
        dataDir ??= Path.Combine(artifacts, "data");
        var stateFile = Path.Combine(artifacts, "state.json");
        if (!extraArguments.Contains("--settings")) extraArguments = ["--settings", OfflineSettings(artifacts), .. extraArguments];
        Process process;
        try
        {
            process = StartProgram(screen, ["--scene", scene, "--data-dir", dataDir, "--state-file", stateFile, .. extraArguments], environment);
        }
        catch
        {
            if (ownsScreen) screen.Dispose();
            throw;
        }
        var session = new DesktopSession(screen, ownsScreen, artifacts, dataDir, stateFile, process);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (session.stderr) session.stderr.AppendLine(e.Data);
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            session.WaitForState(s => s.Scene == scene, $"the program to show scene \"{scene}\"");
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    /// <summary>
    /// Starts the program on a screen with the given arguments, without reading its output. It is the
    /// build beside the tests unless ARALARO_PROGRAM names another: a published executable (the Native
    /// AOT build) or an Aralaro.dll.
    /// </summary>
    public static Process StartProgram(VirtualScreen screen, IEnumerable<string> arguments, ProgramEnvironment? environment = null)
    {
        var program = Environment.GetEnvironmentVariable("ARALARO_PROGRAM") is { Length: > 0 } chosen
            ? Path.GetFullPath(chosen)
            : Path.Combine(AppContext.BaseDirectory, "Aralaro.dll");
        if (!File.Exists(program)) throw new FileNotFoundException("the desktop program is not built beside the tests (or where ARALARO_PROGRAM says)", program);
        bool managed = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(managed ? Tools.DotnetHost() : program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        if (managed) start.ArgumentList.Add(program);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = screen.Display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // The program must use the X screen, never a Wayland session the tests happen to run in.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (environment is not null)
        {
            foreach (var (variable, value) in environment.Variables) start.Environment[variable] = value;
            if (environment.WorkingDirectory is not null) start.WorkingDirectory = environment.WorkingDirectory;
        }
        return Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
    }

    /// <summary>The latest state report, or null while there is none.</summary>
    public StateSnapshot? TryReadState()
    {
        try
        {
            return StateSnapshot.Parse(File.ReadAllText(StateFile));
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Waits until the program's standard error holds the text. Its lines reach this process through a
    /// reader of its own, which on a busy machine can lag behind the state reports.
    /// </summary>
    public string WaitForStandardError(string text, double seconds = 30)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed.TotalSeconds < seconds)
        {
            string written = StandardError;
            if (written.Contains(text, StringComparison.Ordinal)) return written;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"gave up waiting for \"{text}\" on standard error after {seconds} s:\n{StandardError}");
    }

    /// <summary>Waits for a state report that satisfies the condition; fails with the program's output if it never comes.</summary>
    public StateSnapshot WaitForState(Func<StateSnapshot, bool> condition, string what, double seconds = 60)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var deadline = Stopwatch.StartNew();
        StateSnapshot? last = null;
        while (deadline.Elapsed.TotalSeconds < seconds)
        {
            if (Process.HasExited)
            {
                Process.WaitForExit();
                throw new InvalidOperationException($"the program exited with code {Process.ExitCode} while waiting for {what}:\n{StandardError}");
            }
            last = TryReadState() ?? last;
            if (last is not null && condition(last)) return last;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"gave up waiting for {what} after {seconds} s; last report: scene \"{last?.Scene}\", frame {last?.Frame}\n{StandardError}");
    }

    /// <summary>Clicks at a point in window pixels, holding the button briefly as a person does.</summary>
    public void Click(double x, double y, StateSnapshot state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var (sx, sy) = ToScreen(x, y, state);
        Screen.XDoTool("mousemove", "--sync", sx, sy, "mousedown", "1", "sleep", HoldSeconds, "mouseup", "1");
    }

    /// <summary>Clicks the middle of a reported object.</summary>
    public void Click(ReportedObject target, StateSnapshot state)
    {
        ArgumentNullException.ThrowIfNull(target);
        Click(target.CenterX, target.CenterY, state);
    }

    /// <summary>Presses at one point, moves in steps to another and releases there (window pixels).</summary>
    public void Drag(double fromX, double fromY, double toX, double toY, StateSnapshot state, int steps = 8)
    {
        ArgumentNullException.ThrowIfNull(state);
        var (ax, ay) = ToScreen(fromX, fromY, state);
        var arguments = new List<string> { "mousemove", "--sync", ax, ay, "mousedown", "1", "sleep", HoldSeconds };
        for (int i = 1; i <= steps; i++)
        {
            var (x, y) = ToScreen(fromX + (toX - fromX) * i / steps, fromY + (toY - fromY) * i / steps, state);
            arguments.AddRange(["mousemove", x, y, "sleep", "0.04"]);
        }
        arguments.AddRange(["mouseup", "1"]);
        Screen.XDoTool([.. arguments]);
    }

    /// <summary>Presses keys by their X names ("Tab", "Return", "Escape", "F11").</summary>
    public void Key(params string[] keys) => Screen.XDoTool(["key", "--delay", "60", .. keys]);

    /// <summary>Types text as keystrokes.</summary>
    public void Type(string text) => Screen.XDoTool("type", "--delay", "60", text);

    /// <summary>Resizes the program's window (there is no window manager: the program's window is the only one).</summary>
    public void ResizeWindow(int width, int height) =>
        Screen.XDoTool("windowsize", "--sync", WindowId(), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Asks the program's window to close as a window manager does for its close button (WM_DELETE_WINDOW).</summary>
    public void RequestWindowClose() => WindowManagerClose.Request(Screen.Display, ulong.Parse(WindowId(), CultureInfo.InvariantCulture));

    /// <summary>Waits for the program to end by itself and returns its exit code; fails with its output if it does not.</summary>
    public int WaitForExit(double seconds)
    {
        if (!Process.WaitForExit(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"the program did not end within {seconds} s\n" + StandardError);
        Process.WaitForExit();
        return Process.ExitCode;
    }

    /// <summary>Moves the program's window to a place on the screen.</summary>
    public void MoveWindow(int x, int y) =>
        Screen.XDoTool("windowmove", "--sync", WindowId(), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>The window's properties as xprop prints them (its size hints, its icon…).</summary>
    public string WindowProperties() => Tools.Run("xprop", ["-id", WindowId()], Screen.Display);

    private string WindowId() =>
        Tools.Run("xdotool", ["search", "--name", "^Aralaro$"], Screen.Display).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>Saves a screenshot of the whole screen into the artifacts folder and reads it.</summary>
    public Screenshot Screenshot(string label)
    {
        var path = Path.Combine(Artifacts, $"{++screenshots:00}-{label}.png");
        return Harness.Screenshot.Load(Screen.Screenshot(path));
    }

    /// <summary>Asks the program to close (SIGTERM) and returns its exit code.</summary>
    public int Stop(double seconds = 30)
    {
        if (!Process.HasExited) Signal(Process.Id, NativeMethods.SIGTERM);
        if (!Process.WaitForExit(TimeSpan.FromSeconds(seconds))) throw new TimeoutException("the program did not close after SIGTERM\n" + StandardError);
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            if (!Process.HasExited)
            {
                Signal(Process.Id, NativeMethods.SIGTERM);
                if (!Process.WaitForExit(TimeSpan.FromSeconds(10))) Process.Kill(entireProcessTree: true);
            }
            Process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        finally
        {
            Process.Dispose();
            File.WriteAllText(Path.Combine(Artifacts, "stderr.txt"), StandardError);
            if (ownsScreen) Screen.Dispose();
        }
    }

    private static (string X, string Y) ToScreen(double x, double y, StateSnapshot state) =>
        (((int)Math.Round(state.Window.X + x)).ToString(CultureInfo.InvariantCulture),
         ((int)Math.Round(state.Window.Y + y)).ToString(CultureInfo.InvariantCulture));

    private static void Signal(int pid, int signal) => _ = NativeMethods.kill(pid, signal);
}

/// <summary>What differs in the program's environment from the tests' own: variables and the working directory.</summary>
public sealed record ProgramEnvironment(IReadOnlyDictionary<string, string> Variables, string? WorkingDirectory = null);
