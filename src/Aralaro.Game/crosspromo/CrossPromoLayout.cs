using System.Numerics;

namespace Aralaro.Game.CrossPromo;

/// <summary>
/// Where the panel's elements sit on the 16:9 canvas (world units, x from −8.89 to 8.89, y from −5 to
/// 5): the header along the top with the close button where the settings panel has its own, the
/// featured app's headline and download button under it, the middle banner, and the twelve apps in
/// two rows of six with their names under them, all above the bottom strip that the banner ad takes
/// (below y = −4). Every button is at least 1.6 units across, a child's fingertip on a small screen.
/// </summary>
public static class CrossPromoLayout
{
    public static readonly Box Background = new(Vector2.Zero, new Vector2(17.78f, 10f));

    public static readonly Box Header = new(new Vector2(-0.6f, 4.5f), new Vector2(10f, 0.9f));

    public static readonly Box CloseButton = new(new Vector2(6.8f, 3.9f), new Vector2(1.6f, 1.6f));

    public static readonly Box MainHeadline = new(new Vector2(-2.4f, 3.0f), new Vector2(6.8f, 1.9f));

    public static readonly Box MainDownloadButton = new(new Vector2(3.6f, 3.0f), new Vector2(3.8f, 1.6f));

    public static readonly Box WhiteLine = new(new Vector2(0f, 1.65f), new Vector2(17f, 0.6f));

    public static readonly Box WhiteLineText = new(new Vector2(0f, 1.65f), new Vector2(6.4f, 0.5f));

    public static readonly Vector2 IconBackgroundSize = new(2.2f, 1.9f);

    public static readonly Vector2 IconSize = new(1.7f, 1.7f);

    public static readonly Vector2 IconNameSize = new(2.75f, 0.5f);

    public const float IconNameFontSize = 0.36f;

    public const int IconsPerRow = 6;

    private const float IconStep = 2.85f;

    private static readonly float[] RowCenters = [0.25f, -2.35f];

    private const float NameBelow = 1.2f;

    /// <summary>The "more games" button on the main menu, in the corner across from the grown-ups' button.</summary>
    public static readonly Box MoreGamesButton = new(new Vector2(-7.75f, 3.85f), new Vector2(1.9f, 1.9f));

    /// <summary>
    /// The button's label, under it: a parent reads it at a glance, so its letters are near the menu's own
    /// labels (0.6) and as large as fits beside the window's edge: 22 px from the top of the "l" to the foot
    /// of the "p" at 1280×720.
    /// </summary>
    public static readonly Box MoreGamesLabel = new(MoreGamesButton.Center - new Vector2(0, MoreGamesButton.Size.Y / 2 + 0.4f), new Vector2(2.2f, 0.7f));

    public const float MoreGamesLabelFontSize = 0.5f;

    public static Vector2 IconCenter(int icon) =>
        new((icon % IconsPerRow - (IconsPerRow - 1) / 2f) * IconStep, RowCenters[icon / IconsPerRow]);

    public static Box IconBackground(int icon) => new(IconCenter(icon), IconBackgroundSize);

    public static Box Icon(int icon) => new(IconCenter(icon), IconSize);

    public static Box IconName(int icon) => new(IconCenter(icon) - new Vector2(0, NameBelow), IconNameSize);
}
