/*
 * Sorts a copy of the sample, which must hold at least one value, and reads the quartiles from it.
 */
namespace Aralaro.LearningSim;

/// <summary>The spread of a sample: least, quartiles (interpolated), median, most.</summary>
internal readonly record struct Spread(int Min, double Q1, double Median, double Q3, int Max)
{
    public static Spread Of(int[] values)
    {
        var sorted = values.Order().ToArray();
        return new Spread(sorted[0], At(sorted, 0.25), At(sorted, 0.5), At(sorted, 0.75), sorted[^1]);
    }

    private static double At(int[] sorted, double q)
    {
        // With four values, q = 0.25 gives position 0.75, three quarters of the way from the first
        // to the second.
        double position = q * (sorted.Length - 1);
        int below = (int)Math.Floor(position);
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (position - below);
    }
}
