using System.Globalization;

namespace Aralaro.MakerSite;

/// <summary>
/// Where each document and file lives in a site folder, and which catalogue entries are apps; the
/// catalogue's member names are the game's own (<see cref="Aralaro.Game.CrossPromo.CatalogueEntries"/>).
/// </summary>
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

    /// <summary>The program's screenshots that the software centres show, named by the packages' metadata.</summary>
    public const string Screenshots = "screenshots/";

    /// <summary>The document of an AdMob ad unit, named as the game's house-ad client asks for it.</summary>
    public static string AdMobDocument(string unit) => AdMobFolder + Aralaro.Engine.Ads.House.HouseAdAddress.FileName(unit) + ".json";

    /// <summary>The document of a SuperAwesome placement.</summary>
    public static string SuperAwesomeDocument(int placement) => SuperAwesomeFolder + placement.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The featured app (4) and the twelve icons (odd 9 to 31): the entries shown with an app's name.</summary>
    public static bool IsAppEntry(int n) => n == 4 || (n >= 9 && n % 2 == 1);

    /// <summary>The entries whose panel button opens a store link: the apps and the featured download button.</summary>
    public static bool HasLink(int n) => IsAppEntry(n) || n == 5;
}
