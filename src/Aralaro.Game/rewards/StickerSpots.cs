using System.Numerics;

namespace Aralaro.Game.Rewards;

/// <summary>Where a sticker placed with the keyboard goes: the free spot of the board nearest its middle.</summary>
public static class StickerSpots
{
    /// <summary>The spots tried, above the row of choices and clear of the home button.</summary>
    private static readonly Vector3[] Candidates = BuildCandidates();

    private static readonly Vector2 Middle = new(0f, 1f);

    /// <summary>
    /// The first spot, nearest the middle, where no sticker stands within <paramref name="stickerSize"/>;
    /// on a full board, the spot farthest from every sticker.
    /// </summary>
    public static Vector3 FreeSpot(IReadOnlyCollection<Vector3> taken, float stickerSize)
    {
        ArgumentNullException.ThrowIfNull(taken);
        Vector3 best = Candidates[0];
        float bestDistance = -1;
        foreach (var spot in Candidates)
        {
            float nearest = float.MaxValue;
            foreach (var t in taken) nearest = Math.Min(nearest, Vector2.Distance(new Vector2(spot.X, spot.Y), new Vector2(t.X, t.Y)));
            if (nearest >= stickerSize) return spot;
            if (nearest > bestDistance)
            {
                bestDistance = nearest;
                best = spot;
            }
        }
        return best;
    }

    private static Vector3[] BuildCandidates()
    {
        var spots = new List<Vector3>();
        foreach (float y in new[] { 2.9f, 1.0f, -0.9f })
        {
            for (float x = -6f; x <= 6f; x += 2f) spots.Add(new Vector3(x, y, 0));
        }
        return [.. spots.OrderBy(s => Vector2.Distance(new Vector2(s.X, s.Y), Middle)).ThenBy(s => -s.Y).ThenBy(s => s.X)];
    }
}
