using System.Numerics;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

/// <summary>The grown-ups' button, panels, gate and popup.</summary>
public static class GrownupSceneParts
{
    public const string GrownupsButton = ShellSceneParts.GrownupsButtonName;

    /// <summary>Draw layers of the overlays: the gate over the rating popup over the panels over the menu.</summary>
    public const int PanelLayer = 50;
    public const int RatePopupLayer = 90;
    public const int GateLayer = 100;

    /// <returns>What keeps the keyboard on the topmost overlay; a later part of the menu adds its own overlays to it.</returns>
    public static OverlayKeyboard BuildMainMenu(SceneContext context, GrownupSettings settings, MainMenuLayout menu)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(menu);
        var controller = SettingsPanelBuilder.Build(context, settings);
        var rating = RatePopupBuilder.Build(context, settings);
        var gate = ParentGateBuilder.Build(context, settings);
        var keys = context.Create("OverlayKeyboard").AddComponent<OverlayKeyboard>();
        keys.navigator = menu.Navigator;
        keys.gate = gate.popUpPanel;
        keys.overlays = [rating.RateUsPanel!, controller.creditObj!, controller.settingObj!];
        keys.closers = [.. keys.overlays.Select(o => o.FindChild(CloseButtonOf(o))?.GetComponent<Button>())];
        menu.GrownupsButton.RequireComponent<Button>().Clicked += () => controller.BtnTapped("settingOpen");
        return keys;
    }

    private static string CloseButtonOf(GameObject overlay) => overlay.Name switch
    {
        "CreditsPanel" => "CreditsBox/closeCredits",
        "SettingsPanel" => "SettingsBox/closeSettings",
        _ => "RateBox/closeRate",
    };
}
