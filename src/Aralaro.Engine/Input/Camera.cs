using System.Numerics;

namespace Aralaro.Engine.Input;

/// <summary>
/// The main camera: orthographic, 10 world units tall, centred on the origin, y up, over a
/// 1280×720 canvas (72 canvas pixels per unit).
/// </summary>
public sealed class Camera
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;
    public const float WorldHeight = 10f;
    public const float PixelsPerUnit = CanvasHeight / WorldHeight;

    public static float WorldWidth => CanvasWidth / PixelsPerUnit;

    public Vector3 ScreenToWorld(Vector2 canvas) =>
        new((canvas.X - CanvasWidth / 2) / PixelsPerUnit, (CanvasHeight / 2 - canvas.Y) / PixelsPerUnit, 0);

    public Vector2 WorldToScreen(Vector3 world) =>
        new(world.X * PixelsPerUnit + CanvasWidth / 2, CanvasHeight / 2 - world.Y * PixelsPerUnit);
}
