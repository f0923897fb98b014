using System.Globalization;

namespace Aralaro.Game.Rewards;

/// <summary>The prefs keys of the sticker board: a count, and per sticker i (from 1) its picture and position.</summary>
public static class StickerKeys
{
    public const string Count = "numberOfStickers";

    public static string Picture(int i) => "savedStickerListNumber" + Digits(i);

    public static string X(int i) => "savedSticker" + Digits(i) + "x";

    public static string Y(int i) => "savedSticker" + Digits(i) + "y";

    public static string Z(int i) => "savedSticker" + Digits(i) + "z";

    private static string Digits(int i) => i.ToString(CultureInfo.InvariantCulture);
}
