/*
 * Runs the house-ad network in a headless world against a local test server, through both of its
 * interfaces: SuperAwesome placements with an event handler, and AdMob units with .NET events. A
 * test first puts documents, pictures or faults on the server, then subscribes, loads, and steps
 * the host until the outcome arrives. StepUntilReal steps until a condition holds, for work done
 * on other threads, while StepUntilTime brings the world's clock to a given second. The server's
 * request counts and the world's count of live pictures show what was fetched or decoded again.
 */
using Aralaro.Engine.Ads;
using Aralaro.Engine.Ads.House;
using Aralaro.Engine.Input;
using Aralaro.Engine.UI;
using Xunit;
using static Aralaro.Engine.Ads.SuperAwesomeEvent;

namespace Aralaro.Engine.Tests.Ads;

public class HouseAdNetworkTests
{
    /// <summary>
    /// Follows one video through load, play, early Escape, close and a second load. The close
    /// button is enabled, so it comes up five seconds in, well before the length of 8 seconds is
    /// over.
    /// </summary>
    [Fact]
    public void AVideoLoadsOnWorkersPlaysItsFramesAndSoundAndClosesFromFiveSecondsOrOnEscape()
    {
        using var site = new HouseSite();
        // Four frames at 2 a second last 2 seconds, so they have to start over to fill the 8
        // seconds of the video.
        site.PutPlacement(HouseSite.Video, HouseSite.VideoCreative("G", false, 4, 2, 8));
        site.PutVideoFiles("superawesome", 4);
        var video = site.Network.Video;
        var events = site.Record(video);
        video.EnableCloseButton();

        video.Load(HouseSite.Video);
        Assert.True(site.Host.StepUntilReal(() => HouseSite.Has(events, adLoaded)));
        // The handler must not have run on the thread that steps the world; this is why the
        // recorded list is locked when it is read elsewhere.
        Assert.All(events, e => Assert.NotEqual(Environment.CurrentManagedThreadId, e.Thread));

        // Taken before Play, as the base for the times below. They sit 0.05 seconds past a change,
        // or 0.1 before one, so that a step's length does not decide the result.
        double shownAt = site.Host.Time;
        video.Play(HouseSite.Video);
        site.Host.Step();
        var picture = site.Host.Find("AdPicture").GetComponent<Image>()!;
        Assert.Equal("ad:v/frame-0.png", picture.Sprite!.Name);
        var voice = Assert.Single(site.Host.Audio.Voices.Values);
        Assert.EndsWith(".wav", voice.Clip.FilePath, StringComparison.Ordinal);
        // 1.05 seconds at 2 frames a second is 2.1, so the third picture, frame-2, is up.
        site.Host.StepUntilTime(shownAt + 1.05);
        Assert.Equal("ad:v/frame-2.png", picture.Sprite!.Name);
        // 2.55 seconds gives 5.1, and 5 modulo 4 frames is 1: the pictures have wrapped round
        // once.
        site.Host.StepUntilTime(shownAt + 2.55);
        Assert.Equal("ad:v/frame-1.png", picture.Sprite!.Name);

        // Before the close button is up, Escape must not close the ad either: the key and the
        // button follow the same five-second rule.
        site.Host.StepUntilTime(shownAt + 4.9);
        site.Host.PressKey(Key.Escape);
        Assert.True(site.Host.IsActive("AdFullScreen"));
        Assert.False(site.Host.IsActive("AdClose"));
        site.Host.StepUntilTime(shownAt + 5.05);
        Assert.True(site.Host.IsActive("AdClose"));

        site.Host.PressKey(Key.Escape);
        Assert.False(site.Host.IsActive("AdFullScreen"));
        // The voice was picked up while it played, so this checks that closing the ad stops that
        // very sound.
        Assert.True(voice.Stopped);
        Assert.True(site.Host.StepUntilReal(() => HouseSite.Has(events, adClosed)));
        // The whole list in order: closed at about 5 of its 8 seconds, the video must not report
        // adEnded.
        lock (events) Assert.Equal([adLoaded, adShown, adClosed], events.Select(e => e.Kind));

        // The same video loaded again reuses its pictures and sound: nothing fetched or decoded twice.
        Assert.Equal(4, site.Host.World.Pictures.LivePictures);
        // The first adLoaded is still in the list, so the wait below counts to two; HouseSite.Has
        // would be true at once.
        video.Load(HouseSite.Video);
        Assert.True(site.Host.StepUntilReal(() =>
        {
            lock (events) return events.Count(e => e.Kind == adLoaded) == 2;
        }));
        // Still four live pictures, one for each frame, and one request for the last frame and the
        // sound over both loads.
        Assert.Equal(4, site.Host.World.Pictures.LivePictures);
        Assert.Equal(1, site.Server.Count("house-ads/superawesome/v/frame-3.png"));
        Assert.Equal(1, site.Server.Count("house-ads/superawesome/v/sound.wav"));
    }

    /// <summary>
    /// EnableCloseButton is not called here, so the button waits for the end of the 6 seconds. The
    /// check at 5.9 lies past the five-second mark of the test above, which shows that the early
    /// button is a choice and not the default.
    /// </summary>
    [Fact]
    public void AVideoWithoutItsCloseButtonCanBeClosedAtItsEndAndSaysSo()
    {
        using var site = new HouseSite();
        site.PutPlacement(HouseSite.Video, HouseSite.VideoCreative("G", false, 2, 2, 6));
        site.PutVideoFiles("superawesome", 2);
        var events = site.Record(site.Network.Video);
        site.Network.Video.Load(HouseSite.Video);
        Assert.True(site.Host.StepUntilReal(() => HouseSite.Has(events, adLoaded)));
        double shownAt = site.Host.Time;
        site.Network.Video.Play(HouseSite.Video);
        site.Host.StepUntilTime(shownAt + 5.9);
        Assert.False(site.Host.IsActive("AdClose"));
        site.Host.StepUntilTime(shownAt + 6.05);
        Assert.True(site.Host.IsActive("AdClose"));
        Assert.True(site.Host.StepUntilReal(() => HouseSite.Has(events, adEnded)));
    }

    /// <summary>
    /// The interstitial has to win over whatever the game draws, and a tap on it is reported but
    /// leads nowhere: the ad stays up and no address is opened.
    /// </summary>
    [Fact]
    public void AnInterstitialCoversTheWindowAboveEveryLayerTakesEveryTapAndOpensNothing()
    {
        using var site = new HouseSite();
        site.PutPlacement(HouseSite.Interstitial, HouseSite.Picture("interstitial", "G", false, "i.png"));
        site.PutPicture("superawesome", "i.png", 200);
        var world = site.Host.World;
        var gate = world.CreateObject("Gate");
        // A large image on a high layer, 30 by 30 units, stands for the game's topmost screen. If
        // the overlay were drawn below it, the hit tests further down would return Gate.
        gate.Layer = 100;
        var gateImage = gate.AddComponent<Image>();
        gateImage.Size = new System.Numerics.Vector2(30, 30);
        var events = site.Record(site.Network.Interstitial);
        site.Network.Interstitial.Load(HouseSite.Interstitial);
        Assert.True(site.Host.StepUntilReal(() => HouseSite.Has(events, adLoaded)));

        site.Network.Interstitial.Play(HouseSite.Interstitial);
        // Up at once, its picture checked as it came in and kept as its file, which the host makes the texture from.
        Assert.True(site.Host.IsActive("AdFullScreen"));
        var picture = site.Host.Find("AdPicture").GetComponent<Image>()!.Sprite!;
        Assert.NotNull(picture.Encoded);
        // 16 by 9 is the size PutPicture uses when it is given none, so the sprite knows its
        // dimensions while still holding the encoded file.
        Assert.Equal((16, 9), (picture.PixelWidth, picture.PixelHeight));
        site.Host.Step();
        // One point near the middle and one close to the bottom left corner, so the overlay must
        // take taps beyond its picture and its close button too.
        Assert.Equal("AdFullScreen", world.Pointer.HitTest(new System.Numerics.Vector3(2, 1, 0))?.Name);
        Assert.Equal("AdFullScreen", world.Pointer.HitTest(new System.Numerics.Vector3(-8.5f, -4.8f, 0))?.Name);
        var close = site.Host.Find("AdClose").GetComponent<Image>()!;
        // A lower bound on both sides, so the button may grow but must stay large enough to hit.
        Assert.True(close.Size.X >= HouseAdOverlay.CloseButtonSize && close.Size.Y >= HouseAdOverlay.CloseButtonSize);
        Assert.Equal("Patalastas", site.Host.TextOf("AdMarkText"));
        Assert.Equal("Ad", site.Host.TextOf("AdMarkSmall"));

        site.Host.Tap("AdPicture");
        // Waiting for adClicked first gives the next two checks their worth: the tap has been
        // handled by then, and still the ad is up and OpenedUrls is empty.
        Assert.True(site.Host.StepUntilReal(() => HouseSite.Has(events, adClicked)));
        Assert.True(site.Host.IsActive("AdFullScreen"));
        Assert.Empty(site.Host.OpenedUrls);

        site.Host.Tap("AdClose");
        Assert.False(site.Host.IsActive("AdFullScreen"));
        Assert.True(site.Host.StepUntilReal(() => HouseSite.Has(events, adClosed)));
    }

    /// <summary>
    /// The banner has its own object, AdBanner, apart from the full-screen overlay. Its rectangle
    /// is worked out from its centre and size, and compared to three decimals because the values
    /// are floats.
    /// </summary>
    [Fact]
    public void TheBannerFillsTheBottomStripAndNothingElse()
    {
        using var site = new HouseSite();
        site.PutPlacement(HouseSite.Banner, HouseSite.Picture("banner", "G", false, "b.png"));
        site.PutPicture("superawesome", "b.png", 90, 728, 90);
        var banner = site.Network.CreateBanner();
        var events = site.Record(banner);
        banner.Load(HouseSite.Banner);
        // HasAdAvailable is itself the condition polled here, so no event is needed to know that
        // the banner can be played.
        Assert.True(site.Host.StepUntilReal(banner.HasAdAvailable));

        banner.Play();
        site.Host.Step();
        var (center, size) = site.Host.Find("AdBanner").GetComponent<Image>()!.WorldRect;
        // Top edge at -4 and bottom edge at -5: a strip one world unit high, across the camera's
        // full width.
        Assert.Equal(-4f, center.Y + size.Y / 2, 3);
        Assert.Equal(-5f, center.Y - size.Y / 2, 3);
        Assert.Equal(Camera.WorldWidth, size.X, 3);

        banner.Close();
        Assert.False(site.Host.IsActive("AdBanner"));
        // Closing uses up the loaded ad, so the banner has nothing left to play.
        Assert.False(banner.HasAdAvailable());
        Assert.True(site.Host.StepUntilReal(() => HouseSite.Has(events, adClosed)));
    }

    /// <summary>
    /// The rating must be exactly "G": an empty one and a lower-case "g" count as unfit, and lead
    /// to adEmpty and not to an error. The test flag has to equal the asked mode in both
    /// directions, so a test creative is refused in normal mode just as a real one is in test mode.
    /// </summary>
    public static TheoryData<string, bool, string[], SuperAwesomeEvent> Picks => new()
    {
        // rating of the one creative, test mode, its test flags → the outcome
        { "G", false, ["real"], adLoaded },
        { "PG", false, ["real"], adEmpty },
        { "", false, ["real"], adEmpty },
        { "g", false, ["real"], adEmpty },
        { "G", true, ["real"], adEmpty },
        { "G", true, ["test"], adLoaded },
        { "G", false, ["test"], adEmpty },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void OnlyGRatedCreativesOfTheAskedTestModeAreEverLoaded(string rating, bool testMode, string[] flags, SuperAwesomeEvent outcome)
    {
        using var site = new HouseSite();
        // Each flag makes one creative in the placement's document, and "test" is the word that
        // sets its test field to true.
        site.PutPlacement(HouseSite.Interstitial, flags.Select(f => HouseSite.Picture("interstitial", rating, f == "test", "i.png")).ToArray());
        site.PutPicture("superawesome", "i.png", 10);
        var events = site.Record(site.Network.Interstitial);
        if (testMode) site.Network.Interstitial.EnableTestMode();

        site.Network.Interstitial.Load(HouseSite.Interstitial);

        Assert.True(site.Host.StepUntilReal(() => HouseSite.Has(events, outcome)));
        // One event in all: a load that ends in adEmpty must not report adLoaded as well, nor the
        // other way round.
        lock (events) Assert.Single(events);
    }

    /// <summary>
    /// One site serves both interfaces in different modes: admobTest puts the AdMob side in test
    /// mode, while the SuperAwesome side, without EnableTestMode, stays in normal mode. The
    /// requests must therefore carry test=1 and test=0 side by side.
    /// </summary>
    [Fact]
    public void EveryRequestCarriesTheGRatingAndTheTestFlagAndNothingElse()
    {
        using var site = new HouseSite(admobTest: true);
        site.PutUnit(HouseSite.InterstitialUnit, HouseSite.Picture("interstitial", "G", true, "i.png"));
        site.PutPicture("admob", "i.png", 10);
        site.PutPlacement(HouseSite.Video, HouseSite.VideoCreative("G", false, 2, 2, 4));
        site.PutVideoFiles("superawesome", 2);
        var interstitial = site.Network.CreateInterstitial(HouseSite.InterstitialUnit);
        bool loaded = false;
        interstitial.Loaded += () => loaded = true;
        var events = site.Record(site.Network.Video);

        // The keywords extra is there to be dropped: the pattern below has no room for it, so a
        // request that passed it on would fail the test.
        interstitial.Load(new AdmobRequestBuilder().AddExtra("max_ad_content_rating", "G").AddExtra("keywords", "child,age 4").Build());
        site.Network.Video.Load(HouseSite.Video);

        Assert.True(site.Host.StepUntilReal(() => loaded && HouseSite.Has(events, adLoaded)));
        Assert.Equal(1, site.Server.Count("house-ads/admob/ca-app-pub-1_102.json"));
        // Six requests: the unit's document and its picture, then the placement's document, two
        // frames and one sound.
        Assert.Equal(6, site.Server.Requests.Count);
        // Anchored at both ends, so the query holds exactly these two parameters in this order,
        // for documents, pictures and sound alike.
        Assert.All(site.Server.Requests, r => Assert.Matches(@"^GET /house-ads/[a-z/_0-9.-]+\?max_ad_content_rating=G&test=[01]$", r));
        Assert.Contains(site.Server.Requests, r => r.Contains("admob", StringComparison.Ordinal) && r.EndsWith("test=1", StringComparison.Ordinal));
        Assert.Contains(site.Server.Requests, r => r.Contains("superawesome", StringComparison.Ordinal) && r.EndsWith("test=0", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same creative in an AdMob unit's document and a SuperAwesome placement's, both in test mode,
    /// its picture answered slowly enough that both loads wait for it at the same time.
    /// </summary>
    private static (IAdmobInterstitial Admob, Func<bool> BothLoaded, Func<bool> BothFailed) SharedCreative(HouseSite site)
    {
        // The address climbs out of the document's own folder, so from house-ads/admob/ and from
        // house-ads/superawesome/ it resolves to the same house-ads/creatives/i.png. A plain
        // "i.png" would give two different addresses and nothing to share.
        var creative = HouseSite.Picture("interstitial", "G", true, "../creatives/i.png");
        site.PutUnit(HouseSite.InterstitialUnit, creative);
        site.PutPlacement(HouseSite.Interstitial, creative);
        site.Server.SetFault("house-ads/creatives/i.png", TestSupport.Fault.Delayed(TimeSpan.FromMilliseconds(400)));
        var admob = site.Network.CreateInterstitial(HouseSite.InterstitialUnit);
        int loaded = 0;
        int failed = 0;
        // The counters are raised with Interlocked and read with Volatile because the handlers may
        // run on another thread than the one stepping the host.
        admob.Loaded += () => Interlocked.Increment(ref loaded);
        admob.FailedToLoad += _ => Interlocked.Increment(ref failed);
        var events = site.Record(site.Network.Interstitial);
        site.Network.Interstitial.EnableTestMode();
        int Count(SuperAwesomeEvent kind)
        {
            lock (events) return events.Count(e => e.Kind == kind);
        }
        // Each condition asks for equal counts above zero: 0 and 0 does not pass, nor does 1 and 0
        // while one network is still waiting. The failures of a first round do not disturb
        // BothLoaded in a second, as the kinds are counted apart.
        return (admob, () => Volatile.Read(ref loaded) == Count(adLoaded) && Count(adLoaded) > 0, () => Volatile.Read(ref failed) == Count(adFailedToLoad) && Count(adFailedToLoad) > 0);
    }

    /// <summary>
    /// No step of the host comes between the two loads, so the second starts while the picture of
    /// the first is still held back by the server's delay.
    /// </summary>
    private static void LoadBoth(HouseSite site, IAdmobInterstitial admob)
    {
        admob.Load(new AdmobRequestBuilder().Build());
        site.Network.Interstitial.Load(HouseSite.Interstitial);
    }

    [Fact]
    public void ACreativeOfBothNetworksIsDownloadedOnceAndBothShowItsOnePicture()
    {
        using var site = new HouseSite(admobTest: true);
        var (admob, bothLoaded, _) = SharedCreative(site);
        // Put at the address that SharedCreative already set a delay for; the delay holds back the
        // answer and this supplies its content.
        site.PutPicture("creatives", "i.png", 120);

        LoadBoth(site, admob);

        Assert.True(site.Host.StepUntilReal(bothLoaded));
        Assert.Equal(1, site.Server.Count("house-ads/creatives/i.png"));
        Assert.Equal(1, site.Host.World.Pictures.LivePictures);
        admob.Show();
        var shownByAdmob = site.Host.Find("AdPicture").GetComponent<Image>()!.Sprite;
        // The overlay is closed before the other network plays, so the picture found next is the
        // one that Play put up.
        site.Host.PressKey(Key.Escape);
        site.Network.Interstitial.Play(HouseSite.Interstitial);
        // The same sprite object, not merely an equal picture: both networks hold one decoded
        // copy.
        Assert.Same(shownByAdmob, site.Host.Find("AdPicture").GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// A failed download must not be remembered as the result for its address. The first round
    /// fails for both networks on one request; the second has to ask the server again and succeed.
    /// </summary>
    [Fact]
    public void ACreativeWhoseSharedDownloadFailedIsAskedForAgainByTheNextLoads()
    {
        using var site = new HouseSite(admobTest: true);
        var (admob, bothLoaded, bothFailed) = SharedCreative(site);

        // Not there yet: the answer is a page of text, which is no picture.
        LoadBoth(site, admob);
        Assert.True(site.Host.StepUntilReal(bothFailed));
        Assert.Equal(1, site.Server.Count("house-ads/creatives/i.png"));

        site.PutPicture("creatives", "i.png", 120);
        LoadBoth(site, admob);
        Assert.True(site.Host.StepUntilReal(bothLoaded));
        // One request from the failed round and one shared by both loads of the second.
        Assert.Equal(2, site.Server.Count("house-ads/creatives/i.png"));
        Assert.Equal(1, site.Host.World.Pictures.LivePictures);
    }

    /// <summary>
    /// The first value picks the answer the server gives in the switch below, the second is a part
    /// of the message that FailedToLoad must pass on. "wrong unit" has no case of its own and lands
    /// in the default.
    /// </summary>
    public static TheoryData<string, string> AdmobFailures => new()
    {
        { "empty", "No fill" },
        { "500", "HTTP 500" },
        { "wrong unit", "not for admob" },
    };

    [Theory]
    [MemberData(nameof(AdmobFailures))]
    public void AnAdmobLoadThatGetsNoAdFailsWithTheReason(string answer, string message)
    {
        using var site = new HouseSite();
        switch (answer)
        {
            case "empty":
                // No creatives passed: the document is there and well formed, but its list is
                // empty, which counts as no fill and not as a broken answer.
                site.PutUnit(HouseSite.BannerUnit);
                break;
            case "500":
                site.Server.SetFault("house-ads/admob/ca-app-pub-1_101.json", TestSupport.Fault.Status(500));
                break;
            default:
                // Stored under the file name of the banner unit, 101, while the document says it
                // belongs to unit 102. The network has to compare the two and refuse it.
                site.Server.Put("house-ads/admob/ca-app-pub-1_101.json", System.Text.Json.JsonSerializer.Serialize(new { network = "admob", unit = HouseSite.InterstitialUnit, creatives = Array.Empty<object>() }));
                break;
        }
        var view = site.Network.CreateBannerView(HouseSite.BannerUnit, AdmobBannerSize.Smart, AdmobBannerPosition.Bottom);
        string? failure = null;
        view.FailedToLoad += m => failure = m;

        view.Load(new AdmobRequestBuilder().Build());

        Assert.True(site.Host.StepUntilReal(() => failure is not null));
        Assert.Contains(message, failure, StringComparison.Ordinal);
    }

    [Fact]
    public void ACreativeAddressWithALineBreakIsQuotedEscapedInTheFailureAndTheLog()
    {
        using var site = new HouseSite();
        // The \n is a real line break, and the text after it has the form of a log line with its
        // own time and subsystem. Written out raw, it would read as a separate entry of the log.
        site.PutUnit(HouseSite.BannerUnit, HouseSite.Picture("banner", "G", false, "mailto:ads@orvanta.example\n2027-01-02 10:00:00.000 [ads] spoofed"));
        var view = site.Network.CreateBannerView(HouseSite.BannerUnit, AdmobBannerSize.Smart, AdmobBannerPosition.Bottom);
        string? failure = null;
        view.FailedToLoad += m => failure = m;

        view.Load(new AdmobRequestBuilder().Build());

        Assert.True(site.Host.StepUntilReal(() => failure is not null));
        // Here \\n is a backslash and an n, two characters on the same line, so the failure text
        // and the log line both stay whole.
        const string Quoted = "creative address \"mailto:ads@orvanta.example\\n2027-01-02 10:00:00.000 [ads] spoofed\" refused";
        Assert.Equal(Quoted, failure);
        Assert.Contains("house ads: " + Quoted, site.Host.Log.Lines);
    }

    /// <summary>
    /// Show and Play come without any load before them, one for each interface. Both must answer
    /// with their failure event, not an exception, and the overlay must stay down.
    /// </summary>
    [Fact]
    public void AShowWithNothingLoadedFailsToShowAndCoversNothing()
    {
        using var site = new HouseSite();
        var interstitial = site.Network.CreateInterstitial(HouseSite.InterstitialUnit);
        string? why = null;
        interstitial.FailedToShow += m => why = m;
        var events = site.Record(site.Network.Video);

        interstitial.Show();
        site.Network.Video.Play(HouseSite.Video);

        Assert.True(site.Host.StepUntilReal(() => why is not null && HouseSite.Has(events, adFailedToShow)));
        Assert.False(site.Host.IsActive("AdFullScreen"));
    }
}
