/*
 * Mixes notes and noise bursts into one mono float buffer and writes it out as a 16-bit WAV file.
 * Note and Noise add to what is already there, so they may overlap and come in any order.
 * Normalize belongs after the last of them, as later notes would miss its gain, and WriteWav
 * follows. A note is a sum of sines from Tone, shaped by a linear attack and by Decay.
 */
namespace Aralaro.ContentBuilder;

/// <summary>
/// A tiny additive synthesizer. Notes are mixed into a buffer; in a looping buffer a note that rings
/// past the end carries on at the start, so the loop point is part of the music, not a cut.
/// </summary>
internal sealed class Synth(int sampleRate, double seconds, bool loop)
{
    public int SampleRate { get; } = sampleRate;

    public float[] Samples { get; } = new float[(int)Math.Round(sampleRate * seconds)];

    public enum Voice { Bell, Marimba, Bass, Pad, Pluck }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public void Note(Voice voice, double start, int midi, double length, double volume)
    {
        var f = Frequency(midi);
        // ring is how long the note is computed, beyond its length to leave room for the fade: a
        // bell of length 0.2 may run for 1.4 s.
        var (ring, attack) = voice switch
        {
            Voice.Pad => (length + 0.6, 0.25),
            Voice.Bass => (length + 0.15, 0.012),
            _ => (Math.Max(length, 0.2) + 1.2, 0.004),
        };
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)(ring * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var envelope = Math.Min(1, t / attack) * Decay(voice, t, length);
            // Stops once the note has faded away. The attack test is needed because the envelope
            // also starts at zero, which would end the note at its first sample.
            if (envelope < 1e-4 && t > attack)
            {
                break;
            }

            var value = envelope * volume * Tone(voice, f, t);
            var index = first + i;
            if (loop)
            {
                // Needs a start of zero or later, because % keeps the sign of a negative index.
                index %= Samples.Length;
            }
            else if (index >= Samples.Length)
            {
                break;
            }

            Samples[index] += (float)value;
        }
    }

    public void Noise(double start, double length, double volume, int seed)
    {
        var random = new Random(seed);
        var first = (int)Math.Round(start * SampleRate);
        double previous = 0;
        for (var i = 0; i < (int)(length * SampleRate); i++)
        {
            var t = i / (double)SampleRate;
            var white = (random.NextDouble() * 2) - 1;
            // The difference between neighbouring white samples weakens the low frequencies, which
            // leaves a hiss.
            var bright = white - previous;
            previous = white;
            var index = (first + i) % Samples.Length;
            Samples[index] += (float)(bright * volume * Math.Exp(-t * 60));
        }
    }

    /// <summary>
    /// Bell, marimba and pluck fade from the start whatever their length. Bass and pad fade faster
    /// once length is reached, and both formulas agree at that moment, so there is no click.
    /// </summary>
    private static double Decay(Voice voice, double t, double length) => voice switch
    {
        Voice.Bell => Math.Exp(-t * 4.5),
        Voice.Marimba => Math.Exp(-t * 7),
        Voice.Pluck => Math.Exp(-t * 9),
        Voice.Bass => t < length ? Math.Exp(-t * 2.5) : Math.Exp(-length * 2.5) * Math.Exp(-(t - length) * 30),
        _ => t < length ? 1 : Math.Exp(-(t - length) * 6),
    };

    /// <summary>
    /// Overtones at 3.01 and 3.9 times the pitch are deliberately not whole multiples, which gives
    /// a struck sound. The pad's second sine, 0.3% sharp, makes it waver slowly.
    /// </summary>
    private static double Tone(Voice voice, double f, double t)
    {
        var w = 2 * Math.PI * f * t;
        return voice switch
        {
            Voice.Bell => Math.Sin(w) + (0.35 * Math.Sin(2 * w) * Math.Exp(-t * 6)) + (0.12 * Math.Sin(3.01 * w) * Math.Exp(-t * 10)),
            Voice.Marimba => Math.Sin(w) + (0.3 * Math.Sin(3.9 * w) * Math.Exp(-t * 30)),
            Voice.Pluck => Math.Sin(w) + (0.2 * Math.Sin(2 * w)) + (0.1 * Math.Sin(3 * w) * Math.Exp(-t * 15)),
            Voice.Bass => Math.Sin(w) + (0.25 * Math.Sin(2 * w)),
            _ => Math.Sin(w) + (0.12 * Math.Sin(3 * w)) + (0.3 * Math.Sin(w * 1.003)),
        };
    }

    /// <summary>Scales the whole buffer to the given peak; one gain for all, so the loop stays seamless.</summary>
    public void Normalize(double peak)
    {
        var max = Samples.Max(Math.Abs);
        // A silent buffer stays as it is; dividing by its zero peak would turn the samples into
        // NaN.
        if (max <= 0)
        {
            return;
        }

        var gain = (float)(peak / max);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }
    }

    public void WriteWav(string file)
    {
        using var stream = File.Create(file);
        using var writer = new BinaryWriter(stream);
        var dataBytes = Samples.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own eight-byte header: 4 for "WAVE", 24 for the format
        // chunk and 8 for the data header make 36.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in Samples)
        {
            // Clamping comes before the cast, so a sample beyond full scale is flattened instead
            // of wrapping round to the opposite sign.
            writer.Write((short)Math.Clamp(Math.Round(s * 32767), -32768, 32767));
        }
    }
}
