using System.Globalization;

namespace Aralaro.Game.Ads;

/// <summary>The ad manager's small rules: the weighted ranges and how the remote configuration's values read.</summary>
public static class AdRules
{
    /// <summary>Draws run from 1 to 99, so they are made over [1, 100).</summary>
    public const int FirstDraw = 1;

    public const int DrawEnd = 100;

    /// <summary>
    /// The cumulative ranges in the order AdMob, SuperAwesome interstitial, SuperAwesome video, each
    /// holding its upper bound. A weight of 0 is an empty range; a negative one narrows the ranges after it.
    /// </summary>
    public static AdPick Pick(int draw, int admobWeight, int interstitialWeight, int videoWeight)
    {
        long admobEnd = admobWeight;
        long interstitialEnd = admobEnd + interstitialWeight;
        long videoEnd = interstitialEnd + videoWeight;
        if (draw <= admobEnd) return AdPick.Admob;
        if (draw <= interstitialEnd) return AdPick.SuperAInterstitial;
        if (draw <= videoEnd) return AdPick.SuperAVideo;
        return AdPick.AboveAll;
    }

    /// <summary>A weight: the value's text as a signed 32-bit decimal integer, white space around it and a sign allowed.</summary>
    public static bool TryReadWeight(string text, out int weight) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out weight);

    /// <summary>A banner flag is on only for a value whose text is exactly "True" (a JSON true or that string).</summary>
    public static bool ReadFlag(string text) => string.Equals(text, "True", StringComparison.Ordinal);
}
