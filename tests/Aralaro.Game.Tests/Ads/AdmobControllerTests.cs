/*
 * Follows AdmobController from being enabled through loading, showing, closing and failing, with a
 * NetworkRig that records each SDK call by name. Enabling creates the banner and the interstitial
 * and loads only the interstitial; the manager starts the banner a second later. SDK events are
 * raised by hand and take effect at the next host step, so a step stands between a raise and its
 * checks. Counts are taken before an action and compared after it, because start-up has already
 * made calls of its own.
 */
using Aralaro.Engine.Ads;
using Aralaro.Game.Ads;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Ads;

public class AdmobControllerTests
{
    [Fact]
    public void EnablingSetsUpBothAdsAndLoadsTheInterstitialAndTheManagerStartsTheBannerASecondLater()
    {
        // Settling is turned off so that the calls made on enabling can be seen before the
        // banner's delayed start. The iOS unit is set to show that the Android one is used here.
        using var rig = new NetworkRig(new AdNetworkSettings { AdmobAndroidBanner = "unit-b", AdmobAndroidInterstitual = "unit-i", AdmobIOSBanner = "ios-b" }, settle: false);
        Assert.Equal(
            ["admob banner create unit-b Smart Bottom", "admob interstitial create unit-i", "admob interstitial load"],
            rig.Sdk.CallNames.Where(c => c.StartsWith("admob", StringComparison.Ordinal)));
        Assert.True(rig.Admob.isSetup);
        Assert.Equal("unit-b", rig.Admob.adUnitId_Banner);

        rig.Host.StepSeconds(1.2);

        // The order matters: show is called before the first load.
        Assert.Equal(["admob banner show", "admob banner load"], rig.Sdk.CallNames.Where(c => c.StartsWith("admob banner", StringComparison.Ordinal) && !c.Contains("create", StringComparison.Ordinal)));
        Assert.Contains("Starting BAnners", rig.Log);
        Assert.Contains("Init Admob", rig.Log);
        Assert.True(rig.Admob.canStartBanner);
        // Both requests ask for general-audience ads and nothing else.
        Assert.All(rig.Sdk.Requests, extras => Assert.Equal(new Dictionary<string, string> { ["max_ad_content_rating"] = "G" }, extras));
        // Ties requests to loads one to one, so the check above covers each load and cannot pass
        // on an empty list.
        Assert.Equal(rig.Sdk.Count("admob banner load") + rig.Sdk.Count("admob interstitial load"), rig.Sdk.Requests.Count);
    }

    [Fact]
    public void AdmobPickedBeforeTheFirstInterstitialHasLoadedLoadsAndShowsNothing()
    {
        using var rig = new NetworkRig();
        rig.AdDue();
        rig.Draws(1);
        int loads = rig.Sdk.Count("admob interstitial load");

        Assert.False(rig.Manager.OnCheckAds());

        // The check finds no interstitial ready, so it asks for a load in place of a show and
        // leaves the ad due.
        Assert.Equal(loads + 1, rig.Sdk.Count("admob interstitial load"));
        Assert.Equal(0, rig.Sdk.Count("admob interstitial show"));
        Assert.True(rig.Manager.isAdsReady);
    }

    [Fact]
    public void AShowWithNothingLoadedLoadsOnceSaysSoAndFallsBackToSuperAwesome()
    {
        using var rig = new NetworkRig();
        int loads = rig.Sdk.Count("admob interstitial load");
        int saLoads = rig.Sdk.Count("sa video load 30003");
        int from = rig.Log.Count;
        rig.AdDue();
        rig.Draws(1);

        // Called directly because OnCheckAds would stop at its own test for a loaded ad; this way
        // the show request reaches an adapter that has none.
        AdManager.instance!.chooseNetwork();

        Assert.Equal(loads + 1, rig.Sdk.Count("admob interstitial load"));
        Assert.Equal(0, rig.Sdk.Count("admob interstitial show"));
        var lines = rig.LogSince(from);
        Assert.Contains("No Ad Loaded ", lines);
        // The manager's fall-back: the SuperAwesome video, which has nothing loaded either.
        Assert.Contains("Fail Show SA Video", lines);
        // The video that stands in is not loaded either, so it too requests one load and the chain
        // ends there.
        Assert.Equal(saLoads + 1, rig.Sdk.Count("sa video load 30003"));
        Assert.DoesNotContain(rig.Host.MessageTypes, t => t == Messages.ADMOBINTERSTITIALSHOWN);
    }

    [Fact]
    public void ALoadedInterstitialIsShownWithTheMusicStoppedAndTheNextOneLoadsThreeSecondsLaterBeforeTheClose()
    {
        using var rig = new NetworkRig();
        rig.Sdk.AdmobInterstitial!.RaiseLoaded();
        // The event only sets the flag once a frame handles it.
        rig.Host.Step();
        Assert.True(rig.Admob.admobInterstitualReceived);
        Assert.True(rig.MusicPlaying);
        rig.AdDue();
        rig.Draws(1);
        int loads = rig.Sdk.Count("admob interstitial load");

        Assert.True(rig.Manager.OnCheckAds());
        double shownAt = rig.Host.Time;

        Assert.Equal(1, rig.Sdk.Count("admob interstitial show"));
        Assert.False(rig.MusicPlaying);
        // The flag drops as soon as the ad is shown, so the same ad cannot be counted as ready
        // twice.
        Assert.False(rig.Admob.admobInterstitualReceived);
        var shown = Assert.Single(rig.Host.Messages, m => m.Type == Messages.ADMOBINTERSTITIALSHOWN);
        Assert.Equal(1, shown.Payload.AsInt());
        Assert.Equal("admob banner hide", rig.Sdk.CallNames.Last(c => c.StartsWith("admob banner", StringComparison.Ordinal)));

        // One frame short of three seconds there must be no new load; the step to the full three
        // seconds brings it. The delay runs from the show, with the ad still open.
        rig.Host.StepUntilTime(shownAt + 3.0 - Engine.Hosting.HeadlessHost.FrameSeconds);
        Assert.Equal(loads, rig.Sdk.Count("admob interstitial load"));
        rig.Host.StepUntilTime(shownAt + 3.0);
        Assert.Equal(loads + 1, rig.Sdk.Count("admob interstitial load"));
        // The load has only been requested; the flag waits for its answer.
        Assert.False(rig.Admob.admobInterstitualReceived);

        rig.Sdk.AdmobInterstitial.RaiseClosed();
        rig.Host.Step();
        Assert.Contains("OnClose Ads", rig.Log);
        Assert.Contains("Ads Closed", rig.Log);
        // Leaves a little time after the close for the music and the banner to come back.
        rig.Host.StepSeconds(0.4);
        Assert.True(rig.MusicPlaying);
        Assert.Equal("admob banner show", rig.Sdk.CallNames.Last(c => c.StartsWith("admob banner", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Before the manager has started the banner, a finished load must not put it on screen;
    /// afterwards each load leads to one show.
    /// </summary>
    public static TheoryData<bool, string[]> BannerLoads => new()
    {
        { true, ["admob banner show"] },
        { false, [] },
    };

    [Theory]
    [MemberData(nameof(BannerLoads))]
    public void EveryBannerLoadShowsTheBannerOnceItWasStarted(bool started, string[] calls)
    {
        using var rig = new NetworkRig(settle: false);
        if (started) rig.Host.StepSeconds(1.2);
        // Skips the show and load of the start-up, which would otherwise count as answers to this
        // load.
        int from = rig.Sdk.Calls.Count;

        rig.Sdk.BannerView!.RaiseLoaded();
        rig.Host.Step();

        Assert.Contains("banner Ad Loaded  ", rig.Log);
        Assert.Equal(calls, rig.Sdk.CallNames.Skip(from).Where(c => c.StartsWith("admob banner", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABannerThatFailsIsLoggedAndTheSuperAwesomeBannerTakesItsPlace()
    {
        using var rig = new NetworkRig();
        int from = rig.Log.Count;

        rig.Sdk.BannerView!.RaiseFailedToLoad("No fill");
        rig.Host.Step();

        var lines = rig.LogSince(from);
        Assert.Contains("Banner Failed to load: No fill", lines);
        Assert.Contains("Show SA Banner is False", lines);
        Assert.Equal(1, rig.Sdk.Count("sa banner load 30001"));
        // Still only the start-up load: the failure brings in the other network's banner and no
        // immediate AdMob retry.
        Assert.Equal(1, rig.Sdk.Count("admob banner load"));
    }

    [Fact]
    public void AFailedInterstitialLoadIsLoggedAndTheFlagStaysDownUntilALaterLoadSucceeds()
    {
        using var rig = new NetworkRig();
        // Raises the flag first, so the check below proves that the failure takes it down and not
        // merely that it was never up.
        rig.Sdk.AdmobInterstitial!.RaiseLoaded();
        rig.Host.Step();

        rig.Sdk.AdmobInterstitial.RaiseFailedToLoad("HTTP 500");
        rig.Host.Step();

        Assert.Contains("Interstitial Failed to load: HTTP 500", rig.Log);
        Assert.False(rig.Admob.admobInterstitualReceived);
    }

    [Fact]
    public void DisablingDetachesEveryHandlerAndEnablingAgainSetsUpAnew()
    {
        using var rig = new NetworkRig();
        var interstitial = rig.Sdk.AdmobInterstitial!;
        var banner = rig.Sdk.BannerView!;

        rig.Admob.Enabled = false;
        Assert.Equal(0, interstitial.Handlers);
        Assert.Equal(0, banner.Handlers);
        int loads = rig.Sdk.Count("admob interstitial load");
        // The load request goes out through the manager while the disabled adapter no longer
        // listens, so the SDK sees nothing.
        AdManager.instance!.loadAllInterstituals();
        Assert.Equal(loads, rig.Sdk.Count("admob interstitial load"));

        rig.Admob.Enabled = true;
        Assert.NotSame(interstitial, rig.Sdk.AdmobInterstitial);
        // One set of handlers on a new interstitial; attaching twice would give ten.
        Assert.Equal(5, rig.Sdk.AdmobInterstitial!.Handlers);
        Assert.Equal(loads + 1, rig.Sdk.Count("admob interstitial load"));
    }
}
