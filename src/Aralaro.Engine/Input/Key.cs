namespace Aralaro.Engine.Input;

/// <summary>The keys the game reacts to; hosts translate their own key codes to these.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Enter,
    Space,
    Backspace,
    Escape,
    F11,

    /// <summary>Hear the question again.</summary>
    R,
}
