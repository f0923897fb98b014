using Aralaro.Engine.Input;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Game.Shell;

/// <summary>A key that presses the button on its object, as a tap would (Escape for the home button).</summary>
public sealed class KeyShortcut : Component
{
    public Key Key { get; set; } = Key.Escape;

    public override void Update()
    {
        var button = GameObject.GetComponent<Button>();
        if (button is null || !button.CanClick || !World.Keyboard.WasPressed(Key)) return;
        World.Keyboard.Consume(Key);
        button.Click();
    }
}
