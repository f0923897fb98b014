/*
 * Pins down the pure functions of AdRules that the ad settings pass through: picking a network
 * from a draw and three weights, and reading weights and banner flags from text. They need no
 * world or rig, so each rule is a table of inputs and results.
 */
using Aralaro.Game.Ads;
using Xunit;

namespace Aralaro.Game.Tests.Ads;

public sealed class AdRulesTests
{
    /// <summary>
    /// A draw is compared with the running sum of the weights, and the first sum that reaches it
    /// wins. With 50, -20, 40 the sums are 50, 30 and 70: 40 goes to AdMob, 60 to the video, 71 to
    /// nothing. Three times int.MaxValue does not fit in an int, and AdMob must still win there.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 0, 0, AdPick.Admob)]
    [InlineData(99, 100, 0, 0, AdPick.Admob)]
    [InlineData(30, 30, 30, 30, AdPick.Admob)]
    [InlineData(31, 30, 30, 30, AdPick.SuperAInterstitial)]
    [InlineData(60, 30, 30, 30, AdPick.SuperAInterstitial)]
    [InlineData(61, 30, 30, 30, AdPick.SuperAVideo)]
    [InlineData(90, 30, 30, 30, AdPick.SuperAVideo)]
    [InlineData(91, 30, 30, 30, AdPick.AboveAll)]
    [InlineData(99, 30, 30, 30, AdPick.AboveAll)]
    [InlineData(1, 0, 0, 0, AdPick.AboveAll)]
    [InlineData(1, 0, 0, 99, AdPick.SuperAVideo)]
    [InlineData(50, 0, 50, 0, AdPick.SuperAInterstitial)]
    [InlineData(51, 0, 50, 0, AdPick.AboveAll)]
    [InlineData(40, 50, -20, 40, AdPick.Admob)]
    [InlineData(60, 50, -20, 40, AdPick.SuperAVideo)]
    [InlineData(71, 50, -20, 40, AdPick.AboveAll)]
    [InlineData(99, int.MaxValue, int.MaxValue, int.MaxValue, AdPick.Admob)]
    public void DrawsFallIntoTheCumulativeRangesInTheOrderAdmobInterstitialVideo(int draw, int admob, int interstitial, int video, AdPick expected) =>
        Assert.Equal(expected, AdRules.Pick(draw, admob, interstitial, video));

    [Theory]
    [InlineData("25", true, 25)]
    [InlineData(" 25 ", true, 25)]
    [InlineData("+7", true, 7)]
    [InlineData("-3", true, -3)]
    [InlineData("0", true, 0)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("25.0", false, 0)]
    [InlineData("2.5", false, 0)]
    [InlineData("abc", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("True", false, 0)]
    [InlineData("1e2", false, 0)]
    public void AWeightIsADecimalIntegerWithWhiteSpaceAndASign(string text, bool read, int weight)
    {
        // The value is compared only after a successful read, so the zeros in the failing rows
        // promise nothing about the out value.
        Assert.Equal(read, AdRules.TryReadWeight(text, out int value));
        if (read) Assert.Equal(weight, value);
    }

    /// <summary>
    /// The comparison is case-sensitive and trims nothing, so even the JSON spelling true counts as
    /// off.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", false)]
    [InlineData("False", false)]
    [InlineData("TRUE", false)]
    [InlineData(" True", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void ABannerFlagIsOnlyForExactlyTrue(string text, bool on) => Assert.Equal(on, AdRules.ReadFlag(text));
}
