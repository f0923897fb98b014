using System.Numerics;
using Aralaro.Engine.Scenes;

namespace Aralaro.Engine.UI;

/// <summary>
/// Fires <see cref="Clicked"/> when the pointer is released over the same button it was pressed on,
/// while the button is interactable, enabled and active. Its hit area is a graphic on the same object.
/// </summary>
public sealed class Button : Component
{
    private bool pressed;

    public bool Interactable { get; set; } = true;

    public event Action? Clicked;

    public bool CanClick => Interactable && IsActiveAndEnabled && !GameObject.IsDestroyPending;

    /// <summary>Runs the click as a release over the button would.</summary>
    public void Click()
    {
        if (!CanClick) return;
        Clicked?.Invoke();
    }

    /// <summary>Removes every click handler (clones of a template start without them).</summary>
    public void ClearClicks() => Clicked = null;

    internal void SetPressed(bool value)
    {
        if (pressed == value) return;
        pressed = value;
        var graphic = GameObject.GetComponent<Graphic>();
        if (graphic is not null) graphic.DrawScale = value ? new Vector2(0.93f, 0.93f) : Vector2.One;
        World.Invalidate();
    }

    public override void OnDisable() => SetPressed(false);

    public override void OnCloned(CloneMap map) => pressed = false;
}
