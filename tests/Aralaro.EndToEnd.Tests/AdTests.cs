using System.Globalization;
using System.Text.Json;
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// The ads a child sees, in the real window, against the maker's sample site on the test server, with
/// an ad due after every question: the banner in the bottom strip, a full-screen ad over the game with
/// the music silent, its close button, a video, and a site whose creatives all fail.
/// </summary>
public sealed class AdTests
{
    private const string Kulay = "Canvas/LevelButtons/Level0";
    private const string ColorGame = "Games/ColorGame";
    private const string Counter = "Canvas/CounterSpot/QuestionCounter";
    private const string Banner = "HouseAds/AdBanner";
    private const string FullScreen = "HouseAds/AdFullScreen";
    private const string Close = "HouseAds/AdFullScreen/AdClose";

    /// <summary>The top of the bottom strip that every scene keeps free, in canvas pixels (y = -4 of 10 units).</summary>
    private const double StripTop = 720 - 72;

    [Fact]
    public void TheBannerSitsInTheBottomStripAnInterstitialCoversTheGameWithTheMusicSilentAndItsCloseButtonBringsTheGameBack()
    {
        using var server = SampleSiteServer.Start();
        server.Put("ads/config.json", Configuration(admob: 100, video: 0, interstitial: 0));
        using var sound = SoundServer.Start();
        var artifacts = Tools.ArtifactsFolder("ads-recording");
        var wav = Path.Combine(artifacts, "output.wav");
        var recorder = sound.Record(wav);
        using var session = DesktopSession.StartIn("ads", "MainMenu", new ProgramEnvironment(sound.ClientEnvironment), "--settings", Settings(server));

        var menu = session.WaitForState(s => Shows(s, Banner) && s.Object(Kulay).Active, "the banner on the menu", seconds: 30);
        session.Screenshot("menu-banner");
        AssertInTheStripCoveringNothing(menu);

        session.Click(menu.Object(Kulay), menu);
        var question = session.WaitForState(s => s.Scene == "GameScreen" && Shows(s, Banner) && s.Object("Canvas/Panels/ColorPanel/ColorBtn0").Active,
            "a question with the banner", seconds: 20);
        session.Screenshot("game-banner");
        AssertInTheStripCoveringNothing(question);

        var ad = AnswerUntilAnAdShows(session, question);
        Assert.True(Shows(ad, Close));
        session.Screenshot("interstitial");
        Assert.DoesNotContain(ad.Log, NoTexture);
        Assert.False(Shows(ad, Banner));
        var cover = ad.Object(FullScreen);
        Assert.True(cover.X <= 0 && cover.Y <= 0 && cover.Width >= ad.Window.Width && cover.Height >= ad.Window.Height, "the ad does not cover the window");
        Assert.Equal("Patalastas", ad.Object("HouseAds/AdFullScreen/AdMark/AdMarkText").Text);
        AssertBigEnoughForAFinger(ad.Object(Close), ad);
        Assert.Contains("Showing AdmobInterstitual", ad.Log);

        var during = session.WaitForState(s => s.Time >= ad.Time + 3.0, "three seconds of the ad");
        Assert.True(Shows(during, FullScreen));
        session.Click(during.Object(Close), during);
        var back = session.WaitForState(s => !Shows(s, FullScreen) && Shows(s, Banner) && s.Object("Canvas/Panels/ColorPanel/ColorBtn0").Active
            && s.Object(ColorGame).IntField("ranPlace") >= 0, "the banner and the next question after the close", seconds: 10);
        session.Screenshot("after-close");
        session.WaitForState(s => s.Time >= back.Time + 3.0, "the music to play again a while");
        Assert.Equal(0, session.Stop());
        SoundServer.StopRecording(recorder);

        // The game's own voice and sounds go on over an ad, so the music's silence is found in the recording
        // rather than at a time reckoned from the test's clock: the music plays on without a break from the menu's
        // first sound, so the one long break is the ad, and the music must be heard again after it.
        double onset = SoundServer.Onset(wav);
        double end = SoundServer.LastSound(wav);
        var (silenceAt, silence) = SoundServer.LongestSilenceAt(wav, onset + 0.5, end);
        double after = SoundServer.Rms(wav, silenceAt + silence + 0.5, 1.5);
        string measured = FormattableString.Invariant(
            $"longest break {silence:0.00} s from {silenceAt:0.00} s (sound from {onset:0.00} to {end:0.00} s, ad shown {during.Time - ad.Time:0.00} s), RMS after it {after:0.0000}; in {wav}");
        File.WriteAllText(Path.Combine(artifacts, "measured.txt"), measured + "\n");
        Assert.True(silence >= 2.0, "the music should be silent during the ad: " + measured);
        Assert.True(after > 0.002, "the music should be back after the ad: " + measured);
        Assert.InRange(back.Time - during.Time, 0, 1.0 + 0.1);
        AssertEveryRequestIsGRatedAndAnonymous(server);
    }

    [Fact]
    public void WithTheVideoAloneAVideoPlaysItsFramesAndClosesFromFiveSeconds()
    {
        using var server = SampleSiteServer.Start();
        server.Put("ads/config.json", Configuration(admob: 0, video: 100, interstitial: 0));
        using var session = DesktopSession.Start("ads-video", "MainMenu", null, null, "--settings", Settings(server));
        var menu = session.WaitForState(s => Shows(s, Banner) && s.Object(Kulay).Active, "the banner on the menu", seconds: 30);
        session.Click(menu.Object(Kulay), menu);
        var question = session.WaitForState(s => s.Scene == "GameScreen" && s.Object("Canvas/Panels/ColorPanel/ColorBtn0").Active, "a question", seconds: 20);
        var video = AnswerUntilAnAdShows(session, question);
        Assert.False(Shows(video, Close));
        string? firstFrame = video.Object("HouseAds/AdFullScreen/AdPicture").Picture;
        session.Screenshot("video");
        var later = session.WaitForState(s => s.Object("HouseAds/AdFullScreen/AdPicture").Picture != firstFrame, "the video's next frame", seconds: 5);
        Assert.False(Shows(later, Close));
        var closable = session.WaitForState(s => Shows(s, Close), "the video's close button", seconds: 10);
        Assert.InRange(closable.Time - video.Time, 4.8, 5.5);
        session.Screenshot("video-closable");
        Assert.DoesNotContain(closable.Log, NoTexture);
        session.Click(closable.Object(Close), closable);
        session.WaitForState(s => !Shows(s, FullScreen) && Shows(s, Banner), "the game after the video", seconds: 5);
        Assert.Contains(session.TryReadState()!.Log, l => l.StartsWith("adShown for 30003", StringComparison.Ordinal));
        Assert.Equal(0, session.Stop());
    }

    [Fact]
    public void WhenEveryCreativeFailsNoAdIsShownTheGameGoesOnAndTheServerIsAskedOnlyNowAndThen()
    {
        using var server = SampleSiteServer.Start();
        server.Put("ads/config.json", Configuration(admob: 34, video: 33, interstitial: 32));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(server.Folder!, "house-ads", "creatives"), "*", SearchOption.AllDirectories))
        {
            server.SetFault(Path.GetRelativePath(server.Folder!, file).Replace('\\', '/'), Fault.ServerError);
        }
        using var session = DesktopSession.Start("ads-failing", "MainMenu", null, null, "--settings", Settings(server));
        var menu = session.WaitForState(s => s.Object(Kulay).Active, "the menu");
        session.Click(menu.Object(Kulay), menu);
        var state = session.WaitForState(s => s.Scene == "GameScreen" && s.Object("Canvas/Panels/ColorPanel/ColorBtn0").Active, "a question", seconds: 20);
        double start = state.Time;

        // Three questions answered, each with an ad due: none comes and the next question always does.
        for (int n = 0; n < 3; n++)
        {
            state = AnswerRight(session, state);
            Assert.False(Shows(state, FullScreen));
            Assert.False(Shows(state, Banner));
        }
        state = session.WaitForState(s => s.Time >= start + 60, "a minute of play", seconds: 90);
        double minutes = (state.Time + 5) / 60;
        session.Screenshot("no-ads");
        Assert.Equal(0, session.Stop());

        int Documents(string path) => server.Count("house-ads/" + path);
        string counts = string.Join(", ", server.Requests.GroupBy(r => r.Split('?')[0]).Select(g => g.Key + " " + g.Count().ToString(CultureInfo.InvariantCulture)));
        File.WriteAllText(Path.Combine(session.Artifacts, "requests.txt"), FormattableString.Invariant($"{state.Time:0.0} s of play: {counts}\n"));
        // A creative that fails is asked for again only after a pause that doubles to a minute: a handful a minute per kind.
        Assert.True(Documents("superawesome/30003.json") <= 8 * minutes, counts);
        Assert.True(Documents("superawesome/30002.json") <= 8 * minutes, counts);
        Assert.True(Documents("admob/ca-app-pub-0000000000000000_1000000002.json") <= 8 * minutes, counts);
        Assert.True(server.Requests.Count(r => r.Contains("/creatives/", StringComparison.Ordinal)) <= 40 * minutes, counts);
        AssertEveryRequestIsGRatedAndAnonymous(server);
    }

    /// <summary>
    /// Answers right until a full-screen ad covers the game. The points of a question count from the
    /// check after the next one, since the quiz asks for the next game before it reports the question over.
    /// </summary>
    private static StateSnapshot AnswerUntilAnAdShows(DesktopSession session, StateSnapshot question)
    {
        for (int n = 0; n < 3; n++)
        {
            question = AnswerRight(session, question);
            if (Shows(question, FullScreen)) return question;
        }
        throw new InvalidOperationException("no ad after three questions\n" + string.Join("\n", question.Log));
    }

    /// <summary>The right answer, then the next question or a full-screen ad, whichever comes.</summary>
    private static StateSnapshot AnswerRight(DesktopSession session, StateSnapshot question)
    {
        int right = question.Object(ColorGame).IntField("ranPlace");
        string counter = question.Object(Counter).Text!;
        session.Click(question.Object(Answer(right)), question);
        session.WaitForState(s => s.Object(Counter).Text != counter && !Enumerable.Range(0, 4).All(i => s.Object(Answer(i)).Active),
            "the right answer to count and the others to make way", seconds: 10);
        return session.WaitForState(s => Shows(s, FullScreen) || Enumerable.Range(0, 4).All(i => s.Object(Answer(i)).Active),
            "the next question or an ad", seconds: 15);
    }

    /// <summary>A creative's file the host could not make a picture of.</summary>
    private static bool NoTexture(string line) => line.Contains("could not be made into a texture", StringComparison.Ordinal);

    private static string Answer(int slot) => "Canvas/Panels/ColorPanel/ColorBtn" + slot.ToString(CultureInfo.InvariantCulture);

    private static bool Shows(StateSnapshot state, string path) => state.Objects.Any(o => o.Path == path && o.Active);

    private static void AssertEveryRequestIsGRatedAndAnonymous(TestSiteServer server)
    {
        foreach (var request in server.Requests.Where(r => r.Contains("/house-ads/", StringComparison.Ordinal)))
        {
            Assert.Matches(@"^GET /house-ads/[A-Za-z0-9/_.-]+\?max_ad_content_rating=G&test=1$", request);
        }
        Assert.Contains(server.Requests, r => r.Contains("/house-ads/", StringComparison.Ordinal));
    }

    /// <summary>The banner lies wholly in the bottom strip, and nothing else of the screen reaches into it.</summary>
    private static void AssertInTheStripCoveringNothing(StateSnapshot state)
    {
        var banner = state.Object(Banner);
        double scale = state.Window.Height / 720.0;
        Assert.InRange(banner.Y, StripTop * scale - 1, StripTop * scale + 1);
        Assert.InRange(banner.Y + banner.Height, state.Window.Height - 1, state.Window.Height + 1);
        foreach (var other in state.Objects.Where(o => o.Active && o.Width > 0 && !o.Path.StartsWith("HouseAds", StringComparison.Ordinal)))
        {
            bool wholeScreen = other.Width >= state.Window.Width - 1 && other.Height >= state.Window.Height - 1;
            if (wholeScreen) continue;
            Assert.True(other.Y + other.Height <= banner.Y + 1, $"\"{other.Path}\" [{other.X}, {other.Y}, {other.Width}, {other.Height}] reaches into the banner strip at {banner.Y}");
        }
    }

    private static void AssertBigEnoughForAFinger(ReportedObject target, StateSnapshot state)
    {
        double pixelsPerUnit = Math.Min(state.Window.Width / (10 * 16.0 / 9), state.Window.Height / 10.0);
        Assert.True(Math.Min(target.Width, target.Height) / pixelsPerUnit >= 1.6 - 0.01, $"the close button is {target.Width} px across");
    }

    private static string Configuration(int admob, int video, int interstitial) => JsonSerializer.Serialize(new
    {
        update = "ads-test-" + admob.ToString(CultureInfo.InvariantCulture) + "-" + video.ToString(CultureInfo.InvariantCulture),
        interstitial = new { admob, saVideo = video, saIntertitial = interstitial },
        banners = new { admobBanner = true, saBanner = false },
    });

    /// <summary>Every address at the test server, an ad due after each question, and test ads on both networks.</summary>
    private static string Settings(TestSiteServer server)
    {
        string file = Path.Combine(Directory.CreateTempSubdirectory("aralaro-ads-").FullName, "settings.json");
        File.WriteAllText(file, JsonSerializer.Serialize(new
        {
            Site = new { ProbeUrl = server.Url("probe.txt"), AdConfigUrl = server.Url("ads/config.json"), CatalogueUrl = "", HouseAdsUrl = server.Url("house-ads/") },
            Ads = new { NumberOfActivitiesBetweenAds = 1, NumberOfScenesBetweenAds = 100 },
            AdNetworks = new { AdmobTestMode = true, SuperAwesomeTestMode = true },
        }));
        return file;
    }
}
