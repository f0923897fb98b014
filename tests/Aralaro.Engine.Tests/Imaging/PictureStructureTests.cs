/*
 * Tests that broken pictures are refused with an exact reason, by TryDecode and TryCheck alike.
 * Both makes the two calls under a watchdog and hands back the two verdicts and texts. Malformed
 * starts from fixture files and builds its broken cases mostly with Spliced, Find and
 * WithChunkLength, using offsets that depend on the layout of those fixtures. Another test decodes
 * the undamaged files that PictureFuzz starts from, and the last runs PictureFuzz itself, its size
 * set by environment variables.
 */
using System.Buffers.Binary;
using System.Globalization;
using Aralaro.Engine.Imaging;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Engine.Tests.Imaging;

/// <summary>
/// Pictures from outside are walked whole before the decoder sees them. Every decode here runs under a
/// watchdog: one that never ends fails its test instead of hanging the run.
/// </summary>
public sealed class PictureStructureTests
{
    // Far beyond what a picture of a few bytes takes, even on a loaded machine: a hang detector, not a timing.
    private static readonly TimeSpan HangBound = TimeSpan.FromSeconds(20);

    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(PictureFuzz.PicturesFolder, name));

    private static (bool Decoded, string DecodeError, bool Checked, string CheckError) Both(byte[] file)
    {
        (bool, string, bool, string) result = default;
        using var watchdog = new Watchdog(HangBound);
        bool finished = watchdog.Run(() =>
        {
            bool decoded = ImageDecoder.Default.TryDecode(file, out _, out string decodeError);
            bool checkedOk = ImageDecoder.Default.TryCheck(file, out _, out _, out string checkError);
            result = (decoded, decodeError, checkedOk, checkError);
        });
        Assert.True(finished, $"the decoder was still busy with {file.Length} bytes after {HangBound.TotalSeconds} s");
        return result;
    }

    /// <summary>
    /// Gives 6 to 19. The first segment starts at 2 and its length is 16, so it ends at 2 + 2 + 16
    /// = 20: 6 keeps just the marker and length field, 19 lacks the last byte.
    /// </summary>
    public static TheoryData<int> FirstSegmentCuts => [.. Enumerable.Range(6, 14)];

    [Theory]
    [MemberData(nameof(FirstSegmentCuts))]
    public void AJpegCutInsideItsFirstSegmentIsRefusedAtOnce(int keep)
    {
        byte[] jpeg = Fixture("baseline-420.jpg");
        Assert.Equal([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10], jpeg[..6]);

        var (decoded, decodeError, checkedOk, checkError) = Both(jpeg[..keep]);

        Assert.False(decoded);
        Assert.False(checkedOk);
        Assert.Equal("picture damaged: JPEG segment 0xE0 runs past the end of the data", decodeError);
        Assert.Equal(decodeError, checkError);
    }

    [Fact]
    public void EveryKindOfPictureTheFuzzStartsFromDecodesToItsSize()
    {
        var files = PictureFuzz.Files();
        // Without this floor, a folder that lost its files would pass with nothing decoded.
        Assert.True(files.Count >= 40, $"only {files.Count} picture files");
        foreach (var (name, bytes) in files)
        {
            using var watchdog = new Watchdog(HangBound);
            bool decoded = false;
            RgbaImage? image = null;
            string error = "";
            Assert.True(watchdog.Run(() => decoded = ImageDecoder.Default.TryDecode(bytes, out image, out error)), name);
            // The decoder has no arithmetic decoding, and the walk cannot follow a progressive file's
            // intervals (the decoder would stop at the first that does not end at its marker).
            if (name.StartsWith("arithmetic", StringComparison.Ordinal) || name.StartsWith("restart-progressive", StringComparison.Ordinal))
            {
                Assert.False(decoded, name);
                Assert.Contains("not supported", error, StringComparison.Ordinal);
                continue;
            }
            Assert.True(decoded, name + ": " + error);
            // The expected size goes by the name's ending, so a file added to the folder must have
            // its kind's size.
            Assert.Equal(name.EndsWith(".png", StringComparison.Ordinal) ? (13, 11) : (37, 29), (image!.Width, image.Height));
        }
    }

    /// <summary>
    /// Replaces remove bytes at position at with insert, in a new array. A remove of 0 only
    /// inserts, and no insert bytes only deletes.
    /// </summary>
    private static byte[] Spliced(byte[] file, int at, int remove, params byte[] insert) => [.. file.AsSpan(0, at), .. insert, .. file.AsSpan(at + remove)];

    /// <summary>
    /// Gives the first match by bytes alone, wherever it lies, or -1; the callers add offsets to
    /// it, so the fixture must hold the pattern.
    /// </summary>
    private static int Find(byte[] file, ReadOnlySpan<byte> what) => file.AsSpan().IndexOf(what);

    private static byte[] WithChunkLength(byte[] png, string type, uint length)
    {
        byte[] copy = (byte[])png.Clone();
        // The length is the four bytes before the type. The chunk's checksum does not cover it, so
        // only the length is wrong.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(Find(copy, System.Text.Encoding.ASCII.GetBytes(type)) - 4), length);
        return copy;
    }

    public static TheoryData<string, byte[], string> Malformed()
    {
        byte[] jpeg = Fixture("baseline-420.jpg");
        byte[] progressive = Fixture("progressive-420.jpg");
        byte[] png = Fixture("rgba-8.png");
        byte[] restart = Fixture("restart-420.jpg");
        // A scan header for three components takes 14 bytes: the marker's 2 and a length of 2 + 1
        // + 3 * 2 + 3 = 12. The coded data follows it.
        int restartData = Find(restart, [0xFF, 0xDA]) + 14;
        int firstRestart = Find(restart, [0xFF, 0xD0]);
        int firstScan = Find(progressive, [0xFF, 0xDA]);
        // The search runs on a slice, so its start is added back. From firstScan to here lies the
        // first scan, which one case cuts out; the file then goes on with the 0xC4 table segment
        // found here.
        int progressiveSecond = firstScan + 2 + Find(progressive[(firstScan + 2)..], [0xFF, 0xC4]);
        int frame = Find(jpeg, [0xFF, 0xC0]);
        int scan = Find(jpeg, [0xFF, 0xDA]);
        int dqt = Find(jpeg, [0xFF, 0xDB]);
        int end = jpeg.Length - 2;
        byte[] badCrc = (byte[])png.Clone();
        // Four bytes of type and 13 of data put the checksum at 17 to 20 from the type, so this
        // flips a bit in its last byte.
        badCrc[Find(png, "IHDR"u8) + 20] ^= 1;
        // Offsets from the frame marker: 4 is bits a sample, 7 the width, 9 the number of
        // components. In the PNG cases 25 bytes are the whole header chunk (4 + 4 + 13 + 4) and 12
        // the whole end chunk, which has no data.
        return new()
        {
            { "JPEG: garbage where a marker must be", Spliced(jpeg, frame, 1, 0x12), "JPEG has no marker where one must be" },
            { "JPEG: an unknown marker", Spliced(jpeg, frame, 0, 0xFF, 0x02, 0x00, 0x02), "JPEG marker 0x02 of no kind the decoder takes" },
            { "JPEG: a scan before the frame header", Spliced(jpeg, dqt, 0, jpeg.AsSpan(scan, 14).ToArray()), "JPEG scan before its frame header" },
            { "JPEG: a frame of zero width", Spliced(jpeg, frame + 7, 2, 0, 0), "JPEG frame of a zero size" },
            { "JPEG: two components", Spliced(jpeg, frame + 9, 1, 2), "JPEG with a number of components the decoder cannot take" },
            { "JPEG: twelve bits a sample", Spliced(jpeg, frame + 4, 1, 12), "JPEG of other than 8 bits a sample" },
            { "JPEG: the end marker gone", jpeg[..end], "JPEG cut short in its image data" },
            { "JPEG: cut in the image data", jpeg[..(scan + 40)], "JPEG cut short in its image data" },
            { "JPEG: a restart marker without an interval", Spliced(jpeg, end, 0, 0xFF, 0xD0, 0x55), "JPEG restart marker out of place" },
            { "JPEG: no scan at all", [.. jpeg.AsSpan(0, scan), 0xFF, 0xD9], "JPEG without image data for every component" },
            { "JPEG: a byte too many in a restart interval", Spliced(restart, restartData + 6, 0, 0x55), "JPEG restart interval that does not end at its marker" },
            { "JPEG: a restart marker dropped", Spliced(restart, firstRestart, 2), "JPEG restart interval that does not end at its marker" },
            { "JPEG: the DC scan of a progressive file dropped", Spliced(progressive, firstScan, progressiveSecond - firstScan), "JPEG scan of AC coefficients before the DC ones" },
            { "JPEG: arithmetic-coded", Fixture("arithmetic-420.jpg"), "JPEG of a kind not supported (lossless, hierarchical or arithmetic-coded)" },
            { "JPEG: a progressive AC scan of three components", ThreeComponentAcScan(progressive), "JPEG progressive scan with a spectral or bit range out of order" },
            { "PNG: a chunk running past the end", WithChunkLength(png, "IDAT", 100_000), "PNG chunk runs past the end of the data" },
            { "PNG: a wrong checksum", badCrc, "PNG chunk fails its checksum" },
            { "PNG: cut before its end chunk", png[..^12], "PNG cut short before its end chunk" },
            { "PNG: data after its end chunk", [.. png, 0], "PNG has data after its end chunk" },
            { "PNG: the header second", Spliced(png, 8, 25), "PNG does not start with its header" },
        };
    }

    /// <summary>The file with its first AC scan (one component, by the rules) made to name all three.</summary>
    private static byte[] ThreeComponentAcScan(byte[] progressive)
    {
        for (int at = 0; at + 4 < progressive.Length; at++)
        {
            if (progressive[at] != 0xFF || progressive[at + 1] != 0xDA || progressive[at + 4] != 1) continue;
            int length = (progressive[at + 2] << 8) | progressive[at + 3];
            // Length 12 covers three components with their tables. The last three header bytes,
            // the spectral and bit range, are carried over: with an old length of 8 they start at
            // offset 7 of its 10 bytes.
            byte[] header = [0xFF, 0xDA, 0x00, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, .. progressive.AsSpan(at + length - 1, 3)];
            return Spliced(progressive, at, 2 + length, header);
        }
        throw new InvalidOperationException("no single-component scan in the progressive file");
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedPictureIsRefusedWithWhatIsWrong(string kind, byte[] file, string reason)
    {
        var (decoded, decodeError, checkedOk, checkError) = Both(file);

        Assert.False(decoded, kind);
        Assert.False(checkedOk, kind);
        Assert.Equal("picture damaged: " + reason, decodeError);
        Assert.Equal(decodeError, checkError);
    }

    [Fact]
    public void TheFuzzOfCheckAndDecoderFindsNoThrowNoHangAndNoPictureOfMemoryTheFileNeverWrote()
    {
        // A few seconds in the normal run; scripts/fuzz-pictures.sh runs many more with the same code.
        int mutations = int.Parse(Environment.GetEnvironmentVariable("ARALARO_PICTURE_FUZZ_MUTATIONS") ?? "200000", CultureInfo.InvariantCulture);
        int seconds = int.Parse(Environment.GetEnvironmentVariable("ARALARO_PICTURE_FUZZ_SECONDS") ?? "20", CultureInfo.InvariantCulture);
        // The fixed seed gives the same mutations each run; only the time limit can end the
        // sequence sooner.
        var fuzz = new PictureFuzz(seed: 2601, mutations, TimeSpan.FromSeconds(seconds), HangBound);

        var report = fuzz.Run();

        TestContext.Current.TestOutputHelper?.WriteLine(report.ToString());
        // Saved ahead of the asserts, so the inputs are on disk even when the run fails.
        if (Environment.GetEnvironmentVariable("ARALARO_PICTURE_FUZZ_REPORT") is { Length: > 0 } path) Save(report, path);
        string findings = string.Join("\n", report.Findings.Take(20).Select(f => f.Origin + ": " + f.What));
        // Disagreements do not fail the run, though they are among the findings and can take up
        // some of the 20 shown.
        Assert.True(report.Throws == 0 && report.Hangs == 0 && report.Unprintable == 0 && report.Unsteady == 0, report + "\n" + findings);
        // Fails a run that the time limit cut so short that it proves little; the prefixes count
        // as inputs too.
        Assert.True(report.Inputs > 20_000, report.ToString());
    }

    private static void Save(PictureFuzz.Report report, string path)
    {
        File.WriteAllText(path, report + "\n" + string.Join("\n", report.Findings.Select(f => f.Origin + ": " + f.What)) + "\n");
        string folder = path + ".inputs";
        Directory.CreateDirectory(folder);
        // The number in the name is the finding's place in the report's list, counted from 0.
        for (int i = 0; i < report.Findings.Count; i++) File.WriteAllBytes(Path.Combine(folder, i.ToString(CultureInfo.InvariantCulture) + ".bin"), report.Findings[i].Input);
    }
}
