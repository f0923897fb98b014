using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>The window's place on the screen and size, and where the canvas sits in it.</summary>
internal readonly record struct WindowGeometry(int X, int Y, int Width, int Height, Letterbox Box)
{
    /// <summary>The open window as it is now.</summary>
    public static WindowGeometry Current()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var position = Raylib.GetWindowPosition();
        return new WindowGeometry((int)position.X, (int)position.Y, width, height, Letterbox.For(width, height));
    }
}
