using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Aralaro.Desktop.Diagnostics;
using Aralaro.Engine.Ads;
using Aralaro.Engine.Ads.House;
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
using Aralaro.Game.Content;
using Aralaro.Game.Scenes;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// The desktop program, shaped as a raylib program is: start-up (the window, the world and its first
/// scene, the renderer), one <see cref="DesktopFrame"/> after another until the window is closed or
/// the program is asked to quit, and shut-down (the world disposed, the prefs flushed, the window
/// closed). The harness's hooks watch the frames as <see cref="IFrameObserver"/>s.
/// </summary>
internal sealed class DesktopHost
{
    public const string WindowTitle = "Aralaro";

    // The start is over by this many frame periods (two seconds) even if a request of the first scene is still out.
    private const long StartPeriods = 60;

    private readonly DesktopOptions options;
    private readonly DebugLog log;
    private readonly string? problem;
    private readonly string? noWindow;
    private volatile bool quitRequested;
    private DesktopFrame? running;

    /// <param name="options">The command line.</param>
    /// <param name="log">The debug log.</param>
    /// <param name="noWindow">Why no window can be opened, when the display was found wanting (<see cref="DisplayProbe.Check"/>).</param>
    /// <param name="problem">
    /// Why the data folder cannot be used, when it cannot: the window then shows this and a quit button
    /// instead of the game, and nothing is read from or written to the folder.
    /// </param>
    public DesktopHost(DesktopOptions options, DebugLog log, string? noWindow, string? problem = null)
    {
        this.options = options;
        this.log = log;
        this.noWindow = noWindow;
        this.problem = problem;
    }

    private string FirstScene => problem is null ? options.Scene : DataFolderProblemScene.Name;

    /// <summary>Asks the loop to end after the current frame (signals, Ctrl+C).</summary>
    public void RequestQuit()
    {
        quitRequested = true;
        running?.Stop();
    }

    public int Run()
    {
        // Start-up. What needs no window is made while the window opens: the font's glyphs, the
        // world with its first scene, and the pictures that scene shows first. The sound device,
        // what the scene asks of the network and the window's icon wait for its first frame.
        if (noWindow is not null)
        {
            log.WriteLine("the window could not be opened: " + noWindow);
            return 1;
        }
        var assets = AssetLocator.Find();
        var glyphs = StartJob.Run("glyphs", () => TextFont.Rasterise(assets, log));
        // Decoding is memory-hungry for the largest pictures; a few workers are plenty.
        var textures = new TextureCache(log, Math.Clamp(Environment.ProcessorCount / 2, 1, 3));
        var starting = StartJob.Run("world", () => StartWorld(assets, textures));
        bool windowReady = OpenWindow();
        // A data folder that cannot be used keeps nothing, the window's place included.
        var memory = problem is null && windowReady ? new WindowMemory(Path.Combine(options.DataDir, WindowPlacement.FileName), log) : null;
        memory?.Restore();
        RaylibRenderer? renderer = null;
        Started? started = null;
        try
        {
            // The font becomes a texture while the world may still be loading.
            if (windowReady) renderer = new RaylibRenderer(glyphs.GetAwaiter().GetResult(), textures, log, options.ShowRectangles);
            started = starting.GetAwaiter().GetResult();
            if (renderer is null)
            {
                log.WriteLine("the window could not be opened (is there a display?)");
                return 1;
            }
            if (!started.World.Scenes.Exists(FirstScene))
            {
                log.WriteLine($"no scene \"{FirstScene}\"; the scenes are: {string.Join(", ", started.World.Scenes.Names)}");
                return 2;
            }
            RunFrames(started, renderer, memory, assets);
            return 0;
        }
        finally
        {
            // After a failure while the window opened, the world's start is waited for and closed too.
            if (started is null)
            {
                ((IAsyncResult)starting).AsyncWaitHandle.WaitOne();
                if (starting.IsCompletedSuccessfully) started = starting.Result;
            }
            ShutDown(started, renderer, textures, windowReady);
        }
    }

    /// <summary>Opens the window; false when there is none.</summary>
    private bool OpenWindow()
    {
        // No vsync: frames are paced by sleeping, and a blocking swap would only add a wait we do not control.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)Camera.CanvasWidth, (int)Camera.CanvasHeight, WindowTitle);
        if (!Raylib.IsWindowReady()) return false;
        // Escape belongs to the game (it closes popups), not to raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Below this the targets are smaller than a child's finger.
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        return true;
    }

    /// <summary>
    /// Gives the window the mascot as its icon, once decoded. After the first frame: the picture goes to
    /// the window system as half a megabyte of numbers, which the first frame need not wait for, and
    /// its decoding (some 4 ms of a processor) would run beside the window's opening where cores are few.
    /// </summary>
    private void ShowIcon(Task<WindowIcon> icon)
    {
        var decoded = icon.GetAwaiter().GetResult();
        if (decoded.Found) decoded.Apply();
        else log.WriteLine($"window icon \"{decoded.File}\" not found");
    }

    /// <summary>
    /// One frame after another until the window is closed, the program is asked to quit, or --frames
    /// are done; then the screenshot, and the observers' last word.
    /// </summary>
    private void RunFrames(Started started, RaylibRenderer renderer, WindowMemory? memory, string assets)
    {
        var (world, audio, save) = started;
        var observers = Observers(world, renderer);
        using var frame = new DesktopFrame(world, renderer, audio, observers);
        running = frame;
        bool first = true;
        bool starting = true;
        YoungCollections? young = null;
        while (true)
        {
            frame.Run();
            if (first)
            {
                // The first frame is in the window (or the window is not shown): the requests held back go,
                // the sound device opens, the saves held back are written, the window's icon is decoded,
                // and the young generation is collected as it fills from now on.
                world.Web.Release();
                audio.Open();
                save?.Release();
                // The window gets its icon in a frame after its decoding on a worker is done: none waits for it.
                Task.Run(() => WindowIcon.Decode(Path.Combine(assets, ContentCatalog.AppIcon.Path + ".png")))
                    .ContinueWith(decoded => world.MainThread.Post(() => ShowIcon(decoded)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                first = false;
                young = new YoungCollections();
            }
            else if (starting && (world.Web.Unfinished == 0 || frame.PeriodsRun >= StartPeriods))
            {
                // The first scene's requests are answered: what the start left behind (documents read and
                // parsed, the scene built, the answers) goes too. A frame of this game allocates so little
                // that the collector would otherwise keep it, some 10 MB, for minutes.
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                starting = false;
            }
            else young?.AfterFrame();
            memory?.Track(frame.Window);
            if (quitRequested || frame.CloseRequested || (options.Frames > 0 && frame.PeriodsRun >= options.Frames)) break;
            frame.WaitForNextFrame();
        }
        if (frame.CloseRequested) log.WriteLine("the window was asked to close");
        memory?.Save();
        var window = WindowGeometry.Current();
        if (options.Screenshot is { } shot)
        {
            var list = new DrawList();
            world.BuildDrawList(list);
            renderer.Draw(list, window.Box);
            if (!renderer.SaveCanvas(shot)) log.WriteLine($"screenshot \"{shot}\" not saved");
        }
        foreach (var o in observers) o.Closing(window);
    }

    /// <summary>Shut-down: the world's last words saved, then the textures, the sound device and the window let go.</summary>
    private void ShutDown(Started? started, RaylibRenderer? renderer, TextureCache textures, bool windowReady)
    {
        started?.World.Dispose();
        started?.World.Prefs.Flush();
        // A run that ended before its first frame keeps what its first scene saved.
        started?.Save?.Release();
        if (renderer is not null) renderer.Dispose();
        else textures.Dispose();
        started?.Audio.Dispose();
        if (windowReady) Raylib.CloseWindow();
        log.WriteLine("closed");
    }

    /// <summary>
    /// Opens the sound device, makes the world and loads the first scene, then decodes the pictures
    /// its first frame shows. Runs beside the window's opening; touches no OpenGL.
    /// </summary>
    private Started StartWorld(string assets, TextureCache textures)
    {
        // The sound device opens once the first frame is in the window: loading a sound server's
        // libraries beside the window's own slows its opening. Sounds asked for before then wait.
        var audio = new DeferredAudioDevice(() => RaylibAudioDevice.Open(log));
        if (problem is not null) return StartProblem(assets, audio);
        // --settings wins; otherwise a settings.json in the data folder, if there is one.
        var settings = SettingsFile.Load(options.SettingsFile ?? Path.Combine(options.DataDir, "settings.json"), log);
        var resources = new ResourceStore(assets, log);
        var prefs = new PrefsStore(Path.Combine(options.DataDir, PrefsStore.FileName), log);
        var save = new SaveStore(Path.Combine(options.DataDir, SaveStore.FileName), log);
        // The first scene's saves (the music's first-start default) reach the disk after its first frame.
        save.Hold();
        var web = settings.Site.CreateWeb(log);
        // Connections set up while the window opens would compete with it for the processors.
        web.Hold();
        // The first scene asks for its addresses in its first frame, on the main thread, and the first
        // address a process reads sets up the parser's tables and compiles its searches just in time:
        // some 7 ms of that frame on two cores. Read here, beside the window's opening, it costs the
        // first frame nothing.
        _ = Uri.TryCreate(settings.Site.AdConfigUrl, UriKind.Absolute, out _);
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
            Web = web,
            Ads = AdNetworksFor(settings),
        });
        GameScenes.Register(world, settings);
        world.Scenes.Register(DiagnosticsScene.Name, _ => DiagnosticsScene.Build(world));
        world.Scenes.Register(PictureChurn.SceneName, _ => PictureChurn.Build(world));
        if (!world.Scenes.Exists(options.Scene)) return new Started(world, audio, save);
        log.WriteLine($"Aralaro {world.AppVersion}: scene {options.Scene}, data {options.DataDir}, assets {assets}");
        world.Scenes.LoadNow(options.Scene);
        var first = new DrawList();
        world.BuildDrawList(first);
        // The window opens at the canvas's own size: one pixel per logical pixel.
        textures.Preload(first.Items, Camera.PixelsPerUnit);
        return new Started(world, audio, save);
    }

    /// <summary>The world of the problem screen: stores in memory only, and the one scene.</summary>
    private Started StartProblem(string assets, DeferredAudioDevice audio)
    {
        var world = new World(new WorldServices
        {
            Log = log,
            Clock = new GameClock(),
            Audio = audio,
            Resources = new ResourceStore(assets, log),
            UrlOpener = new SystemUrlOpener(),
            DataFolder = options.DataDir,
            AppVersion = AppVersion(),
        });
        world.Scenes.Register(DataFolderProblemScene.Name, _ => DataFolderProblemScene.Build(world, problem!, RequestQuit));
        world.Scenes.LoadNow(DataFolderProblemScene.Name);
        return new Started(world, audio);
    }

    /// <summary>The harness's hooks the command line asks for, and the first-frame log line.</summary>
    private List<IFrameObserver> Observers(World world, RaylibRenderer renderer)
    {
        var observers = new List<IFrameObserver> { new FirstFrameLog(log) };
        if (options.Autoplay > 0) observers.Add(new Autoplay(options.Autoplay));
        if (options.FrameStats is { } file)
        {
            if (FrameStats.IsSupported) observers.Add(new FrameStats(file, () => renderer.TextureUse, log));
            else log.WriteLine("--frame-stats is only available on Linux");
        }
        if (options.StateFile is { } state) observers.Add(new StateReport(state, world));
        return observers;
    }

    /// <summary>
    /// The world, made beside the window's opening, and its sound device. A class: a task of one runs
    /// on code compiled ahead of time, where a task of a tuple is compiled as the program starts.
    /// </summary>
    private sealed record Started(World World, DeferredAudioDevice Audio, SaveStore? Save = null);

    /// <summary>Both networks served from the maker's house-ad inventory; none in a build without ads or with no inventory address.</summary>
    private static Func<World, AdNetworks>? AdNetworksFor(Settings settings) =>
        settings.Ads.AdsEnabled && settings.Site.HouseAdsUrl.Length > 0
            ? HouseAdNetwork.Provider(new HouseAdOptions { InventoryUrl = settings.Site.HouseAdsUrl, Marks = Game.Ads.AdMarkWords.HouseAds, AdmobTestMode = settings.AdNetworks.AdmobTestMode })
            : null;

    private static string AppVersion()
    {
        var version = typeof(DesktopHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // The build appends "+commit"; the player sees the version alone.
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
