using System.Numerics;
using System.Text;
using Aralaro.Engine.Collections;
using Aralaro.Engine.Input;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// Polls raylib and gathers what the user did into the engine's input frame, in canvas pixels.
/// raylib only keeps the mouse button's state at each poll, so a click whose press and release fall
/// between two polls would vanish: on X11 the button events waiting in the queue are seen, in order
/// with their places, before raylib reads them (<see cref="X11EventWait"/>); elsewhere the frame loop
/// polls several times while it waits for the next frame. Every press, release, key and typed letter
/// seen at any poll is kept for the frame.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly KeyMapping[] Keys =
    [
        new(KeyboardKey.Left, Key.Left),
        new(KeyboardKey.Right, Key.Right),
        new(KeyboardKey.Up, Key.Up),
        new(KeyboardKey.Down, Key.Down),
        new(KeyboardKey.Tab, Key.Tab),
        new(KeyboardKey.Enter, Key.Enter),
        new(KeyboardKey.KpEnter, Key.Enter),
        new(KeyboardKey.Space, Key.Space),
        new(KeyboardKey.Backspace, Key.Backspace),
        new(KeyboardKey.Escape, Key.Escape),
        new(KeyboardKey.F11, Key.F11),
        new(KeyboardKey.R, Key.R),
    ];

    private readonly InputFrame input;
    // Presses and releases at window points, made canvas points when the frame is finished.
    private readonly ValueList<PointerAction> actions = new();
    private Vector2 lastFramePoint = new(float.NaN, float.NaN);

    private readonly X11EventWait? events;
    private readonly ValueList<PointerAction> queued = new();
    // The left button as the presses and releases kept so far leave it.
    private bool down;

    public RaylibInput(InputFrame input, X11EventWait? events = null)
    {
        this.input = input;
        this.events = events;
    }

    /// <summary>True when the window changed size at any poll since the last frame.</summary>
    public bool Resized { get; private set; }

    /// <summary>
    /// True once the window system has asked the window to close (its close button, Alt+F4). Kept
    /// from the poll that saw it: raylib forgets the request at its next poll, and the loop polls
    /// several times between frames.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Polls the window system once and keeps what happened for the coming frame.</summary>
    public void Poll()
    {
        queued.Clear();
        events?.TakeButtons(queued);
        Raylib.PollInputEvents();
        CloseRequested |= Raylib.WindowShouldClose();
        // GLFW has no touch events of its own: on X11, Windows and macOS a touch screen arrives as the
        // left mouse button, which is what a child's finger should be.
        foreach (var action in queued)
        {
            if (action.IsPress != down) AddAction(action.IsPress, action.Position);
        }
        // What came after the look at the queue, or everything where there is none, shows in the state.
        bool isDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (isDown != down) AddAction(isDown, Raylib.GetMousePosition());
        if (Raylib.IsWindowResized()) Resized = true;
        // The pressed-key queue keeps presses that were released again before this poll.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            Add(k);
        }
        foreach (var mapping in Keys)
        {
            if (Raylib.IsKeyPressedRepeat(mapping.Raylib)) Add(mapping.Raylib);
        }
        Span<char> utf16 = stackalloc char[2];
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(codepoint, out var rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) input.Typed.Add(utf16[i]);
        }
    }

    /// <summary>Completes the frame's input with the pointer's place; true when the user did anything at all.</summary>
    public bool Finish(Letterbox box)
    {
        var point = Raylib.GetMousePosition();
        input.PointerMoved = point != lastFramePoint;
        lastFramePoint = point;
        input.PointerPosition = box.WindowToCanvas(point);
        input.PointerHeld = down;
        foreach (var action in actions) input.PointerActions.Add(action with { Position = box.WindowToCanvas(action.Position) });
        return input.HasActivity || input.PointerHeld || Resized;
    }

    /// <summary>Forgets the last frame's input, before gathering the next frame's.</summary>
    public void Clear()
    {
        input.Clear();
        actions.Clear();
        Resized = false;
    }

    /// <summary>Kept in order with its place: a quick second tap must not swallow the first one's release.</summary>
    private void AddAction(bool isPress, Vector2 windowPoint)
    {
        down = isPress;
        actions.Add(new PointerAction(isPress, windowPoint));
        input.PointerPressed |= isPress;
        input.PointerReleased |= !isPress;
    }

    private void Add(KeyboardKey raylibKey)
    {
        foreach (var mapping in Keys)
        {
            if (mapping.Raylib == raylibKey)
            {
                input.KeysPressed.Add(mapping.Engine);
                return;
            }
        }
    }

    /// <summary>A struct of its own: a tuple of two enums is framework code compiled as the first frame runs.</summary>
    private readonly record struct KeyMapping(KeyboardKey Raylib, Key Engine);
}
