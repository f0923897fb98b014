/*
 * Holds the content pack on disk against what the game can ask for: ContentCatalog lists the
 * pictures and ClipPaths the sounds, PackFiles finds and reads the files, and a missing, broken or
 * ill-sized one is a fault. The larger walks gather their faults in a list and assert at the end,
 * so one run names every file to mend. Other tests compare two ways to the same answer, such as a
 * half-size copy with its picture halved now, or an Ogg length from the pages with the decoder's.
 * The rest check that picture sets are large enough and free of repeats.
 */
using Aralaro.Engine.Audio;
using Aralaro.Engine.Imaging;
using Aralaro.Game.Content;
using StbImageSharp;
using Xunit;

namespace Aralaro.Game.Tests.Content;

public class ContentPackTests
{
    /// <summary>The picture names the colour question knows how to put into words.</summary>
    private static readonly string[] ColourTable =
        ["black", "green", "gray", "blue", "brown", "orange", "yellow", "pink", "white", "violet", "red"];

    [Fact]
    public void EveryPictureOfTheCatalogueIsAPngThatDecodes()
    {
        var faults = new List<string>();
        foreach (var picture in ContentCatalog.AllPictures())
        {
            // Null means that no file was found; the walk notes it and goes on, since there is
            // nothing to decode.
            var file = PackFiles.FindPicture(picture.Path);
            if (file == null)
            {
                faults.Add($"{picture.Path}: missing");
                continue;
            }

            try
            {
                var (width, height) = PackFiles.ReadPng(file);
                if (width <= 0 || height <= 0)
                {
                    faults.Add($"{picture.Path}: empty ({width}×{height})");
                }
            }
            catch (InvalidDataException e)
            {
                // Only InvalidDataException counts as a fault of the picture; any other exception
                // ends the test at once.
                faults.Add($"{picture.Path}: {e.Message}");
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// The game shows a half-size copy instead of halving its picture, so a copy left behind when the
    /// picture changed would show the old picture; each background and each of the menu's level pictures
    /// has one (the start reads them).
    /// </summary>
    [Fact]
    public void EveryHalfSizeCopyHoldsThePixelsHalvingItsPictureGives()
    {
        // Taken from the folder and not from the catalogue, so a copy that no catalogue entry asks
        // for is compared as well. The two checks that follow work the other way and find copies
        // that are missing.
        var copies = Directory.EnumerateFiles(PackFiles.Assets, "*" + HalfSize.CopySuffix + ".png", SearchOption.AllDirectories).ToList();
        Assert.All(ContentCatalog.Backgrounds, b => Assert.Contains(HalfSize.CopyOf(PackFiles.FindPicture(b.Path)!), copies));
        Assert.All(ContentCatalog.HalfCopied, p => Assert.Contains(HalfSize.CopyOf(PackFiles.FindPicture(p.Path)!), copies));
        foreach (var copy in copies)
        {
            var full = ImageResult.FromMemory(File.ReadAllBytes(copy.Replace(HalfSize.CopySuffix + ".png", ".png", StringComparison.Ordinal)), ColorComponents.RedGreenBlueAlpha);
            var half = ImageResult.FromMemory(File.ReadAllBytes(copy), ColorComponents.RedGreenBlueAlpha);
            // Whole-number division: a picture 641 wide has a copy 320 wide, the odd column being
            // dropped from the size.
            Assert.Equal((full.Width / 2, full.Height / 2), (half.Width, half.Height));
            // Four bytes a pixel, because both pictures were decoded to RGBA whatever the file
            // held.
            var halved = new byte[half.Width * half.Height * 4];
            HalfSize.Halve(full.Data, full.Width, full.Height, halved);
            // Compared byte for byte. PNG loses nothing, so there is no rounding to allow for, and
            // a change to the way Halve rounds means making every copy anew.
            Assert.True(halved.AsSpan().SequenceEqual(half.Data), $"{copy} is not its picture halved");
        }
    }

    [Fact]
    public void EveryVoiceClipTheGameCanAskForExistsAndLastsBetweenAFifthOfASecondAndFourSeconds()
    {
        var faults = new List<string>();
        var clips = ClipPaths.AllVoiceClips().ToList();
        foreach (var path in clips)
        {
            var file = PackFiles.FindAudio(path);
            if (file == null)
            {
                faults.Add($"{path}: missing");
                continue;
            }

            try
            {
                var seconds = PackFiles.ReadAudioSeconds(file);
                if (seconds is < 0.2 or > 4.0)
                {
                    faults.Add($"{path}: lasts {seconds:0.000} s");
                }
            }
            catch (InvalidDataException e)
            {
                faults.Add($"{path}: {e.Message}");
            }
        }

        Assert.Empty(faults);

        // The walk itself must reach every kind of clip, or an empty catalogue would pass.
        Assert.Contains("audio/questions/which-color-is", clips);
        Assert.Contains("audio/animals-plural/asos", clips);
        Assert.Contains("audio/numbers/10", clips);
        Assert.Contains("audio/negative/negative-7", clips);
    }

    /// <summary>
    /// A pack half recorded, half synthesised must not jump in level from one line to the next: every
    /// spoken clip within 1 LU of the one loudness, its true peak under the ceiling. The coverage is
    /// reported with it, and must count every line the game can speak.
    /// </summary>
    [Fact]
    public void EverySpokenClipIsWithinOneLuOfTheTargetLoudnessAndTheCoverageCountsEveryLine()
    {
        var report = Aralaro.ContentBuilder.PackCheck.Run(PackFiles.Assets);
        TestContext.Current.SendDiagnosticMessage(report.Text());

        Assert.True(!report.Faults.Any(), report.Text());
        Assert.Equal(ClipPaths.AllVoiceClips().Count(), report.Clips.Count);
        // A line is either recorded or missing, so the two counts must add up to the number of
        // clips; a synthesised clip counts as missing here though its file exists.
        Assert.Equal(report.Clips.Count - report.Recorded, report.Missing.Count());
        // One LU either side of -16. The numbers are written out, so moving the target in the
        // builder fails here until this line is changed too.
        Assert.All(report.Clips, c => Assert.InRange(c.Lufs, -17.0, -15.0));
    }

    /// <summary>
    /// Shortest and longest length allowed, in seconds. The effects may be far shorter than a
    /// spoken clip, and the music must last at least a minute.
    /// </summary>
    [Theory]
    [InlineData(ClipPaths.Correct, 0.05, 4.0)]
    [InlineData(ClipPaths.Wrong, 0.05, 4.0)]
    [InlineData(ClipPaths.Click, 0.01, 1.0)]
    [InlineData(ClipPaths.Music, 60.0, 600.0)]
    public void SoundEffectsAndMusicDecodeAndHaveTheirLength(string path, double shortest, double longest)
    {
        var file = PackFiles.FindAudio(path);
        Assert.True(file != null, $"{path} is missing");
        Assert.InRange(PackFiles.ReadAudioSeconds(file), shortest, longest);
    }

    [Fact]
    public void EveryOggClipsLengthReadFromItsPagesIsWhatTheDecoderSays()
    {
        // Takes in the effects and the music along with the voice, since it goes by the folder and
        // not by the catalogue.
        var clips = Directory.GetFiles(Path.Combine(PackFiles.Assets, "audio"), "*.ogg", SearchOption.AllDirectories);
        Assert.NotEmpty(clips);
        foreach (var file in clips)
        {
            Assert.True(AudioFileInfo.TryReadOggPages(file, out double fromPages), $"{file}: pages not read");
            using var reader = new NVorbis.VorbisReader(file);
            // A millionth of a second is less than one sample, which at 48 kHz lasts about 21
            // millionths, so the two lengths must agree to the sample.
            Assert.True(Math.Abs(fromPages - reader.TotalTime.TotalSeconds) < 1e-6, $"{file}: {fromPages} s from the pages, {reader.TotalTime.TotalSeconds} s decoded");
        }
    }

    [Fact]
    public void AClipCutShortOrNotOggIsNotReadFromItsPagesAndTheDecoderHasTheLastWord()
    {
        var whole = Path.Combine(PackFiles.Assets, "audio", "fx", "correct.ogg");
        var folder = Directory.CreateTempSubdirectory("aralaro-ogg-");
        try
        {
            var cut = Path.Combine(folder.FullName, "cut.ogg");
            var bytes = File.ReadAllBytes(whole);
            // Without its last 100 bytes the file no longer ends on a whole page, and the end of
            // the stream is where an Ogg file tells its length.
            File.WriteAllBytes(cut, bytes[..^100]);
            var notOgg = Path.Combine(folder.FullName, "not.ogg");
            File.WriteAllBytes(notOgg, [.. "RIFF"u8, .. new byte[60]]);

            Assert.False(AudioFileInfo.TryReadOggPages(cut, out _));
            Assert.False(AudioFileInfo.TryReadOggPages(notOgg, out _));
            Assert.True(AudioFileInfo.TryReadLength(whole, out double full, out _));
            // TryReadLength still succeeds where the pages were refused: it falls back on
            // decoding, which gives the length of what is left. That can be no more than the whole
            // clip's.
            Assert.True(AudioFileInfo.TryReadLength(cut, out double shorter, out string error), error);
            Assert.InRange(shorter, 0.01, full);
            Assert.False(AudioFileInfo.TryReadLength(notOgg, out _, out _));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void EveryColourPictureIsNamedByAWordOfTheColourTable()
    {
        var unknown = ContentCatalog.ColorSet1.Concat(ContentCatalog.ColorSet2)
            .Select(p => p.Name).Where(n => !ColourTable.Contains(n)).ToList();
        Assert.Empty(unknown);
    }

    /// <summary>
    /// The number is the fewest pictures the set may hold. Rows carry a name instead of the list
    /// itself, which keeps the test names readable; Set turns the name back into the list.
    /// </summary>
    public static TheoryData<string, int> PictureSets() => new()
    {
        { "ColorSet1", 5 }, { "ColorSet2", 5 }, { "Letters1", 5 }, { "Letters2", 5 }, { "Letters3", 5 },
        { "Shapes", 5 }, { "Animals", 4 }, { "Stickers", 5 }, { "Numbers", 9 },
        { "MascotIdle", 2 }, { "MascotYes", 2 }, { "MascotNo", 2 },
    };

    [Theory]
    [MemberData(nameof(PictureSets))]
    public void EveryPictureArrayHoldsEnoughDistinctPicturesForItsDraws(string set, int needed)
    {
        var pictures = Set(set);
        Assert.True(pictures.Count >= needed, $"{set} holds {pictures.Count} pictures, its game needs {needed}");
        // Equal counts before and after Distinct mean no repeats. Names and paths are checked
        // apart, as two names could point at one file.
        Assert.Equal(pictures.Count, pictures.Select(p => p.Name).Distinct().Count());
        Assert.Equal(pictures.Count, pictures.Select(p => p.Path).Distinct().Count());
    }

    [Fact]
    public void NumberPicturesShowOneToNineInOrder()
    {
        // Order matters, not just presence: the picture at index 0 must be "1" and the one at
        // index 8 must be "9".
        Assert.Equal(Enumerable.Range(1, 9).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ContentCatalog.Numbers.Select(p => p.Name));
    }

    /// <summary>
    /// The letter sets are named from 1 but indexed from 0, so Letters1 is LetterSets[0]. An
    /// unknown name throws, so a misspelt row fails by its name and not as an empty set.
    /// </summary>
    private static IReadOnlyList<PictureRef> Set(string name) => name switch
    {
        "ColorSet1" => ContentCatalog.ColorSet1,
        "ColorSet2" => ContentCatalog.ColorSet2,
        "Letters1" => ContentCatalog.LetterSets[0],
        "Letters2" => ContentCatalog.LetterSets[1],
        "Letters3" => ContentCatalog.LetterSets[2],
        "Shapes" => ContentCatalog.Shapes,
        "Animals" => ContentCatalog.Animals,
        "Stickers" => ContentCatalog.Stickers,
        "Numbers" => ContentCatalog.Numbers,
        "MascotIdle" => ContentCatalog.MascotIdle,
        "MascotYes" => ContentCatalog.MascotYes,
        "MascotNo" => ContentCatalog.MascotNo,
        _ => throw new ArgumentException(name, nameof(name)),
    };
}
