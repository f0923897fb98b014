using System.Numerics;

namespace Aralaro.Game.CrossPromo;

/// <summary>A rectangle by its centre and size, in world units.</summary>
public readonly record struct Box(Vector2 Center, Vector2 Size)
{
    public Vector2 Min => Center - Size / 2;

    public Vector2 Max => Center + Size / 2;

    public bool Overlaps(Box other) => Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;
}
