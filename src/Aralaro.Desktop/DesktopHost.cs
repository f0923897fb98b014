using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Aralaro.Desktop.Diagnostics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Storage;
using Aralaro.Engine.Timing;
using Aralaro.Engine.Web;
using Aralaro.Game;
using Aralaro.Game.Scenes;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// The desktop program's frame loop: a raylib window showing the canvas letterboxed, 30 frames a
/// second paced by sleeping, input polled every frame, and the picture presented only when it can
/// have changed (a still screen costs next to nothing), with a safety re-present every three seconds.
/// </summary>
internal sealed class DesktopHost
{
    public const string WindowTitle = "Aralaro";
    private const double MaxFrameSeconds = 0.1;

    // After this long without input the decorations rest and input is polled a little less often.
    private const double RestingAfterSeconds = 20;
    // Showing the whole picture again costs a full software copy, so a still screen does it only now and then.
    private static readonly long SafetyRedraw = 3 * Stopwatch.Frequency;

    private readonly DesktopOptions options;
    private readonly DebugLog log;
    private volatile bool quitRequested;

    public DesktopHost(DesktopOptions options, DebugLog log)
    {
        this.options = options;
        this.log = log;
    }

    /// <summary>Asks the loop to end after the current frame (signals, Ctrl+C).</summary>
    public void RequestQuit() => quitRequested = true;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!DisplayProbe.CanOpenWindow(out var why))
        {
            log.WriteLine("the window could not be opened: " + why);
            return 1;
        }
        // Before the workers start: the C library's environment is not safe to change beside them.
        ComposeTable.LeaveEmpty();
        // What needs no window is made while the window opens: the font's glyphs, the sound device,
        // the world with its first scene, and the pictures that scene shows first.
        var assets = AssetLocator.Find();
        var glyphs = Task.Run(() => TextFont.Rasterise(assets, log));
        // Decoding is memory-hungry for the largest pictures; a few workers are plenty.
        var textures = new TextureCache(log, Math.Clamp(Environment.ProcessorCount / 2, 1, 3));
        var starting = Task.Run(() => StartWorld(assets, textures));

        // No vsync: frames are paced by sleeping, and a blocking swap would only add a wait we do not control.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)Camera.CanvasWidth, (int)Camera.CanvasHeight, WindowTitle);
        bool windowReady = Raylib.IsWindowReady();
        RaylibRenderer? renderer = null;
        World? world = null;
        IAudioDevice? audio = null;
        try
        {
            if (windowReady)
            {
                // Escape belongs to the game (it closes popups), not to raylib's quit key.
                Raylib.SetExitKey(KeyboardKey.Null);
                Raylib.SetWindowMinSize(320, 180);
                // The font becomes a texture while the world may still be loading.
                renderer = new RaylibRenderer(glyphs.GetAwaiter().GetResult(), textures, log, options.ShowRectangles);
            }
            (world, audio) = starting.GetAwaiter().GetResult();
            if (renderer is null)
            {
                log.WriteLine("the window could not be opened (is there a display?)");
                return 1;
            }
            if (!world.Scenes.Exists(options.Scene))
            {
                log.WriteLine($"no scene \"{options.Scene}\"; the scenes are: {string.Join(", ", world.Scenes.Names)}");
                return 2;
            }
            var report = options.StateFile is null ? null : new StateReport(options.StateFile, world);
            Loop(world, renderer, audio, report);
            if (options.Screenshot is { } shot)
            {
                var list = new DrawList();
                world.BuildDrawList(list);
                renderer.Draw(list, Geometry().Box);
                if (!renderer.SaveCanvas(shot)) log.WriteLine($"screenshot \"{shot}\" not saved");
            }
            report?.Update(Geometry(), force: true);
            return 0;
        }
        finally
        {
            // After a failure while the window opened, the world's start is waited for and closed too.
            if (world is null)
            {
                ((IAsyncResult)starting).AsyncWaitHandle.WaitOne();
                if (starting.IsCompletedSuccessfully) (world, audio) = starting.Result;
            }
            world?.Dispose();
            world?.Prefs.Flush();
            if (renderer is not null) renderer.Dispose();
            else textures.Dispose();
            (audio as IDisposable)?.Dispose();
            if (windowReady) Raylib.CloseWindow();
            log.WriteLine("closed");
        }
    }

    /// <summary>
    /// Opens the sound device, makes the world and loads the first scene, then decodes the pictures
    /// its first frame shows. Runs beside the window's opening; touches no OpenGL.
    /// </summary>
    private Started StartWorld(string assets, TextureCache textures)
    {
        var opening = Task.Run(() => RaylibAudioDevice.Open(log));
        // --settings wins; otherwise a settings.json in the data folder, if there is one.
        var settings = SettingsFile.Load(options.SettingsFile ?? Path.Combine(options.DataDir, "settings.json"), log);
        var resources = new ResourceStore(assets, log);
        var prefs = new PrefsStore(Path.Combine(options.DataDir, PrefsStore.FileName), log);
        var save = new SaveStore(Path.Combine(options.DataDir, SaveStore.FileName), log);
        var audio = opening.GetAwaiter().GetResult();
        var world = new World(new WorldServices
        {
            Log = log,
            Clock = new GameClock(),
            Audio = audio,
            Resources = resources,
            UrlOpener = new SystemUrlOpener(),
            DataFolder = options.DataDir,
            AppVersion = AppVersion(),
            Prefs = prefs,
            Save = save,
            Web = settings.Site.CreateWeb(log),
        });
        GameScenes.Register(world, settings);
        world.Scenes.Register(DiagnosticsScene.Name, _ => DiagnosticsScene.Build(world));
        if (!world.Scenes.Exists(options.Scene)) return new Started(world, audio);
        log.WriteLine($"Aralaro {world.AppVersion}: scene {options.Scene}, data {options.DataDir}, assets {assets}, sound {(audio.IsAvailable ? "on" : "silent")}");
        world.Scenes.LoadNow(options.Scene);
        var first = new DrawList();
        world.BuildDrawList(first);
        // The window opens at the canvas's own size: one pixel per logical pixel.
        textures.Preload(first.Items, Camera.PixelsPerUnit);
        return new Started(world, audio);
    }

    private void Loop(World world, RaylibRenderer renderer, IAudioDevice audio, StateReport? report)
    {
        var input = new InputFrame();
        var reader = new RaylibInput(input);
        var list = new DrawList();
        var pacer = new FramePacer(world.TargetFrameRate);
        var autoplay = options.Autoplay > 0 ? new Autoplay(options.Autoplay) : null;
        var stats = options.FrameStats is not null && FrameStats.IsSupported ? new FrameStats() : null;
        if (options.FrameStats is not null && stats is null) log.WriteLine("--frame-stats is only available on Linux");
        Action poll = reader.Poll;
        double seconds = 1.0 / world.TargetFrameRate;
        long lastShown = 0;
        bool wasVisible = true;
        // A change seen while the window was hidden is drawn when it shows again.
        bool pending = true;
        long frames = 0;
        bool shownOnce = false;
        stats?.Start();
        while (!quitRequested && !Raylib.WindowShouldClose())
        {
            reader.Poll();
            var window = Geometry();
            bool active = reader.Finish(window.Box);
            autoplay?.Apply(world, input);
            if (input.KeysPressed.Contains(Key.F11)) Raylib.ToggleBorderlessWindowed();
            bool visible = !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();
            bool shownAgain = visible && !wasVisible;
            wasVisible = visible;

            world.RunFrame(Math.Min(seconds, MaxFrameSeconds), input);
            pending |= world.TakeVisualChange(list) || active || shownAgain || renderer.WantsRedraw;
            long now = Stopwatch.GetTimestamp();
            bool drawn = false;
            if (visible && (pending || now - lastShown >= SafetyRedraw))
            {
                // The window system may have lost the picture (the window covered, or hidden and
                // shown again), so now and then all of it is shown again; a window shown again is
                // also drawn whole.
                bool whole = shownAgain || now - lastShown >= SafetyRedraw;
                if (shownAgain) renderer.Invalidate();
                drawn = pending && renderer.Render(list, window.Box);
                if (drawn || whole)
                {
                    renderer.Present(whole);
                    if (!shownOnce) log.WriteLine($"first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the program started");
                    shownOnce = true;
                    lastShown = now;
                }
                pending = false;
            }
            world.EndFrame();
            audio.Update();
            report?.Update(window);

            if (options.Frames > 0 && ++frames >= options.Frames) break;
            reader.Clear();
            bool resting = world.Clock.Time - world.Pointer.LastActivityTime > RestingAfterSeconds;
            seconds = pacer.WaitForNextFrame(poll, resting ? FramePacer.RestingPollMilliseconds : FramePacer.PollMilliseconds);
            stats?.Record(drawn, list.Count);
        }
        if (stats is not null && options.FrameStats is { } file)
        {
            try
            {
                // Software OpenGL keeps the textures in the process's own memory.
                var (count, bytes) = renderer.TextureUse;
                stats.Write(file, count, bytes);
            }
            catch (IOException e)
            {
                log.WriteLine($"frame stats \"{file}\" not written: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The world and the sound device, made beside the window's opening. A class: a task of one runs
    /// on code compiled ahead of time, where a task of a tuple is compiled as the program starts.
    /// </summary>
    private sealed record Started(World World, IAudioDevice Audio);

    private static WindowGeometry Geometry()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var position = Raylib.GetWindowPosition();
        return new WindowGeometry((int)position.X, (int)position.Y, width, height, Letterbox.For(width, height));
    }

    private static string AppVersion()
    {
        var version = typeof(DesktopHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // The build appends "+commit"; the player sees the version alone.
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
