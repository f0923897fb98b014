using System.Numerics;

namespace Aralaro.Game.Quiz;

/// <summary>Where the shown animals stand: their places row by row, each row's group centred.</summary>
public static class CountingRows
{
    /// <summary>
    /// The first <paramref name="shown"/> of <paramref name="places"/>, taken <paramref name="perRow"/> to a
    /// row, each row moved sideways so that its group is centred on <paramref name="centreX"/>.
    /// </summary>
    public static Vector3[] Centred(IReadOnlyList<Vector3> places, int shown, int perRow, float centreX)
    {
        ArgumentNullException.ThrowIfNull(places);
        ArgumentOutOfRangeException.ThrowIfLessThan(perRow, 1);
        shown = Math.Clamp(shown, 0, places.Count);
        var result = new Vector3[shown];
        for (int start = 0; start < shown; start += perRow)
        {
            int end = Math.Min(start + perRow, shown);
            float left = float.MaxValue, right = float.MinValue;
            for (int i = start; i < end; i++)
            {
                left = Math.Min(left, places[i].X);
                right = Math.Max(right, places[i].X);
            }
            float shift = centreX - (left + right) / 2;
            for (int i = start; i < end; i++) result[i] = places[i] + new Vector3(shift, 0, 0);
        }
        return result;
    }
}
