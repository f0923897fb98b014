using System.Numerics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Game.Kit;

/// <summary>
/// Small builders for the scenes' common pieces. Positions are local to the parent (the canvas sits at
/// the origin, so on it they are world units: x from -8.89 to 8.89, y from -5 to 5).
/// </summary>
public static class Ui
{
    /// <summary>The calm sky behind every scene.</summary>
    public static Color32 Backdrop { get; } = Color32.FromRgb(0xE3F2FD);

    /// <summary>Dark text colour that reads well on the light panels.</summary>
    public static Color32 Ink { get; } = Color32.FromRgb(0x1B2A41);

    /// <summary>Light panel colour (question bar, board).</summary>
    public static Color32 Paper { get; } = Color32.FromRgb(0xFFF8E1);

    /// <summary>The default card behind a picture button.</summary>
    public static Color32 Card { get; } = Color32.FromRgb(0xFFFFFF);

    // Exactly the canvas's width: a background a fraction of a pixel wider is scaled, and every pixel of it filtered.
    public const float FullWidth = Engine.Input.Camera.CanvasWidth / Engine.Input.Camera.PixelsPerUnit;

    public const float FullHeight = 10f;

    /// <summary>The root object of a scene's interface.</summary>
    public static GameObject Canvas(World world) => world.CreateObject("Canvas");

    /// <summary>A full-screen picture over a plain colour, drawn behind everything else on the canvas.</summary>
    public static GameObject Background(World world, GameObject parent, Sprite? picture, Color32 color)
    {
        var plain = Panel(world, "Background", parent, Vector2.Zero, new Vector2(FullWidth, FullHeight), color, 0f);
        plain.GetComponent<Image>()!.RaycastTarget = false;
        if (picture is not null)
        {
            var pic = Picture(world, "BackgroundPicture", plain, Vector2.Zero, new Vector2(FullWidth, FullHeight), picture);
            pic.GetComponent<Image>()!.PreserveAspect = false;
        }
        return plain;
    }

    /// <summary>A filled rounded rectangle (an <see cref="Image"/> without a picture).</summary>
    public static GameObject Panel(World world, string name, GameObject? parent, Vector2 position, Vector2 size, Color32 color, float cornerRadius = 0.35f)
    {
        var obj = Place(world, name, parent, position);
        var image = obj.AddComponent<Image>();
        image.Size = size;
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return obj;
    }

    /// <summary>A line of text laid out in a box of <paramref name="size"/>; letter height <paramref name="fontSize"/>.</summary>
    public static GameObject Label(World world, string name, GameObject? parent, Vector2 position, Vector2 size, string text,
        float fontSize = 0.6f, Color32? color = null, TextAlign align = TextAlign.Center)
    {
        var obj = Place(world, name, parent, position);
        var label = obj.AddComponent<Text>();
        label.Size = size;
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color ?? Ink;
        label.Align = align;
        return obj;
    }

    /// <summary>A picture that takes no taps.</summary>
    public static GameObject Picture(World world, string name, GameObject? parent, Vector2 position, Vector2 size, Sprite? picture)
    {
        var obj = Place(world, name, parent, position);
        var image = obj.AddComponent<Image>();
        image.Size = size;
        image.Sprite = picture;
        image.RaycastTarget = false;
        return obj;
    }

    /// <summary>
    /// A picture on a rounded card that can be tapped: the object carries a <see cref="ButtonPlate"/>, an
    /// <see cref="Image"/> holding the picture (the hit area and the keyboard highlight) and a
    /// <see cref="Button"/>. Without a picture, or with a missing one, the card alone shows.
    /// </summary>
    public static GameObject PictureButton(World world, string name, GameObject? parent, Vector2 position, Vector2 size,
        Sprite? picture, Color32 cardColor, Action? onClick = null)
    {
        var obj = Place(world, name, parent, position);
        var plate = obj.AddComponent<ButtonPlate>();
        plate.Size = size;
        plate.Color = cardColor;
        var image = obj.AddComponent<Image>();
        image.Size = size;
        // An image without a sprite would paint over the card, so "no picture yet" is an empty one.
        image.Sprite = picture ?? Sprite.Missing("", null);
        var button = obj.AddComponent<Button>();
        if (onClick is not null) button.Clicked += onClick;
        return obj;
    }

    private static GameObject Place(World world, string name, GameObject? parent, Vector2 position)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        return obj;
    }
}
