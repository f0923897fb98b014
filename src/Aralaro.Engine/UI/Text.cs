/*
 * Turns a string, its colour and its alignment into at most one text command per draw, placed by
 * the world rectangle.
 */
using Aralaro.Engine.Rendering;

namespace Aralaro.Engine.UI;

/// <summary>Text laid out in its rectangle. Not a hit area unless asked.</summary>
public sealed class Text : Graphic
{
    private string value = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set
        {
            // Null is stored as an empty string, so Draw can read the length unchecked.
            value ??= "";
            if (this.value == value) return;
            this.value = value;
            // The world is only told of a change once a GameObject is attached.
            if (GameObject is not null) World.Invalidate();
        }
    }

    /// <summary>Letter height in world units.</summary>
    public float FontSize { get; set; } = 0.6f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public override void Draw(DrawList list)
    {
        if (value.Length == 0 || Color.A == 0) return;
        var (center, size) = WorldRect;
        var scale = Transform.LossyScale;
        // Height ignores the scale's sign: 0.6 at a Y scale of -2 gives 1.2, times DrawScale.Y.
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = value,
            Center = center,
            Size = size,
            Color = Color,
            FontSize = FontSize * MathF.Abs(scale.Y) * DrawScale.Y,
            Align = Align,
        });
    }
}
