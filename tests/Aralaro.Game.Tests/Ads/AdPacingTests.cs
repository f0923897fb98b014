/*
 * Checks when AdManager makes a full-screen ad due and which network it asks, using AdRig with
 * scripted draws and recorded hooks in place of real networks. Points from finished questions or
 * scenes raise isAdsReady at a threshold; a check then needs that flag, a yes from the network
 * probe, a draw that picks a network, and an ad loaded there. Only a started ad clears the flag,
 * so a check that fails leaves the ad due. The draw queue throws when empty, so a test must script
 * a draw for every check it causes.
 */
using Aralaro.Game.Ads;
using Xunit;

namespace Aralaro.Game.Tests.Ads;

public sealed class AdPacingTests
{
    /// <summary>
    /// The expected hook names come from nameof, so renaming an event on AdManager keeps the tests
    /// in step.
    /// </summary>
    private const string ShowAdmob = nameof(AdManager.ShowAdmobInterstitual);
    private const string LoadAdmob = nameof(AdManager.LoadAdmobInterstitual);
    private const string ShowSaInterstitial = nameof(AdManager.ShowSuperAInterstitual);
    private const string ShowSaVideo = nameof(AdManager.ShowSuperAVideo);
    private const string LoadSaVideo = nameof(AdManager.LoadSuperAVideo);
    private const string LoadSaInterstitial = nameof(AdManager.LoadSuperAInterstitual);

    /// <summary>
    /// Gives a rig one draw away from an ad: the flag is set by hand instead of through points, the
    /// probe has said yes and both networks count as loaded. A test then takes away the one
    /// condition it is about.
    /// </summary>
    private static AdRig DueRig(int admob = 100, int interstitial = 0, int video = 0)
    {
        var rig = new AdRig(new AdSettings { NumberOfActivitiesBetweenAds = 3 });
        rig.Weights(admob, interstitial, video);
        rig.NetworkAnswer(true);
        rig.Admob.admobInterstitualReceived = true;
        rig.SuperAwesome.canShowAds = true;
        rig.Manager.isAdsReady = true;
        return rig;
    }

    [Fact]
    public void ThreeQuestionsOfOnePointMakeAnAdDueThatTheNextCheckShows()
    {
        using var rig = new AdRig(new AdSettings { NumberOfActivitiesBetweenAds = 3 });
        rig.Weights(100, 0, 0);
        rig.NetworkAnswer(true);
        rig.Admob.admobInterstitualReceived = true;
        // One draw for each of the three checks below; the questions themselves draw nothing.
        rig.Draws(5, 5, 5);

        rig.QuestionOver();
        rig.QuestionOver();
        Assert.False(rig.Manager.OnCheckAds());
        // Two points are below the threshold of three, so the check used up its draw without
        // starting anything.
        Assert.Equal((2f, false), (rig.Manager.adPoints, rig.Manager.isAdsReady));

        rig.QuestionOver();
        // Reaching the threshold turns the points into the flag and starts the count again from
        // zero.
        Assert.Equal((0f, true), (rig.Manager.adPoints, rig.Manager.isAdsReady));
        // Points go on adding up while the ad waits for its check.
        rig.QuestionOver();
        Assert.Equal(1f, rig.Manager.adPoints);

        Assert.True(rig.Manager.OnCheckAds());
        Assert.Equal([ShowAdmob], rig.Hooks);
        // Starting the ad also drops the point gathered while it waited, so the next ad needs
        // three new ones.
        Assert.Equal((0f, false), (rig.Manager.adPoints, rig.Manager.isAdsReady));
        Assert.True(rig.Admob.BannerHiddenForAd);
        Assert.False(rig.Manager.OnCheckAds());
        Assert.Equal(
            ["1 more Ad Points", "1 Total Ad Points ", "1 more Ad Points", "2 Total Ad Points ", "1 more Ad Points", "3 Total Ad Points ",
             "1 more Ad Points", "1 Total Ad Points ", "Going Admob Ads"],
            rig.Log.Where(l => l.Contains("Ad Points", StringComparison.Ordinal) || l.StartsWith("Going", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Null stands for a probe that has not answered yet, which must hold ads back just as a no
    /// does.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    public void NoFullScreenAdBeforeAYesFromTheProbe(bool? answer)
    {
        using var rig = new AdRig(new AdSettings { NumberOfActivitiesBetweenAds = 1 });
        rig.Weights(100, 0, 0);
        rig.Admob.admobInterstitualReceived = true;
        if (answer is { } a) rig.NetworkAnswer(a);
        // With a threshold of one the ad is due from the first round on, so in each round only the
        // missing yes stops it.
        for (int i = 0; i < 20; i++)
        {
            rig.QuestionOver();
            rig.Draws(10);
            Assert.False(rig.Manager.OnCheckAds());
        }
        Assert.Empty(rig.Hooks);
        Assert.True(rig.Manager.isAdsReady);

        // The flag stayed set, so the first check after a yes goes on to the draw.
        rig.NetworkAnswer(true);
        rig.Draws(10);
        Assert.True(rig.Manager.OnCheckAds());
        Assert.Equal([ShowAdmob], rig.Hooks);
    }

    /// <summary>
    /// Upper bounds are inclusive and add up: with weights 30, 30, 30 a draw of 30 is AdMob, 31 to
    /// 60 the interstitial, 61 to 90 the video. From 91 on no range matches; AdMob's show hook is
    /// raised, but the check returns false and logs no choice.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, string[], string?> Draws => new()
    {
        // weights A/I/V, draw, started, hooks, log
        { 100, 0, 0, 1, true, [ShowAdmob], "Going Admob Ads" },
        { 100, 0, 0, 99, true, [ShowAdmob], "Going Admob Ads" },
        { 30, 30, 30, 30, true, [ShowAdmob], "Going Admob Ads" },
        { 30, 30, 30, 31, true, [ShowSaInterstitial], "Going SA Ads Interstitial" },
        { 30, 30, 30, 60, true, [ShowSaInterstitial], "Going SA Ads Interstitial" },
        { 30, 30, 30, 61, true, [ShowSaVideo], "Going SA Ads Video" },
        { 30, 30, 30, 90, true, [ShowSaVideo], "Going SA Ads Video" },
        { 30, 30, 30, 91, false, [ShowAdmob], null },
        { 30, 30, 30, 99, false, [ShowAdmob], null },
        { 0, 0, 0, 1, false, [ShowAdmob], null },
        { 0, 0, 0, 50, false, [ShowAdmob], null },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void TheDrawPicksTheNetworkAndADrawAboveAllWeightsOnlyAsksAdmobToShow(int admob, int interstitial, int video, int draw, bool started, string[] hooks, string? log)
    {
        using var rig = DueRig(admob, interstitial, video);
        rig.Draws(draw);

        Assert.Equal(started, rig.Manager.OnCheckAds());

        Assert.Equal(hooks, rig.Hooks);
        Assert.Equal(draw, rig.Manager.randomAd);
        // The flag is cleared and the banner hidden only when the check reports a start, so a draw
        // above the weights leaves the ad due.
        Assert.Equal(!started, rig.Manager.isAdsReady);
        Assert.Equal(started, rig.Admob.BannerHiddenForAd);
        Assert.Equal(log, rig.Log.LastOrDefault(l => l.StartsWith("Going", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row gives the whole weight to one pick and marks only that pick's network as not
    /// loaded. The other network stays loaded, which shows that the manager does not switch over to
    /// it.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool, string> NothingLoaded => new()
    {
        // weights, draw, AdMob loaded, SA loaded, the load requested
        { 100, 0, 0, false, true, LoadAdmob },
        { 0, 100, 0, true, false, LoadSaVideo },
        { 0, 0, 100, true, false, LoadSaInterstitial },
    };

    [Theory]
    [MemberData(nameof(NothingLoaded))]
    public void ANetworkWithNothingLoadedGetsALoadRequestAndTheGameGoesOn(int admob, int interstitial, int video, bool admobLoaded, bool saLoaded, string load)
    {
        using var rig = DueRig(admob, interstitial, video);
        rig.Admob.admobInterstitualReceived = admobLoaded;
        rig.SuperAwesome.canShowAds = saLoaded;
        rig.Draws(50);

        Assert.False(rig.Manager.OnCheckAds());

        Assert.Equal([load], rig.Hooks);
        // Still due, so a later check can show the ad once the requested load has arrived.
        Assert.True(rig.Manager.isAdsReady);
        Assert.False(rig.Admob.BannerHiddenForAd);
    }

    [Fact]
    public void WithoutTheAdaptersNothingIsLoadedAndNoAdStarts()
    {
        using var rig = new AdRig(adapters: false);
        rig.NetworkAnswer(true);
        rig.Manager.isAdsReady = true;
        // Each weight of 99 covers the draw of 40, so the three passes try each pick once. The
        // flag set before the loop lasts through them, because no ad starts.
        foreach (var weights in new[] { (99, 0, 0), (0, 99, 0), (0, 0, 99) })
        {
            rig.Weights(weights.Item1, weights.Item2, weights.Item3);
            rig.Draws(40);
            Assert.False(rig.Manager.OnCheckAds());
        }
        Assert.Equal([LoadAdmob, LoadSaVideo, LoadSaInterstitial], rig.Hooks);
    }

    [Fact]
    public void TheDrawIsMadeOnEveryCallAndRunsFromOneToNinetyNine()
    {
        using var rig = new AdRig();
        rig.RealDraws();
        var seen = new HashSet<int>();
        // Gives each of the 99 values about fifty chances, so a missing one points to the range
        // and not to luck. Comparing with the whole range also rules out 0 and 100.
        for (int i = 0; i < 5000; i++)
        {
            // Nothing is due and there is no network: the draw is made all the same.
            rig.Manager.OnCheckAds();
            seen.Add(rig.Manager.randomAd);
        }
        Assert.Equal(Enumerable.Range(1, 99), seen.Order());
        Assert.Empty(rig.Hooks);
    }

    [Fact]
    public void ASceneChangeThatReachesItsThresholdChecksAtOnceAndKeepsItsPointsWhenNoAdStarts()
    {
        using var rig = new AdRig(new AdSettings { NumberOfScenesBetweenAds = 2 });
        rig.Weights(100, 0, 0);
        rig.Admob.admobInterstitualReceived = true;
        // The first scene stays below the threshold and makes no draw; the second, third and
        // fourth each check at once and use one.
        rig.Draws(7, 7, 7);

        rig.SceneOver();
        Assert.Equal((1f, false), (rig.Manager.scenePoints, rig.Manager.isAdsReady));
        rig.SceneOver();
        Assert.Equal((2f, true), (rig.Manager.scenePoints, rig.Manager.isAdsReady));
        rig.SceneOver();
        // Unlike question points, scene points are not reset when the flag goes up but only when
        // an ad starts, so they climb to 4 here.
        Assert.Equal(3f, rig.Manager.scenePoints);
        Assert.Empty(rig.Hooks);

        rig.NetworkAnswer(true);
        rig.SceneOver();
        Assert.Equal([ShowAdmob], rig.Hooks);
        Assert.Equal((0f, false), (rig.Manager.scenePoints, rig.Manager.isAdsReady));
        Assert.Contains("4 Total Scene Points ", rig.Log);
        Assert.Contains("1 more Scene Points", rig.Log);
    }

    [Fact]
    public void ChooseNetworkShowsOnItsOwnDrawWithoutTestsOrResets()
    {
        using var rig = new AdRig();
        rig.Weights(30, 30, 30);
        // Without a yes from the probe the draw is still made and logged, but no hook follows.
        rig.Draws(45);
        rig.Manager.chooseNetwork();
        Assert.Empty(rig.Hooks);
        Assert.Contains("Ad choice number is 45", rig.Log);

        rig.NetworkAnswer(true);
        // Against weights of 30 each, 45 falls to the interstitial, 75 to the video, 95 above all
        // ranges and so to AdMob, and 10 to AdMob. Nothing is due or loaded in this rig, yet each
        // call raises a show hook.
        rig.Draws(45, 75, 95, 10);
        for (int i = 0; i < 4; i++) rig.Manager.chooseNetwork();
        Assert.Equal([ShowSaInterstitial, ShowSaVideo, ShowAdmob, ShowAdmob], rig.Hooks);
        Assert.False(rig.Manager.isAdsReady);
        Assert.False(rig.Admob.BannerHiddenForAd);
    }

    [Fact]
    public void TheFallBacksOfTheAdaptersReportsRaiseTheirHooks()
    {
        using var rig = new AdRig();
        AdmobController.RaiseInterstitualNotLoaded();
        AdmobController.RaiseBannerNotLoaded();
        Assert.Equal([ShowSaVideo, nameof(AdManager.SuperAStartBanners)], rig.Hooks);
        Assert.True(rig.Manager.admobBanner);
    }

    [Fact]
    public void AdmobNotLoadedFallsBackToTheInterstitialWhenNobodyAnswersTheVideo()
    {
        using var rig = new AdRig();
        var hooks = new List<string>();
        SADelegate record = () => hooks.Add(ShowSaInterstitial);
        AdManager.ShowSuperAInterstitual += record;
        // Takes the scripted handlers off the hooks, so the video hook has nobody listening and
        // only the handler added above can answer.
        rig.Adapters.Enabled = false;
        try
        {
            AdmobController.RaiseInterstitualNotLoaded();
        }
        finally
        {
            // The hook is static and would carry this handler into other tests.
            AdManager.ShowSuperAInterstitual -= record;
        }
        Assert.Equal([ShowSaInterstitial], hooks);
    }

    [Fact]
    public void ADisabledManagerHearsNothingAndAnEnabledOneHearsAgain()
    {
        using var rig = new AdRig();
        rig.Manager.Enabled = false;
        rig.NetworkAnswer(true);
        rig.QuestionOver(5);
        AdmobController.RaiseBannerNotLoaded();
        Assert.Equal((false, 0f), (rig.Manager.IsNetworkAvail, rig.Manager.adPoints));
        Assert.Empty(rig.Hooks);

        rig.Manager.Enabled = true;
        // The answer has to be sent again, as the one sent to the disabled manager left no trace.
        rig.NetworkAnswer(true);
        AdmobController.RaiseBannerNotLoaded();
        Assert.True(rig.Manager.IsNetworkAvail);
        Assert.Equal([nameof(AdManager.SuperAStartBanners)], rig.Hooks);
    }
}
