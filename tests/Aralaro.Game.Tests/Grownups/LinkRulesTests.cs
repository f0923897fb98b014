/*
 * Pins down the addresses that may leave the game: how text is escaped for a mail link, which
 * support addresses are refused, and which payload leads to which page. The payloads tested are
 * those ParentGateRules.Approval hands out once the gate is passed, so the two sets of strings
 * must stay in step.
 */
using Aralaro.Game.Grownups;
using Xunit;

namespace Aralaro.Game.Tests.Grownups;

public sealed class LinkRulesTests
{
    private static readonly ExternalLinks Links = new();

    /// <summary>
    /// Escapes work on UTF-8 bytes with lower-case hex: "é" is the bytes C3 A9 and becomes
    /// "%c3%a9".
    /// </summary>
    [Theory]
    [InlineData("Abc Def", "Abc%20Def")]
    [InlineData("Your Message:", "Your%20Message%3a")]
    [InlineData("a+b c", "a%2bb%20c")]
    [InlineData("Ñiño", "%c3%91i%c3%b1o")]
    [InlineData("é€😀", "%c3%a9%e2%82%ac%f0%9f%98%80")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("safe-._~*()", "safe-._~*()")]
    [InlineData("tab\tand\nnew\u007f", "tab%09and%0anew%7f")]
    [InlineData("", "")]
    public void EscapingWritesSpacesAsPercentTwentyAndEveryOtherUnsafeByteInHex(string text, string expected) =>
        Assert.Equal(expected, SettingController.MyEscapeURL(text));

    [Fact]
    public void FeedbackForATitleWithSpacesAndNonAsciiLettersIsEscapedByteByByte()
    {
        var address = LinkRules.FeedbackAddress("help@maker.example", "Laro ng Ñiño");
        Assert.Equal("mailto:help@maker.example?subject=Feedback%20for%20Laro%20ng%20%c3%91i%c3%b1o%20Gplay&body=Your%20Message%3a", address);
    }

    /// <summary>
    /// The first five carry a character that could start a header, add a recipient or hide either
    /// one; the rest lack the "@" or the text on one side of it. The result is null, not a cleaned
    /// address.
    /// </summary>
    [Theory]
    [InlineData("help@maker.example?cc=other@elsewhere.example")]
    [InlineData("help@maker.example&body=spam")]
    [InlineData("one@maker.example,two@maker.example")]
    [InlineData("help@maker.example%3fcc=x")]
    [InlineData("help @maker.example")]
    [InlineData("help@")]
    [InlineData("@maker.example")]
    [InlineData("no-at-sign")]
    [InlineData("")]
    public void SupportAddressThatCouldAddRecipientsOrHeadersGivesNoFeedbackAddress(string support) =>
        Assert.Null(LinkRules.FeedbackAddress(support, "Aralaro"));

    /// <summary>
    /// Payloads match by exact case, so "PRIVACY", which is a request to the gate and not an
    /// approval, gives null.
    /// </summary>
    [Theory]
    [InlineData("likeus", "https://www.orvanta.example/social")]
    [InlineData("moregames", "https://play.orvanta.example/store/apps/developer?id=Orvanta%20Games&hl=en")]
    [InlineData("privacy", "https://www.orvanta.example/privacy")]
    [InlineData("orvantasite", "https://www.orvanta.example/")]
    [InlineData("rateme", "https://play.orvanta.example/store/apps/details?id=com.maker.app")]
    [InlineData("contactus", "mailto:support@orvanta.example?subject=Feedback%20for%20Aralaro%20Gplay&body=Your%20Message%3a")]
    [InlineData("PRIVACY", null)]
    [InlineData("moreApps", null)]
    [InlineData("", null)]
    public void EachApprovedPayloadOpensItsPage(string payload, string? expected) =>
        Assert.Equal(expected, LinkRules.AddressFor(payload, Links, "Aralaro", "com.maker.app"));

    /// <summary>
    /// An empty id yields the bare prefix, not null as an unknown payload does.
    /// </summary>
    [Fact]
    public void EmptyBundleIdLeavesTheStorePagePrefixAlone() =>
        Assert.Equal(Links.StoreAppPagePrefix, LinkRules.AddressFor("rateme", Links, "Aralaro", ""));
}
