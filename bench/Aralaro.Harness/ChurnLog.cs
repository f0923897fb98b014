using System.Globalization;
using System.Text.RegularExpressions;

namespace Aralaro.Harness;

/// <summary>
/// What the game's "PictureChurn" scene logged: after each set of pictures was released, the
/// resident memory (after a full collection) and the run-time pictures still held.
/// </summary>
internal sealed partial record ChurnLog(IReadOnlyList<(int Set, double ResidentMb, int LivePictures)> Sets, bool Done)
{
    public const string DoneLine = "picture churn done";

    public static ChurnLog Read(string logFile)
    {
        var sets = new List<(int, double, int)>();
        bool done = false;
        if (!File.Exists(logFile)) return new ChurnLog(sets, false);
        foreach (var line in File.ReadLines(logFile))
        {
            done |= line.EndsWith(DoneLine, StringComparison.Ordinal);
            var m = SetLine().Match(line);
            if (!m.Success) continue;
            sets.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)));
        }
        return new ChurnLog(sets, done);
    }

    [GeneratedRegex(@"picture set (\d+) released: resident ([0-9.]+) MB, .* run-time pictures (\d+) ")]
    private static partial Regex SetLine();
}
