namespace Aralaro.Game.Ads;

/// <summary>Where a draw of the ad manager lands among the three weighted ranges.</summary>
public enum AdPick
{
    Admob,
    SuperAInterstitial,
    SuperAVideo,

    /// <summary>Above all three ranges: only possible when the weights add up to less than 99.</summary>
    AboveAll,
}
