/*
 * Builds a private copy of the asset pack, swaps one hint's clip through VoiceImport, then lets
 * the game speak that hint into a virtual sound server that records it. BestMatch slides the
 * imported and the shipped clip along the recording, and the two Correlation overloads score each
 * position. The recorder must run before the game starts and stop after it ends, since the WAV is
 * only read once it is complete.
 */
using System.Diagnostics;
using Aralaro.ContentBuilder;
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.Game.Content;
using Xunit;
using Tools = Aralaro.EndToEnd.Tests.Harness.Tools;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// A pack with a speaker's recording imported in place of a synthesised line: the game plays that
/// recording, as the sound card's output shows.
/// </summary>
public sealed class RecordedVoiceTests
{
    [Fact]
    public void TheImportedRecordingIsWhatTheGamePlaysForItsLine()
    {
        var artifacts = Tools.ArtifactsFolder("recorded-voice-pack");
        var pack = Path.Combine(artifacts, "assets");
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        // Copying leaves the shipped pack untouched, so it still holds the synthesised clip
        // compared at the end. File.Copy without overwrite throws if a target exists, so the pack
        // folder must not already hold these files.
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(pack, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        // The "speaker" is another voice than the pack's, so the two clips cannot be mistaken for each other.
        var recordings = Path.Combine(artifacts, "recordings");
        Directory.CreateDirectory(recordings);
        var said = Path.Combine(artifacts, "said.wav");
        Tools.Run(Tools.Require("espeak-ng", "espeak-ng"), ["-v", "en", "-w", said, "Choose a sticker and put it on the page!"], display: "");
        // Adds 0.6 s of silence before and 0.8 s after the words and lowers the level by 9 dB. The
        // file takes its name from the line's clip name, which ties it to the sticker hint.
        Tools.Run(Tools.Require("sox", "sox"), [said, "-r", "48000", Path.Combine(recordings, VoiceScript.ClipName(ClipPaths.StickerHint) + ".wav"), "pad", "0.6", "0.8", "gain", "-9"], display: "");
        var outcome = VoiceImport.Run(recordings, pack, "Test Speaker", TextWriter.Null);
        // Exactly this one clip must have been replaced; otherwise the later comparison would
        // prove nothing.
        Assert.Equal([ClipPaths.StickerHint], outcome.Imported);

        using var sound = SoundServer.Start();
        var wav = Path.Combine(artifacts, "output.wav");
        var recorder = sound.Record(wav);
        var environment = new Dictionary<string, string>(sound.ClientEnvironment) { ["ARALARO_ASSETS"] = pack };
        using (var session = DesktopSession.StartIn("recorded-voice", "StickerScene", new ProgramEnvironment(environment)))
        {
            session.WaitForStandardError("sticker hint");
            var shown = session.WaitForState(s => s.Time > 0, "the sticker scene to run");
            // Six seconds of the game's own time, not the test's, so a slow machine does not cut
            // the hint short.
            session.WaitForState(s => s.Time >= shown.Time + 6.0, "the hint to be said");
            // Shows that the program really took the pack from ARALARO_ASSETS.
            Assert.Contains(pack, File.ReadAllText(Path.Combine(session.DataDir, "aralaro.log")), StringComparison.Ordinal);
            Assert.Equal(0, session.Stop());
        }
        SoundServer.StopRecording(recorder);

        var work = Directory.CreateTempSubdirectory("aralaro-recorded-voice-").FullName;
        try
        {
            var played = AudioData.ReadMono(wav, Voice.Rate, work);
            var imported = AudioData.ReadOgg(Path.Combine(pack, ClipPaths.StickerHint + ".ogg")).Samples;
            var synthesised = AudioData.ReadOgg(Path.Combine(shipped, ClipPaths.StickerHint + ".ogg")).Samples;
            double withImported = BestMatch(played, imported), withSynthesised = BestMatch(played, synthesised);
            var measured = FormattableString.Invariant($"the output's best match with the imported clip {withImported:0.000}, with the synthesised one {withSynthesised:0.000} (in {wav})");
            // Written before the assertions, so the figures survive a failure.
            File.WriteAllText(Path.Combine(artifacts, "measured.txt"), measured + "\n");
            // The music plays under the hint, so even the right clip matches the output only in part
            // (0.66 here); another voice's clip of the same line does not match at all (0.03).
            Assert.True(withImported > 0.5, "the imported clip was not heard: " + measured);
            Assert.True(withSynthesised < 0.2, "the synthesised clip was heard: " + measured);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// The highest normalised correlation of the clip with any stretch of the output: found coarsely on
    /// 10 ms loudness envelopes, then sample by sample around the best few places.
    /// </summary>
    private static double BestMatch(float[] output, float[] clip)
    {
        // A frame is a hundredth of a second; samples after the last whole frame are left out of
        // the envelope.
        const int Frame = Voice.Rate / 100;
        double[] Envelope(float[] s) => Enumerable.Range(0, s.Length / Frame)
            .Select(f => Math.Sqrt(s.AsSpan(f * Frame, Frame).ToArray().Sum(x => (double)x * x) / Frame)).ToArray();
        var outEnv = Envelope(output);
        var clipEnv = Envelope(clip);
        // An output of 900 frames and a clip of 300 give lags 0 to 599. A clip with at least as
        // many frames as the output gives none, and the result is 0.
        var candidates = Enumerable.Range(0, Math.Max(0, outEnv.Length - clipEnv.Length))
            .Select(lag => (Lag: lag, Score: Correlation(outEnv.AsSpan(lag, clipEnv.Length), clipEnv)))
            .OrderByDescending(c => c.Score).Take(5);
        var best = 0.0;
        foreach (var (lag, _) in candidates)
        {
            // Loudness only places the clip to within a frame or so, while sample correlation
            // needs exact alignment. Lag 100 therefore tries each sample offset from frame 98 to
            // frame 102, kept inside the output.
            for (var at = Math.Max(0, (lag - 2) * Frame); at <= Math.Min(output.Length - clip.Length, (lag + 2) * Frame); at++)
            {
                best = Math.Max(best, Correlation(output.AsSpan(at, clip.Length), clip));
            }
        }
        return best;
    }

    /// <summary>
    /// Dividing by both energies makes the score independent of volume: a stretch twice as loud as
    /// the clip still scores 1. Silence on either side gives 0 instead of a division by zero. The
    /// first span must be at least as long as the second.
    /// </summary>
    private static double Correlation(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < b.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }

    /// <summary>
    /// Same score for raw samples, widened to double before multiplying so that long sums keep
    /// their precision.
    /// </summary>
    private static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < b.Length; i++) { ab += (double)a[i] * b[i]; aa += (double)a[i] * a[i]; bb += (double)b[i] * b[i]; }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }
}
