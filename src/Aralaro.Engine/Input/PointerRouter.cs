using System.Numerics;
using Aralaro.Engine.Collections;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Engine.Input;

/// <summary>
/// Routes pointer press, drag and release to the topmost object with a hit area under the pointer.
/// Handlers are looked for on the hit object and then up its parents. A button fires when the pointer
/// is released over the same enabled, interactable button it was pressed on.
/// </summary>
public sealed class PointerRouter
{
    private readonly World world;
    private GameObject? downTarget;
    private GameObject? dragTarget;
    private GameObject? upTarget;
    private Button? pressedButton;
    private Vector3 lastWorld;

    internal PointerRouter(World world) => this.world = world;

    /// <summary>Game time of the last pointer or key activity.</summary>
    public double LastActivityTime { get; private set; }

    public Vector3 WorldPosition { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>The topmost object with a hit area at a world point, or null.</summary>
    public GameObject? HitTest(Vector3 world)
    {
        GameObject? hit = null;
        this.world.VisitDrawOrder(obj =>
        {
            foreach (var c in obj.Components)
            {
                if (c is IHitArea area && c.Enabled && area.RaycastTarget && area.ContainsWorldPoint(world))
                {
                    hit = obj;
                    return;
                }
            }
        });
        return hit;
    }

    internal void Forget(GameObject obj)
    {
        if (pressedButton?.GameObject == obj) pressedButton.SetPressed(false);
        if (pressedButton?.GameObject == obj) pressedButton = null;
    }

    internal void Process(InputFrame input)
    {
        if (input.HasActivity) LastActivityTime = world.Clock.Time;
        if (input.PointerActions.Count > 0) PlayActions(input.PointerActions);
        var worldPoint = world.Camera.ScreenToWorld(input.PointerPosition);
        var delta = worldPoint - lastWorld;
        WorldPosition = worldPoint;
        var e = new PointerEvent(input.PointerPosition, worldPoint, delta);
        bool ordered = input.PointerActions.Count > 0;
        if (!ordered && input.PointerPressed) Press(e);
        if (IsHeld && (ordered || !input.PointerPressed) && (input.PointerMoved || delta != Vector3.Zero) && dragTarget is not null && Alive(dragTarget))
        {
            Drag(dragTarget, e);
        }
        if (!ordered && input.PointerReleased && IsHeld) Release(e);
        lastWorld = worldPoint;
    }

    /// <summary>Presses and releases one after another, each where it happened; a held object is dragged to where it is let go.</summary>
    private void PlayActions(ValueList<PointerAction> actions)
    {
        foreach (var action in actions)
        {
            var point = world.Camera.ScreenToWorld(action.Position);
            var e = new PointerEvent(action.Position, point, point - lastWorld);
            if (action.IsPress)
            {
                if (IsHeld) Release(e);
                Press(e);
            }
            else if (IsHeld)
            {
                if (point != lastWorld && dragTarget is not null && Alive(dragTarget)) Drag(dragTarget, e);
                Release(e);
            }
            lastWorld = point;
        }
    }

    // Kept apart from Process so that the closure is only made when there is a drag.
    private void Drag(GameObject target, PointerEvent e) => Deliver<IDragHandler>(target, h => h.OnDrag(e));

    private void Press(PointerEvent e)
    {
        IsHeld = true;
        var hit = HitTest(e.WorldPosition);
        downTarget = FindHandler<IPointerDownHandler>(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        upTarget = FindHandler<IPointerUpHandler>(hit);
        pressedButton = FindHandler<Button>(hit)?.GetComponent<Button>();
        if (pressedButton is not null && !pressedButton.CanClick) pressedButton = null;
        pressedButton?.SetPressed(true);
        if (downTarget is not null) Deliver<IPointerDownHandler>(downTarget, h => h.OnPointerDown(e));
    }

    private void Release(PointerEvent e)
    {
        IsHeld = false;
        if (upTarget is not null && Alive(upTarget)) Deliver<IPointerUpHandler>(upTarget, h => h.OnPointerUp(e));
        var button = pressedButton;
        pressedButton = null;
        downTarget = dragTarget = upTarget = null;
        if (button is null) return;
        button.SetPressed(false);
        var hit = HitTest(e.WorldPosition);
        var over = FindHandler<Button>(hit)?.GetComponent<Button>();
        if (over == button && button.CanClick) button.Click();
    }

    private static bool Alive(GameObject obj) => !obj.IsDestroyed && obj.ActiveInHierarchy;

    private static GameObject? FindHandler<T>(GameObject? hit) where T : class
    {
        for (var obj = hit; obj is not null; obj = obj.Parent)
        {
            foreach (var c in obj.Components)
            {
                if (c is T && c.IsActiveAndEnabled) return obj;
            }
        }
        return null;
    }

    private void Deliver<T>(GameObject target, Action<T> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try
            {
                call(handler);
            }
            catch (Exception ex)
            {
                world.Failures.Report("pointer handler", c.Describe(), ex);
            }
        }
    }
}
