using System.Numerics;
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

    /// <summary>
    /// Tells the host that these pictures are about to be shown here, at the size this image is
    /// drawn (its own size while it is scaled to nothing, popping in), so it can decode them ahead.
    /// </summary>
    public void ExpectToShow(IEnumerable<Sprite> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var size = WorldRect.Size;
        if (!(size.X > 0 && size.Y > 0)) size = Size;
        foreach (var picture in pictures)
        {
            if (picture.IsEmpty) continue;
            World.Upcoming.Expect(picture, PreserveAspect ? Fitted(size, picture.Aspect) : size);
        }
    }

    private static Vector2 Fitted(Vector2 size, float aspect)
    {
        var drawn = size;
        if (size.X / size.Y > aspect) drawn.X = size.Y * aspect;
        else drawn.Y = size.X / aspect;
        return drawn;
    }

    public override void Draw(DrawList list)
    {
        var (center, size) = WorldRect;
        if (sprite is null)
        {
            if (Color.A > 0) list.Add(new DrawCommand { Kind = DrawKind.Rect, Center = center, Size = size, Color = Color, CornerRadius = CornerRadius });
        }
        else if (!sprite.IsEmpty)
        {
            var drawn = PreserveAspect ? Fitted(size, sprite.Aspect) : size;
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
