using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Game.Kit;

/// <summary>
/// The rounded card behind a picture button. It keeps a button visible and tappable-looking even when
/// its picture is missing, and passes the pressed look on to the picture drawn over it.
/// Add it before the button's <see cref="Image"/> so that it is drawn first.
/// </summary>
public sealed class ButtonPlate : Graphic
{
    private Image? picture;

    public ButtonPlate() => RaycastTarget = false;

    public float CornerRadius { get; set; } = 0.35f;

    public Color32 BorderColor { get; set; } = Color32.FromRgb(0x90A4AE);

    public override void Awake() => picture = GameObject.GetComponent<Image>();

    public override void OnCloned(CloneMap map) => picture = null;

    public override void Draw(DrawList list)
    {
        // The button presses this graphic (the first on the object); the picture follows it.
        if (picture is not null) picture.DrawScale = DrawScale;
        var (center, size) = WorldRect;
        list.Add(new DrawCommand { Kind = DrawKind.Rect, Center = center, Size = size, Color = Color, CornerRadius = CornerRadius });
        list.Add(new DrawCommand { Kind = DrawKind.Outline, Center = center, Size = size, Color = BorderColor, CornerRadius = CornerRadius, Thickness = 0.06f });
    }
}
