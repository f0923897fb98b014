using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Scenes;

/// <summary>What a scene builder and the subsystems' scene parts share while one scene is built.</summary>
public sealed class SceneContext
{
    public SceneContext(World world, Scene scene, Settings settings)
    {
        World = world;
        Scene = scene;
        Settings = settings;
    }

    public World World { get; }

    public Scene Scene { get; }

    public Settings Settings { get; }

    public ResourceStore Resources => World.Resources;

    /// <summary>Named objects that one part makes and another needs (the board, the game panels, the question label…).</summary>
    public Dictionary<string, GameObject> Shared { get; } = new(StringComparer.Ordinal);

    public Sprite Picture(string path) => World.Resources.LoadSprite(path);

    public GameObject Create(string name, GameObject? parent = null, bool active = true) => World.CreateObject(name, parent, active);
}
