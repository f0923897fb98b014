using System.Numerics;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Input;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Storage;
using Aralaro.Engine.Timing;
using Aralaro.Engine.UI;

namespace Aralaro.Engine.Hosting;

/// <summary>
/// Runs a world with a manual clock in exact 1/30 s frames: no window, no GPU, no sound device, and
/// addresses only recorded. Tests drive it frame by frame and read what it shows and sends.
/// Pointer actions on an object aim at the centre of its hit area, so they go through the same
/// routing as a real pointer (an object covered by another is not reached).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 30.0;

    private readonly InputFrame input = new();
    private readonly List<Message> messages = [];
    private readonly List<PlayedClip> clips = [];
    private readonly string? ownedDataFolder;

    /// <param name="ads">makes the world's ad networks (a scripted one, or the house client against a test server); none by default</param>
    /// <param name="makeWeb">makes the world's web service (one with short limits for a test); the default service otherwise</param>
    public HeadlessHost(string? assetsRoot = null, string? dataFolder = null, Func<World, Ads.AdNetworks>? ads = null, Func<DebugLog, Web.WebRequests>? makeWeb = null)
    {
        Log = new DebugLog { ToStandardError = false };
        if (dataFolder is null)
        {
            dataFolder = Path.Combine(Path.GetTempPath(), "aralaro-test-" + Guid.NewGuid().ToString("N"));
            ownedDataFolder = dataFolder;
        }
        Directory.CreateDirectory(dataFolder);
        DataFolder = dataFolder;
        Urls = new RecordingUrlOpener();
        Audio = new RecordingAudioDevice();
        Clock = new GameClock { LocalTime = () => LocalTime };
        World = new World(new WorldServices
        {
            Log = Log,
            Clock = Clock,
            Audio = Audio,
            Resources = new ResourceStore(assetsRoot ?? AssetLocator.Find(), Log),
            UrlOpener = Urls,
            DataFolder = dataFolder,
            AppVersion = "1.0.0-test",
            Prefs = new PrefsStore(Path.Combine(dataFolder, PrefsStore.FileName), Log),
            Save = new SaveStore(Path.Combine(dataFolder, SaveStore.FileName), Log),
            Ads = ads,
            Web = makeWeb?.Invoke(Log),
        });
        World.Failures.Strict = true;
        World.Bus.Observer = m => messages.Add(m);
        World.ClipStarted += (_, clip) => clips.Add(new PlayedClip(Clock.Time, clip.Path));
    }

    public World World { get; }

    /// <summary>
    /// Whether a failure that the frame would step over (a throwing handler, update, routine or scene
    /// build) is thrown on to the caller, failing the test that caused it. On by default; a test that
    /// provokes a failure on purpose turns it off.
    /// </summary>
    public bool Strict
    {
        get => World.Failures.Strict;
        set => World.Failures.Strict = value;
    }

    /// <summary>The textures a window host would hold for the frames <see cref="Draw"/> drew.</summary>
    public HeadlessTextures Textures { get; } = new();

    public DebugLog Log { get; }

    public GameClock Clock { get; }

    public RecordingUrlOpener Urls { get; }

    public RecordingAudioDevice Audio { get; }

    public string DataFolder { get; }

    /// <summary>The local time of day the reseeding rule reads; moves on with every frame.</summary>
    public DateTime LocalTime { get; set; } = new(2026, 1, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>Every message delivered (or dropped for want of a handler), in order.</summary>
    public IReadOnlyList<Message> Messages => messages;

    public IEnumerable<string> MessageTypes => messages.Select(m => m.Type);

    /// <summary>Every clip started, with the game time it started at.</summary>
    public IReadOnlyList<PlayedClip> ClipsPlayed => clips;

    public IReadOnlyList<string> OpenedUrls => Urls.Opened;

    public double Time => Clock.Time;

    public void ClearRecords()
    {
        messages.Clear();
        clips.Clear();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            LocalTime = LocalTime.AddTicks(333_337);
            World.RunFrame(FrameSeconds, input);
            Textures.LetGo(World);
            World.EndFrame();
            input.Clear();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> more game time has passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Steps until game time reaches <paramref name="time"/> (within rounding).</summary>
    public void StepUntilTime(double time)
    {
        while (Clock.Time + GameClock.Tolerance < time) Step();
    }

    /// <summary>
    /// Steps frames, letting real time pass between them, until the condition holds; for work done on
    /// other threads (a download, a network's event). False if it did not within <paramref name="seconds"/> of real time.
    /// </summary>
    public bool StepUntilReal(Func<bool> condition, double seconds = 10)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(5);
            Step();
        }
        return true;
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Draws the current frame as a window host would, giving its pictures textures (see <see cref="Textures"/>).</summary>
    public void Draw() => Textures.Draw(World);

    public void LoadScene(string name) => World.Scenes.LoadNow(name);

    // ----- reading -----

    public GameObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"no active object \"{name}\"");

    public GameObject? TryFind(string name) => World.Find(name);

    public bool IsActive(string name) => World.Find(name) is not null;

    public string TextOf(string name) => Find(name).GetComponentInChildren<Text>()?.Value ?? throw new InvalidOperationException($"\"{name}\" shows no text");

    public string? PictureOf(string name) => Find(name).GetComponent<Image>()?.Sprite?.Name;

    public Vector3 PositionOf(string name) => Find(name).Transform.Position;

    public string SceneName => World.Scenes.ActiveSceneName;

    // ----- input -----

    /// <summary>Presses and releases the pointer on the object within one frame.</summary>
    public void Tap(string name) => Tap(Find(name));

    public void Tap(GameObject obj)
    {
        var p = ScreenPointOf(obj);
        input.PointerPosition = p;
        input.PointerMoved = true;
        input.PointerPressed = true;
        input.PointerReleased = true;
        input.PointerHeld = false;
        Step();
    }

    /// <summary>
    /// Presses and releases the pointer on each object in turn, all within one frame, as a host reports
    /// quick taps that fall between two frames.
    /// </summary>
    public void TapAllInOneFrame(params GameObject[] objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        foreach (var obj in objects)
        {
            var p = ScreenPointOf(obj);
            input.PointerActions.Add(new PointerAction(true, p));
            input.PointerActions.Add(new PointerAction(false, p));
            input.PointerPosition = p;
        }
        input.PointerPressed = input.PointerReleased = objects.Length > 0;
        input.PointerMoved = true;
        input.PointerHeld = false;
        Step();
    }

    public void Press(string name) => PressAt(ScreenPointOf(Find(name)));

    public void PressAt(Vector2 screen)
    {
        input.PointerPosition = screen;
        input.PointerMoved = true;
        input.PointerPressed = true;
        input.PointerHeld = true;
        Step();
    }

    /// <summary>Moves the held pointer to a world point over <paramref name="frames"/> frames.</summary>
    public void DragTo(Vector3 world, int frames = 5)
    {
        var from = input.PointerPosition;
        var to = World.Camera.WorldToScreen(world);
        for (int i = 1; i <= frames; i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, (float)i / frames);
            input.PointerMoved = true;
            input.PointerHeld = true;
            Step();
        }
    }

    public void Release()
    {
        input.PointerReleased = true;
        input.PointerHeld = false;
        Step();
    }

    public void PressKey(Key key) => PressKeys(key);

    /// <summary>Presses the keys in order, all within one frame.</summary>
    public void PressKeys(params Key[] keys)
    {
        input.KeysPressed.AddRange(keys);
        Step();
    }

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        input.Typed.AddRange(text);
        Step();
    }

    public Vector2 ScreenPointOf(GameObject obj)
    {
        var graphic = obj.GetComponent<Graphic>();
        var center = graphic is null ? new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y) : graphic.WorldRect.Center;
        return World.Camera.WorldToScreen(new Vector3(center, 0));
    }

    public void Dispose()
    {
        World.Dispose();
        Log.Dispose();
        if (ownedDataFolder is not null)
        {
            try
            {
                Directory.Delete(ownedDataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    public readonly record struct PlayedClip(double Time, string Path);
}
