using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;

namespace Aralaro.Engine.UI;

/// <summary>
/// A picture, or without one a filled rounded rectangle in <see cref="Graphic.Color"/>. With
/// <see cref="PreserveAspect"/> the picture keeps its proportions inside the rectangle.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            if (GameObject is not null) World.Invalidate();
        }
    }

    public bool PreserveAspect { get; set; } = true;

    public float CornerRadius { get; set; }

    /// <summary>An outline drawn over the picture (the keyboard highlight).</summary>
    public bool Highlighted
    {
        get => highlighted;
        set
        {
            if (highlighted == value) return;
            highlighted = value;
            World.Invalidate();
        }
    }

    public Color32 HighlightColor { get; set; } = Color32.FromRgb(0xFFB300);

    /// <summary>The outline's size where it should hug a shape smaller than the image (a round badge); null for the image's own.</summary>
    public System.Numerics.Vector2? HighlightSize { get; set; }

    /// <summary>Half the outline's side or more makes it round.</summary>
    public float HighlightCornerRadius { get; set; } = 0.25f;

    private bool highlighted;

    public override void Draw(DrawList list)
    {
        var (center, size) = WorldRect;
        if (sprite is null)
        {
            if (Color.A > 0) list.Add(new DrawCommand { Kind = DrawKind.Rect, Center = center, Size = size, Color = Color, CornerRadius = CornerRadius });
        }
        else if (!sprite.IsEmpty)
        {
            var drawn = size;
            if (PreserveAspect)
            {
                float aspect = sprite.Aspect;
                if (size.X / size.Y > aspect) drawn.X = size.Y * aspect;
                else drawn.Y = size.X / aspect;
            }
            list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = sprite, Center = center, Size = drawn, Color = Color });
        }
        if (highlighted)
        {
            var pad = new System.Numerics.Vector2(0.16f, 0.16f);
            var around = HighlightSize is { } hug ? hug * DrawScale : size;
            list.Add(new DrawCommand { Kind = DrawKind.Outline, Center = center, Size = around + pad, Color = HighlightColor, CornerRadius = HighlightCornerRadius, Thickness = 0.1f });
        }
    }
}
