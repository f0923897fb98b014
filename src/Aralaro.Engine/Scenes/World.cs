using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Storage;
using Aralaro.Engine.Timing;
using Aralaro.Engine.Tweening;

namespace Aralaro.Engine.Scenes;

/// <summary>
/// Everything a running game has: its objects and scenes, the clock, the bus, routines, tweens,
/// input and the host's services. One frame (<see cref="RunFrame"/>) runs, in this order:
/// input → work posted to the main thread by workers, in the order posted → Start of newly enabled
/// components → Update → routines due → tweens advance and complete → delayed messages due → deferred
/// destroys and scene loads; the host then draws, and the end-of-frame work (the prefs flush) runs.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<Component> live = [];
    private readonly List<Component> pass = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startPass = [];
    private readonly List<Component> pendingWake = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<GameObject> kept = [];
    private int suspended;
    private Scene? buildingScene;
    private Scene looseObjects;

    public World(WorldServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Log = services.Log;
        Clock = services.Clock;
        Random = new EngineRandom(Clock);
        Failures = new FailureLog(Log);
        Bus = new MessageBus(Clock, Failures);
        Routines = new RoutineRunner(Clock, Log, Failures);
        MainThread = new MainThreadQueue(Failures);
        Tweens = new TweenRunner(Clock, Failures, Random);
        Scenes = new SceneManager(this);
        Camera = new Camera();
        Pointer = new PointerRouter(this);
        Keyboard = new KeyboardState();
        Audio = services.Audio;
        Resources = services.Resources;
        Pictures = new PictureOwners(Invalidate);
        Upcoming = new UpcomingPictures();
        looseObjects = new Scene("(loose)", Pictures);
        Urls = new UrlService(services.UrlOpener, Log);
        AppVersion = services.AppVersion;
        Prefs = services.Prefs;
        Data = new DataFolder(services.DataFolder, Log);
        Web = services.Web ?? new Web.WebRequests(Log);
        Save = services.Save;
        Services = services;
        FrameEnded += () => Prefs.Flush();
        Ads = services.Ads?.Invoke(this);
    }

    public WorldServices Services { get; }

    public DebugLog Log { get; }

    /// <summary>Where the frame's isolating catches report what they stepped over.</summary>
    public FailureLog Failures { get; }

    public GameClock Clock { get; }

    public EngineRandom Random { get; }

    public MessageBus Bus { get; }

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    /// <summary>Where other threads hand work to the frame loop.</summary>
    public MainThreadQueue MainThread { get; }

    public SceneManager Scenes { get; }

    public Camera Camera { get; }

    public PointerRouter Pointer { get; }

    public KeyboardState Keyboard { get; }

    public IAudioDevice Audio { get; }

    public ResourceStore Resources { get; }

    /// <summary>Who owns the pictures made at run time; the host releases their textures as owners let go.</summary>
    public PictureOwners Pictures { get; }

    /// <summary>Pictures about to be drawn, which the host may decode ahead.</summary>
    public UpcomingPictures Upcoming { get; }

    public UrlService Urls { get; }

    public string AppVersion { get; }

    public IPrefsStore Prefs { get; }

    /// <summary>Whole files in the persistent data folder.</summary>
    public DataFolder Data { get; }

    public Web.WebRequests Web { get; }

    public ISaveStore Save { get; }

    /// <summary>The ad networks, or null where the host shows no ads.</summary>
    public Ads.AdNetworks? Ads { get; }

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 30;

    /// <summary>Set whenever something that is drawn may look different; the host clears it after drawing.</summary>
    public bool VisualChanged { get; set; } = true;

    /// <summary>Work run after the frame has been drawn (the prefs flush).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised whenever an audio source starts a clip (tests and the state report listen).</summary>
    public event Action<Audio.AudioSource, Audio.AudioClip>? ClipStarted;


    public IReadOnlyList<GameObject> KeptObjects => kept;

    /// <summary>Number of components currently enabled and active.</summary>
    public int LiveComponentCount => live.Count;

    public void Invalidate() => VisualChanged = true;

    /// <summary>Runs one frame, <paramref name="seconds"/> of game time after the previous one.</summary>
    public void RunFrame(double seconds, InputFrame input)
    {
        InFrame = true;
        try
        {
            RunPhases(seconds, input);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    private void RunPhases(double seconds, InputFrame input)
    {
        Failures.ThrowWorkerFailure();
        Clock.Advance(seconds);
        Keyboard.Begin(input);
        Pointer.Process(input);
        MainThread.RunPosted();
        RunStarts();
        RunUpdates();
        Routines.RunDue();
        Tweens.Advance();
        Bus.DeliverDue();
        ProcessDestroys();
        Scenes.ApplyPending();
        ProcessDestroys();
    }

    /// <summary>The end of the frame, after drawing.</summary>
    public void EndFrame()
    {
        FrameEnded?.Invoke();
        Pictures.CollectLetGo();
    }

    /// <summary>
    /// The game time at which the next frame must run if no input comes, asked between frames: the
    /// current time (the very next frame) while anything moves, starts, waits for a frame or was
    /// posted; otherwise the earliest routine, delayed message or component time; infinity when only
    /// input can change anything. A host may sleep until then; the frame it then runs is given all
    /// the game time that passed.
    /// </summary>
    public double NextDueTime()
    {
        double now = Clock.Time;
        if (startQueue.Count > 0 || pendingWake.Count > 0 || destroyQueue.Count > 0 || Scenes.HasPendingLoad || MainThread.Pending > 0 || Tweens.IsRunning) return now;
        double next = Math.Min(Routines.NextDueTime, Bus.NextDueTime);
        foreach (var c in live)
        {
            if (!c.Started) return now;
            next = Math.Min(next, c.NextUpdateTime);
            if (next <= now) return now;
        }
        return next;
    }

    /// <summary>Unloads everything: the scene, kept objects, routines, tweens and queued messages.</summary>
    public void Dispose()
    {
        Scenes.UnloadForShutdown();
        foreach (var root in kept.ToArray()) DestroyNow(root);
        kept.Clear();
        Routines.StopAll();
        Tweens.KillAll();
        Bus.ClearPending();
        MainThread.Clear();
        Ads?.Dispose();
        Web.Dispose();
    }

    internal void OnClipStarted(Audio.AudioSource source, Audio.AudioClip clip) => ClipStarted?.Invoke(source, clip);
}
