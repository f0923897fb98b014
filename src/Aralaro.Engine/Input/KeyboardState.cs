using Aralaro.Engine.Collections;

namespace Aralaro.Engine.Input;

/// <summary>The keys pressed and the characters typed in the current frame.</summary>
public sealed class KeyboardState
{
    private readonly ValueList<Key> pressed = new();
    private readonly List<char> typed = [];

    public IReadOnlyList<char> Typed => typed;

    /// <summary>The keys pressed this frame and not yet taken, in the order they were pressed.</summary>
    public IReadOnlyList<Key> Pressed => pressed;

    public bool WasPressed(Key key) => pressed.Contains(key);

    /// <summary>Takes a key press so that no other component acts on it this frame.</summary>
    public bool Consume(Key key) => pressed.Remove(key);

    /// <summary>
    /// While set, it gets each frame's keys as the frame begins and no component sees any of them
    /// (something covers the whole game, such as a full-screen ad).
    /// </summary>
    public Action<KeyboardState>? Grab { get; set; }

    internal void Begin(InputFrame input)
    {
        pressed.Clear();
        pressed.AddRange(input.KeysPressed);
        typed.Clear();
        typed.AddRange(input.Typed);
        if (Grab is not { } grab) return;
        grab(this);
        pressed.Clear();
        typed.Clear();
    }
}
