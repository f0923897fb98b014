using System.Globalization;

namespace Aralaro.Game.Rewards;

/// <summary>The prefs keys of the sticker board: a count, and per sticker i (from 1) its picture and position.</summary>
public static class StickerKeys
{
    public const string Count = "numberOfStickers";

    /// <summary>What a record's picture key starts with, before its number.</summary>
    public const string PicturePrefix = "savedStickerListNumber";

    /// <summary>What a record's position keys start with, before its number and the axis.</summary>
    public const string PositionPrefix = "savedSticker";

    public static string Picture(int i) => PicturePrefix + Digits(i);

    public static string X(int i) => PositionPrefix + Digits(i) + "x";

    public static string Y(int i) => PositionPrefix + Digits(i) + "y";

    public static string Z(int i) => PositionPrefix + Digits(i) + "z";

    private static string Digits(int i) => i.ToString(CultureInfo.InvariantCulture);
}
