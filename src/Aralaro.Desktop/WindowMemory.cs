using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// Gives the window the place, size and full-screen state it had when the program last closed, and
/// remembers them for the next start. The size kept is the last one the window had while it was not
/// full screen.
/// </summary>
internal sealed class WindowMemory(string path, DebugLog log)
{
    private WindowPlacement? windowed;

    /// <summary>Right after the window has opened.</summary>
    public void Restore()
    {
        var saved = WindowPlacement.Load(path, log);
        if (saved is null)
        {
            Track(WindowGeometry.Current());
            return;
        }
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int width = Raylib.GetMonitorWidth(monitor), height = Raylib.GetMonitorHeight(monitor);
        var fitted = width > 0 && height > 0 ? saved.FitTo((int)origin.X, (int)origin.Y, width, height) : saved;
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        windowed = fitted with { FullScreen = false };
        if (fitted.FullScreen && !FullScreen) Raylib.ToggleBorderlessWindowed();
        log.WriteLine($"window as last time: {fitted.Width}x{fitted.Height} at {fitted.X},{fitted.Y}{(fitted.FullScreen ? ", full screen" : "")}");
    }

    /// <summary>Once a frame, with the place and size the frame already asked the window system for.</summary>
    public void Track(WindowGeometry now)
    {
        if (FullScreen) return;
        if (now.Width <= 0 || now.Height <= 0) return;
        windowed = new WindowPlacement(now.X, now.Y, now.Width, now.Height, false);
    }

    /// <summary>As the program closes, before the window goes.</summary>
    public void Save()
    {
        Track(WindowGeometry.Current());
        if (windowed is null) return;
        (windowed with { FullScreen = FullScreen }).Save(path, log);
    }

    private static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
}
