/*
 * Puts a folder of made-up takes through VoiceImport.Run and checks what the pack holds
 * afterwards. Words makes the bare speech and measures it, Record wraps that speech in silence at
 * a chosen level and format, and CopyPack gives the import a pack of its own to change. The
 * outcome's lists, the log, the clips, the credits and PackCheck's report must then tell the same
 * story. A last test checks the script that a speaker reads from. The programs espeak-ng, sox and
 * soxi must be installed, as Run starts them by name.
 */
using System.Diagnostics;
using System.Globalization;
using Aralaro.ContentBuilder;
using Xunit;

namespace Aralaro.Game.Tests.Content;

/// <summary>
/// A speaker's session as the import meets it: a handful of "recordings" made with espeak-ng and sox at
/// different levels and rates, with silence around them, and the faulty ones a real session brings.
/// </summary>
public sealed class VoiceImportTests : IDisposable
{
    private const string Speaker = "Maria Santos";

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("aralaro-voice-test-");

    private string Recordings => Path.Combine(folder.FullName, "recordings");

    /// <summary>
    /// A copy filled by CopyPack, since the import writes into the pack it is given and the
    /// repository's own must stay as it is.
    /// </summary>
    private string Pack => Path.Combine(folder.FullName, "assets");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>Words said by espeak-ng, trimmed tight, so the test knows how long the words alone last.</summary>
    private double Words(string name, string text)
    {
        var raw = Path.Combine(folder.FullName, name + ".raw.wav");
        var words = Path.Combine(folder.FullName, name + ".words.wav");
        Run("espeak-ng", "-v", "id", "-w", raw, text);
        // The silence effect, used this way, trims only the start, so the sound is turned round,
        // trimmed again and turned back to lose the silence at its end as well.
        Run("sox", raw, words, "silence", "1", "0.01", "0.5%", "reverse", "silence", "1", "0.01", "0.5%", "reverse");
        return Seconds(words);
    }

    /// <summary>A recording: the words at a level, with silence (or faint room noise) before and after, in a format.</summary>
    private string Record(string file, string name, double lead, double tail, double gainDb, params string[] format)
    {
        var words = Path.Combine(folder.FullName, name + ".words.wav");
        var path = Path.Combine(Recordings, file);
        Run("sox", [words, .. format, path, "pad", Num(lead), Num(tail), "gain", Num(gainDb)]);
        return path;
    }

    private void CopyPack()
    {
        var assets = PackFiles.Assets;
        foreach (var file in Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Pack, Path.GetRelativePath(assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // Copy without overwriting throws if the file is there, so this can be called once in
            // a test.
            File.Copy(file, to);
        }
    }

    [Fact]
    public void RecordingsAreTrimmedBroughtToOneLoudnessAndCreditedWhileEveryBadOneIsRefusedWithItsReason()
    {
        Directory.CreateDirectory(Recordings);
        CopyPack();
        // The lengths of the bare words are kept to work out, further down, how long each imported
        // clip should be.
        var red = Words("red", "pula?");
        var praise = Words("praise", "magaling!");
        var one = Words("one", "isa");
        // Loud, quiet, and in stereo at 48 kHz as FLAC; each with its own silence around it.
        Record("colors_red.wav", "red", lead: 0.8, tail: 1.0, gainDb: -3);
        Record("numbers_1.wav", "one", lead: 1.2, tail: 0.6, gainDb: -28, "-r", "44100");
        Record("positive_positive-1.flac", "praise", lead: 0.5, tail: 0.7, gainDb: -10, "-r", "48000", "-c", "2");
        // A take said far too loud: sox clips it at full scale (and says so).
        Record("numbers_2.wav", "one", lead: 0.5, tail: 0.5, gainDb: 18);
        // The -n stands for no input file, which gives sox silence; trim then keeps a second and a
        // half of it.
        Run("sox", "-n", "-r", "22050", Path.Combine(Recordings, "numbers_3.wav"), "trim", "0", "1.5");
        // Starts like a WAV file but breaks off inside the format chunk, so it passes for one by
        // its first bytes and fails when read.
        File.WriteAllBytes(Path.Combine(Recordings, "numbers_4.wav"), [.. "RIFF"u8, 0x24, 0, 0, 0, .. "WAVEfmt "u8, 0xFF, 0xFF, 0xFF]);
        // A sound WAV recording under a .flac name: it is refused for the mismatch between name
        // and content, not for the sound.
        File.Copy(Path.Combine(Recordings, "colors_red.wav"), Path.Combine(Recordings, "numbers_5.flac"));
        // Far longer and far shorter than their lines: another line said, or a word of it.
        Words("long", "pumili ng sticker at ilagay sa pahina");
        Record("colors_blue.wav", "long", lead: 0.3, tail: 0.3, gainDb: -6);
        Record("stickers_choose-and-place.wav", "one", lead: 0.3, tail: 0.3, gainDb: -6);
        Record("kulay_pula.wav", "red", lead: 0.3, tail: 0.3, gainDb: -6);
        File.WriteAllText(Path.Combine(Recordings, "notes.txt"), "take 2 of the colours");
        // A refused take must leave the clip it was meant to replace alone; these bytes are
        // compared at the end.
        var blueBefore = File.ReadAllBytes(Path.Combine(Pack, "audio/colors/blue.ogg"));

        var log = new StringWriter();
        var outcome = VoiceImport.Run(Recordings, Pack, Speaker, log);

        // Sorted before comparing, so the order in which the import takes the files is left open.
        Assert.Equal(["audio/colors/red", "audio/numbers/1", "audio/positive/positive-1"], outcome.Imported.Order(StringComparer.Ordinal));
        var reasons = outcome.Refused.ToDictionary(r => Path.GetFileName(r.File), r => r.Reason);
        (string File, string Reason)[] expected =
        [
            ("numbers_2.wav", "clips at"),
            ("numbers_3.wav", "all silent"),
            ("numbers_4.wav", "cannot be read"),
            ("numbers_5.flac", "named .flac but is a WAV file"),
            ("colors_blue.wav", "far from the line's"),
            ("stickers_choose-and-place.wav", "far from the line's"),
            ("kulay_pula.wav", "no line is called \"kulay_pula\""),
            ("notes.txt", "only .wav and .flac"),
        ];
        // The names are compared as a whole first: a file refused without being expected fails
        // here, as does one that slipped through. The loop then looks at the reasons.
        Assert.Equal(expected.Select(e => e.File).Order(StringComparer.Ordinal), reasons.Keys.Order(StringComparer.Ordinal));
        foreach (var (file, reason) in expected)
        {
            Assert.Contains(reason, reasons[file], StringComparison.Ordinal);
            Assert.Contains($"refused {Path.Combine(Recordings, file)}: {reasons[file]}", log.ToString(), StringComparison.Ordinal);
        }

        // Trimmed to the words and the margins, whatever silence the take had around it.
        foreach (var (clip, words) in new[] { ("audio/colors/red", red), ("audio/numbers/1", one), ("audio/positive/positive-1", praise) })
        {
            var seconds = PackFiles.ReadAudioSeconds(Path.Combine(Pack, clip + ".ogg"));
            var expectedSeconds = words + VoiceImport.LeadMargin + VoiceImport.TailMargin;
            // The takes carry between 1.2 and 1.8 seconds of silence, so a clip left untrimmed
            // would be far outside the 0.08 seconds allowed for the cut and the encoding.
            Assert.True(Math.Abs(seconds - expectedSeconds) < 0.08,
                FormattableString.Invariant($"{clip}: {seconds:0.000} s, the words {words:0.000} s and the margins {expectedSeconds:0.000} s"));
        }

        var report = PackCheck.Run(Pack);
        Assert.True(!report.Faults.Any(), report.Text());
        foreach (var clip in report.Clips.Where(c => c.Recorded))
        {
            Assert.InRange(clip.Lufs, Loudness.Target - Loudness.Tolerance, Loudness.Target + Loudness.Tolerance);
            Assert.True(clip.TruePeakDb <= Loudness.PeakCeiling, $"{clip.Path}: true peak {clip.TruePeakDb:0.00} dBTP");
        }

        Assert.Equal(3, report.Recorded);
        // 158 lines less the three imported. Adding a line to the game changes this number, the
        // 158 in the texts below and the count in the script's test.
        Assert.Equal(155, report.Missing.Count());
        Assert.DoesNotContain("colors_red", report.Missing);
        Assert.Contains("colors_blue", report.Missing);
        Assert.StartsWith("voice: recorded 3 of 158 (by Maria Santos)", report.Text(), StringComparison.Ordinal);

        Assert.Equal(blueBefore, File.ReadAllBytes(Path.Combine(Pack, "audio/colors/blue.ogg")));
        Assert.Contains("Recorded by **Maria Santos**: 3 of the 158", File.ReadAllText(Path.Combine(Pack, "CREDITS.md")), StringComparison.Ordinal);
        Assert.Contains("Boses ni Maria Santos.", File.ReadAllText(Path.Combine(Pack, "credits-panel.txt")), StringComparison.Ordinal);
        // The import works in a folder beside the pack with this prefix; none may be left once it
        // is done.
        Assert.Empty(Directory.GetDirectories(folder.FullName, ".assets.import-*"));
    }

    [Fact]
    public void AnImportWithNothingToTakeLeavesThePackAsItWas()
    {
        Directory.CreateDirectory(Recordings);
        CopyPack();
        Words("red", "pula?");
        // One take clipped and one that is no sound at all, so both are refused, for different
        // reasons, and nothing remains to import.
        Record("numbers_2.wav", "red", lead: 0.5, tail: 0.5, gainDb: 18);
        File.WriteAllText(Path.Combine(Recordings, "colors_red.wav"), "not a recording");
        var before = Snapshot(Pack);

        var outcome = VoiceImport.Run(Recordings, Pack, Speaker, TextWriter.Null);

        Assert.Empty(outcome.Imported);
        Assert.Equal(2, outcome.Refused.Count);
        // The credits are part of the snapshot, so an import that takes nothing must not rewrite
        // them either.
        Assert.Equal(before, Snapshot(Pack));
        Assert.Equal(0, PackCheck.Run(Pack).Recorded);
    }

    [Fact]
    public void TheScriptHasEveryLineOnceWithItsNameTextAndLengthInTheCsvAndOnThePage()
    {
        var file = Path.Combine(folder.FullName, "script");
        // The path has no extension: Write adds .csv and .html to it for the two forms of the
        // script.
        VoiceScript.Write(file);

        var rows = File.ReadAllLines(file + ".csv").Skip(1).ToList();
        var names = Aralaro.Game.Content.ClipPaths.AllVoiceClips().Select(VoiceScript.ClipName).ToList();
        Assert.Equal(158, rows.Count);
        // Splitting at commas would break a quoted field, but the name is the first column and
        // comes before any of those.
        Assert.Equal(names.Order(StringComparer.Ordinal), rows.Select(r => r.Split(',')[0]).Order(StringComparer.Ordinal));
        // In CSV a quote inside a quoted field is doubled, hence the three in a row where the
        // inner quote meets the end of the field.
        Assert.Contains("colors_red,pula?,colour word (asking),\"after \"\"Alin ang kulay na\"\"\",0.7", rows);
        var page = File.ReadAllText(file + ".html");
        Assert.Contains("<td class=\"say\">Alin ang kulay na</td>", page, StringComparison.Ordinal);
        Assert.Contains("<td class=\"say\">Kaya mo &#39;yan!</td>", page, StringComparison.Ordinal);
        // Splitting gives one piece more than there are separators, so one less is the number of
        // rows on the page.
        Assert.Equal(158, page.Split("<tr><td class=\"name\">").Length - 1);
    }

    /// <summary>
    /// Relative path to hash of the content: two snapshots are equal only if no file was added,
    /// removed, renamed or changed.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToDictionary(
            f => Path.GetRelativePath(root, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    private static double Seconds(string file) => double.Parse(Run("soxi", "-D", file).Trim(), CultureInfo.InvariantCulture);

    /// <summary>
    /// Where the local decimal sign is a comma, 0.8 would become "0,8", which is not the number
    /// that sox expects.
    /// </summary>
    private static string Num(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // The error output is read in the background while the standard output is read here.
        // Reading one to its end before starting on the other could hang, with the program waiting
        // on a full pipe that nobody empties.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The test stops here with the program's own error text, so a missing voice or a wrong
        // option is not mistaken for a fault of the import.
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', arguments)}: {error.Result}");
        return output;
    }
}
