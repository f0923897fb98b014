using System.Numerics;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;

namespace Aralaro.Engine.UI;

/// <summary>
/// Something drawn in a rectangle centred on its object: <see cref="Size"/> in world units, scaled by
/// the object's world scale. It is also the object's hit area when <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component, IDrawable, IHitArea
{
    private Vector2 size = Vector2.One;
    private Color32 color = Color32.White;
    private Vector2 drawOffset;
    private Vector2 drawScale = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            World.Invalidate();
        }
    }

    public Color32 Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            World.Invalidate();
        }
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A visual nudge that leaves the transform alone (animators use it).</summary>
    public Vector2 DrawOffset
    {
        get => drawOffset;
        set
        {
            if (drawOffset == value) return;
            drawOffset = value;
            World.Invalidate();
        }
    }

    /// <summary>A visual scale on top of the transform's (animators and pressed buttons use it).</summary>
    public Vector2 DrawScale
    {
        get => drawScale;
        set
        {
            if (drawScale == value) return;
            drawScale = value;
            World.Invalidate();
        }
    }

    /// <summary>The world-space centre and size this graphic covers.</summary>
    public WorldArea WorldRect
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            return new WorldArea(new Vector2(p.X, p.Y) + DrawOffset, new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y)) * DrawScale);
        }
    }

    public virtual bool IsAnimating => false;

    public bool ContainsWorldPoint(Vector3 world)
    {
        var (c, s) = WorldRect;
        return MathF.Abs(world.X - c.X) <= s.X / 2 && MathF.Abs(world.Y - c.Y) <= s.Y / 2;
    }

    public abstract void Draw(DrawList list);
}
