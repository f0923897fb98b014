using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// The title bar's and the task switcher's picture, decoded on a worker once the first frame is shown,
/// so that the main thread only hands it to the window. A class: a task of one runs on code compiled
/// ahead of time, where a task of raylib's image struct is compiled as the program starts.
/// </summary>
internal sealed class WindowIcon
{
    private Image pixels;

    private WindowIcon(string file, bool found, Image pixels)
    {
        File = file;
        Found = found;
        this.pixels = pixels;
    }

    public string File { get; }

    /// <summary>False when there is no such file.</summary>
    public bool Found { get; }

    /// <summary>Reads the picture as RGBA; touches no OpenGL, so it runs on any thread.</summary>
    public static WindowIcon Decode(string file)
    {
        if (!System.IO.File.Exists(file)) return new WindowIcon(file, false, default);
        var image = Raylib.LoadImage(file);
        if (image.Width > 0) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return new WindowIcon(file, true, image);
    }

    /// <summary>Gives the picture to the open window and lets go of its pixels; nothing when it could not be read.</summary>
    public void Apply()
    {
        if (pixels.Width == 0) return;
        Raylib.SetWindowIcon(pixels);
        Raylib.UnloadImage(pixels);
        pixels = default;
    }
}
