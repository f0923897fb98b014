/*
 * Synthesizes three short effects and a music loop, and passes each through Save, which writes a
 * WAV among the artifacts, encodes it to Ogg as an asset and records its length with the pack.
 * Each clip method fills a Synth with timed MIDI notes and normalizes it last, so note volumes
 * count only relative to one another. Music takes its melody from Phrase, whose fixed seeds give
 * the same tune on every run.
 */
using Aralaro.Game.Content;

namespace Aralaro.ContentBuilder;

/// <summary>The answer sounds, the button click and the background music, all synthesized here.</summary>
internal static class Sounds
{
    public const int Rate = 44100;
    public const double Tempo = 112;
    /// <summary>
    /// Has to equal the four sections of eight bars laid out in Music. A larger value would leave
    /// silence before the loop point, and a smaller one would fold the last bars onto the first.
    /// </summary>
    public const int Bars = 32;

    public static void Build(PackWriter pack)
    {
        var work = Path.Combine(pack.Options.Artifacts, "sounds");
        Directory.CreateDirectory(work);
        Save(pack, work, ClipPaths.Correct, Correct(), "right answer: rising bell arpeggio");
        Save(pack, work, ClipPaths.Wrong, Wrong(), "wrong answer: soft falling two-note");
        Save(pack, work, ClipPaths.Click, Click(), "button click");
        Save(pack, work, ClipPaths.Music, Music(), $"music loop, {Bars} bars at {Tempo} bpm");
    }

    private static void Save(PackWriter pack, string work, string path, Synth synth, string text)
    {
        var wav = Path.Combine(work, Path.GetFileName(path) + ".wav");
        synth.WriteWav(wav);
        var ogg = pack.AssetPath(path + ".ogg");
        Tools.ToOgg(wav, ogg);
        // The length is measured on the encoded file, not computed from the buffer.
        pack.RecordClip(path, Tools.Seconds(ogg), text);
    }

    private static Synth Correct()
    {
        var s = new Synth(Rate, 1.1, loop: false);
        // A C major chord, C5 E5 G5 C6, with starts 75 ms apart so that the ringing bells overlap.
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Note(Synth.Voice.Bell, i * 0.075, notes[i], 0.2, 0.5);
        }

        // E6 and G6 sound together as a quiet sparkle after the fourth note, which starts at 0.225
        // s.
        s.Note(Synth.Voice.Bell, 0.32, 88, 0.3, 0.25);
        s.Note(Synth.Voice.Bell, 0.32, 91, 0.3, 0.18);
        s.Normalize(0.85);
        return s;
    }

    private static Synth Wrong()
    {
        var s = new Synth(Rate, 0.7, loop: false);
        s.Note(Synth.Voice.Marimba, 0, 67, 0.15, 0.6);
        s.Note(Synth.Voice.Marimba, 0.16, 63, 0.3, 0.6);
        s.Normalize(0.7);
        return s;
    }

    private static Synth Click()
    {
        var s = new Synth(Rate, 0.08, loop: false);
        s.Note(Synth.Voice.Pluck, 0, 84, 0.02, 0.7);
        s.Note(Synth.Voice.Pluck, 0, 91, 0.02, 0.3);
        s.Normalize(0.7);
        return s;
    }

    /// <summary>
    /// A cheerful tune in C major: A A B A, eight bars each, marimba melody over a soft pad and a round
    /// bass, with a quiet shaker on the off-beats. The melody is a seeded walk over the pentatonic scale
    /// that leans on chord tones at the start of each bar.
    /// </summary>
    private static Synth Music()
    {
        // At 112 bpm a beat is about 0.536 s, a bar 2.143 s and the 32 bars 68.6 s.
        var beat = 60 / Tempo;
        var bar = beat * 4;
        var s = new Synth(Rate, Bars * bar, loop: true);
        // One chord per bar, as MIDI notes with the root first, because the bass is worked out
        // from chord[0].
        int[][] chordsA = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62], [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[][] chordsB = [[53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64], [53, 57, 60], [55, 59, 62], [60, 64, 67], [55, 59, 62]];
        // Each phrase is made once and reused, so the A sections repeat note for note.
        var phraseA = Phrase(chordsA, seed: 3);
        var phraseB = Phrase(chordsB, seed: 5);
        var form = new[] { (chordsA, phraseA), (chordsA, phraseA), (chordsB, phraseB), (chordsA, phraseA) };
        for (var section = 0; section < form.Length; section++)
        {
            var (chords, phrase) = form[section];
            var sectionStart = section * 8 * bar;
            for (var b = 0; b < 8; b++)
            {
                var t0 = sectionStart + (b * bar);
                var chord = chords[b];
                foreach (var note in chord)
                {
                    s.Note(Synth.Voice.Pad, t0, note, bar - 0.1, 0.05);
                }

                s.Note(Synth.Voice.Bass, t0, chord[0] - 24, beat * 1.6, 0.32);
                // The root two octaves down plus a fifth (-24 + 7 = -17): a chord on 60 gives bass
                // notes 36 and then 43.
                s.Note(Synth.Voice.Bass, t0 + (2 * beat), chord[0] - 17, beat * 1.6, 0.26);
                for (var k = 0; k < 4; k++)
                {
                    // Section, bar and beat fill separate decimal digits, so each hit has its own
                    // seed and still sounds the same on every run.
                    s.Noise(t0 + ((k + 0.5) * beat), 0.08, 0.05, seed: (section * 100) + (b * 10) + k);
                }
            }

            foreach (var (offset, midi, length) in phrase)
            {
                s.Note(Synth.Voice.Marimba, sectionStart + (offset * beat), midi, length * beat, 0.34);
                s.Note(Synth.Voice.Bell, sectionStart + (offset * beat), midi + 12, length * beat, 0.04);
            }
        }

        s.Normalize(0.8);
        return s;
    }

    private static List<(double Beat, int Midi, double Length)> Phrase(int[][] chords, int seed)
    {
        int[] scale = [60, 62, 64, 67, 69, 72, 74, 76, 79];
        // Each rhythm adds up to four beats; one that did not would leave a gap or run into the
        // next bar.
        double[][] rhythms = [[1, 1, 1, 1], [0.5, 0.5, 1, 1, 1], [1, 0.5, 0.5, 2], [1.5, 0.5, 1, 1], [2, 1, 1]];
        var random = new Random(seed);
        var notes = new List<(double, int, double)>();
        var position = 4;
        for (var b = 0; b < chords.Length; b++)
        {
            var last = b == chords.Length - 1;
            var rhythm = last ? [2.0, 2.0] : rhythms[random.Next(rhythms.Length)];
            var beatInBar = 0.0;
            for (var k = 0; k < rhythm.Length; k++)
            {
                int midi;
                if (k == 0)
                {
                    // On the bar line, land on a chord tone near where the tune already is.
                    var tones = scale.Where(n => chords[b].Any(c => (n - c) % 12 == 0)).ToArray();
                    // The scale ascends and OrderBy is stable, so the lower tone wins a tie. In
                    // the first A bar the tune stands at 69; 67 is two away and 72 three, so it
                    // lands on 67.
                    midi = tones.OrderBy(n => Math.Abs(n - scale[position])).First();
                    position = Array.IndexOf(scale, midi);
                }
                else
                {
                    // The upper bound of Next is exclusive, so the tune moves by -2 to 2 scale
                    // places, and the clamp holds it at the ends of the scale.
                    position = Math.Clamp(position + random.Next(-2, 3), 0, scale.Length - 1);
                    midi = scale[position];
                }

                notes.Add(((b * 4) + beatInBar, midi, rhythm[k]));
                beatInBar += rhythm[k];
            }
        }

        return notes;
    }
}
