/*
 * Holds a repeatable fuzz run for the picture decoder. Run loads the files, sends each one and all
 * its shorter prefixes through Try, then picks files at random, has Mutate damage them one to
 * three times and often lets FixChecksums repair the PNG checksums before Try. Mutate and
 * FixChecksums both rely on Parts to find the segments or chunks. Try makes the calls under the
 * shared watchdog and adds counts and findings to one Report, which Run returns; the caller
 * decides which counts are failures.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Hashing;
using Aralaro.Engine.Imaging;
using Aralaro.TestSupport;

namespace Aralaro.Engine.Tests.Imaging;

/// <summary>
/// Feeds the picture files of <c>Pictures/</c> and mutations of them (every truncation, bit flips,
/// byte sets, segment and chunk lengths edited, segments and chunks doubled or dropped) through
/// <see cref="PictureStructure.Check"/>, <see cref="ImageDecoder.TryDecode"/> and
/// <see cref="ImageDecoder.TryCheck"/>, each call under a watchdog. The mutations follow from the seed
/// alone; the time limit only stops a run early.
/// </summary>
internal sealed class PictureFuzz(int seed, int mutations, TimeSpan limit, TimeSpan hangBound)
{
    /// <summary>
    /// Filled in by Run and Try. The refused number in the text is Inputs minus Accepted, so inputs
    /// that threw or hung are in it as well as in their own counts.
    /// </summary>
    public sealed class Report
    {
        public int Seeds { get; set; }
        public int Inputs { get; set; }
        public int Accepted { get; set; }
        public int Throws { get; set; }
        public int Hangs { get; set; }
        public int Unprintable { get; set; }
        public int Disagreements { get; set; }
        public int Unsteady { get; set; }
        public bool StoppedByTime { get; set; }
        public TimeSpan Elapsed { get; set; }
        /// <summary>
        /// One input can add several entries, as an unprintable error and a disagreement are noted
        /// separately.
        /// </summary>
        public List<(string Origin, byte[] Input, string What)> Findings { get; } = [];

        public override string ToString() =>
            $"{Seeds} files, {Inputs} inputs ({Accepted} accepted, {Inputs - Accepted} refused), {Throws} throws, {Hangs} hangs, "
            + $"{Unprintable} unprintable errors, {Disagreements} check/decode disagreements, {Unsteady} decoded differently twice in {Elapsed.TotalSeconds:F1} s"
            + (StoppedByTime ? " (stopped by the time limit)" : "");
    }

    /// <summary>
    /// Edge values of a byte, the 0xFF that begins a JPEG marker, and codes that follow it, such as
    /// 0xD9 for the end of the image and 0xDA for a scan.
    /// </summary>
    private static readonly byte[] Interesting = [0x00, 0x01, 0x02, 0x7F, 0x80, 0xFE, 0xFF, 0xD8, 0xD9, 0xDA, 0xC0, 0xC2, 0xC4];

    public static string PicturesFolder => Path.Combine(AppContext.BaseDirectory, "Pictures");

    /// <summary>
    /// Ordinal order gives the files the same indexes on every machine, which the seed needs to
    /// pick the same ones.
    /// </summary>
    public static IReadOnlyList<(string Name, byte[] Bytes)> Files() =>
        [.. Directory.GetFiles(PicturesFolder).Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), File.ReadAllBytes(f)))];

    public Report Run()
    {
        var report = new Report();
        var clock = Stopwatch.StartNew();
        var files = Files();
        report.Seeds = files.Count;
        using var watchdog = new Watchdog(hangBound);
        foreach (var (name, bytes) in files)
        {
            Try(watchdog, report, name, bytes);
            // No time check here: the prefixes, from empty to one byte short, are all tried, and
            // the time they take counts against the limit below.
            for (int keep = 0; keep < bytes.Length; keep++) Try(watchdog, report, name + " cut to " + keep, bytes[..keep]);
        }
        var random = new Random(seed);
        for (int n = 0; n < mutations; n++)
        {
            if (clock.Elapsed > limit)
            {
                report.StoppedByTime = true;
                break;
            }
            var (name, original) = files[random.Next(files.Count)];
            byte[] input = original;
            // At least one mutation means input is a fresh array by the time FixChecksums writes
            // into it, so the bytes in files stay as loaded for later picks.
            int steps = 1 + random.Next(3);
            string origin = name;
            for (int s = 0; s < steps; s++)
            {
                var (mutated, what) = Mutate(input, random);
                input = mutated;
                origin += ", " + what;
            }
            // Most damage to a PNG is caught by its checksums; with them made good again the rest reaches the decoder.
            if (random.Next(4) != 0 && FixChecksums(input)) origin += ", checksums made good";
            Try(watchdog, report, origin, input);
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    private static void Try(Watchdog watchdog, Report report, string origin, byte[] input)
    {
        report.Inputs++;
        bool decoded = false, again = false, checkedOk = false;
        RgbaImage? first = null, second = null;
        string decodeError = "", checkError = "";
        Exception? thrown = null;
        bool finished = watchdog.Run(() =>
        {
            try
            {
                // The decoder turns any exception into an error text; the walk itself must not throw at all.
                PictureStructure.Check(input, out _, out _);
                decoded = ImageDecoder.Default.TryDecode(input, out first, out decodeError);
                again = ImageDecoder.Default.TryDecode(input, out second, out _);
                checkedOk = ImageDecoder.Default.TryCheck(input, out _, out _, out checkError);
            }
            catch (Exception e)
            {
                thrown = e;
            }
        });
        // The locals are set by the watched call, so after a hang they mean nothing and are not
        // looked at.
        if (!finished)
        {
            report.Hangs++;
            report.Findings.Add((origin, input, "hang"));
            return;
        }
        if (thrown is not null)
        {
            report.Throws++;
            report.Findings.Add((origin, input, "throws " + thrown.GetType().Name + ": " + thrown.Message));
            return;
        }
        if (decoded) report.Accepted++;
        // && binds first: each refusal needs an error text of its own, while the text of an
        // accepted picture is not looked at.
        if (!decoded && !Printable(decodeError) || !checkedOk && !Printable(checkError))
        {
            report.Unprintable++;
            report.Findings.Add((origin, input, "unprintable error: " + decodeError + " / " + checkError));
        }
        // The pixels are compared only when both tries succeeded, so neither image is null there.
        if (decoded != again || decoded && !first!.Pixels.AsSpan().SequenceEqual(second!.Pixels))
        {
            // The same bytes giving other pixels: the decoder read memory the file never wrote.
            report.Unsteady++;
            report.Findings.Add((origin, input, "decoded differently twice"));
        }
        // Counted, not a fault of its own: the row reader's inflater takes some streams the decoder's refuses
        // (and the other way round); a picture it checks is drawn by it too.
        if (decoded != checkedOk)
        {
            report.Disagreements++;
            report.Findings.Add((origin, input, $"decode {decoded} ({decodeError}), check {checkedOk} ({checkError})"));
        }
    }

    private static bool Printable(string error) => error.Length > 0 && !error.Any(char.IsControl);

    /// <summary>
    /// Makes one random change and gives back a new array with words for it. A kind whose guard
    /// fails, such as a length edit when Parts found nothing, falls to default and becomes a cut.
    /// An empty input can only be inserted into or cut.
    /// </summary>
    private static (byte[] Input, string What) Mutate(byte[] input, Random random)
    {
        var parts = Parts(input);
        switch (random.Next(8))
        {
            case 0 when input.Length > 0:
            {
                byte[] flipped = (byte[])input.Clone();
                int at = random.Next(flipped.Length), bit = random.Next(8);
                flipped[at] ^= (byte)(1 << bit);
                return (flipped, $"bit {bit} of byte {at} flipped");
            }
            case 1 when input.Length > 0:
            {
                byte[] set = (byte[])input.Clone();
                int at = random.Next(set.Length);
                set[at] = random.Next(2) == 0 ? Interesting[random.Next(Interesting.Length)] : (byte)random.Next(256);
                return (set, $"byte {at} set to {set[at]:X2}");
            }
            case 2 when parts.Count > 0:
            {
                var part = parts[random.Next(parts.Count)];
                byte[] edited = (byte[])input.Clone();
                long current = part.LengthSize == 2 ? BinaryPrimitives.ReadUInt16BigEndian(edited.AsSpan(part.LengthAt)) : BinaryPrimitives.ReadUInt32BigEndian(edited.AsSpan(part.LengthAt));
                // Values around the true length, its double, and the extremes of the field.
                // Writing keeps the low bits only: an IEND chunk's 0 less 1 is stored as
                // 0xFFFFFFFF, though the description says -1.
                long[] choices = [0, 1, 2, current - 1, current + 1, current * 2, current + 100, part.LengthSize == 2 ? 0xFFFF : 0x7FFFFFFF, part.LengthSize == 2 ? 0xFFFF : 0xFFFFFFFF, random.Next(1 << 16)];
                long value = choices[random.Next(choices.Length)];
                if (part.LengthSize == 2) BinaryPrimitives.WriteUInt16BigEndian(edited.AsSpan(part.LengthAt), (ushort)value);
                else BinaryPrimitives.WriteUInt32BigEndian(edited.AsSpan(part.LengthAt), (uint)value);
                return (edited, $"length at {part.LengthAt} set to {value}");
            }
            case 3 when parts.Count > 0:
            {
                var part = parts[random.Next(parts.Count)];
                var copy = input.AsSpan(part.Start, part.End - part.Start);
                int to = random.Next(2) == 0 ? part.End : parts[random.Next(parts.Count)].Start;
                return ([.. input.AsSpan(0, to), .. copy, .. input.AsSpan(to)], $"part at {part.Start} doubled at {to}");
            }
            case 4 when parts.Count > 0:
            {
                var part = parts[random.Next(parts.Count)];
                return ([.. input.AsSpan(0, part.Start), .. input.AsSpan(part.End)], $"part at {part.Start} dropped");
            }
            case 5:
            {
                int at = random.Next(input.Length + 1), count = 1 + random.Next(8);
                var inserted = new byte[count];
                random.NextBytes(inserted);
                return ([.. input.AsSpan(0, at), .. inserted, .. input.AsSpan(at)], $"{count} bytes inserted at {at}");
            }
            case 6 when input.Length > 0:
            {
                int at = random.Next(input.Length), count = Math.Min(1 + random.Next(16), input.Length - at);
                return ([.. input.AsSpan(0, at), .. input.AsSpan(at + count)], $"{count} bytes at {at} dropped");
            }
            default:
            {
                int keep = random.Next(input.Length + 1);
                return (input[..keep], $"cut to {keep}");
            }
        }
    }

    /// <summary>
    /// Rewrites wrong PNG checksums in place and tells whether it changed one. Anything not
    /// starting with 0x89 is left alone, and so is what lies beyond the last chunk Parts could
    /// follow.
    /// </summary>
    private static bool FixChecksums(byte[] file)
    {
        if (file.Length <= 8 || file[0] != 0x89) return false;
        bool fixedAny = false;
        foreach (var part in Parts(file))
        {
            var checksum = file.AsSpan(part.End - 4, 4);
            // The checksum covers type and data, not the length or itself: for a 25-byte header
            // chunk, 17 bytes starting 4 in.
            uint good = Crc32.HashToUInt32(file.AsSpan(part.Start + 4, part.End - part.Start - 8));
            if (BinaryPrimitives.ReadUInt32BigEndian(checksum) == good) continue;
            BinaryPrimitives.WriteUInt32BigEndian(checksum, good);
            fixedAny = true;
        }
        return fixedAny;
    }

    /// <summary>Where the segments (JPEG) or chunks (PNG) of a file are, as far as they can be followed.</summary>
    private readonly record struct Part(int Start, int End, int LengthAt, int LengthSize);

    /// <summary>
    /// Walks the lengths from the front and stops at the first part that does not fit, so a damaged
    /// length can hide all that follows. A file of neither kind gives an empty list.
    /// </summary>
    private static List<Part> Parts(byte[] file)
    {
        var parts = new List<Part>();
        if (file.Length > 8 && file[0] == 0x89)
        {
            for (int at = 8; at + 12 <= file.Length;)
            {
                // Held as long: a length near 0xFFFFFFFF plus 12 would overflow an int before the
                // bounds test.
                long length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
                long end = at + 12 + length;
                if (end > file.Length) break;
                parts.Add(new Part(at, (int)end, at, 4));
                at = (int)end;
            }
        }
        else if (file.Length > 4 && file[0] == 0xFF)
        {
            for (int at = 2; at + 4 <= file.Length && file[at] == 0xFF;)
            {
                int marker = file[at + 1];
                if (marker == 0xD9) break;
                // The length counts its own two bytes but not the marker: a segment at 2 with
                // length 16 ends at 20.
                int end = at + 2 + BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at + 2));
                if (end > file.Length) break;
                // A scan's length covers only its header, so end moves on over the coded data.
                // 0xFF followed by 0 is data, and 0xD0 to 0xD7 are restart markers inside the
                // scan; 0xFF with any other byte ends it. With no such pair, end stops on the
                // file's last byte.
                if (marker == 0xDA)
                {
                    while (end + 1 < file.Length && !(file[end] == 0xFF && file[end + 1] != 0 && file[end + 1] is < 0xD0 or > 0xD7)) end++;
                }
                parts.Add(new Part(at, end, at + 2, 2));
                at = end;
            }
        }
        return parts;
    }
}
