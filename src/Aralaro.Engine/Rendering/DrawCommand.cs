using System.Numerics;
using Aralaro.Engine.Resources;

namespace Aralaro.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A picture stretched over the rectangle.</summary>
    Sprite,

    /// <summary>A filled rectangle with rounded corners.</summary>
    Rect,

    /// <summary>A rounded outline (keyboard highlight, input fields).</summary>
    Outline,

    /// <summary>Text laid out in the rectangle.</summary>
    Text,
}

public enum TextAlign : byte
{
    Center,
    Left,
    Right,
}

/// <summary>
/// One thing for the host to draw, in world units (y up). Commands come in drawing order: later
/// ones cover earlier ones.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public string? Text;
    public Vector2 Center;
    public Vector2 Size;
    public Color32 Color;
    public float CornerRadius;
    public float FontSize;
    public float Thickness;
    public TextAlign Align;
}
