using System.Numerics;

namespace Aralaro.Engine.UI;

/// <summary>
/// A world-space centre and size (<see cref="Graphic.WorldRect"/>). A struct of this program's rather
/// than a tuple of two vectors: that tuple is compiled just in time on the first frame's path, where
/// this is compiled ahead of time with the rest.
/// </summary>
public readonly struct WorldArea(Vector2 center, Vector2 size)
{
    public Vector2 Center { get; } = center;

    public Vector2 Size { get; } = size;

    public void Deconstruct(out Vector2 center, out Vector2 size)
    {
        center = Center;
        size = Size;
    }
}
