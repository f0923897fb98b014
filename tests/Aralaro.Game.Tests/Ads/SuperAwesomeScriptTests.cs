/*
 * Tests SuperAwesomeScript through NetworkRig, with ScriptedSdk standing in for the network. The
 * usual path is to raise a network event, step the host once so the game side takes it up, then
 * compare SDK calls, log lines, messages and canShowAds. Most checks take a count beforehand and
 * look only at what came after it, since the rig's own set-up already makes calls. In the expected
 * strings 30001 is the banner placement, 30002 the interstitial and 30003 the video. AdsClosed and
 * FailedToShow are static events, so tests that subscribe to them unsubscribe in a finally block.
 */
using Aralaro.Engine.Ads;
using Aralaro.Game.Ads;
using Aralaro.Game.Shell;
using Xunit;
using static Aralaro.Engine.Ads.SuperAwesomeEvent;

namespace Aralaro.Game.Tests.Ads;

public class SuperAwesomeScriptTests
{
    public static TheoryData<bool, string[]> StartUps => new()
    {
        {
            true,
            ["sa interstitial test mode", "sa video test mode", "sa banner create", "sa banner test mode", "sa banner production",
             "sa interstitial landscape", "sa video landscape", "sa video close button", "sa video load 30003", "sa interstitial load 30002"]
        },
        {
            false,
            ["sa banner create", "sa banner production", "sa interstitial landscape", "sa video landscape", "sa video close button",
             "sa video load 30003", "sa interstitial load 30002"]
        },
    };

    [Theory]
    [MemberData(nameof(StartUps))]
    public void EnablingAsksForTestAdsOfEveryKindInTestModeAndLoadsBothFullScreenKinds(bool testMode, string[] calls)
    {
        // Without settling, the rig takes no step, so the list holds only what enabling the
        // component calls. The order is part of the check, and the filter below drops the AdMob
        // calls.
        using var rig = new NetworkRig(new AdNetworkSettings { SuperAwesomeTestMode = testMode }, settle: false);

        Assert.Equal(calls, rig.Sdk.CallNames.Where(c => c.StartsWith("sa ", StringComparison.Ordinal)));
        Assert.False(rig.SuperAwesome.canShowAds);
    }

    /// <summary>
    /// Built directly, without a rig or Configure, so the value seen is the one the class starts
    /// with.
    /// </summary>
    [Fact]
    public void TestModeIsOnByDefault() => Assert.True(new SuperAwesomeScript().TestMode);

    [Fact]
    public void TheVideoAskedForWithNothingLoadedTriesTheInterstitialAndReloadsBothShowingNothing()
    {
        using var rig = new NetworkRig();
        int from = rig.Log.Count;
        int calls = rig.Sdk.Calls.Count;

        rig.SuperAwesome.OnShowSuperAVideo();

        // The log shows the chain: the video has nothing, so the interstitial is tried, which also
        // fails and reloads itself, and the video is reloaded last. The SDK calls below follow the
        // same order.
        Assert.Equal(["Fail Show SA Video", "Fail Show SA Interstitial", "Now trying to Load SA Interstitial", "Now trying to Load SA Video"], rig.LogSince(from));
        Assert.Equal(["sa interstitial load 30002", "sa video load 30003"], rig.Sdk.CallNames.Skip(calls));
        Assert.DoesNotContain(rig.Host.MessageTypes, t => t.StartsWith("SUPERAWESOME", StringComparison.Ordinal));
        Assert.True(rig.MusicPlaying);
    }

    [Fact]
    public void AnInterstitialLoadedButTheVideoChosenPlaysTheVideoAndAFailureToShowReloadsItWithoutAClose()
    {
        using var rig = new NetworkRig();
        bool closed = false;
        SAAdsReturn onClosed = () => closed = true;
        SuperAwesomeScript.AdsClosed += onClosed;
        var failed = new List<string>();
        Action<string> onFailed = failed.Add;
        FullScreenAdSignal.FailedToShow += onFailed;
        try
        {
            rig.Sdk.Interstitial.Raise(adLoaded);
            rig.Host.Step();
            Assert.True(rig.SuperAwesome.canShowAds);
            rig.AdDue();
            // Just one draw is scripted, and the rig throws if a second is asked for. Here 99
            // selects the video although only the interstitial reported a load.
            rig.Draws(99);
            int calls = rig.Sdk.Calls.Count;

            Assert.True(rig.Manager.OnCheckAds());

            // The show plays, reloads the same kind at once, then hides the AdMob banner; the
            // music is stopped and canShowAds is used up.
            Assert.Equal(["sa video play 30003", "sa video load 30003", "admob banner hide"], rig.Sdk.CallNames.Skip(calls));
            Assert.False(rig.MusicPlaying);
            Assert.Equal(1, rig.Host.Messages.Single(m => m.Type == Messages.SUPERAWESOMEVIDEOSHOWN).Payload.AsInt());
            Assert.False(rig.SuperAwesome.canShowAds);

            calls = rig.Sdk.Calls.Count;
            rig.Sdk.Video.Raise(adFailedToShow);
            rig.Host.Step();

            Assert.Contains("adFailedToShow for 30003", rig.Log);
            Assert.Equal(["sa video load 30003"], rig.Sdk.CallNames.Skip(calls).Where(c => c.StartsWith("sa video", StringComparison.Ordinal)));
            // A failure to show is reported through FailedToShow with the kind's name, not through
            // AdsClosed, so listeners can tell it from an ad that was seen and closed.
            Assert.False(closed);
            Assert.Equal([SuperAwesomeScript.VideoName], failed);
        }
        finally
        {
            SuperAwesomeScript.AdsClosed -= onClosed;
            FullScreenAdSignal.FailedToShow -= onFailed;
        }
    }

    /// <summary>
    /// The value of canShowAds after the event is not a column; the test works it out from the
    /// event and the value before.
    /// </summary>
    public static TheoryData<bool, SuperAwesomeEvent, bool, string?, int, bool> Events => new()
    {
        // video?, event, canShowAds before → log line, reloads of the kind, AdsClosed
        { true, adLoaded, false, "Ad loaded for 30003", 0, false },
        { true, adFailedToLoad, true, "adFailedToLoad for 30003", 1, false },
        { true, adShown, true, "adShown for 30003", 1, false },
        { true, adFailedToShow, true, "adFailedToShow for 30003", 1, false },
        { true, adClosed, true, null, 1, true },
        { true, adEmpty, true, null, 0, false },
        { true, adAlreadyLoaded, true, null, 0, false },
        { true, adAlreadyLoaded, false, null, 0, false },
        { true, adClicked, true, null, 0, false },
        { true, adEnded, true, null, 0, false },
        { false, adLoaded, false, "Ad loaded for 30002", 0, false },
        { false, adFailedToLoad, true, "adFailedToLoad for 30002", 1, false },
        { false, adShown, true, "adShown for 30002", 1, false },
        { false, adFailedToShow, true, "adFailedToShow for 30002", 1, false },
        { false, adClosed, true, null, 1, true },
        { false, adEmpty, true, null, 0, false },
        { false, adAlreadyLoaded, false, null, 0, false },
        { false, adClicked, true, null, 0, false },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachFullScreenEventIsAnsweredAsItsRowSays(bool video, SuperAwesomeEvent e, bool before, string? line, int reloads, bool closes)
    {
        using var rig = new NetworkRig();
        bool closed = false;
        SAAdsReturn onClosed = () => closed = true;
        SuperAwesomeScript.AdsClosed += onClosed;
        try
        {
            rig.SuperAwesome.canShowAds = before;
            var kind = video ? rig.Sdk.Video : rig.Sdk.Interstitial;
            string load = video ? "sa video load 30003" : "sa interstitial load 30002";
            // Counted after the rig's start-up, which has already loaded each kind, so the reloads
            // column means additional loads only.
            int loads = rig.Sdk.Count(load);
            int from = rig.Log.Count;

            kind.Raise(e);
            rig.Host.Step();

            // The or patterns bind tighter than &&, so before applies to all four events in the
            // brackets. Loaded and already loaded always give true; empty, clicked, ended and
            // shown keep the old value; a close or either failure gives false. For example,
            // adShown with true before stays true, while adClosed with true before ends false.
            bool after = e is adLoaded or adAlreadyLoaded || (before && e is adEmpty or adClicked or adEnded or adShown);
            Assert.Equal(after, rig.SuperAwesome.canShowAds);
            // Lines starting with "Ads Closed" are left out of the comparison, so a row with a
            // null line allows those and nothing else.
            Assert.Equal(line is null ? [] : new[] { line }, rig.LogSince(from).Where(l => !l.StartsWith("Ads Closed", StringComparison.Ordinal)));
            // A failed load is tried again after the retry pause.
            rig.Host.StepSeconds(RetryPause.FirstSeconds);
            // Checked after the pause for every row, so a row with 0 reloads also proves that none
            // comes late.
            Assert.Equal(loads + reloads, rig.Sdk.Count(load));
            Assert.Equal(closes, closed);
        }
        finally
        {
            SuperAwesomeScript.AdsClosed -= onClosed;
        }
    }

    [Fact]
    public void AnAdLoadedWhileTheLastWasOnScreenIsShownAfterItsClose()
    {
        using var rig = new NetworkRig();
        rig.Sdk.Interstitial.Raise(adLoaded);
        rig.Host.Step();
        rig.SuperAwesome.ShowSuperAInterstitial();
        rig.Sdk.Interstitial.Raise(adShown);
        rig.Sdk.Interstitial.Raise(adLoaded);
        rig.Sdk.Interstitial.Raise(adClosed);
        // All three events are waiting when this step runs and must be handled in the order
        // raised. The load sets canShowAds and the close clears it; the other way round it would
        // end true and the next assertion would fail.
        rig.Host.Step();
        Assert.False(rig.SuperAwesome.canShowAds);

        // The close's reload finds the ad that the show's reload brought.
        rig.Sdk.Interstitial.Raise(adAlreadyLoaded);
        rig.Host.Step();
        int plays = rig.Sdk.Count("sa interstitial play 30002");
        rig.SuperAwesome.ShowSuperAInterstitial();

        Assert.Equal(plays + 1, rig.Sdk.Count("sa interstitial play 30002"));
        // One message for each of the two shows, which confirms that the second call really played
        // an ad.
        Assert.Equal(2, rig.Host.Messages.Count(m => m.Type == Messages.SUPERAWESOMEINTERSTITIALSHOWN));
    }

    [Fact]
    public void EveryShowReloadsItsKindAtOnceWhileTheAdIsOnScreen()
    {
        using var rig = new NetworkRig();
        rig.Sdk.Interstitial.Raise(adLoaded);
        rig.Host.Step();
        int calls = rig.Sdk.Calls.Count;

        rig.SuperAwesome.ShowSuperAInterstitial();

        // The reload follows the play within the same call, with no event raised and no step taken
        // in between.
        Assert.Equal(["sa interstitial play 30002", "sa interstitial load 30002"], rig.Sdk.CallNames.Skip(calls));
        Assert.Equal(1, rig.Host.Messages.Count(m => m.Type == Messages.SUPERAWESOMEINTERSTITIALSHOWN));
        Assert.Equal(["Now trying to Load SA Interstitial"], rig.Log.TakeLast(1));
    }

    [Fact]
    public void TheBannerPlaysWhenLoadedIsClosedForAFullScreenAdAndIsMadeAnewWhenItHasNothingAvailable()
    {
        using var rig = new NetworkRig();
        var first = rig.Sdk.SaCurrent!;
        rig.SuperAwesome.ShowSuperABanner();
        Assert.Contains("Show SA Banner is False", rig.Log);
        // The count covers the whole run: the rig's set-up and this show together have made a
        // single banner load, and nothing has played.
        Assert.Equal(1, rig.Sdk.Count("sa banner load 30001"));
        // The flag is set before the event because the script asks the banner whether it has an
        // ad, and raising adLoaded does not change that answer.
        first.Available = true;
        first.Raise(adLoaded);
        rig.Host.Step();
        Assert.Contains("Banner Event adLoaded adLoaded", rig.Log);
        Assert.Equal(1, rig.Sdk.Count("sa banner play"));

        rig.SuperAwesome.OnTEmpHideBannerAds();
        Assert.Equal(1, rig.Sdk.Count("sa banner close"));
        rig.SuperAwesome.OnTEmpShowBannerAds();

        // Closing cleared the first banner's availability, so showing again creates a second
        // banner and loads it. It does not play yet, since no ad has been reported for it; hence
        // two loads but still one play.
        Assert.Equal(2, rig.Sdk.Banners.Count);
        Assert.NotSame(first, rig.SuperAwesome.banner);
        Assert.Equal(2, rig.Sdk.Count("sa banner load 30001"));
        Assert.Equal(1, rig.Sdk.Count("sa banner play"));

        rig.Sdk.SaCurrent!.Raise(adShown);
        rig.Host.Step();
        Assert.Contains("Banner Event adLoaded adShown", rig.Log);
        // Only a loaded banner is played; adShown is logged and leads to no second play.
        Assert.Equal(1, rig.Sdk.Count("sa banner play"));
    }

    [Fact]
    public void ABannerStillAvailableAfterAFullScreenAdIsPlayedAgainAsItIs()
    {
        using var rig = new NetworkRig();
        // Set without raising adLoaded, so the single play counted below comes from the show call
        // itself and not from a load event.
        rig.Sdk.SaCurrent!.Available = true;
        rig.SuperAwesome.OnTEmpShowBannerAds();

        Assert.Single(rig.Sdk.Banners);
        Assert.Equal(1, rig.Sdk.Count("sa banner play"));
    }
}
