using System.Numerics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Grownups;

/// <summary>The few widgets the grown-ups' panels are made of.</summary>
internal static class GrownupUi
{
    public static readonly Color32 Ink = Ui.Ink;
    public static readonly Color32 Paper = Ui.Paper;
    public static readonly Color32 Key = Color32.FromRgb(0xFFE082);
    public static readonly Color32 Accent = Color32.FromRgb(0x81C784);

    /// <summary>A dimmed sheet over the whole canvas; it is a hit area without a button, so taps stop there.</summary>
    public static GameObject Backdrop(SceneContext context, GameObject parent)
    {
        var backdrop = context.Create("Backdrop", parent);
        var image = backdrop.AddComponent<Image>();
        // Wider than the canvas so that a shaking popup never uncovers an edge.
        image.Size = new Vector2(24f, 14f);
        image.Color = Color32.Black.WithAlpha(150);
        return backdrop;
    }

    public static GameObject Box(SceneContext context, string name, GameObject parent, Vector2 size)
    {
        var box = context.Create(name, parent);
        var image = box.AddComponent<Image>();
        image.Size = size;
        image.Color = Paper;
        image.CornerRadius = 0.4f;
        return box;
    }

    /// <summary>
    /// The box of a panel as large as the settings panel: from just under the top edge down to the
    /// banner's strip, never into it.
    /// </summary>
    public static GameObject LargeBox(SceneContext context, string name, GameObject parent)
    {
        var box = Box(context, name, parent, new Vector2(15f, 8.6f));
        // Drawn higher rather than moved, so that what the box holds keeps its places about the canvas's middle.
        box.RequireComponent<Image>().DrawOffset = new Vector2(0, 0.3f);
        return box;
    }

    public static Text Label(SceneContext context, string name, GameObject parent, string value, Vector2 at, Vector2 size, float fontSize)
    {
        var obj = context.Create(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.Size = size;
        text.FontSize = fontSize;
        text.Color = Ink;
        return text;
    }

    /// <summary>A rounded button with a label and, when given, a smaller second line under it.</summary>
    public static Button Button(SceneContext context, string name, GameObject parent, Vector2 at, Vector2 size, string label, string? second = null, Color32? color = null)
    {
        var obj = context.Create(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var image = obj.AddComponent<Image>();
        image.Size = size;
        image.Color = color ?? Key;
        image.CornerRadius = 0.3f;
        var button = obj.AddComponent<Button>();
        float height = size.Y;
        if (second is null)
        {
            Label(context, "label", obj, label, Vector2.Zero, size, Math.Min(0.6f, height * 0.45f));
        }
        else
        {
            Label(context, "label", obj, label, new Vector2(0, height * 0.15f), new Vector2(size.X, height * 0.55f), Math.Min(0.46f, height * 0.32f));
            Label(context, "second", obj, second, new Vector2(0, -height * 0.25f), new Vector2(size.X, height * 0.4f), Math.Min(0.36f, height * 0.24f));
        }
        return button;
    }

    /// <summary>A button that shows a picture (the close cross, a star).</summary>
    public static Button PictureButton(SceneContext context, string name, GameObject parent, Vector2 at, float size, string picture)
    {
        var obj = context.Create(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var image = obj.AddComponent<Image>();
        image.Size = new Vector2(size, size);
        image.Sprite = context.Picture(picture);
        return obj.AddComponent<Button>();
    }
}
