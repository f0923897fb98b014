using System.Numerics;

namespace Aralaro.Game.Rewards;

/// <summary>
/// The part of the sticker scene a child sees as the board. A sticker stands where it is let go, but
/// never so far out that part of it leaves this area, where it could not be seen again.
/// </summary>
public readonly record struct StickerBoardArea(Vector2 Center, Vector2 Size)
{
    /// <summary>
    /// The nearest position at which a sticker of the given size lies wholly inside; its depth is kept.
    /// A coordinate that is no number at all stays so: it names no place to move towards.
    /// </summary>
    public Vector3 Clamp(Vector3 position, Vector2 stickerSize)
    {
        var half = (Size - stickerSize) / 2;
        // A sticker bigger than the board is centred on it along that axis.
        float x = half.X <= 0 ? Center.X : Math.Clamp(position.X, Center.X - half.X, Center.X + half.X);
        float y = half.Y <= 0 ? Center.Y : Math.Clamp(position.Y, Center.Y - half.Y, Center.Y + half.Y);
        return new Vector3(x, y, position.Z);
    }
}
