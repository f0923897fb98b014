using Aralaro.Engine.Input;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Grownups;

public sealed class OverlayKeyboardTests
{
    [Fact]
    public void KeysReachOnlyTheButtonsOfWhatIsOnTop()
    {
        using var host = GrownupsHarness.Start();
        host.OpenSettings();
        host.Step();
        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);
        Assert.Equal(["RATING"], host.PayloadsOf(Messages.PARENTGATE));
        Assert.True(host.GateShown());

        // With the gate up, Enter and Space belong to the year, never to a button under the sheet.
        host.Step();
        host.PressKey(Key.Space);
        host.PressKey(Key.Enter);
        Assert.Single(host.PayloadsOf(Messages.PARENTGATE));
        Assert.Single(host.PayloadsOf(Messages.OnShakeParent));
        host.StepSeconds(1);
        Assert.Equal(SceneNames.MainMenu, host.SceneName);
        Assert.True(host.IsActive("SettingsPanel"));
    }
}
