using System.Globalization;
using System.Text;

namespace Aralaro.Engine.Ads.House;

/// <summary>
/// The addresses the house client asks. Every request carries the rating and the test flag and
/// nothing else: no identifier, no device detail.
/// </summary>
public static class HouseAdAddress
{
    public const string RatingKey = "max_ad_content_rating";
    public const string TestKey = "test";

    /// <summary>An AdMob unit's document, named by <see cref="FileName"/>.</summary>
    public static string ForAdUnit(string inventory, string adUnitId, bool test) =>
        WithQuery(inventory + "admob/" + FileName(adUnitId) + ".json", test);

    public static string ForPlacement(string inventory, int placementId, bool test) =>
        WithQuery(inventory + "superawesome/" + placementId.ToString(CultureInfo.InvariantCulture) + ".json", test);

    /// <summary>A creative's file, relative to its document; null when it does not make an http or https address.</summary>
    public static string? Resolve(string document, string relative, bool test)
    {
        int query = document.IndexOf('?', StringComparison.Ordinal);
        var bare = query < 0 ? document : document[..query];
        if (!Uri.TryCreate(bare, UriKind.Absolute, out var baseUri) || !Uri.TryCreate(baseUri, relative, out var resolved)) return null;
        if (resolved.Scheme != Uri.UriSchemeHttp && resolved.Scheme != Uri.UriSchemeHttps) return null;
        var plain = resolved.GetLeftPart(UriPartial.Path);
        return WithQuery(plain, test);
    }

    /// <summary>The unit with every character other than an ASCII letter, a digit or '-' written as '_'.</summary>
    public static string FileName(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var name = new StringBuilder(adUnitId.Length);
        foreach (char c in adUnitId) name.Append(char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '_');
        return name.ToString();
    }

    private static string WithQuery(string address, bool test) =>
        address + "?" + RatingKey + "=" + HouseAdCreative.GeneralAudiences + "&" + TestKey + "=" + (test ? "1" : "0");
}
