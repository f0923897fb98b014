using System.Numerics;
using Aralaro.Engine.Input;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Game.Shell;

/// <summary>
/// Play without a pointer: Tab steps through the buttons that can be tapped under <see cref="Root"/>
/// in their order, the arrow keys move to the nearest one in that direction, and Enter or Space taps
/// the highlighted one. Nothing is highlighted until the first key press, so pointer play looks as
/// before. A highlighted button that disappears for a while (a right answer flying to the board)
/// gets the highlight back when it can be tapped again.
/// </summary>
public sealed class KeyboardNavigator : Component
{
    private readonly List<Button> targets = [];
    private Button? focused;
    private Image? lit;

    /// <summary>The object whose visible, tappable buttons take part.</summary>
    public GameObject? Root { get; set; }

    /// <summary>The button that Enter or Space would tap, or null.</summary>
    public Button? Focused => focused is not null && targets.Contains(focused) ? focused : null;

    public override void Update()
    {
        Collect();
        var keys = World.Keyboard;
        // Every key of the frame counts, in the order pressed: a quick "Tab, Down" is two moves.
        for (int i = 0; i < keys.Pressed.Count;)
        {
            var key = keys.Pressed[i];
            switch (key)
            {
                case Key.Tab: Step(); break;
                case Key.Right: Go(Vector2.UnitX); break;
                case Key.Left: Go(-Vector2.UnitX); break;
                case Key.Up: Go(Vector2.UnitY); break;
                case Key.Down: Go(-Vector2.UnitY); break;
                case Key.Enter or Key.Space: Choose(); break;
                default:
                    i++;
                    continue;
            }
            keys.Consume(key);
        }
        Highlight();
    }

    private void Choose()
    {
        if (Focused is { } button) button.Click();
        else FocusFirst();
        // A tap changes what can be tapped.
        Collect();
    }

    public override void OnDisable()
    {
        if (lit is not null) lit.Highlighted = false;
        lit = null;
    }

    public override void OnCloned(CloneMap map)
    {
        focused = null;
        lit = null;
    }

    private void Collect()
    {
        targets.Clear();
        if (Root is { } root && root.ActiveInHierarchy) Collect(root);
    }

    private void Collect(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyPending) return;
        if (obj.GetComponent<Button>() is { CanClick: true } button && obj.GetComponent<Image>() is not null) targets.Add(button);
        foreach (var child in obj.Transform.Children) Collect(child.GameObject);
    }

    private void FocusFirst() => focused = targets.Count > 0 ? targets[0] : null;

    private void Step()
    {
        if (Focused is not { } current)
        {
            FocusFirst();
            return;
        }
        focused = targets[(targets.IndexOf(current) + 1) % targets.Count];
    }

    private void Go(Vector2 direction)
    {
        if (Focused is not { } current)
        {
            FocusFirst();
            return;
        }
        var from = CenterOf(current);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in targets)
        {
            if (candidate == current) continue;
            var d = CenterOf(candidate) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.1f) continue;
            // Straying sideways counts double, so Right picks the neighbour in the same row.
            float score = along + 2 * MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best is not null) focused = best;
    }

    private void Highlight()
    {
        var wanted = Focused?.GameObject.GetComponent<Image>();
        if (wanted == lit) return;
        if (lit is not null) lit.Highlighted = false;
        if (wanted is not null) wanted.Highlighted = true;
        lit = wanted;
    }

    private static Vector2 CenterOf(Button button) =>
        button.GameObject.GetComponent<Image>() is { } image ? image.WorldRect.Center : new Vector2(button.Transform.Position.X, button.Transform.Position.Y);
}
