using System.Numerics;

namespace Aralaro.Engine.Resources;

/// <summary>
/// Pictures the game is about to draw that are not drawn yet (an animation's later frames, the
/// pictures a quiz draws its next question from), with the size in world units they will be drawn
/// at. The host takes them between frames and may decode them on its workers and upload them a few
/// at a time, so that the frame that first shows one does not have to. Only a hint: a picture never
/// drawn costs its decoding and its texture, nothing else.
/// </summary>
public sealed class UpcomingPictures
{
    private readonly List<UpcomingPicture> expected = [];

    /// <summary>Pictures expected and not yet taken by the host.</summary>
    public int Count => expected.Count;

    /// <summary>Expects <paramref name="sprite"/> to be drawn soon at <paramref name="size"/> world units; null and empty pictures are ignored.</summary>
    public void Expect(Sprite? sprite, Vector2 size)
    {
        if (sprite is not { IsEmpty: false, IsReleased: false } || !(size.X > 0 && size.Y > 0)) return;
        expected.Add(new UpcomingPicture(sprite, size));
    }

    /// <summary>Moves the pictures expected since the last call into <paramref name="into"/>, for the host.</summary>
    public void Take(List<UpcomingPicture> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(expected);
        expected.Clear();
    }
}

/// <summary>A picture expected to be drawn soon, and the size in world units it will be drawn at.</summary>
public sealed record UpcomingPicture(Sprite Sprite, Vector2 Size);
