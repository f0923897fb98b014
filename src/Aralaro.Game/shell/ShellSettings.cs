namespace Aralaro.Game.Shell;

/// <summary>Settings of navigation, music and the click.</summary>
public sealed record ShellSettings
{
    public int TargetFrameRate { get; set; } = 30;

    public string Title { get; set; } = "Aralaro";

    /// <summary>The main menu's level buttons, in reading order.</summary>
    public IReadOnlyList<LevelButton> LevelButtons { get; set; } =
    [
        new("Kulay", 0, "pictures/colors/splat/red", 0xFFCDD2),
        new("Letra", 1, "pictures/letters/capital/a", 0xFFE0B2),
        new("Hugis", 2, "pictures/shapes/bituin", 0xFFF59D),
        new("Bilang", 3, "pictures/numbers/3", 0xC8E6C9),
        new("Hayop", 4, "pictures/animals/aso", 0xB3E5FC),
        new("Halo-halo", 5, "pictures/ui/button-star", 0xE1BEE7),
    ];

    public float LevelButtonSize { get; set; } = 2.6f;

    public string MenuBackground { get; set; } = "pictures/backgrounds/menu";

    public string GameBackground { get; set; } = "pictures/backgrounds/game";

    public string HomeButtonPicture { get; set; } = "pictures/ui/button-home";

    public string GrownupsButtonPicture { get; set; } = "pictures/ui/button-settings";

    public string BoardPicture { get; set; } = "pictures/ui/board";

    /// <summary>Lists compare by content, so settings read back from a file equal the ones written.</summary>
    public bool Equals(ShellSettings? other) =>
        other is not null &&
        TargetFrameRate == other.TargetFrameRate &&
        Title == other.Title &&
        LevelButtons.SequenceEqual(other.LevelButtons) &&
        LevelButtonSize.Equals(other.LevelButtonSize) &&
        MenuBackground == other.MenuBackground &&
        GameBackground == other.GameBackground &&
        HomeButtonPicture == other.HomeButtonPicture &&
        GrownupsButtonPicture == other.GrownupsButtonPicture &&
        BoardPicture == other.BoardPicture;

    public override int GetHashCode() => HashCode.Combine(TargetFrameRate, Title, LevelButtons.Count, MenuBackground, GameBackground);
}
