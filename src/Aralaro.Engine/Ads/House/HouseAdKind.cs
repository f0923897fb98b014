/*
 * Decides which creative a load picks and how its content is fetched.
 */
namespace Aralaro.Engine.Ads.House;

public enum HouseAdKind
{
    Banner,
    Interstitial,
    Video,
}
