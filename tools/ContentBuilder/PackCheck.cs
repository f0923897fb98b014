/*
 * Measures the voice clips of an assets folder and reports which ones break the loudness and peak
 * rule. Run takes the game's own list of clips, decodes and measures the files in parallel, and
 * lets Judge turn the two figures into a problem text or null. A file that is absent or unreadable
 * becomes a faulty entry instead of stopping the run. Report works out its counts, names and text
 * from that one list, and callers read Faults to decide whether the pack passes.
 */
using System.Globalization;
using System.Text;
using Aralaro.Game.Content;

namespace Aralaro.ContentBuilder;

/// <summary>
/// The voice of a pack as a listener meets it: how many lines a person recorded, which are still the
/// synthesised voice, and how far each spoken clip's loudness is from the one target.
/// </summary>
internal static class PackCheck
{
    /// <summary>
    /// Problem is null for a clip that keeps the rule. Both figures are NaN when the file was
    /// absent or could not be read.
    /// </summary>
    public sealed record Clip(string Path, bool Recorded, double Lufs, double TruePeakDb, string? Problem);

    public sealed record Report(IReadOnlyList<Clip> Clips, IReadOnlyList<string> Speakers)
    {
        public int Recorded => Clips.Count(c => c.Recorded);

        /// <summary>
        /// Goes by who spoke the line, not by whether the file exists: an absent file is listed in
        /// Faults instead.
        /// </summary>
        public IEnumerable<string> Missing => Clips.Where(c => !c.Recorded).Select(c => VoiceScript.ClipName(c.Path));

        /// <summary>Clips that cannot be read, or whose loudness or peak break the rule.</summary>
        public IEnumerable<Clip> Faults => Clips.Where(c => c.Problem != null);

        public string Text()
        {
            var text = new StringBuilder();
            // Leaves out NaN from unread files and the negative infinity of empty or silent clips,
            // which would spoil the range and spread below.
            var measured = Clips.Where(c => double.IsFinite(c.Lufs)).ToList();
            text.Append(CultureInfo.InvariantCulture, $"voice: recorded {Recorded} of {Clips.Count}");
            text.AppendLine(Speakers.Count > 0 ? $" (by {string.Join(", ", Speakers)})" : "");
            var missing = Missing.ToList();
            if (missing.Count > 0)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"missing ({missing.Count}, the synthesised voice): {string.Join(' ', missing)}");
            }

            if (measured.Count > 0)
            {
                text.AppendLine(CultureInfo.InvariantCulture,
                    $"loudness: {measured.Min(c => c.Lufs):0.00} to {measured.Max(c => c.Lufs):0.00} LUFS (target {Loudness.Target:0.0} ± {Loudness.Tolerance:0.0} LU), " +
                    $"spread {measured.Max(c => c.Lufs) - measured.Min(c => c.Lufs):0.00} LU; highest true peak {measured.Max(c => c.TruePeakDb):0.00} dBTP (ceiling {Loudness.PeakCeiling:0.0})");
            }

            foreach (var c in Faults)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"{c.Path}: {c.Problem}");
            }

            return text.ToString();
        }
    }

    public static Report Run(string assets)
    {
        var recordings = VoiceRecordings.Load(assets);
        // AsOrdered keeps the results in the order of the clip list whichever thread ends first,
        // so the report reads the same each time.
        var clips = ClipPaths.AllVoiceClips().AsParallel().AsOrdered().Select(path =>
        {
            var file = Path.Combine(assets, path + ".ogg");
            var recorded = recordings.IsRecorded(path);
            if (!File.Exists(file))
            {
                return new Clip(path, recorded, double.NaN, double.NaN, "missing");
            }

            try
            {
                var (samples, rate) = AudioData.ReadOgg(file);
                var (lufs, peak) = Loudness.Measure(samples, rate);
                return new Clip(path, recorded, lufs, peak, Judge(lufs, peak));
            }
            catch (Exception e)
            {
                return new Clip(path, recorded, double.NaN, double.NaN, "does not decode: " + e.Message);
            }
        }).ToList();
        return new Report(clips, recordings.Speakers);
    }

    /// <summary>Why a clip of this loudness and peak breaks the rule, or null when it keeps it.</summary>
    public static string? Judge(double lufs, double truePeakDb)
    {
        // Finiteness is tested first because NaN makes the comparison false and would pass. With a
        // target of -16 and a tolerance of 1, -17.0 and -15.0 still pass and -14.9 does not.
        if (!double.IsFinite(lufs) || Math.Abs(lufs - Loudness.Target) > Loudness.Tolerance)
        {
            return string.Create(CultureInfo.InvariantCulture, $"loudness {lufs:0.00} LUFS, outside {Loudness.Target:0.0} ± {Loudness.Tolerance:0.0}");
        }

        // Reached only when the loudness is right, so a clip that breaks both rules is reported
        // for loudness alone. A peak of exactly -1.0 passes.
        return truePeakDb > Loudness.PeakCeiling
            ? string.Create(CultureInfo.InvariantCulture, $"true peak {truePeakDb:0.00} dBTP, above {Loudness.PeakCeiling:0.0}")
            : null;
    }
}
