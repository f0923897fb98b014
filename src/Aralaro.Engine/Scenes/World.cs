using System.Numerics;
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

    // ----- objects -----

    /// <summary>
    /// Creates an object in the scene being built, or else in the loaded scene. Components added to it
    /// while a scene is being built or inside <see cref="Batch"/> are woken together at the end.
    /// </summary>
    public GameObject CreateObject(string name, GameObject? parent = null, bool active = true)
    {
        var scene = parent is not null ? parent.Scene : buildingScene ?? Scenes.ActiveScene ?? looseObjects;
        var obj = new GameObject(this, name, scene);
        if (!active) obj.SetActiveSilently(false);
        if (parent is not null)
        {
            obj.IsKept = parent.IsKept;
            obj.Transform.AttachTo(parent.Transform);
        }
        else
        {
            scene!.RootObjects.Add(obj);
        }
        Invalidate();
        return obj;
    }

    /// <summary>Creates objects and components inside <paramref name="build"/> and wakes them together afterwards.</summary>
    public void Batch(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        suspended++;
        try
        {
            build();
        }
        finally
        {
            suspended--;
            if (suspended == 0) WakePending();
        }
    }

    /// <summary>The first object with that name that is active in the hierarchy (loaded scene, then kept objects).</summary>
    public GameObject? Find(string name)
    {
        if (Scenes.ActiveScene is { } scene)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        }
        foreach (var root in kept)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        foreach (var root in looseObjects.RootObjects)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    internal IReadOnlyList<GameObject> LooseRoots => looseObjects.RootObjects;

    /// <summary>The first live component of a type among the loaded objects, or null.</summary>
    public T? FindComponent<T>() where T : Component
    {
        foreach (var c in live)
        {
            if (c is T t && !c.GameObject.IsDestroyPending) return t;
        }
        return null;
    }

    /// <summary>Marks an object and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Keeps a root object (or the root of its tree) across every later scene load.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.IsKept) return;
        root.Scene?.RootObjects.Remove(root);
        MarkKept(root);
        kept.Add(root);
    }

    /// <summary>Copies a template's whole subtree, with its components' state, and wakes the copy.</summary>
    public GameObject Instantiate(GameObject template, Vector3? position = null, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject copy = null!;
        Batch(() =>
        {
            var map = new CloneMap();
            copy = CloneTree(template, parent, map);
            foreach (var c in map.Copies) c.OnCloned(map);
            if (position is { } p) copy.Transform.Position = p;
        });
        return copy;
    }

    private GameObject CloneTree(GameObject source, GameObject? parent, CloneMap map)
    {
        var copy = CreateObject(source.Name, parent, source.ActiveSelf);
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map.Add(source, copy);
        foreach (var c in source.Components) map.Add(c, c.CloneInto(copy));
        foreach (var child in source.Transform.Children) CloneTree(child.GameObject, copy, map);
        return copy;
    }

    // ----- lifecycle -----

    internal void OnComponentAdded(Component component)
    {
        Invalidate();
        if (suspended > 0)
        {
            pendingWake.Add(component);
            return;
        }
        Wake(component);
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        Invalidate();
        if (!component.Enabled && component.Live)
        {
            Disable(component);
            return;
        }
        if (suspended > 0)
        {
            if (component.Enabled) pendingWake.Add(component);
            return;
        }
        if (!component.Awoken) return;
        if (component.Enabled && component.GameObject.ActiveInHierarchy && !component.Live) Enable(component);
        else if (!component.Enabled && component.Live) Disable(component);
    }

    internal void ChangeActive(GameObject obj, Action apply)
    {
        bool before = obj.ActiveInHierarchy;
        apply();
        Invalidate();
        bool after = obj.ActiveInHierarchy;
        ApplyActivation(obj, before, after);
    }

    internal void Reparent(GameObject obj, GameObject? parent, Action apply)
    {
        bool before = obj.ActiveInHierarchy;
        if (obj.Parent is null) obj.Scene?.RootObjects.Remove(obj);
        if (obj.IsKept && obj.Parent is null) kept.Remove(obj);
        apply();
        if (parent is null)
        {
            if (obj.IsKept) kept.Add(obj);
            else (obj.Scene ?? Scenes.ActiveScene ?? looseObjects).RootObjects.Add(obj);
        }
        else
        {
            obj.Scene = parent.Scene;
            obj.IsKept = parent.IsKept;
        }
        bool after = obj.ActiveInHierarchy;
        ApplyActivation(obj, before, after);
    }

    private void ApplyActivation(GameObject obj, bool before, bool after)
    {
        if (before == after) return;
        if (!after) DeactivateTree(obj);
        else if (suspended > 0) QueueTree(obj);
        else ActivateTree(obj);
    }

    private void QueueTree(GameObject obj)
    {
        if (!obj.ActiveSelf) return;
        pendingWake.AddRange(obj.Components);
        foreach (var child in obj.Transform.Children) QueueTree(child.GameObject);
    }

    /// <returns>
    /// false when the builder threw: the half-built scene is left unloaded and none of its components
    /// has woken, so nothing of it runs; the caller unloads it.
    /// </returns>
    internal bool BuildScene(Scene scene, Action<Scene> builder)
    {
        buildingScene = scene;
        Exception? failure = null;
        try
        {
            Batch(() =>
            {
                try
                {
                    builder(scene);
                }
                catch (Exception e)
                {
                    failure = e;
                    pendingWake.RemoveAll(c => c.GameObject.Scene == scene);
                }
            });
        }
        finally
        {
            buildingScene = null;
        }
        Invalidate();
        if (failure is not null)
        {
            Failures.Report("scene build", $"scene \"{scene.Name}\"", failure);
            return false;
        }
        scene.IsLoaded = true;
        return true;
    }

    internal void UnloadScene(Scene scene)
    {
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots) DestroyNow(root);
        scene.RootObjects.Clear();
        scene.IsLoaded = false;
        scene.ReleasePictures();
        if (looseObjects.RootObjects.Count > 0)
        {
            foreach (var root in looseObjects.RootObjects.ToArray()) DestroyNow(root);
            looseObjects.ReleasePictures();
            looseObjects = new Scene("(loose)", Pictures);
        }
        Invalidate();
    }

    private void WakePending()
    {
        // Components added while woken ones run their Awake are woken in the same pass.
        for (int i = 0; i < pendingWake.Count; i++) Wake(pendingWake[i]);
        pendingWake.Clear();
    }

    private void Wake(Component c)
    {
        var obj = c.GameObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, "Awake", static x => x.Awake());
        }
        if (c.Enabled && !c.Live && obj.ActiveInHierarchy && !obj.IsDestroyPending) Enable(c);
    }

    private void ActivateTree(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            Wake(components[i]);
        }
        var children = obj.Transform.Children.ToArray();
        foreach (var child in children)
        {
            if (!obj.ActiveInHierarchy) return;
            ActivateTree(child.GameObject);
        }
    }

    private void DeactivateTree(GameObject obj)
    {
        Routines.StopOwnedBy(obj);
        Pointer.Forget(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Live) Disable(components[i]);
        }
        var children = obj.Transform.Children.ToArray();
        foreach (var child in children)
        {
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
        }
    }

    private void Enable(Component c)
    {
        c.Live = true;
        c.LiveIndex = live.Count;
        live.Add(c);
        Call(c, "OnEnable", static x => x.OnEnable());
        if (c.Live && !c.Started && !c.QueuedForStart)
        {
            c.QueuedForStart = true;
            startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.Live = false;
        int index = c.LiveIndex;
        int last = live.Count - 1;
        if (index >= 0 && index <= last && live[index] == c)
        {
            live[index] = live[last];
            live[index].LiveIndex = index;
            live.RemoveAt(last);
        }
        c.LiveIndex = -1;
        Call(c, "OnDisable", static x => x.OnDisable());
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startPass.Clear();
        startPass.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startPass)
        {
            c.QueuedForStart = false;
            if (c.Started) continue;
            if (!c.Live || c.GameObject.IsDestroyPending)
            {
                continue;
            }
            c.Started = true;
            Call(c, "Start", static x => x.Start());
        }
        startPass.Clear();
    }

    private void RunUpdates()
    {
        pass.Clear();
        pass.AddRange(live);
        foreach (var c in pass)
        {
            if (!c.Live || !c.Started || c.GameObject.IsDestroyPending) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                LogFailure(c, "Update", e);
            }
        }
        pass.Clear();
    }

    private void ProcessDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // The whole tree first: an OnDisable on the way down may show an object of the same tree again
        // (a panel giving back what it hid), which would otherwise come alive with nothing left to end it.
        MarkDestroyPending(obj);
        if (obj.ActiveInHierarchy) DeactivateTree(obj);
        DestroySubtree(obj);
        if (obj.Parent is null)
        {
            obj.Scene?.RootObjects.Remove(obj);
            if (obj.IsKept) kept.Remove(obj);
        }
        else
        {
            obj.Transform.DetachFromParent();
        }
        Invalidate();
    }

    private static void MarkDestroyPending(GameObject obj)
    {
        obj.IsDestroyPending = true;
        foreach (var child in obj.Transform.Children) MarkDestroyPending(child.GameObject);
    }

    private void DestroySubtree(GameObject obj)
    {
        Routines.StopOwnedBy(obj);
        foreach (var c in obj.Components.ToArray())
        {
            if (c.Awoken) Call(c, "OnDestroy", static x => x.OnDestroy());
        }
        obj.IsDestroyed = true;
        obj.IsDestroyPending = true;
        foreach (var child in obj.Transform.Children.ToArray()) DestroySubtree(child.GameObject);
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (!obj.ActiveSelf || obj.IsDestroyPending) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private void MarkKept(GameObject obj)
    {
        obj.IsKept = true;
        obj.Scene = null;
        foreach (var child in obj.Transform.Children) MarkKept(child.GameObject);
    }

    private void Call(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            LogFailure(c, what, e);
        }
    }

    private void LogFailure(Component c, string what, Exception e) => Failures.Report(what, c.Describe(), e);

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
}

public sealed partial class World
{
    /// <summary>Raised whenever an audio source starts a clip (tests and the state report listen).</summary>
    public event Action<Audio.AudioSource, Audio.AudioClip>? ClipStarted;

    internal void OnClipStarted(Audio.AudioSource source, Audio.AudioClip clip) => ClipStarted?.Invoke(source, clip);
}
