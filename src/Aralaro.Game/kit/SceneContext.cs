using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Kit;

/// <summary>
/// What every scene part of one scene is built with. The pieces that one part makes and a later one
/// needs travel as the typed layout the first part returns, never through here; a part's settings are
/// handed to it by the scene's builder, so that the kit knows no subsystem.
/// </summary>
public sealed class SceneContext
{
    public SceneContext(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }

    public Scene Scene { get; }

    public ResourceStore Resources => World.Resources;

    public Sprite Picture(string path) => World.Resources.LoadSprite(path);

    public GameObject Create(string name, GameObject? parent = null, bool active = true) => World.CreateObject(name, parent, active);
}
