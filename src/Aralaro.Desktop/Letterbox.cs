using System.Numerics;
using Aralaro.Engine.Input;

namespace Aralaro.Desktop;

/// <summary>
/// Where the 1280×720 canvas sits in a window of any size: scaled to fit whole and centred, with
/// black bars on the sides that do not fit.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / Camera.CanvasWidth, windowHeight / Camera.CanvasHeight);
        if (!(scale > 0)) scale = 1e-3f;
        return new Letterbox(scale, (windowWidth - Camera.CanvasWidth * scale) / 2f, (windowHeight - Camera.CanvasHeight * scale) / 2f);
    }

    public float Width => Camera.CanvasWidth * Scale;

    public float Height => Camera.CanvasHeight * Scale;

    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);
}
