using System.Globalization;
using System.Text;

namespace Aralaro.MakerSite;

/// <summary>Where each document and file lives in a site folder, and the catalogue's entry keys.</summary>
public static class SiteLayout
{
    public const string Probe = "probe.txt";

    public const string AdConfig = "ads/config.json";

    public const string Catalogue = "crosspromo/catalogue.json";

    public const string CataloguePictures = "crosspromo/pictures/";

    public const string HouseAds = "house-ads/";

    public const string AdMobFolder = HouseAds + "admob/";

    public const string SuperAwesomeFolder = HouseAds + "superawesome/";

    public const string Creatives = HouseAds + "creatives/";

    public const int Entries = 31;

    /// <summary>The document of an AdMob ad unit.</summary>
    public static string AdMobDocument(string unit) => AdMobFolder + UnitKey(unit) + ".json";

    /// <summary>The document of a SuperAwesome placement.</summary>
    public static string SuperAwesomeDocument(int placement) => SuperAwesomeFolder + placement.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>An ad unit string as a file name: ASCII letters, digits and '-' stay, anything else becomes '_'.</summary>
    public static string UnitKey(string unit)
    {
        var key = new StringBuilder(unit.Length);
        foreach (char c in unit) key.Append(char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '_');
        return key.ToString();
    }

    /// <summary>The member that names catalogue entry <paramref name="n"/> (1 to 31).</summary>
    public static string EntryKey(int n) => n switch
    {
        1 => "image1Background",
        2 => "image2Header",
        3 => "image3CloseButton",
        4 => "image4app1",
        5 => "image5DownloadButton",
        6 => "image6MidBanner",
        7 => "image7MidTitle",
        _ when n is >= 8 and <= Entries && n % 2 == 0 => Invariant($"image{n}GameBg"),
        _ when n is >= 9 and <= Entries => Invariant($"image{n}app{(n - 5) / 2}"),
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "entries are numbered 1 to 31"),
    };

    public static string DownloadKey(int n) => Invariant($"image{n}DownloadURL");

    public static string LinkKey(int n) => Invariant($"image{n}LinkURLGplay");

    /// <summary>The featured app (4) and the twelve icons (odd 9 to 31): the entries shown with an app's name.</summary>
    public static bool IsAppEntry(int n) => n == 4 || (n >= 9 && n % 2 == 1);

    /// <summary>The entries whose panel button opens a store link: the apps and the featured download button.</summary>
    public static bool HasLink(int n) => IsAppEntry(n) || n == 5;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
