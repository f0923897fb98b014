using System.Globalization;

namespace Aralaro.Desktop;

/// <summary>The program's command line.</summary>
internal sealed class DesktopOptions
{
    public const string Usage =
        "usage: Aralaro [--scene NAME] [--data-dir DIR] [--settings FILE] [--state-file FILE] [--frames N] [--screenshot FILE] [--autoplay SECONDS] [--frame-stats FILE] [--present auto|whole] [--write-font-atlas FONT]";

    public string Scene { get; private set; } = "MainMenu";

    public string DataDir { get; private set; } = DefaultDataDir();

    public string? SettingsFile { get; private set; }

    public string? StateFile { get; private set; }

    /// <summary>Quit after this many frames of game time, slept-through ones included (smoke tests); 0 runs until the window closes.</summary>
    public long Frames { get; private set; }

    /// <summary>The canvas is saved here as PNG when the program quits.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>The benchmark harness's player: answers each question right after this many seconds; 0 is off.</summary>
    public double Autoplay { get; private set; }

    /// <summary>Per-frame main-thread CPU times are written here when the program quits.</summary>
    public string? FrameStats { get; private set; }

    /// <summary>
    /// False with "--present whole": every frame goes to the window whole, from a canvas texture, as
    /// on a graphics card, even on software OpenGL where changed rectangles could be shown alone.
    /// </summary>
    public bool ShowRectangles { get; private set; } = true;

    /// <summary>
    /// With "--write-font-atlas FONT" the program opens no window: it rasterises the font as the game does
    /// and keeps the atlas beside it (the pack's build does this), then quits.
    /// </summary>
    public string? WriteFontAtlas { get; private set; }

    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "-h" or "--help")
            {
                error = Usage;
                return false;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value\n{Usage}";
                return false;
            }
            string value = args[++i];
            switch (name)
            {
                case "--scene": options.Scene = value; break;
                case "--data-dir": options.DataDir = Path.GetFullPath(value); break;
                case "--settings": options.SettingsFile = Path.GetFullPath(value); break;
                case "--state-file": options.StateFile = Path.GetFullPath(value); break;
                case "--screenshot": options.Screenshot = Path.GetFullPath(value); break;
                case "--frame-stats": options.FrameStats = Path.GetFullPath(value); break;
                case "--write-font-atlas": options.WriteFontAtlas = Path.GetFullPath(value); break;
                case "--present":
                    if (value is not ("auto" or "whole"))
                    {
                        error = "--present is auto or whole";
                        return false;
                    }
                    options.ShowRectangles = value == "auto";
                    break;
                case "--autoplay":
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double every) || every <= 0)
                    {
                        error = "--autoplay needs a positive number of seconds";
                        return false;
                    }
                    options.Autoplay = every;
                    break;
                case "--frames":
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                default:
                    error = $"unknown option {name}\n{Usage}";
                    return false;
            }
        }
        return true;
    }

    /// <summary>Aralaro under the user's local application data ($XDG_DATA_HOME or ~/.local/share on Linux).</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, "Aralaro");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Aralaro");
    }
}
