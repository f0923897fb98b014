/*
 * Turns a folder of recordings into clips of the pack, under the rule that one bad file never
 * stops the others. Command reads the arguments and calls Run, which matches file names to script
 * lines, has Prepare check and encode the matches in parallel, and passes the accepted ones to
 * WritePack in a single call. Inside that parallel step a rejection travels as a Refused
 * exception, which Run turns into a Refusal. The encoded clips live in a temporary folder that Run
 * deletes at the end, so WritePack must copy them before Run returns.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Aralaro.ContentBuilder;

/// <summary>
/// Makes a speaker's recordings the pack's voice: each file, named by its clip, is checked, trimmed to
/// the words with a short natural margin, brought to the pack's loudness and encoded as the pack's clip.
/// Every bad file is reported with its reason. Nothing is written until every accepted clip is ready;
/// then a whole new pack is put in place of the old one in one step, so a stopped import leaves the old
/// pack as it was.
/// </summary>
internal static partial class VoiceImport
{
    /// <summary>Kept before the first sound and after the last, so a word starts and ends as it was said.</summary>
    public const double LeadMargin = 0.10;

    /// <summary>
    /// The closing fade covers the last 0.05 s, so when the full margin fits, the fade stays clear
    /// of the words found.
    /// </summary>
    public const double TailMargin = 0.20;

    /// <summary>What counts as sound when finding the words: within this many dB of the recording's loudest sample.</summary>
    private const string SoundThreshold = "-45d";

    /// <summary>A recording whose loudest sample is under this is taken as silence.</summary>
    private const double SilentDb = -50;

    /// <summary>Consecutive samples at full scale that show a recording clipped.</summary>
    private const int ClippedRun = 3;

    public sealed record Refusal(string File, string Reason);

    /// <summary>
    /// Imported holds clip paths inside the pack, while Refused holds the source files, sorted by
    /// name. Both can be filled by the same run.
    /// </summary>
    public sealed record Outcome(IReadOnlyList<string> Imported, IReadOnlyList<Refusal> Refused);

    /// <summary>
    /// Ogg points into the run's temporary folder and is gone once Run ends. Sha256 is taken from
    /// the speaker's source file, not from the encoded clip.
    /// </summary>
    private sealed record Ready(VoiceScript.Line Line, string File, string Ogg, string Sha256);

    /// <summary>
    /// Ends the work on one file; its message becomes the reason shown to the user.
    /// </summary>
    private sealed class Refused(string reason) : Exception(reason);

    /// <summary>
    /// Returns 0 when no file was refused, 1 when at least one was (the others are still imported),
    /// and 2 for bad arguments.
    /// </summary>
    public static int Command(string folder, string[] rest)
    {
        string? speaker = null, pack = null;
        for (var i = 0; i < rest.Length; i++)
        {
            switch (rest[i])
            {
                // The length guard sends a trailing option without a value to the usage message.
                // The value is taken as it stands, so "--speaker --pack x" makes "--pack" the
                // speaker and then stops at "x".
                case "--speaker" when i + 1 < rest.Length:
                    speaker = rest[++i];
                    break;
                case "--pack" when i + 1 < rest.Length:
                    pack = Path.GetFullPath(rest[++i]);
                    break;
                default:
                    Console.Error.WriteLine("usage: ContentBuilder voice import DIR --speaker NAME [--pack DIR]");
                    return 2;
            }
        }

        // Checked before trimming, so a tab or line break at either end of the name is refused
        // too.
        if (string.IsNullOrWhiteSpace(speaker) || speaker.IndexOfAny(['\t', '\n', '\r']) >= 0)
        {
            Console.Error.WriteLine("voice import: --speaker NAME is needed (the speaker's name for the credits, on one line)");
            return 2;
        }

        var outcome = Run(Path.GetFullPath(folder), pack ?? BuildOptions.Parse([]).Assets, speaker.Trim(), Console.Out);
        return outcome.Refused.Count == 0 ? 0 : 1;
    }

    /// <summary>Imports the recordings of <paramref name="folder"/> into the pack <paramref name="assets"/>.</summary>
    public static Outcome Run(string folder, string assets, string speaker, TextWriter log)
    {
        // Names match by exact case, and two script lines with the same name would throw here.
        var lines = VoiceScript.Lines().ToDictionary(l => l.Name, StringComparer.Ordinal);
        var refused = new List<Refusal>();
        var files = new List<(string File, VoiceScript.Line Line)>();
        // Sorting makes the order independent of the file system. Grouping by the name without its
        // extension brings a .wav and a .flac of the same clip together, so the duplicate check
        // can see both. Subfolders are not searched.
        foreach (var group in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal)
            .GroupBy(f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal))
        {
            foreach (var file in group)
            {
                var extension = Path.GetExtension(file).ToLowerInvariant();
                if (extension is not (".wav" or ".flac"))
                {
                    refused.Add(new Refusal(file, "not a recording: only .wav and .flac files are read"));
                }
                else if (!lines.TryGetValue(group.Key, out var line))
                {
                    refused.Add(new Refusal(file, $"no line is called \"{group.Key}\" (the names are in the recording script)"));
                }
                else if (group.Count(f => Path.GetExtension(f).ToLowerInvariant() is ".wav" or ".flac") > 1)
                {
                    // Each of the rival recordings is refused, since nothing tells which one is
                    // meant. A .txt beside a single .wav does not count as a rival.
                    refused.Add(new Refusal(file, $"more than one recording of \"{group.Key}\""));
                }
                else
                {
                    files.Add((file, line));
                }
            }
        }

        var work = Directory.CreateTempSubdirectory("aralaro-voice-").FullName;
        try
        {
            // One slot per file: each parallel pass writes only its own index, so no lock is
            // needed and the results keep the file order whichever finishes first.
            var ready = new Ready?[files.Count];
            var problems = new Refusal?[files.Count];
            Parallel.For(0, files.Count, i =>
            {
                var (file, line) = files[i];
                try
                {
                    // A subfolder per file keeps the fixed names used in Prepare, such as mono.wav
                    // and clip.ogg, from colliding between threads.
                    ready[i] = Prepare(file, line, Path.Combine(work, i.ToString(CultureInfo.InvariantCulture)));
                }
                catch (Refused e)
                {
                    problems[i] = new Refusal(file, e.Message);
                }
                catch (InvalidOperationException e)
                {
                    // Covers failures that Prepare does not reword itself, for instance in the sox
                    // conversion. Another exception type, such as an IOException, leaves the loop
                    // and ends the import before the pack is touched.
                    problems[i] = new Refusal(file, e.Message);
                }
            });
            refused.AddRange(problems.OfType<Refusal>());
            refused.Sort((a, b) => string.CompareOrdinal(a.File, b.File));
            foreach (var r in refused)
            {
                log.WriteLine($"refused {r.File}: {r.Reason}");
            }

            var accepted = ready.OfType<Ready>().ToList();
            if (accepted.Count > 0)
            {
                WritePack(assets, accepted, speaker, work);
            }

            // Logged only after WritePack has returned, so a failed swap reports no clip as
            // imported.
            foreach (var r in accepted)
            {
                log.WriteLine($"imported {r.File} as {r.Line.Path}");
            }

            log.WriteLine($"{accepted.Count} imported, {refused.Count} refused");
            return new Outcome(accepted.Select(r => r.Line.Path).ToList(), refused);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static Ready Prepare(string file, VoiceScript.Line line, string work)
    {
        Directory.CreateDirectory(work);
        CheckKind(file);
        float[] original;
        int channels;
        try
        {
            channels = int.Parse(Tools.Run("soxi", "-c", file).Trim(), CultureInfo.InvariantCulture);
            original = AudioData.Read(file, work);
        }
        catch (InvalidOperationException e)
        {
            throw new Refused("cannot be read: " + FirstLine(e.Message));
        }

        if (original.Length == 0)
        {
            throw new Refused("holds no sound at all (empty)");
        }

        var peakDb = AudioData.Decibels(AudioData.Peak(original));
        // -50 dB is about 0.003 of full scale. A peak that is not finite also lands here and gets
        // the "every sample is zero" wording.
        if (peakDb < SilentDb)
        {
            throw new Refused(double.IsFinite(peakDb)
                ? string.Create(CultureInfo.InvariantCulture, $"all silent (its loudest sample is {peakDb:0.0} dBFS)")
                : "all silent (every sample is zero)");
        }

        var rate = int.Parse(Tools.Run("soxi", "-r", file).Trim(), CultureInfo.InvariantCulture);
        // Tested on the original samples, because the filter and rate change below would move held
        // peaks off full scale. The index counts interleaved samples: 88200 in a stereo file at
        // 44100 Hz is frame 44100, reported as 1.00 s.
        if (FirstClip(original, channels) is { } at)
        {
            throw new Refused(string.Create(CultureInfo.InvariantCulture,
                $"clips at {at / channels / (double)rate:0.00} s (samples held at full scale): record it again a little softer"));
        }

        // One mono file at the pack's rate, rumble under 60 Hz taken out; the words are found in it.
        var mono = Path.Combine(work, "mono.wav");
        Tools.Run("sox", "-R", "-V1", file, "-e", "floating-point", "-b", "32", mono, "channels", "1", "highpass", "60",
            "rate", "-v", Voice.Rate.ToString(CultureInfo.InvariantCulture));
        var samples = AudioData.Read(mono, work);
        // "norm" first lifts the loudest sample to full scale, which makes the threshold relative
        // to it. Only the lengths left after trimming matter: of 66150 samples, 55125 left from
        // the front puts the first sound at 11025, and 44100 left from the reversed copy puts the
        // end of the last at 44100, so 1.5 s is spoken. Pauses between words are kept.
        var fromStart = AudioData.Read(mono, work, "norm", "silence", "1", "0.02", SoundThreshold).Length;
        var toEnd = AudioData.Read(mono, work, "norm", "reverse", "silence", "1", "0.02", SoundThreshold).Length;
        var first = samples.Length - fromStart;
        var last = toEnd;
        if (fromStart == 0 || last <= first)
        {
            throw new Refused("all silent (no words found in it)");
        }

        var spoken = (last - first) / (double)Voice.Rate;
        // Short lines get a full second of slack: a 0.5 s target allows 0.2 to 1.5 s, while a 1.0
        // s target allows 0.4 to 2.5 s.
        if (spoken < line.TargetSeconds * 0.4 || spoken > Math.Max(line.TargetSeconds * 2.5, line.TargetSeconds + 1.0))
        {
            throw new Refused(string.Create(CultureInfo.InvariantCulture,
                $"its words last {spoken:0.00} s, far from the line's {line.TargetSeconds:0.0} s (is it the right line, said whole?)"));
        }

        // Sound from 11025 to 44100 becomes 8820 to 48510, or 1.8 s. Where the recording has less
        // room than the margin, the margin is shortened, not padded.
        var start = Math.Max(0, first - (int)(LeadMargin * Voice.Rate));
        var end = Math.Min(samples.Length, last + (int)(TailMargin * Voice.Rate));
        var seconds = (end - start) / (double)Voice.Rate;
        if (seconds is < Voice.MinSeconds or > Voice.MaxSeconds)
        {
            throw new Refused(string.Create(CultureInfo.InvariantCulture,
                $"lasts {seconds:0.00} s trimmed, outside the {Voice.MinSeconds}–{Voice.MaxSeconds} s a clip may last"));
        }

        // Raw floats carry no header, so the read that follows must state type, rate and channel
        // count.
        File.WriteAllBytes(Path.Combine(work, "trimmed.f32"), MemoryMarshal.AsBytes(samples.AsSpan(start, end - start)).ToArray());
        // The margins fade in and out, so a cut through room tone makes no click.
        var clip = AudioData.Read(["-t", "f32", "-r", Voice.Rate.ToString(CultureInfo.InvariantCulture), "-c", "1", Path.Combine(work, "trimmed.f32")],
            work, "fade", "q", "0.02", "-0", "0.05");
        var ogg = Path.Combine(work, "clip.ogg");
        try
        {
            VoiceMaster.Finish(clip, Voice.Rate, ogg, work);
        }
        catch (InvalidOperationException e)
        {
            throw new Refused(e.Message);
        }

        return new Ready(line, file, ogg, Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file))));
    }

    /// <summary>Refuses a file whose bytes are not what its extension says.</summary>
    private static void CheckKind(string file)
    {
        // Twelve bytes reach the "WAVE" mark that follows "RIFF" and a four-byte size. A shorter
        // file yields a smaller count instead of an exception.
        var head = new byte[12];
        int read;
        using (var stream = File.OpenRead(file))
        {
            read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }

        var span = head.AsSpan(0, read);
        var wav = read >= 12 && (span[..4].SequenceEqual("RIFF"u8) || span[..4].SequenceEqual("RF64"u8)) && span[8..12].SequenceEqual("WAVE"u8);
        var flac = read >= 4 && span[..4].SequenceEqual("fLaC"u8);
        var isWav = Path.GetExtension(file).Equals(".wav", StringComparison.OrdinalIgnoreCase);
        if (read == 0)
        {
            throw new Refused("empty file (0 bytes)");
        }

        if (isWav ? !wav : !flac)
        {
            // Only picks the wording. An MP3 without an ID3 tag is known by its frame sync, eleven
            // set bits, as in FF FB.
            var actually = wav ? "a WAV file" : flac ? "a FLAC file" : span.StartsWith("OggS"u8) ? "an Ogg file"
                : span.StartsWith("ID3"u8) || (read >= 2 && span[0] == 0xFF && (span[1] & 0xE0) == 0xE0) ? "an MP3 file" : "not audio it knows";
            throw new Refused($"named {(isWav ? ".wav" : ".flac")} but is {actually}");
        }
    }

    /// <summary>Where the first run of samples held at full scale starts (an index into the interleaved samples), or null.</summary>
    private static int? FirstClip(float[] samples, int channels)
    {
        for (var c = 0; c < channels; c++)
        {
            var run = 0;
            for (var i = c; i < samples.Length; i += channels)
            {
                // The limit sits just below 1 because the highest 16-bit sample reads as
                // 32767/32768. In stereo, hits at 10, 12 and 14 complete the run at 14, and 14 - 2
                // * 2 gives its start, 10.
                run = Math.Abs(samples[i]) >= 0.999f ? run + 1 : 0;
                if (run == ClippedRun)
                {
                    return i - ((ClippedRun - 1) * channels);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Drops everything up to the first "):" and keeps one line, so "x (2): bad header" gives "bad
    /// header". Without that mark the whole message is used.
    /// </summary>
    private static string FirstLine(string message)
    {
        var error = message[(message.IndexOf("):", StringComparison.Ordinal) is var at and >= 0 ? at + 2 : 0)..].Trim();
        return error.Split('\n')[0].Trim();
    }

    /// <summary>
    /// A copy of the whole pack with the new clips, the list of recorded lines and the credits, made beside it
    /// and then swapped with it in one rename.
    /// </summary>
    private static void WritePack(string assets, IReadOnlyList<Ready> clips, string speaker, string work)
    {
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(assets))!;
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(assets));
        // Clears copies left by a stopped import; the pattern accepts any process id.
        foreach (var stale in Directory.EnumerateDirectories(parent, "." + name + ".import-*"))
        {
            Directory.Delete(stale, recursive: true);
        }

        // Placed beside the pack because a rename cannot cross file systems.
        var staging = Path.Combine(parent, $".{name}.import-{Environment.ProcessId}");
        CopyTree(assets, staging);
        // Loaded from the copy, so the list starts with the lines already recorded and the live
        // pack stays untouched.
        var recordings = VoiceRecordings.Load(staging);
        foreach (var clip in clips)
        {
            File.Copy(clip.Ogg, Path.Combine(staging, clip.Line.Path + ".ogg"), overwrite: true);
            recordings.Set(new VoiceRecordings.Entry(clip.Line.Path, speaker, Path.GetFileName(clip.File), clip.Sha256));
        }

        recordings.Save(staging);
        Credits.Write(new PackWriter(new BuildOptions(parent, staging, work, "", SkipVoice: false)));
        Exchange(staging, assets);
        // After the exchange this name holds the old pack. If the exchange throws, the copy stays
        // until the next import clears it.
        Directory.Delete(staging, recursive: true);
    }

    /// <summary>
    /// Folders are made first so each file has its parent. CreateNew fails on an existing file, so
    /// the target must be fresh, and each file is flushed to disk before the later swap can expose
    /// it.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            using var source = File.OpenRead(file);
            using var copy = new FileStream(Path.Combine(to, Path.GetRelativePath(from, file)), FileMode.CreateNew, FileAccess.Write);
            source.CopyTo(copy);
            copy.Flush(flushToDisk: true);
        }
    }

    /// <summary>Swaps two folders in one step (Linux's renameat2 with RENAME_EXCHANGE): there is never a moment without a whole pack.</summary>
    private static void Exchange(string a, string b)
    {
        const int AtCurrentDirectory = -100;
        // The exchange flag needs both paths to exist, unlike a plain rename.
        const uint RenameExchange = 2;
        if (RenameAt2(AtCurrentDirectory, a, AtCurrentDirectory, b, RenameExchange) != 0)
        {
            throw new IOException($"could not swap {a} and {b} (error {Marshal.GetLastPInvokeError()}); the old pack is unchanged");
        }
    }

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameAt2(int oldDirectory, string oldPath, int newDirectory, string newPath, uint flags);
}
