using System.Numerics;
using Aralaro.Engine.Collections;

namespace Aralaro.Engine.Input;

/// <summary>
/// What the host saw of the user since the previous frame. Positions are canvas pixels (1280×720,
/// origin top left). The host reuses one instance and clears the lists every frame.
/// </summary>
public sealed class InputFrame
{
    public static InputFrame Empty { get; } = new();

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    /// <summary>True when the pointer moved since the previous frame.</summary>
    public bool PointerMoved { get; set; }

    /// <summary>
    /// Presses and releases in the order they happened, each where it happened, when the host saw more
    /// than the frame's flags can tell (a release and the next press within one frame). When empty, the
    /// flags above are used.
    /// </summary>
    public ValueList<PointerAction> PointerActions { get; } = new();

    public ValueList<Key> KeysPressed { get; } = new();

    public List<char> Typed { get; } = [];

    /// <summary>Anything at all from the user this frame (wakes resting decorations).</summary>
    public bool HasActivity => PointerPressed || PointerReleased || PointerMoved || PointerActions.Count > 0 || KeysPressed.Count > 0 || Typed.Count > 0;

    public void Clear()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerMoved = false;
        PointerActions.Clear();
        KeysPressed.Clear();
        Typed.Clear();
    }
}

/// <summary>One press or release of the pointer, at a canvas point.</summary>
public readonly record struct PointerAction(bool IsPress, Vector2 Position);
