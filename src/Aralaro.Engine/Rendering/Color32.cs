/*
 * Holds a colour as four bytes compared by value, opaque unless alpha is given; FromRgb ignores
 * the top eight bits, so 0xFF8000 gives 255, 128, 0.
 */
namespace Aralaro.Engine.Rendering;

public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);
    public static Color32 Black => new(0, 0, 0);
    public static Color32 Transparent => new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB.</summary>
    public static Color32 FromRgb(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Color32 WithAlpha(byte alpha) => this with { A = alpha };
}
