using Aralaro.Engine.Scenes;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

/// <summary>
/// Keeps the menu's keyboard play on whatever is on top: the buttons of the topmost open panel or
/// popup, and no buttons at all while the gate asks for a year, so that Enter confirms the year and
/// no key reaches a button under the gate's sheet.
/// </summary>
public sealed class OverlayKeyboard : Component
{
    public KeyboardNavigator? navigator;
    public GameObject? gate;

    /// <summary>Topmost first.</summary>
    public GameObject[] overlays = [];

    private GameObject? menuRoot;

    public override void Start() => menuRoot = navigator?.Root;

    public override void Update()
    {
        if (navigator is null) return;
        if (gate is { ActiveInHierarchy: true })
        {
            navigator.Enabled = false;
            return;
        }
        navigator.Enabled = true;
        navigator.Root = Array.Find(overlays, o => o.ActiveInHierarchy) ?? menuRoot;
    }
}
