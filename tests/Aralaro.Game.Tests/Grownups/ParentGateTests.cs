/*
 * Plays the year gate in a headless menu, from request to approval, refusal or dismissal. A
 * request on the bus names a destination and shows the popup; an accepted year closes it and sends
 * the approval, while a refused one sends OnShakeParent, shakes the popup and then closes it. The
 * tests read the outcome from the recorded messages, so an absent PARENTGATERETURN means nothing
 * was approved. Several of them act in the middle of the shake, where the number of frames stepped
 * matters.
 */
using System.Numerics;
using Aralaro.Engine.Input;
using Aralaro.Engine.UI;
using Aralaro.Game.Content;
using Aralaro.Game.Grownups;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Grownups;

public sealed class ParentGateTests
{
    [Theory]
    [InlineData("1920", true)]
    [InlineData("2008", true)]
    [InlineData("1919", false)]
    [InlineData("2009", false)]
    public void YearOnThePadAtEitherEndOfTheWindowIsApprovedAndOneBeyondIsRefused(string year, bool approved)
    {
        using var host = GrownupsHarness.Start(new GrownupSettings { OldestYear = 1920, ValidYear = 2008 });
        host.Request(ParentGateRules.Privacy);
        Assert.True(host.GateShown());
        host.EnterYear(year);
        Assert.Equal(approved ? ["privacy"] : [], host.PayloadsOf(Messages.PARENTGATERETURN));
        Assert.Equal(approved ? 0 : 1, host.MessageTypes.Count(t => t == Messages.OnShakeParent));
        Assert.Equal(!approved, host.Log.Lines.Contains("Year Entered Wrong"));
        // Approval closes the popup at once; after a refusal it is still up, because the shake has
        // to finish first.
        Assert.Equal(!approved, host.GateShown());
        host.StepSeconds(1);
        Assert.False(host.GateShown());
        // An approved year is wiped from the field, a refused one stays. Inactive objects are
        // included in the search because the popup is closed by now.
        Assert.Equal(approved ? "" : year, host.Find("ParentLock").GetComponentInChildren<InputField>(includeInactive: true)!.Text);
    }

    /// <summary>
    /// The field must pass the text on unfiltered and untrimmed: "1a985" without its letter, or "
    /// 1985" without its space, would be 1985 and wrongly approved. "19855" lies inside its window
    /// and fails on length alone.
    /// </summary>
    [Theory]
    [InlineData("195", 100, 99999, false)]
    [InlineData("19855", 100, 99999, false)]
    [InlineData("19a5", 1920, 2008, false)]
    [InlineData("1a985", 1920, 2008, false)]
    [InlineData("", 1920, 2008, false)]
    [InlineData(" 198", 100, 2008, true)]
    [InlineData("+198", 100, 2008, true)]
    [InlineData(" 198", 1920, 2008, false)]
    [InlineData(" 1985", 1920, 2008, false)]
    public void TypedEntryIsJudgedExactlyAsItWasTyped(string typed, int oldest, int valid, bool approved)
    {
        using var host = GrownupsHarness.Start(new GrownupSettings { OldestYear = oldest, ValidYear = valid });
        host.Request(ParentGateRules.LikeUs);
        host.Type(typed);
        host.PressKey(Key.Enter);
        Assert.Equal(approved ? ["likeus"] : [], host.PayloadsOf(Messages.PARENTGATERETURN));
        Assert.Equal(approved ? 0 : 1, host.MessageTypes.Count(t => t == Messages.OnShakeParent));
    }

    [Fact]
    public void RefusedEntryShakesThePopupForHalfASecondAndThenClosesIt()
    {
        using var host = GrownupsHarness.Start();
        host.Request(ParentGateRules.Privacy);
        var rest = host.PositionOf("ParentGatePopup");
        host.EnterYear(GrownupsHarness.WrongYear);
        var shaken = new List<Vector3>();
        // Thirteen frames stop just short of the end of the shake, so the popup must still be up
        // after them; the further 0.1 seconds carries it past the end.
        for (int i = 0; i < 13; i++)
        {
            host.Step();
            shaken.Add(host.PositionOf("ParentGatePopup"));
        }
        // The movement is sideways only: X must leave its resting place by more than 0.3 at least
        // once, while Y stays exactly the same.
        Assert.Contains(shaken, p => MathF.Abs(p.X - rest.X) > 0.3f);
        Assert.All(shaken, p => Assert.Equal(rest.Y, p.Y));
        Assert.True(host.GateShown());
        host.StepSeconds(0.1);
        Assert.False(host.GateShown());
        Assert.Contains("shake", host.Log.Lines);
        Assert.Empty(host.OpenedUrls);
    }

    [Fact]
    public void GateSwitchedOffApprovesEveryRequestAtOnceWithoutThePopup()
    {
        using var host = GrownupsHarness.Start(new GrownupSettings { ParentGate = false });
        string[] keys = [ParentGateRules.OrvantaSite, ParentGateRules.Rating, ParentGateRules.Privacy, ParentGateRules.LikeUs, ParentGateRules.ContactUs, ParentGateRules.MoreGames];
        foreach (var key in keys)
        {
            host.Request(key);
            Assert.False(host.GateShown());
        }
        // Kept out of the list above because its approval is OnGoToLink, not PARENTGATERETURN.
        host.Request(ParentGateRules.CrossPromo);
        Assert.Equal(["orvantasite", "rateme", "privacy", "likeus", "contactus", "moregames"], host.PayloadsOf(Messages.PARENTGATERETURN));
        Assert.Single(host.PayloadsOf(Messages.OnGoToLink));
        // One more frame, so that a popup shown late would be noticed.
        host.Step();
        Assert.False(host.GateShown());
    }

    [Fact]
    public void HideDuringTheShakeClosesAtOnceAndTheEndOfTheShakeChangesNothingMore()
    {
        using var host = GrownupsHarness.Start();
        host.Request(ParentGateRules.Privacy);
        var rest = host.PositionOf("ParentGatePopup");
        host.EnterYear(GrownupsHarness.WrongYear);
        // Four frames leave the popup in mid-shake, away from its resting place.
        host.Step(4);
        host.World.Bus.Send(null, Messages.PARENTGATEHIDE, 0);
        Assert.False(host.GateShown());

        // A new request shown before the old shake would have ended must outlive that end.
        host.Request(ParentGateRules.LikeUs);
        // Longer than the whole shake, so its old end would have come by now and closed the new
        // request if it were still pending.
        host.StepSeconds(1);
        Assert.True(host.GateShown());
        // Hiding in mid-shake must also put the popup back, or the next request would show it off
        // centre.
        Assert.Equal(rest, host.PositionOf("ParentGatePopup"));
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.Equal(["likeus"], host.PayloadsOf(Messages.PARENTGATERETURN));
    }

    [Fact]
    public void ARightYearTypedWhileTheRefusedPopupShakesIsNotAccepted()
    {
        using var host = GrownupsHarness.Start();
        host.Request(ParentGateRules.Privacy);
        host.EnterYear(GrownupsHarness.WrongYear);

        // The pad is shut while it shakes; the keyboard still reaches the field.
        host.PressKeys(Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace);
        // The four backspaces emptied the field of the wrong year, so it now holds a year that
        // would pass; only the shake can be the reason for refusing it.
        host.Type(GrownupsHarness.RightYear);
        Assert.Equal(GrownupsHarness.RightYear, host.Gate().textInput!.Text);
        host.PressKey(Key.Enter);
        Assert.True(host.Gate().IsShaking);

        host.StepSeconds(1);
        Assert.False(host.GateShown());
        Assert.Empty(host.PayloadsOf(Messages.PARENTGATERETURN));
        // Enter during the shake is ignored altogether: it neither approves nor starts a second
        // shake.
        Assert.Single(host.PayloadsOf(Messages.OnShakeParent));
    }

    [Fact]
    public void TwoRequestsBeforeAnEntryApproveOnlyTheSecond()
    {
        // The second request must replace the destination and also empty the field. Were "19" left
        // in it, the entry would become "191985" and be refused for its length.
        using var host = GrownupsHarness.Start();
        host.Request(ParentGateRules.Privacy);
        host.Type("19");
        host.Request(ParentGateRules.MoreGames);
        Assert.Equal("", host.Gate().textInput!.Text);
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.Equal(["moregames"], host.PayloadsOf(Messages.PARENTGATERETURN));
    }

    [Fact]
    public void CloseButtonClicksAndDropsTheRequest()
    {
        using var host = GrownupsHarness.Start();
        host.Request(ParentGateRules.Privacy);
        host.Tap("closeGate");
        Assert.False(host.GateShown());
        Assert.Contains(host.ClipsPlayed, c => c.Path == ClipPaths.Click);
        Assert.Equal("", host.Gate().goingTo);
        // Calls the approval directly, past the year check: with the destination emptied by the
        // close button there is nothing to approve, so no message goes out.
        host.Gate().parentGateApproved();
        Assert.Empty(host.PayloadsOf(Messages.PARENTGATERETURN));
    }

    [Fact]
    public void EraseKeyRemovesTheLastDigitAndEscapeClosesTheGate()
    {
        using var host = GrownupsHarness.Start();
        host.Request(ParentGateRules.Privacy);
        // The keys give 1, 19, 198, 1988, then 198 after the erase, and 1985.
        foreach (var key in new[] { "key1", "key9", "key8", "key8", "keyErase", "key5" }) host.Tap(key);
        Assert.Equal("1985", host.Gate().textInput!.Text);
        // A valid year is waiting in the field, yet Escape drops the request instead of submitting
        // it.
        host.PressKey(Key.Escape);
        Assert.False(host.GateShown());
        Assert.Empty(host.PayloadsOf(Messages.PARENTGATERETURN));
    }

    [Fact]
    public void PopupCoversTheMenuAndItsKeysAndCloseButtonAreBigEnoughForAFinger()
    {
        using var host = GrownupsHarness.Start();
        host.OpenSettings();
        host.Request(ParentGateRules.Privacy);
        // Forgets the request just sent, so that a message found below can come only from the tap.
        host.ClearRecords();
        // Aimed at a settings button under the gate's dimmed sheet: the sheet takes the tap.
        host.Tap("likeus");
        Assert.Empty(host.Messages);
        Assert.True(host.Find("ParentLock").Layer > host.Find("SettingsPanel").Layer);
        var keys = "0123456789".Select(d => "key" + d).Append("keyErase").Append("keyOK").Append("closeGate");
        Assert.All(keys, k =>
        {
            // Measured in world units on the drawn image, both ways, for the twelve pad keys and
            // the close button.
            var size = host.Find(k).RequireComponent<Image>().WorldRect.Size;
            Assert.True(size.X >= 1.6f && size.Y >= 1.6f, $"{k} is {size}");
        });
    }
}
