using System.Globalization;

namespace Aralaro.Engine.Ads.House;

/// <summary>Which ad a load is for: its network's name in the inventory and the unit or placement.</summary>
public sealed record HouseAdSource(string Network, string IdKey, string Id)
{
    public static HouseAdSource AdUnit(string adUnitId) => new("admob", "unit", adUnitId);

    public static HouseAdSource Placement(int placementId) => new("superawesome", "placement", placementId.ToString(CultureInfo.InvariantCulture));
}
