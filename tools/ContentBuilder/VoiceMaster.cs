using System.Globalization;
using System.Runtime.InteropServices;

namespace Aralaro.ContentBuilder;

/// <summary>
/// The last step of every spoken clip, recorded or synthesised: one gain to bring it to the pack's
/// loudness and the Ogg Vorbis encoding, with ffmpeg's look-ahead limiter (run four times oversampled, so
/// it holds the peaks between samples too) when that gain would lift the peaks over the ceiling. The
/// encoded clip itself is measured, as the game decodes it, and the gain corrected until it meets the rule.
/// </summary>
internal static class VoiceMaster
{
    /// <summary>How close to the target a finished clip is brought (well inside the check's tolerance).</summary>
    private const double Aim = 0.25;

    /// <summary>Where the limiter holds the peaks: under the ceiling by the room the Vorbis encoder's overshoot needs.</summary>
    private const double LimitDb = Loudness.PeakCeiling - 1.0;

    /// <summary>The most a clip's peaks are pressed down; a recording that needs more is too uneven to sound natural.</summary>
    public const double MostLimiting = 9.0;

    public sealed record Result(double Lufs, double TruePeakDb, double Seconds, double LimitedDb);

    /// <summary>Writes the samples as the pack's clip <paramref name="ogg"/>; throws when the rule cannot be met.</summary>
    public static Result Finish(float[] samples, int rate, string ogg, string work)
    {
        var (lufs, truePeak) = Loudness.Measure(samples, rate);
        if (!double.IsFinite(lufs))
        {
            throw new InvalidOperationException("no sound to measure");
        }

        Directory.CreateDirectory(work);
        Directory.CreateDirectory(Path.GetDirectoryName(ogg)!);
        var gain = Loudness.Target - lufs;
        var limitedDb = 0.0;
        if (truePeak + gain > LimitDb)
        {
            // Limiting takes a little loudness away, so the gain in front of the limiter grows until the
            // limited clip reaches the target.
            var pushed = gain;
            for (var attempt = 0; ; attempt++)
            {
                var limited = Limit(samples, rate, pushed, work);
                var (measured, _) = Loudness.Measure(limited, rate);
                if (Math.Abs(measured - Loudness.Target) <= Aim / 2 || attempt == 6)
                {
                    samples = limited;
                    gain = Loudness.Target - measured;
                    limitedDb = truePeak + pushed - LimitDb;
                    break;
                }

                pushed += Loudness.Target - measured;
            }

            if (limitedDb > MostLimiting)
            {
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                    $"its peaks stand {truePeak - lufs:0.0} dB above its loudness: reaching {Loudness.Target:0.0} LUFS would press them down {limitedDb:0.0} dB, more than {MostLimiting:0.0}"));
            }
        }

        var raw = Path.Combine(work, Guid.NewGuid().ToString("N") + ".f32");
        var trial = Path.Combine(work, Guid.NewGuid().ToString("N") + ".ogg");
        File.WriteAllBytes(raw, MemoryMarshal.AsBytes(samples.AsSpan()).ToArray());
        try
        {
            for (var attempt = 0; attempt < 4; attempt++)
            {
                File.Delete(trial);
                Tools.Run("sox", ["-R", "-t", "f32", "-r", Int(rate), "-c", "1", raw, "-C", "4", trial, "gain", Db(gain)]);
                var (decoded, decodedRate) = AudioData.ReadOgg(trial);
                var (measured, peak) = Loudness.Measure(decoded, decodedRate);
                if (Math.Abs(measured - Loudness.Target) <= Aim && peak <= Loudness.PeakCeiling)
                {
                    PackWriter.WriteIfChanged(ogg, File.ReadAllBytes(trial));
                    return new Result(measured, peak, decoded.Length / (double)decodedRate, limitedDb);
                }

                gain += Loudness.Target - measured + Math.Min(0, Loudness.PeakCeiling - peak);
            }

            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"cannot be brought to {Loudness.Target:0.0} LUFS with its peaks under {Loudness.PeakCeiling:0.0} dBTP (it measures {lufs:0.0} LUFS, true peak {truePeak:0.0} dBTP)"));
        }
        finally
        {
            File.Delete(raw);
            File.Delete(trial);
        }
    }

    /// <summary>The samples raised by the gain, their peaks held at <see cref="LimitDb"/> by ffmpeg's alimiter.</summary>
    private static float[] Limit(float[] samples, int rate, double gainDb, string work)
    {
        var input = Path.Combine(work, Guid.NewGuid().ToString("N") + ".f32");
        var output = Path.Combine(work, Guid.NewGuid().ToString("N") + ".f32");
        try
        {
            File.WriteAllBytes(input, MemoryMarshal.AsBytes(samples.AsSpan()).ToArray());
            var limit = Math.Pow(10, LimitDb / 20);
            Tools.Run("ffmpeg", "-nostdin", "-v", "error", "-y", "-f", "f32le", "-ar", Int(rate), "-ac", "1", "-i", input,
                "-af", $"volume={Db(gainDb)}dB,aresample={Int(rate * 4)},alimiter=limit={limit.ToString("0.0000", CultureInfo.InvariantCulture)}:attack=3:release=40:level=disabled:latency=1,aresample={Int(rate)}",
                "-f", "f32le", "-c:a", "pcm_f32le", output);
            return MemoryMarshal.Cast<byte, float>(File.ReadAllBytes(output)).ToArray();
        }
        finally
        {
            File.Delete(input);
            File.Delete(output);
        }
    }

    private static string Db(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
