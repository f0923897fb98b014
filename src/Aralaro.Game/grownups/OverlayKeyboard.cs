using Aralaro.Engine.Input;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

/// <summary>
/// Keeps the menu's keyboard play on whatever is on top: the buttons of the topmost open panel or
/// popup, and no buttons at all while the gate asks for a year, so that Enter confirms the year and
/// no key reaches a button under the gate's sheet.
/// <para>
/// Escape closes the topmost panel or popup through its own close button (the gate closes itself);
/// on the bare menu it does nothing, so that a child cannot quit by accident.
/// </para>
/// </summary>
public sealed class OverlayKeyboard : Component
{
    public KeyboardNavigator? navigator;
    public GameObject? gate;

    /// <summary>Topmost first.</summary>
    public GameObject[] overlays = [];

    /// <summary>The close button of each of <see cref="overlays"/>, in the same order.</summary>
    public Button?[] closers = [];

    /// <summary>Text fields of the overlays: while one takes typing, keys are letters and move no highlight.</summary>
    public List<InputField> fields = [];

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
        if (fields.Exists(f => f.IsFocused && f.IsActiveAndEnabled))
        {
            navigator.Enabled = false;
            return;
        }
        navigator.Enabled = true;
        int top = Array.FindIndex(overlays, o => o.ActiveInHierarchy);
        navigator.Root = top < 0 ? menuRoot : overlays[top];
        if (!World.Keyboard.Consume(Key.Escape)) return;
        if (top >= 0 && top < closers.Length && closers[top] is { CanClick: true } close) close.Click();
    }
}
