/*
 * Handles the frame's key presses, with the current choice kept in one field between frames.
 * Update sends each press it knows to Move or Place, which consider only stickers that are still
 * movable. Both change the choice through Choose, which keeps the highlight in step with the
 * field.
 */
using Aralaro.Engine.Input;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Game.Rewards;

/// <summary>
/// The sticker scene without a pointer: Tab and the arrow keys choose one of the stickers still on
/// offer, and Enter (or Space) places it on a free spot of the board, as a drag and release would.
/// Nothing is highlighted until the first key.
/// </summary>
public sealed class StickerKeyboard : Component
{
    public StickerHint? hint;

    private DragScript? chosen;

    public override void Update()
    {
        var keys = World.Keyboard;
        // The index advances only past keys left for others; a handled key is consumed instead,
        // and the loop relies on that taking it out of Pressed.
        for (int i = 0; i < keys.Pressed.Count;)
        {
            var key = keys.Pressed[i];
            switch (key)
            {
                case Key.Tab or Key.Right or Key.Down: Move(1); break;
                case Key.Left or Key.Up: Move(-1); break;
                case Key.Enter or Key.Space: Place(); break;
                default:
                    i++;
                    continue;
            }
            keys.Consume(key);
            hint?.Activity();
        }
    }

    private List<DragScript> Offered()
    {
        var offered = new List<DragScript>(StickerController.Choices);
        for (int k = 1; k <= StickerController.Choices; k++)
        {
            if (World.Find("sticker" + k)?.GetComponent<DragScript>() is { movable: true } drag) offered.Add(drag);
        }
        return offered;
    }

    private void Move(int by)
    {
        var offered = Offered();
        if (offered.Count == 0) return;
        int at = chosen is null ? -1 : offered.IndexOf(chosen);
        // With no choice, or one no longer on offer, the direction picks the first or last
        // sticker. Otherwise it wraps: with four offered, going left from 0 gives (-1 % 4 + 4) % 4
        // = 3, since a C# remainder keeps the minus sign.
        int next = at < 0 ? (by > 0 ? 0 : offered.Count - 1) : ((at + by) % offered.Count + offered.Count) % offered.Count;
        Choose(offered[next]);
    }

    private void Place()
    {
        // Without a movable choice the key only picks the first sticker on offer; a second press
        // places it.
        if (chosen is not { movable: true } drag)
        {
            Move(1);
            return;
        }
        var taken = new List<System.Numerics.Vector3>();
        foreach (var root in World.Scenes.ActiveScene!.Roots)
        {
            if (root.ActiveSelf && root.GetComponent<DragScript>() is { } other && other != drag && !other.movable) taken.Add(root.Transform.Position);
        }
        float size = drag.GameObject.GetComponent<Image>()?.Size.X ?? 1.8f;
        // Cleared before the sticker goes to the board, so that it does not stay highlighted
        // there.
        Choose(null);
        drag.PlaceAt(StickerSpots.FreeSpot(taken, size));
    }

    private void Choose(DragScript? drag)
    {
        if (chosen?.GameObject.GetComponent<Image>() is { } old) old.Highlighted = false;
        chosen = drag;
        if (drag?.GameObject.GetComponent<Image>() is { } lit) lit.Highlighted = true;
    }
}
