/*
 * Runs the whole game headless to see how its loop, scene changes and start-up work with the ad
 * manager. Answering a question makes the loop decide, which it logs as "toads" or "not to ads",
 * and the tests step the host until a new decision appears. The manager's points, flag and probe
 * answer decide which it is, and the loop must go on to the next question even if the ad never
 * appears. Tests that need a configuration serve it from a local test site and wait in real time
 * for the requests.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Game.Ads;
using Aralaro.Game.Kit;
using Aralaro.Game.Quiz;
using Aralaro.Game.Shell;
using Aralaro.Game.Tests.Quiz;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Game.Tests.Ads;

/// <summary>The ad manager in the real game: the loop's checks, a show that never comes, and a build without ads.</summary>
public sealed class GameLoopAdTests
{
    private const int ColourLevel = 0;
    private const int CountingLevel = 3;

    /// <summary>
    /// Puts a weight of 99 on AdMob and none elsewhere, so each draw from 1 to 99 picks AdMob and
    /// only the pacing decides whether an ad comes.
    /// </summary>
    private static Settings Paced(int threshold, bool adsEnabled = true, SiteSettings? site = null) =>
        OfflineSettings.Apply(new Settings
        {
            Ads = new AdSettings { AdsEnabled = adsEnabled, NumberOfActivitiesBetweenAds = threshold, AdmobWeight = 99, SuperAIntertitialWeight = 0, SuperAVideoWeight = 0 },
            Site = site ?? new SiteSettings(),
        });

    private static int Decisions(HeadlessHost host) => host.Log.Lines.Count(l => l is "toads" or "not to ads");

    /// <summary>Answers the question on screen and waits for the game loop's next decision.</summary>
    private static string AnswerRightAndDecide(HeadlessHost host, int level)
    {
        // Counted before the tap, because the wait below ends when the number grows.
        int before = Decisions(host);
        if (level == CountingLevel)
        {
            var counting = host.World.FindComponent<Game.Quiz.Counting>()!;
            host.Tap(counting.answerBtn[counting.answerPut]);
        }
        else
        {
            Play.TapRight(host, Play.Quiz<ColorGame>(host));
        }
        // Steps until the loop has logged a new decision and fails at the limit, so a loop that
        // stalls does not hang the test.
        Assert.True(host.StepUntil(() => Decisions(host) > before, 200));
        return host.Log.Lines.Last(l => l is "toads" or "not to ads");
    }

    /// <summary>Network known, an AdMob interstitial loaded, every draw to AdMob: the next due check starts an ad.</summary>
    private static AdManager ReadyForAnAd(HeadlessHost host)
    {
        var manager = AdManager.instance!;
        // 50 lies within the AdMob weight of 99. The probe answer and the loaded flag set below
        // complete the conditions, leaving only the due flag to the game.
        manager.ScriptedDraw = () => 50;
        host.World.Bus.Send(null, Messages.OnNetWorkCheck, true);
        manager.GameObject.GetComponent<AdmobController>()!.admobInterstitualReceived = true;
        return manager;
    }

    /// <summary>
    /// At the colour level the checks after questions 1, 2 and 3 see 0, 1 and 2 points; the third
    /// point arrives after its check, so the fourth starts the ad. At the counting level the third
    /// check already sees three points.
    /// </summary>
    [Theory]
    [InlineData(ColourLevel, 4)]
    [InlineData(CountingLevel, 3)]
    public void WithThresholdThreeTheAdComesAtTheCheckAfterTheQuestionThatReachesIt(int level, int adAfterQuestion)
    {
        // A four-choice quiz asks for the next game before it counts the question; counting counts first.
        using var host = Play.AtLevel(level, Paced(3));
        var manager = ReadyForAnAd(host);

        for (int question = 1; question < adAfterQuestion; question++) Assert.Equal("not to ads", AnswerRightAndDecide(host, level));
        // After the loop the colour level has finished three questions and is due, while counting
        // has finished two and is not.
        Assert.Equal(level != CountingLevel, manager.isAdsReady);
        Assert.Equal("toads", AnswerRightAndDecide(host, level));
        Assert.Contains("Going Admob Ads", host.Log.Lines);
        Assert.False(manager.isAdsReady);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShowThatNeverAppearsOrFailsStillBringsTheNextQuestion(bool reportedFailed)
    {
        using var host = Play.AtLevel(ColourLevel, Paced(1));
        ReadyForAnAd(host);
        // With a threshold of one, the first question makes the ad due only after its own check,
        // so the second answer starts it.
        Assert.Equal("not to ads", AnswerRightAndDecide(host, ColourLevel));
        Assert.Equal("toads", AnswerRightAndDecide(host, ColourLevel));
        double started = host.Time;
        int questions = host.Messages.Count(m => m.Type == Messages.OnSetQuestion);
        int decisions = Decisions(host);

        // Raised before any step, so the loop hears of the failure at once; in the other case it
        // has to give up by itself.
        if (reportedFailed) FullScreenAdSignal.RaiseFailedToShow("AdMob interstitial");
        Assert.True(host.StepUntil(() => Decisions(host) > decisions, 300));
        host.Step(2);

        // A reported failure resumes the game after about 0.3 seconds; silence costs about five
        // seconds more.
        Assert.InRange(host.Time - started, reportedFailed ? 0.3 : 5.3, reportedFailed ? 0.5 : 5.5);
        // Exactly one new question and one reset: giving up must not ask for the next game twice.
        Assert.Equal(questions + 1, host.Messages.Count(m => m.Type == Messages.OnSetQuestion));
        Assert.Equal(1, host.Log.Lines.Count(l => l == "Reset Game"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABuildWithoutAdsMakesNoRequestAndNeverStartsAnAd(bool adsEnabled)
    {
        using var site = TestSiteServer.Start();
        site.Put("probe.txt", "ok");
        site.Put("ads/config.json", """{ "update": "1", "interstitial": { "admob": 99, "saVideo": 0, "saIntertitial": 0 }, "banners": { "admobBanner": true, "saBanner": false } }""");
        var settings = Paced(1, adsEnabled, new SiteSettings { ProbeUrl = site.Url("probe.txt"), AdConfigUrl = site.Url("ads/config.json"), CatalogueUrl = "", HouseAdsUrl = "" });
        using var host = GameHarness.Start(SceneNames.MainMenu, settings);
        var manager = AdManager.instance!;
        // The requests run in real time, not in stepped frames, so the wait does too. A build
        // without ads has nothing to wait for.
        if (adsEnabled) Assert.True(host.StepUntilReal(() => manager.IsNetworkAvail && host.Log.Lines.Contains("Admob Weight : 99")));
        host.StepSeconds(3);

        // One request for the probe and one for the configuration, or none at all.
        Assert.Equal(adsEnabled ? 2 : 0, site.TotalCount);
        Assert.Equal(adsEnabled, manager.IsNetworkAvail);
        Assert.Equal(adsEnabled, manager.GameObject.GetComponent<AdmobController>() is not null);
        Assert.Equal(adsEnabled, host.TryFind("NetWorkCheck") is not null);

        // Sets each condition for an ad by hand, so that in the build without ads the switch alone
        // is left to stop it.
        manager.IsNetworkAvail = true;
        manager.isAdsReady = true;
        manager.ScriptedDraw = () => 50;
        if (adsEnabled) manager.GameObject.GetComponent<AdmobController>()!.admobInterstitualReceived = true;
        Assert.Equal(adsEnabled, manager.OnCheckAds());
    }

    [Fact]
    public void TheHomeButtonsSceneChangeCountsAndStartsADueAdWithoutAGameToResume()
    {
        var settings = Paced(50);
        // The activity threshold of 50 stays out of reach, so the one scene change alone makes the
        // ad due.
        settings.Ads.NumberOfScenesBetweenAds = 1;
        using var host = Play.AtLevel(ColourLevel, settings);
        var manager = ReadyForAnAd(host);

        host.Tap("HomeButton");
        // Read before the menu has loaded: the points and the check belong to leaving the scene,
        // not to arriving in the next one.
        Assert.Contains("1 Total Scene Points ", host.Log.Lines);
        Assert.Contains("Going Admob Ads", host.Log.Lines);
        Assert.Equal((0f, false), (manager.scenePoints, manager.isAdsReady));
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.MainMenu, 100));

        // Never shown: the menu has no game to resume, so nothing asks for one.
        host.StepSeconds(6);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Full-screen ad did not appear", StringComparison.Ordinal));
        Assert.DoesNotContain("Reset Game", host.Log.Lines);
        Assert.Same(manager, AdManager.instance);
    }

    [Fact]
    public void TheKeptManagerFetchesItsConfigurationOnceHoweverOftenTheScenesAreLoaded()
    {
        using var site = TestSiteServer.Start();
        site.Put("probe.txt", "ok");
        site.Put("ads/config.json", """{ "update": "1", "interstitial": { "admob": 99, "saVideo": 0, "saIntertitial": 0 }, "banners": { "admobBanner": true, "saBanner": false } }""");
        var settings = Paced(3, site: new SiteSettings { ProbeUrl = site.Url("probe.txt"), AdConfigUrl = site.Url("ads/config.json"), CatalogueUrl = "", HouseAdsUrl = "" });
        using var host = GameHarness.Start(SceneNames.MainMenu, settings);
        var manager = AdManager.instance!;

        // Goes back to the menu and the game screen, so a scene that made its own ad object would
        // get the chance to do so again.
        foreach (var scene in new[] { SceneNames.GameScreen, SceneNames.MainMenu, SceneNames.StickerScene, SceneNames.GameScreen })
        {
            host.LoadScene(scene);
            host.StepSeconds(0.5);
        }
        Assert.True(host.StepUntilReal(() => host.Log.Lines.Contains("Admob Weight : 99")));
        // Real time for a second request from a copy, if one had been made.
        Assert.False(host.StepUntilReal(() => site.Count("ads/config.json") > 1, seconds: 1));

        Assert.Same(manager, AdManager.instance);
        // One kept object, one request and one logged weight together show that no copy was made,
        // not even one that was removed later.
        Assert.Single(host.World.KeptObjects, o => o.Name == AdSceneParts.AdObject);
        Assert.Equal(1, site.Count("ads/config.json"));
        Assert.Equal(1, host.Log.Lines.Count(l => l == "Admob Weight : 99"));
    }
}
