using System.Globalization;
using System.Runtime.InteropServices;

namespace Aralaro.ContentBuilder;

/// <summary>
/// Samples in and out of files: sox reads and converts any recording (WAV, FLAC, any rate, with
/// libsoxr's resampler), NVorbis reads the pack's Ogg clips as the game does.
/// </summary>
internal static class AudioData
{
    /// <summary>The file's samples as 32-bit floats, interleaved, through sox with the given effects (run after reading).</summary>
    public static float[] Read(string file, string work, params string[] effects) => Read([file], work, effects);

    /// <summary>As <see cref="Read(string, string, string[])"/>, with the input given as sox's arguments (a raw file's format, then its name).</summary>
    public static float[] Read(string[] input, string work, params string[] effects)
    {
        var raw = Path.Combine(work, Guid.NewGuid().ToString("N") + ".f32");
        try
        {
            Tools.Run("sox", ["-R", "-V1", .. input, "-t", "f32", "-e", "floating-point", "-b", "32", raw, .. effects]);
            return MemoryMarshal.Cast<byte, float>(File.ReadAllBytes(raw)).ToArray();
        }
        finally
        {
            File.Delete(raw);
        }
    }

    /// <summary>Mono samples at the given rate, from any file sox reads.</summary>
    public static float[] ReadMono(string file, int rate, string work, params string[] effects) =>
        Read(file, work, ["channels", "1", "rate", "-v", rate.ToString(CultureInfo.InvariantCulture), .. effects]);

    /// <summary>Mono samples of an Ogg Vorbis clip, decoded by the game's own decoder.</summary>
    public static (float[] Samples, int Rate) ReadOgg(string file)
    {
        using var reader = new NVorbis.VorbisReader(file);
        var channels = reader.Channels;
        var all = new List<float>((int)Math.Min(int.MaxValue, reader.TotalSamples * channels));
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i + channels <= read; i += channels)
            {
                var sum = 0f;
                for (var c = 0; c < channels; c++)
                {
                    sum += buffer[i + c];
                }

                all.Add(sum / channels);
            }
        }

        return (all.ToArray(), reader.SampleRate);
    }

    /// <summary>The largest absolute sample value.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public static double Decibels(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;
}
