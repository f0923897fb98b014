using System.Numerics;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Scenes;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

/// <summary>The grown-ups' button, panels, gate and popup.</summary>
public static class GrownupSceneParts
{
    public const string GrownupsButton = "GrownupsButton";

    /// <summary>Draw layers of the overlays: the gate over the rating popup over the panels over the menu.</summary>
    public const int PanelLayer = 50;
    public const int RatePopupLayer = 90;
    public const int GateLayer = 100;

    public static void BuildMainMenu(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var settings = context.Settings.Grownups;
        var controller = SettingsPanelBuilder.Build(context, settings);
        var rating = RatePopupBuilder.Build(context, settings);
        var gate = ParentGateBuilder.Build(context, settings);
        if (context.Shared.TryGetValue("Canvas", out var canvas) && canvas.GetComponent<KeyboardNavigator>() is { } navigator)
        {
            var keys = context.Create("OverlayKeyboard").AddComponent<OverlayKeyboard>();
            keys.navigator = navigator;
            keys.gate = gate.popUpPanel;
            keys.overlays = [rating.RateUsPanel!, controller.creditObj!, controller.settingObj!];
        }
        var opener = context.Shared.TryGetValue(GrownupsButton, out var shared) ? shared : StandInButton(context);
        var button = opener.GetComponent<Button>() ?? opener.AddComponent<Button>();
        button.Clicked += () => controller.BtnTapped("settingOpen");
    }

    /// <summary>A grown-ups' button of our own, for a menu that does not bring one.</summary>
    private static GameObject StandInButton(SceneContext context)
    {
        var obj = context.Create(GrownupsButton);
        obj.Transform.LocalPosition = new Vector3(7.7f, 3.9f, 0);
        var image = obj.AddComponent<Image>();
        image.Size = new Vector2(1.7f, 1.7f);
        image.Sprite = context.Picture("pictures/ui/button-settings");
        context.Shared[GrownupsButton] = obj;
        return obj;
    }
}
