using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;

namespace Aralaro.Engine.Hosting;

/// <summary>
/// The headless host's stand-in for a window host's textures, for tests of picture ownership: a
/// drawn frame gives each picture it shows a texture (as a window host does on first draw, and, as it
/// does, tells the picture so that pixels its file stands behind go), and every
/// step, before it would draw, lets go of the textures of the pictures whose owners let go.
/// </summary>
public sealed class HeadlessTextures
{
    private readonly HashSet<Sprite> held = [];
    private readonly List<Sprite> releasing = [];
    private readonly List<string> released = [];
    private readonly DrawList list = new();

    /// <summary>The names of the pictures whose textures were let go, in order.</summary>
    public IReadOnlyList<string> Released => released;

    public bool Holds(Sprite sprite) => held.Contains(sprite);

    internal void Draw(World world)
    {
        world.BuildDrawList(list);
        foreach (ref readonly var c in list.Items)
        {
            if (c.Kind != DrawKind.Sprite || c.Sprite is not { IsEmpty: false, IsReleased: false } sprite) continue;
            if (!held.Add(sprite)) continue;
            sprite.HostTexture = this;
            sprite.TextureMade();
        }
    }

    internal void LetGo(World world)
    {
        releasing.Clear();
        if (world.Pictures.TakeReleased(releasing) == 0) return;
        foreach (var sprite in releasing)
        {
            if (!held.Remove(sprite)) continue;
            sprite.HostTexture = null;
            released.Add(sprite.Name);
        }
    }
}
