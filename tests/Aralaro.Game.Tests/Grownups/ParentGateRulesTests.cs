/*
 * Tests the gate's two decisions as plain functions, without a host: CheckYear judges a typed
 * entry against a window of years, and Approval says which message, payload and log line a
 * destination earns. ParentGateTests plays the same rules through the popup.
 */
using Aralaro.Game.Grownups;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Grownups;

public sealed class ParentGateRulesTests
{
    /// <summary>
    /// The window is chosen so that only the rule under test can decide. "19555" lies inside 100 to
    /// 99999, so its length alone refuses it. "1e03" would be 1000 and "0x1F" would be 31, both
    /// inside their windows, so only the way of reading numbers refuses them. " 198" reads as 198,
    /// which is accepted from 100 up but falls outside 1920 to 2008.
    /// </summary>
    [Theory]
    // Both ends of the window are inside it; one year beyond either end is not.
    [InlineData("1920", 1920, 2008, YearVerdict.Accepted)]
    [InlineData("2008", 1920, 2008, YearVerdict.Accepted)]
    [InlineData("1919", 1920, 2008, YearVerdict.OutsideWindow)]
    [InlineData("2009", 1920, 2008, YearVerdict.OutsideWindow)]
    // Three and five digits are refused even when the number lies inside the window.
    [InlineData("195", 100, 99999, YearVerdict.Unreadable)]
    [InlineData("19555", 100, 99999, YearVerdict.Unreadable)]
    [InlineData("19a5", 1920, 2008, YearVerdict.Unreadable)]
    [InlineData("abcd", 1920, 2008, YearVerdict.Unreadable)]
    [InlineData("", 1920, 2008, YearVerdict.Unreadable)]
    [InlineData("    ", 1920, 2008, YearVerdict.Unreadable)]
    // Four characters with white space or a sign are numbers, judged by their value.
    [InlineData(" 198", 100, 2008, YearVerdict.Accepted)]
    [InlineData("198 ", 100, 2008, YearVerdict.Accepted)]
    [InlineData("+198", 100, 2008, YearVerdict.Accepted)]
    [InlineData("-198", -500, 2008, YearVerdict.Accepted)]
    [InlineData(" 198", 1920, 2008, YearVerdict.OutsideWindow)]
    [InlineData("+198", 1920, 2008, YearVerdict.OutsideWindow)]
    [InlineData("-198", 1920, 2008, YearVerdict.OutsideWindow)]
    // Not numbers to a plain decimal reading.
    [InlineData("+-19", -9999, 9999, YearVerdict.Unreadable)]
    [InlineData("1,98", 100, 2008, YearVerdict.Unreadable)]
    [InlineData("1e03", 100, 2008, YearVerdict.Unreadable)]
    [InlineData("0x1F", 0, 9999, YearVerdict.Unreadable)]
    [InlineData("١٩٨٥", 1920, 2008, YearVerdict.Unreadable)]
    [InlineData("１９８５", 1920, 2008, YearVerdict.Unreadable)]
    public void YearIsAcceptedOnlyAsFourCharactersInsideTheWindow(string entry, int oldest, int valid, YearVerdict expected) =>
        Assert.Equal(expected, ParentGateRules.CheckYear(entry, oldest, valid));

    /// <summary>
    /// Keys match by exact case, and an unknown key gives an approval whose three parts are null.
    /// Most approvals share PARENTGATERETURN and differ by payload, which LinkRules.AddressFor
    /// turns into a page; CROSSPROMO and RATEUS send messages of their own and carry no payload.
    /// ORVANTASITE is approved without a log line.
    /// </summary>
    [Theory]
    [InlineData("ORVANTASITE", Messages.PARENTGATERETURN, "orvantasite", null)]
    [InlineData("RATING", Messages.PARENTGATERETURN, "rateme", "opening rating")]
    [InlineData("PRIVACY", Messages.PARENTGATERETURN, "privacy", "opening privacy")]
    [InlineData("LIKEUS", Messages.PARENTGATERETURN, "likeus", "opening likeus")]
    [InlineData("CONTACTUS", Messages.PARENTGATERETURN, "contactus", "opening contactus")]
    [InlineData("MOREGAMES", Messages.PARENTGATERETURN, "moregames", "opening moregames")]
    [InlineData("CROSSPROMO", Messages.OnGoToLink, null, null)]
    [InlineData("RATEUS", Messages.RATEUSPOPUP, null, "opening rate popup")]
    [InlineData("privacy", null, null, null)]
    [InlineData("RATEUSPOPUP", null, null, null)]
    [InlineData("", null, null, null)]
    public void EachDestinationHasItsApproval(string key, string? message, string? payload, string? logLine) =>
        Assert.Equal(new GateApproval(message, payload, logLine), ParentGateRules.Approval(key));
}
