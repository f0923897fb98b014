namespace Aralaro.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is built in code by its registered builder.
/// <list type="bullet">
/// <item><see cref="LoadScene"/> (at once): at the end of the current frame the old scene is unloaded and the
/// new one built and woken, before the next frame's updates.</item>
/// <item><see cref="LoadSceneInBackground"/>: the old scene stays for one more frame while the new one is made
/// ready, and is replaced at the end of that frame.</item>
/// </list>
/// Objects marked kept survive every load. A later request replaces an earlier one not yet carried out.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? requested;
    private long readyFrame;

    internal SceneManager(World world) => this.world = world;

    public Scene? ActiveScene { get; private set; }

    /// <summary>The name of the loaded scene, or "" before the first load.</summary>
    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>
    /// The scene built instead of one whose builder throws (the app's home screen), or null to show
    /// nothing in its place.
    /// </summary>
    public string? FallbackScene { get; set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool Exists(string name) => builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!Check(name)) return;
        requested = name;
        readyFrame = world.Clock.Frame + (world.InFrame ? 0 : 1);
    }

    public void LoadSceneInBackground(string name)
    {
        if (!Check(name)) return;
        requested = name;
        // Ready at the end of the frame after the one in which it was asked for.
        readyFrame = world.Clock.Frame + (world.InFrame ? 1 : 2);
    }

    /// <summary>True while a requested scene load waits for its frame.</summary>
    public bool HasPendingLoad => requested is not null;

    /// <summary>The frame's load phase: carries out a request whose time has come.</summary>
    internal void ApplyPending()
    {
        if (requested is null || world.Clock.Frame < readyFrame) return;
        var name = requested;
        requested = null;
        Replace(name);
    }

    /// <summary>Replaces the scene immediately (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!Check(name)) return;
        requested = null;
        Replace(name);
    }

    internal void UnloadForShutdown()
    {
        if (ActiveScene is null) return;
        world.UnloadScene(ActiveScene);
        ActiveScene = null;
    }

    private bool Check(string name)
    {
        if (builders.ContainsKey(name)) return true;
        world.Log.WriteLine($"scene \"{name}\" does not exist");
        return false;
    }

    private void Replace(string name)
    {
        if (ActiveScene is not null) world.UnloadScene(ActiveScene);
        if (Build(name)) return;
        if (FallbackScene is { } fallback && fallback != name && builders.ContainsKey(fallback))
        {
            world.Log.WriteLine($"scene \"{name}\" was not loaded; loading \"{fallback}\" instead");
            if (Build(fallback)) return;
        }
        world.Log.WriteLine($"scene \"{ActiveSceneName}\" was not loaded; nothing is shown");
    }

    private bool Build(string name)
    {
        var scene = new Scene(name, world.Pictures);
        ActiveScene = scene;
        if (!world.BuildScene(scene, builders[name]))
        {
            world.UnloadScene(scene);
            return false;
        }
        SceneLoaded?.Invoke(scene);
        return true;
    }
}
