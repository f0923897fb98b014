using System.Runtime.InteropServices;

namespace Aralaro.ContentBuilder;

/// <summary>
/// Loudness by EBU R128 (ITU-R BS.1770 K-weighting and gating) and the true peak, measured by
/// libebur128, the reference implementation that broadcast and game audio tools build on. One rule for
/// every spoken clip, recorded or synthesised: integrated loudness; a clip shorter than one 400 ms gating
/// block has no gated block at all, so it is measured over its whole length instead.
/// </summary>
internal static partial class Loudness
{
    /// <summary>The one loudness of every spoken clip, in LUFS.</summary>
    public const double Target = -16.0;

    /// <summary>How far a clip may be from <see cref="Target"/>, in LU.</summary>
    public const double Tolerance = 1.0;

    /// <summary>The highest true peak a clip may have, in dBTP: a margin below clipping for the Vorbis encoder's overshoot.</summary>
    public const double PeakCeiling = -1.0;

    private const int ModeIntegrated = (1 << 2) | (1 << 0);
    private const int ModeTruePeak = (1 << 5) | (1 << 4) | (1 << 0);
    private const int BlockMilliseconds = 400;

    /// <summary>Integrated loudness (LUFS) and true peak (dBTP) of mono samples at the given rate.</summary>
    public static (double Lufs, double TruePeakDb) Measure(ReadOnlySpan<float> samples, int rate)
    {
        if (samples.IsEmpty)
        {
            return (double.NegativeInfinity, double.NegativeInfinity);
        }

        var state = Init(1, (nuint)rate, ModeIntegrated | ModeTruePeak);
        if (state == IntPtr.Zero)
        {
            throw new InvalidOperationException("libebur128 could not be set up");
        }

        try
        {
            var milliseconds = (uint)Math.Max(1, samples.Length * 1000L / rate);
            var shortClip = milliseconds < BlockMilliseconds;
            Check(AddFramesFloat(state, samples, (nuint)samples.Length), "add_frames_float");
            double lufs;
            Check(shortClip ? LoudnessWindow(state, milliseconds, out lufs) : LoudnessGlobal(state, out lufs), "loudness");
            Check(TruePeak(state, 0, out var peak), "true_peak");
            return (lufs, peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity);
        }
        finally
        {
            Destroy(ref state);
        }
    }

    private static void Check(int error, string call)
    {
        if (error != 0)
        {
            throw new InvalidOperationException($"libebur128 {call} failed ({error})");
        }
    }

    [LibraryImport("libebur128.so.1", EntryPoint = "ebur128_init")]
    private static partial IntPtr Init(uint channels, nuint sampleRate, int mode);

    [LibraryImport("libebur128.so.1", EntryPoint = "ebur128_destroy")]
    private static partial void Destroy(ref IntPtr state);

    [LibraryImport("libebur128.so.1", EntryPoint = "ebur128_add_frames_float")]
    private static partial int AddFramesFloat(IntPtr state, ReadOnlySpan<float> source, nuint frames);

    [LibraryImport("libebur128.so.1", EntryPoint = "ebur128_loudness_global")]
    private static partial int LoudnessGlobal(IntPtr state, out double loudness);

    [LibraryImport("libebur128.so.1", EntryPoint = "ebur128_loudness_window")]
    private static partial int LoudnessWindow(IntPtr state, nuint window, out double loudness);

    [LibraryImport("libebur128.so.1", EntryPoint = "ebur128_true_peak")]
    private static partial int TruePeak(IntPtr state, uint channel, out double peak);
}
