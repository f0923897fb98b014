namespace Aralaro.Game.Kit;

/// <summary>
/// Several different numbers from one random source, drawn as the games draw them: the whole set is
/// drawn again until its numbers are pairwise different and none is the excluded one. Drawing the set
/// whole (rather than redrawing a clash) keeps the sequence of draws that a seed gives.
/// </summary>
public static class DistinctDraw
{
    /// <summary>No number is excluded.</summary>
    public const int NoExclusion = int.MinValue;

    /// <summary>Fills <paramref name="into"/> with numbers of <c>[min, max)</c>, each drawn with <paramref name="range"/>.</summary>
    /// <exception cref="ArgumentException">The range holds fewer allowed numbers than <paramref name="into"/> needs, so no draw could ever end.</exception>
    public static void Fill(int[] into, int min, int max, Func<int, int, int> range, int excluded = NoExclusion)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(range);
        long allowed = (long)max - min - (excluded >= min && excluded < max ? 1 : 0);
        if (allowed < into.Length)
        {
            throw new ArgumentException($"{into.Length} different numbers cannot be drawn from [{min}, {max}) without {excluded}", nameof(into));
        }
        do
        {
            for (int i = 0; i < into.Length; i++) into[i] = range(min, max);
        }
        while (!AllDifferent(into, excluded));
    }

    private static bool AllDifferent(int[] draws, int excluded)
    {
        for (int i = 0; i < draws.Length; i++)
        {
            if (draws[i] == excluded) return false;
            for (int j = i + 1; j < draws.Length; j++)
            {
                if (draws[i] == draws[j]) return false;
            }
        }
        return true;
    }
}
