/*
 * Limits where a banner can be placed to one value, Bottom.
 */
namespace Aralaro.Engine.Ads;

public enum AdmobBannerPosition
{
    Bottom,
}
