using System.Numerics;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Input;
using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Rewards;

/// <summary>
/// Moves a sticker with the finger, keeping the grip point under it, and reports the release as a
/// placement where the sticker stands (a tap without moving places it where it is).
/// <para>
/// A sticker is placed once: after its release it belongs to the board and no longer moves, since a
/// second release would save a second record of the same sticker and show it twice on the next visit.
/// </para>
/// </summary>
public sealed class DragScript : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IReportsFields
{
    public Vector3 screenPoint;
    public Vector3 offset;
    public int spriteNumber;

    /// <summary>Whether the finger may still pick this sticker up.</summary>
    public bool movable = true;

    private bool held;

    public void OnPointerDown(PointerEvent e)
    {
        if (!movable) return;
        held = true;
        offset = Transform.Position - PointerWorld(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!held) return;
        var wanted = PointerWorld(e) + offset;
        Transform.Position = StickerController.Instance?.ClampToBoard(GameObject, wanted) ?? wanted;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!held) return;
        held = false;
        Place();
    }

    /// <summary>Puts the sticker at a spot and places it there, as a release would (the keyboard's way).</summary>
    public void PlaceAt(Vector3 position)
    {
        if (!movable) return;
        held = false;
        Transform.Position = position;
        Place();
    }

    private void Place()
    {
        movable = false;
        World.Log.WriteLine("sticker placed");
        StickerController.Instance?.newSaveSticker(GameObject);
    }

    public override void OnCloned(CloneMap map) => held = false;

    /// <summary>The world position is what the prefs store keeps, so a test can hold the two side by side.</summary>
    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var p = Transform.Position;
        fields["spriteNumber"] = spriteNumber;
        fields["movable"] = movable;
        fields["held"] = held;
        fields["x"] = p.X;
        fields["y"] = p.Y;
        fields["z"] = p.Z;
    }

    private Vector3 PointerWorld(PointerEvent e)
    {
        var p = World.Camera.ScreenToWorld(e.ScreenPosition);
        return new Vector3(p.X, p.Y, screenPoint.Z);
    }
}
