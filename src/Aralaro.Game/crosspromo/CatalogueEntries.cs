using System.Globalization;

namespace Aralaro.Game.CrossPromo;

/// <summary>
/// The catalogue's numbering: 31 entries, entry N in picture slot N − 1, each with the member names it
/// is read under, and which element of the panel shows it.
/// </summary>
public static class CatalogueEntries
{
    public const int Count = 31;

    /// <summary>Slots of the picture and name tables; the last one is never used.</summary>
    public const int SlotCount = 32;

    public const int IconCount = 12;

    /// <summary>The catalogue's own version tag, part of every cached picture's file name.</summary>
    public const string VersionMember = "lastNetworkUpdate";

    /// <summary>The entry that the featured app's headline and download button stand for.</summary>
    public const int FeaturedEntry = 4;

    /// <summary>The member holding entry <paramref name="number"/>'s name, for N from 1 to 31.</summary>
    public static string EntryKey(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Count);
        string n = number.ToString(CultureInfo.InvariantCulture);
        return number switch
        {
            1 => "image1Background",
            2 => "image2Header",
            3 => "image3CloseButton",
            4 => "image4app1",
            5 => "image5DownloadButton",
            6 => "image6MidBanner",
            7 => "image7MidTitle",
            // From 8 on the entries alternate: an icon background on even numbers, the next app on odd ones.
            _ when number % 2 == 0 => "image" + n + "GameBg",
            _ => "image" + n + "app" + ((number - 5) / 2).ToString(CultureInfo.InvariantCulture),
        };
    }

    public static string DownloadKey(int number) => "image" + number.ToString(CultureInfo.InvariantCulture) + "DownloadURL";

    public static string LinkKey(int number) => "image" + number.ToString(CultureInfo.InvariantCulture) + "LinkURLGplay";

    /// <summary>The store-link entry of icon k (0 to 11): 9 + 2k.</summary>
    public static int IconEntry(int icon) => 9 + 2 * icon;

    /// <summary>Which element of the panel shows the picture of <paramref name="slot"/> (0 to 30).</summary>
    public static PanelElement ElementOf(int slot) => slot switch
    {
        0 => new(PanelElementKind.Background, -1),
        1 => new(PanelElementKind.Header, -1),
        2 => new(PanelElementKind.CloseButton, -1),
        3 => new(PanelElementKind.MainHeadline, -1),
        4 => new(PanelElementKind.MainDownloadButton, -1),
        5 => new(PanelElementKind.WhiteLine, -1),
        6 => new(PanelElementKind.WhiteLineText, -1),
        >= 7 and < Count when slot % 2 == 1 => new(PanelElementKind.IconBackground, (slot - 7) / 2),
        >= 8 and < Count => new(PanelElementKind.Icon, (slot - 8) / 2),
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "slots run from 0 to 30"),
    };
}
