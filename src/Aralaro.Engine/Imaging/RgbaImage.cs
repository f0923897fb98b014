namespace Aralaro.Engine.Imaging;

/// <summary>A picture as 8-bit red, green, blue and alpha per pixel, rows top to bottom.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels);
