namespace Aralaro.Game.Ads;

/// <summary>
/// The two ad networks' account settings: the AdMob ad units and the SuperAwesome placements (the
/// defaults are the sample site's), and whether test ads are asked for. The AdMob side has no test
/// mode of its own, so it has a setting here, off by default and on in the repository's local settings.
/// </summary>
public sealed record AdNetworkSettings
{
    public string AdmobAndroidBanner { get; set; } = "ca-app-pub-0000000000000000/1000000001";

    public string AdmobAndroidInterstitual { get; set; } = "ca-app-pub-0000000000000000/1000000002";

    public string AdmobIOSBanner { get; set; } = "ca-app-pub-0000000000000000/2000000001";

    public string AdmobIOSInterstitual { get; set; } = "ca-app-pub-0000000000000000/2000000002";

    public bool AdmobTestMode { get; set; }

    public int PlacementIdBanner { get; set; } = 30001;

    public int PlacementIdInterstitial { get; set; } = 30002;

    public int PlacementIdVideo { get; set; } = 30003;

    public bool SuperAwesomeTestMode { get; set; } = true;
}
