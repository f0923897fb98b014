/*
 * Produces the sample ad inventory in two halves: Documents gives the JSON documents for a base
 * address, and AddFiles draws the pictures and synthesizes the sounds those documents point to.
 * Both halves work from the same creative tables and the same path helpers, which is what keeps
 * addresses and files in step. SiteBuilder keeps the drawn files for the life of the process and
 * makes the documents anew for each build, so nothing drawn may depend on the base address.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Aralaro.ContentBuilder;
using SkiaSharp;

namespace Aralaro.MakerSite;

/// <summary>
/// The sample house-ad inventory: calm, bright, wordless ads for the maker's other apps, each kind with
/// a "TEST AD" creative beside it, and one unit and one placement that have nothing to give.
/// </summary>
internal static class HouseAdSite
{
    /// <summary>
    /// Each id is used twice, for the document's file name and for the id member inside it;
    /// HouseAdCheck reports a document where the two disagree.
    /// </summary>
    public const string AdMobBanner = "ca-app-pub-0000000000000000/1000000001";
    public const string AdMobInterstitial = "ca-app-pub-0000000000000000/1000000002";
    public const string AdMobNoFill = "ca-app-pub-0000000000000000/1000000009";
    public const int SaBanner = 30001;
    public const int SaInterstitial = 30002;
    public const int SaVideo = 30003;
    public const int SaEmpty = 30009;

    /// <summary>
    /// Eight frames at four a second make a round of 2 seconds, so the 6 second length holds three
    /// whole rounds. Keep that relation when changing any of the three numbers, or the video ends
    /// in the middle of a bob.
    /// </summary>
    private const int VideoFrames = 8;
    private const int FrameRate = 4;
    private const int VideoSeconds = 6;

    /// <summary>
    /// The Id names the creative's files, so it must be unique across the three tables: a repeated
    /// one would overwrite the other's pictures.
    /// </summary>
    private sealed record Creative(string Id, string Kind, bool Test, SampleApp App, int Width, int Height);

    /// <summary>
    /// Apps are picked by their position in SampleApps.Others, while the ids spell out the slug by
    /// hand. Reordering that list changes the app an ad shows but not its id or file name.
    /// </summary>
    private static readonly Creative[] Banners =
    [
        new("banner-sayawhayop", "banner", false, SampleApps.Others[0], 728, 90),
        new("banner-isdasadagat", "banner", false, SampleApps.Others[3], 728, 90),
        new("test-banner", "banner", true, SampleApps.Others[0], 728, 90),
    ];

    private static readonly Creative[] Interstitials =
    [
        new("interstitial-bilangtayo", "interstitial", false, SampleApps.Others[1], 1280, 720),
        new("interstitial-bulaklak", "interstitial", false, SampleApps.Others[6], 1280, 720),
        new("test-interstitial", "interstitial", true, SampleApps.Others[1], 1280, 720),
    ];

    private static readonly Creative[] Videos =
    [
        new("video-ulapataraw", "video", false, SampleApps.Others[4], 640, 360),
        new("test-video", "video", true, SampleApps.Others[4], 640, 360),
    ];

    /// <summary>
    /// Banners and interstitials go to both networks, so a creative added to either table appears
    /// in two documents that share one set of files. The no-fill unit and the empty placement get
    /// an empty list rather than no list, because HouseAdCheck reports a missing "creatives"
    /// member.
    /// </summary>
    public static IEnumerable<(string Path, JsonObject Document)> Documents(string baseUrl)
    {
        yield return (SiteLayout.AdMobDocument(AdMobBanner), AdMob(AdMobBanner, Banners, baseUrl));
        yield return (SiteLayout.AdMobDocument(AdMobInterstitial), AdMob(AdMobInterstitial, Interstitials, baseUrl));
        yield return (SiteLayout.AdMobDocument(AdMobNoFill), AdMob(AdMobNoFill, [], baseUrl));
        yield return (SiteLayout.SuperAwesomeDocument(SaBanner), SuperAwesome(SaBanner, Banners, baseUrl));
        yield return (SiteLayout.SuperAwesomeDocument(SaInterstitial), SuperAwesome(SaInterstitial, Interstitials, baseUrl));
        yield return (SiteLayout.SuperAwesomeDocument(SaVideo), SuperAwesome(SaVideo, Videos, baseUrl));
        yield return (SiteLayout.SuperAwesomeDocument(SaEmpty), SuperAwesome(SaEmpty, [], baseUrl));
    }

    public static void AddFiles(IDictionary<string, byte[]> files)
    {
        foreach (Creative banner in Banners) files[PicturePath(banner)] = Art.Picture(banner.Width, banner.Height, jpeg: false, c => PaintBanner(c, banner));
        foreach (Creative interstitial in Interstitials) files[PicturePath(interstitial)] = Art.Picture(interstitial.Width, interstitial.Height, jpeg: false, c => PaintInterstitial(c, interstitial));
        foreach (Creative video in Videos)
        {
            for (int i = 0; i < VideoFrames; i++)
            {
                // Runs from 0 to 0.875 and stops short of 1, since a frame at 1 would show the
                // motif where frame 0 has it and hold it there for two frames.
                float phase = i / (float)VideoFrames;
                files[FramePath(video, i)] = Art.Picture(video.Width, video.Height, jpeg: false, c => PaintFrame(c, video, phase));
            }
            // The root also names the temporary file inside Chime; test videos sound five steps
            // higher than the others.
            files[SoundPath(video)] = Chime(video.Test ? 72 : 67);
        }
    }

    private static JsonObject AdMob(string unit, Creative[] creatives, string baseUrl) =>
        new() { ["network"] = "admob", ["unit"] = unit, ["creatives"] = List(creatives, baseUrl) };

    private static JsonObject SuperAwesome(int placement, Creative[] creatives, string baseUrl) =>
        new() { ["network"] = "superawesome", ["placement"] = placement, ["creatives"] = List(creatives, baseUrl) };

    /// <summary>
    /// Describes the creatives afresh on each call. A JsonNode can have only one parent, so nodes
    /// kept from one document could not be put into a second.
    /// </summary>
    private static JsonArray List(Creative[] creatives, string baseUrl) => [.. creatives.Select(c => (JsonNode)Describe(c, baseUrl))];

    /// <summary>
    /// The address is made by plain joining, so the base address must end with "/", which
    /// SiteBuilder.BaseAddress sees to. Width and height come from the same record that AddFiles
    /// draws from, so the stated size matches the picture.
    /// </summary>
    private static JsonObject Describe(Creative creative, string baseUrl)
    {
        var description = new JsonObject
        {
            ["id"] = creative.Id,
            ["kind"] = creative.Kind,
            ["rating"] = "G",
            ["test"] = creative.Test,
            ["advertises"] = creative.App.Name,
            ["width"] = creative.Width,
            ["height"] = creative.Height,
        };
        // Still ads carry one "picture"; a video has none and carries frames, frame rate, sound
        // and length instead, as HouseAdCheck expects for each kind.
        if (creative.Kind != "video")
        {
            description["picture"] = baseUrl + PicturePath(creative);
            return description;
        }
        description["frames"] = new JsonArray([.. Enumerable.Range(0, VideoFrames).Select(i => (JsonNode)JsonValue.Create(baseUrl + FramePath(creative, i)))]);
        description["frameRate"] = FrameRate;
        description["sound"] = baseUrl + SoundPath(creative);
        description["length"] = VideoSeconds;
        return description;
    }

    private static string PicturePath(Creative c) => SiteLayout.Creatives + c.Id + ".png";

    /// <summary>
    /// Two digits, frame-00 to frame-07, so that names sort in playing order.
    /// </summary>
    private static string FramePath(Creative c, int i) => SiteLayout.Creatives + c.Id + "/frame-" + i.ToString("00", CultureInfo.InvariantCulture) + ".png";

    private static string SoundPath(Creative c) => SiteLayout.Creatives + c.Id + "/sound.wav";

    private static SKColor Ground(Creative c) => c.Test ? new SKColor(0xB0, 0xBE, 0xC5) : Draw.Lighter(c.App.Color, 0.7f);

    private static void PaintBanner(SKCanvas canvas, Creative c)
    {
        canvas.Clear(Ground(c));
        if (c.Test)
        {
            // The rectangle is centred for a 728x90 banner, at 364 across and 45 down. Unlike the
            // interstitial's, it does not scale with the creative's size.
            Art.Words(canvas, "TEST AD", new SKRect(200, 16, 528, 74));
            return;
        }
        // Six motifs stand 120 apart, from x = 64 to x = 664. Even ones take the app's colour and
        // odd ones a palette colour, with the remainder keeping the index inside the palette.
        for (int i = 0; i < 6; i++) Art.DrawMotif(canvas, c.App.Motif, 64 + (i * 120), 45, 70, i % 2 == 0 ? c.App.Color : Palette.Cycle[(i + 2) % Palette.Cycle.Length]);
    }

    private static void PaintInterstitial(SKCanvas canvas, Creative c)
    {
        Art.Sky(canvas, c.Width, c.Height, c.Test ? Palette.Gray : c.App.Color);
        // At 1280x720 the motif is placed at 640, 396 with size 360, and the words of a test ad
        // keep to the band from about 43 to 173 down.
        Art.DrawMotif(canvas, c.App.Motif, c.Width / 2f, c.Height * 0.55f, c.Height * 0.5f, c.Test ? Palette.Gray : c.App.Color);
        if (c.Test) Art.Words(canvas, "TEST AD", new SKRect(c.Width * 0.2f, c.Height * 0.06f, c.Width * 0.8f, c.Height * 0.24f));
    }

    /// <summary>One frame of a slow bob: the motif rises and settles once over the frames, so the loop has no jump.</summary>
    private static void PaintFrame(SKCanvas canvas, Creative c, float phase)
    {
        SKColor color = c.Test ? Palette.Gray : c.App.Color;
        Art.Sky(canvas, c.Width, c.Height, color);
        // One full sine turn over the frames. At height 360 the lift is 21.6 pixels up in frame 2,
        // zero in frame 4 and 21.6 down in frame 6; it is subtracted below because y grows
        // downwards.
        float lift = MathF.Sin(phase * MathF.Tau) * c.Height * 0.06f;
        Art.Cloud(canvas, (c.Width * 0.15f) + (phase * c.Width * 0.1f), c.Height * 0.3f, c.Height * 0.06f);
        Art.DrawMotif(canvas, c.App.Motif, c.Width / 2f, (c.Height * 0.58f) - lift, c.Height * 0.45f, color);
        if (c.Test) Art.Words(canvas, "TEST AD", new SKRect(c.Width * 0.25f, c.Height * 0.05f, c.Width * 0.75f, c.Height * 0.22f));
    }

    /// <summary>A soft rising chime over the video's length, through the content builder's synthesizer.</summary>
    private static byte[] Chime(int root)
    {
        var synth = new Synth(22050, VideoSeconds, loop: false);
        int[] steps = [0, 4, 7, 9, 12, 9, 7, 4];
        // Notes start 0.7 seconds apart, the last at 4.9, inside the 6 second length. From root 67
        // they go 67, 71, 74, 76, 79 and back down to 71.
        for (int i = 0; i < steps.Length; i++) synth.Note(Synth.Voice.Bell, i * 0.7, root + steps[i], 0.6, 0.3);
        synth.Normalize(0.4);
        // The synthesizer writes to a path, so the sound takes a detour through a temporary file.
        // The process id keeps two runs of the tool apart, and the root keeps the two chimes
        // apart.
        string file = Path.Combine(Path.GetTempPath(), "makersite-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + root.ToString(CultureInfo.InvariantCulture) + ".wav");
        try
        {
            synth.WriteWav(file);
            return File.ReadAllBytes(file);
        }
        finally
        {
            // Runs after the bytes are read and also when writing fails; File.Delete accepts a
            // file that was never made.
            File.Delete(file);
        }
    }
}
