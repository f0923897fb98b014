/*
 * Stacks the settings panel, the rate-us popup and the year gate on the main menu, then presses
 * Escape and checks after each press that only the top one has gone. The order of the steps
 * matters, since each press relies on what the last one left open.
 */
using Aralaro.Engine.Input;
using Aralaro.Game.Kit;
using Xunit;

namespace Aralaro.Game.Tests.Grownups;

/// <summary>Escape is one rule: it closes what is on top, and on the bare menu does nothing.</summary>
public sealed class EscapeTests
{
    [Fact]
    public void EscapeClosesTheTopmostPanelOrPopupOneAtATimeAndThenNothing()
    {
        using var host = GrownupsHarness.Start();
        host.OpenSettings();
        host.Tap("credits");
        host.Tap("closeCredits");
        host.Tap("ratestars");
        host.EnterYear(GrownupsHarness.RightYear);
        // Sent straight to the bus, so the gate opens above the rate-us popup that the right year
        // has just opened.
        host.Request("PRIVACY");
        Assert.True(host.GateShown());
        Assert.True(host.IsActive("RateUsPanel"));

        host.PressKey(Key.Escape);
        Assert.False(host.GateShown());
        Assert.True(host.IsActive("RateUsPanel"));

        host.PressKey(Key.Escape);
        Assert.False(host.IsActive("RateUsPanel"));
        Assert.True(host.IsActive("SettingsPanel"));

        host.Tap("credits");
        host.PressKey(Key.Escape);
        Assert.False(host.IsActive("CreditsPanel"));
        Assert.True(host.IsActive("SettingsPanel"));

        host.PressKey(Key.Escape);
        Assert.False(host.IsActive("SettingsPanel"));

        // Nothing is open now; the extra second would let a late scene change show.
        host.PressKey(Key.Escape);
        host.StepSeconds(1);
        Assert.Equal(SceneNames.MainMenu, host.SceneName);
        Assert.True(host.IsActive("LevelButtons"));
        Assert.Empty(host.OpenedUrls);
    }
}
