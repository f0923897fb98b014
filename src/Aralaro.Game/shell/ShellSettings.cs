namespace Aralaro.Game.Shell;

/// <summary>Settings of navigation, music and the click.</summary>
public sealed record ShellSettings
{
    public int TargetFrameRate { get; init; } = 30;

    public string Title { get; init; } = "Aralaro";

    /// <summary>The main menu's level buttons, in reading order.</summary>
    public IReadOnlyList<LevelButton> LevelButtons { get; init; } =
    [
        new("Kulay", 0, "pictures/colors/splat/red", 0xFFCDD2),
        new("Letra", 1, "pictures/letters/capital/a", 0xFFE0B2),
        new("Hugis", 2, "pictures/shapes/bituin", 0xFFF59D),
        new("Bilang", 3, "pictures/numbers/3", 0xC8E6C9),
        new("Hayop", 4, "pictures/animals/aso", 0xB3E5FC),
        new("Halo-halo", 5, "pictures/ui/button-star", 0xE1BEE7),
    ];

    public float LevelButtonSize { get; init; } = 2.6f;

    public string MenuBackground { get; init; } = "pictures/backgrounds/menu";

    public string GameBackground { get; init; } = "pictures/backgrounds/game";

    public string StickerBackground { get; init; } = "pictures/backgrounds/stickers";

    public string HomeButtonPicture { get; init; } = "pictures/ui/button-home";

    public string GrownupsButtonPicture { get; init; } = "pictures/ui/button-settings";

    public string BackButtonPicture { get; init; } = "pictures/ui/button-back";

    public string BoardPicture { get; init; } = "pictures/ui/board";
}
