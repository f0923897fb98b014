using System.Text;
using System.Text.Json;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;

namespace Aralaro.Engine.Hosting;

/// <summary>
/// Where the window stood, how big it was and whether it filled the screen, kept in the data folder
/// between starts ("window.json", written whole). The size is that of the window when it last was
/// not full screen, so leaving full screen gives it back.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>Below this the game's targets are too small to play.</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>The placement saved at <paramref name="path"/>; null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string path, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(AtomicFile.ReadAllText(path));
            var root = doc.RootElement;
            return new WindowPlacement(
                root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(),
                root.GetProperty("fullScreen").GetBoolean());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.WriteLine($"window placement \"{path}\" unreadable, the window opens at its usual size: {e.Message}");
            return null;
        }
    }

    public bool Save(string path, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("x", X);
            json.WriteNumber("y", Y);
            json.WriteNumber("width", Width);
            json.WriteNumber("height", Height);
            json.WriteBoolean("fullScreen", FullScreen);
            json.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllText(path, Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"window placement not saved: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The placement made to fit a screen (its work area at the given place and size): at least the
    /// minimum size, no bigger than the screen, and wholly on it, so that a window saved on a screen
    /// since unplugged comes back where it can be seen.
    /// </summary>
    public WindowPlacement FitTo(int screenX, int screenY, int screenWidth, int screenHeight)
    {
        int width = Math.Clamp(Width, Math.Min(MinWidth, screenWidth), Math.Max(screenWidth, MinWidth));
        int height = Math.Clamp(Height, Math.Min(MinHeight, screenHeight), Math.Max(screenHeight, MinHeight));
        int x = Math.Clamp(X, screenX, Math.Max(screenX, screenX + screenWidth - width));
        int y = Math.Clamp(Y, screenY, Math.Max(screenY, screenY + screenHeight - height));
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
