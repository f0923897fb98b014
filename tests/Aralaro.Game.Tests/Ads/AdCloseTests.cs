/*
 * Checks that the game comes back exactly once after a full-screen ad, however the ad ends:
 * closed, reported as failed, or never appearing. ShowingRig brings a rig to the point where
 * OnCheckAds has started a show; the tests then raise close, shown or failed signals through
 * static methods and step the headless host. Host time moves with those steps, so delays can be
 * checked to the frame. The results are read from the log, the manager's fields, the music source
 * and the number of GameDecider messages.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Game.Ads;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Ads;

public sealed class AdCloseTests
{
    /// <summary>
    /// One frame is a thirtieth of a second. After 8 frames nothing may have come back yet; the
    /// ninth brings everything.
    /// </summary>
    private const int FramesToResume = 9; // 0.3 s

    /// <summary>
    /// Gives a rig with a show just started and its music stopped. Tests begin from the close or
    /// failure of that show, so the order of the steps in here matters: readiness is set before
    /// OnCheckAds is asked.
    /// </summary>
    private static AdRig ShowingRig(bool musicOn = true, bool gameDecider = true, bool admobBanner = true, bool saBanner = false, float stuckAdSeconds = 5f)
    {
        var rig = new AdRig(new AdSettings { AdmobBanner = admobBanner, SaBanner = saBanner, StuckAdSeconds = stuckAdSeconds },
            music: true, musicOn: musicOn, gameDecider: gameDecider);
        rig.Weights(0, 99, 0);
        rig.NetworkAnswer(true);
        rig.SuperAwesome.canShowAds = true;
        rig.Manager.isAdsReady = true;
        rig.Draws(20);
        // Guards the set-up: without a started show the tests below would have nothing to end.
        Assert.True(rig.Manager.OnCheckAds());
        // What the adapter does before it shows.
        rig.Music!.Source!.Stop();
        // Drops what the set-up recorded, so that later counts begin with the show.
        rig.Host.ClearRecords();
        rig.Hooks.Clear();
        return rig;
    }

    /// <summary>
    /// The last row switches both banners on; there the test expects the AdMob banner alone to be
    /// hidden and brought back.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> Closes => new()
    {
        // closed by AdMob, music on, "GameDecider" exists, AdMob banner, SA banner
        { true, true, true, true, false },
        { false, true, true, true, false },
        { false, false, false, true, false },
        { true, false, true, false, true },
        { false, true, false, false, true },
        { true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void AfterACloseTheMusicTheBannerAndTheGameComeBackAThirdOfASecondLater(bool byAdmob, bool musicOn, bool gameDecider, bool admobBanner, bool saBanner)
    {
        using var rig = ShowingRig(musicOn, gameDecider, admobBanner, saBanner);
        bool bannerWasHidden = admobBanner ? rig.Admob.BannerHiddenForAd : rig.SuperAwesome.BannerHiddenForAd;
        Assert.True(bannerWasHidden);
        Assert.False(admobBanner && rig.SuperAwesome.BannerHiddenForAd);
        // Non-zero points, so that their reset is visible and can be timed together with the music
        // and the banner.
        rig.Manager.adPoints = 2;
        rig.Manager.scenePoints = 1;

        if (byAdmob) AdmobController.RaiseAdsClosed();
        else SuperAwesomeScript.RaiseAdsClosed();
        Assert.Equal("Ads Closed", rig.Log[^1]);
        // The log line and isAdsReady change at the close itself; the music, the banner and the
        // points wait for the resume.
        Assert.False(rig.Manager.isAdsReady);

        rig.Host.Step(FramesToResume - 1);
        Assert.False(rig.Music!.Source!.IsPlaying);
        Assert.True(admobBanner ? rig.Admob.BannerHiddenForAd : rig.SuperAwesome.BannerHiddenForAd);
        Assert.Equal((2f, 1f), (rig.Manager.adPoints, rig.Manager.scenePoints));

        rig.Host.Step();
        Assert.Equal(musicOn, rig.Music.Source.IsPlaying);
        Assert.False(rig.Admob.BannerHiddenForAd || rig.SuperAwesome.BannerHiddenForAd);
        Assert.Equal((0f, 0f), (rig.Manager.adPoints, rig.Manager.scenePoints));
        Assert.Equal(gameDecider, rig.Log.Contains("Reset Game"));
        rig.Host.Step(2);
        // Looked up two frames later, so that a repeated send would be counted too. Without a
        // "GameDecider" there is neither a message nor the reset line.
        var resumed = rig.Host.Messages.Where(m => m.Type == Messages.GameDecider).ToList();
        Assert.Equal(gameDecider ? 1 : 0, resumed.Count);
        if (gameDecider) Assert.Equal((1, 0.01f), (resumed[0].Payload.AsInt(), resumed[0].Delay));
        Assert.Empty(rig.Hooks);
    }

    [Fact]
    public void AShowThatNeverAppearsIsEndedAfterTheTimeOutAndTheGameGoesOn()
    {
        using var rig = ShowingRig(stuckAdSeconds: 5f);
        double shownAt = rig.Host.Time;

        // Stops one frame short of the five seconds; the single step that follows has to end the
        // show.
        rig.Host.StepUntilTime(shownAt + 5 - HeadlessHost.FrameSeconds);
        Assert.DoesNotContain("Ads Closed", rig.Log);
        rig.Host.Step();
        Assert.Contains("Full-screen ad did not appear within 5 s; the game goes on", rig.Log);
        Assert.Equal("Ads Closed", rig.Log[^1]);
        // 0.4 s covers the 0.3 s between the close and the resume.
        rig.Host.StepSeconds(0.4);
        Assert.Equal(1, rig.GameDeciderSends);
        Assert.True(rig.Music!.Source!.IsPlaying);
        Assert.False(rig.SuperAwesome.BannerHiddenForAd);

        // Should it turn up and close after all, the game is not started a second time.
        SuperAwesomeScript.RaiseAdsClosed();
        // More than three times the resume delay, so a second resume started by the late close
        // would have been seen.
        rig.Host.StepSeconds(1);
        Assert.Equal(1, rig.GameDeciderSends);
        Assert.Contains(rig.Log, l => l.StartsWith("Ads Closed after the game went on", StringComparison.Ordinal));
    }

    [Fact]
    public void AShowReportedFailedEndsAtOnce()
    {
        using var rig = ShowingRig();
        rig.Host.Step(3);

        FullScreenAdSignal.RaiseFailedToShow("SA interstitial");
        Assert.Contains("Full-screen ad (SA interstitial) could not be shown; the game goes on", rig.Log);
        rig.Host.Step(FramesToResume + 2);
        Assert.Equal(1, rig.GameDeciderSends);

        // Its time-out passes without a second resume.
        rig.Host.StepSeconds(6);
        Assert.Equal(1, rig.GameDeciderSends);
    }

    [Fact]
    public void AnAdOnScreenIsNeverCutShortAndItsCloseResumesOnce()
    {
        using var rig = ShowingRig();
        rig.Host.Step();
        FullScreenAdSignal.RaiseShown("SA interstitial");
        // Twelve times the 5 s time-out. The shown signal has to switch that time-out off, because
        // from then on the close alone ends the show.
        rig.Host.StepSeconds(60);
        Assert.Equal(0, rig.GameDeciderSends);
        Assert.True(rig.Admob.BannerHiddenForAd);

        SuperAwesomeScript.RaiseAdsClosed();
        rig.Host.StepSeconds(1);
        Assert.Equal(1, rig.GameDeciderSends);
        // Both the time-out and the failure log a line that starts this way, so its absence shows
        // that neither path ran.
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("Full-screen ad", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEndedShowsLateCloseIsNotConfusedWithTheNextShow()
    {
        using var rig = ShowingRig();
        FullScreenAdSignal.RaiseFailedToShow("SA interstitial");
        rig.Host.StepSeconds(1);
        Assert.Equal(1, rig.GameDeciderSends);

        // Readies the manager again as ShowingRig does, so that a second show can start on the
        // same rig.
        rig.Manager.isAdsReady = true;
        rig.SuperAwesome.canShowAds = true;
        rig.Draws(20);
        Assert.True(rig.Manager.OnCheckAds());
        FullScreenAdSignal.RaiseShown("SA interstitial");
        // This close belongs to the second show. It has to resume the game and not be written off
        // as the late close of the first, which makes two sends in all.
        SuperAwesomeScript.RaiseAdsClosed();
        rig.Host.StepSeconds(1);
        Assert.Equal(2, rig.GameDeciderSends);
    }

    [Fact]
    public void ShowSignalsWithNoShowStartedChangeNothing()
    {
        using var rig = new AdRig();
        FullScreenAdSignal.RaiseFailedToShow("AdMob interstitial");
        FullScreenAdSignal.RaiseShown("AdMob interstitial");
        // Ten seconds leave ample room for a time-out or a resume wrongly started by the two
        // signals.
        rig.Host.StepSeconds(10);
        Assert.Equal(0, rig.GameDeciderSends);
        Assert.DoesNotContain("Ads Closed", rig.Log);
    }
}
