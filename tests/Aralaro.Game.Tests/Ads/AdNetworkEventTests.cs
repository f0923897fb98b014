/*
 * Exercises how ad network callbacks reach the game, through a NetworkRig whose fake SDK raises
 * events on demand and records the calls made to it. A raised event takes effect only when the
 * host is stepped, so each test raises, steps, and then reads the calls, the log or the retry
 * pause. The later tests cover what follows a failed or empty load: pauses that double up to a
 * minute, one load per pause however often it is asked for, and no retry after an empty answer.
 */
using Aralaro.Game.Ads;
using Xunit;
using static Aralaro.Engine.Ads.SuperAwesomeEvent;

namespace Aralaro.Game.Tests.Ads;

public class AdNetworkEventTests
{
    [Fact]
    public void EveryNetworkEventRaisedOnAnotherThreadIsHandledOnTheMainThreadInTheNextFrame()
    {
        using var rig = new NetworkRig();
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<(string What, int Thread)>();
        AdmobReturn bannerNotLoaded = () => seen.Add(("BannerNotLoaded", Environment.CurrentManagedThreadId));
        AdmobReturn admobClosed = () => seen.Add(("AdmobController.AdsClosed", Environment.CurrentManagedThreadId));
        SAAdsReturn saClosed = () => seen.Add(("SuperAwesomeScript.AdsClosed", Environment.CurrentManagedThreadId));
        Action<string> shown = ad => seen.Add(("Shown " + ad, Environment.CurrentManagedThreadId));
        Action<string> failed = ad => seen.Add(("FailedToShow " + ad, Environment.CurrentManagedThreadId));
        AdmobController.BannerNotLoaded += bannerNotLoaded;
        AdmobController.AdsClosed += admobClosed;
        SuperAwesomeScript.AdsClosed += saClosed;
        FullScreenAdSignal.Shown += shown;
        FullScreenAdSignal.FailedToShow += failed;
        try
        {
            // Both counts are taken after the rig has started, so that start-up calls and lines
            // are left out of what the handlers are checked for.
            int calls = rig.Sdk.Calls.Count;
            int lines = rig.Log.Count;
            var admob = rig.Sdk.AdmobInterstitial!;
            rig.Sdk.BannerView!.RaiseLoaded();
            rig.Sdk.BannerView.RaiseFailedToLoad("No fill");
            admob.RaiseLoaded();
            admob.RaiseShown();
            admob.RaiseFailedToShow("no ad loaded");
            admob.RaiseFailedToLoad("HTTP 500");
            admob.RaiseClosed();
            // The sources take turns within each value, which is why the expected list has video
            // before interstitial for each kind of event. Only two of the three sources lead to a
            // SuperAwesomeScript.AdsClosed.
            foreach (var e in Enum.GetValues<Engine.Ads.SuperAwesomeEvent>())
            {
                rig.Sdk.Video.Raise(e);
                rig.Sdk.Interstitial.Raise(e);
                rig.Sdk.SaCurrent!.Raise(e);
            }

            // Nothing ran on the workers that raised the events.
            Assert.Empty(seen);
            Assert.Equal(calls, rig.Sdk.Calls.Count);
            Assert.Equal(lines, rig.Log.Count);

            // One frame handles the queued events; the further wait lets a first retry pause run
            // out, so a load held back by a failure also appears among the calls.
            rig.Host.Step();
            rig.Host.StepSeconds(RetryPause.FirstSeconds);

            Assert.Equal(
                ["BannerNotLoaded", "Shown AdMob interstitial", "FailedToShow AdMob interstitial", "AdmobController.AdsClosed",
                 "Shown SA video", "Shown SA interstitial", "FailedToShow SA video", "FailedToShow SA interstitial",
                 "SuperAwesomeScript.AdsClosed", "SuperAwesomeScript.AdsClosed"],
                seen.Select(s => s.What));
            Assert.All(seen, s => Assert.Equal(main, s.Thread));
            var handlerCalls = rig.Sdk.Calls.Skip(calls).ToList();
            Assert.Contains(handlerCalls, c => c.What == "sa banner play");
            Assert.Contains(handlerCalls, c => c.What == "sa video load 30003");
            Assert.All(handlerCalls, c => Assert.Equal(main, c.Thread));
            Assert.Contains("banner Ad Loaded  ", rig.LogSince(lines));
        }
        finally
        {
            // These events are static, so a handler left attached would also hear the events of
            // later tests.
            AdmobController.BannerNotLoaded -= bannerNotLoaded;
            AdmobController.AdsClosed -= admobClosed;
            SuperAwesomeScript.AdsClosed -= saClosed;
            FullScreenAdSignal.Shown -= shown;
            FullScreenAdSignal.FailedToShow -= failed;
        }
    }

    [Fact]
    public void AFullScreenLoadThatKeepsFailingIsTriedAgainAfterAPauseDoublingToAMinuteAndASuccessResetsIt()
    {
        using var rig = new NetworkRig();
        const string Load = "sa video load 30003";
        rig.Sdk.Video.AnswerEveryLoad = adFailedToLoad;
        rig.Sdk.Video.Raise(adFailedToLoad);
        double failedAt = rig.Host.Time;
        int before = rig.Sdk.Count(Load);

        // The nine pauses add up to 243 seconds and a tenth would end near 303, so 260 seconds
        // hold nine loads exactly.
        rig.Host.StepSeconds(260);

        // The failure raised by hand is put first, since the first pause runs from it and not from
        // a load.
        var times = rig.Sdk.TimesOf(Load).Skip(before).Prepend(failedAt).ToList();
        var pauses = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        double[] expected = [1, 2, 4, 8, 16, 32, 60, 60, 60];
        Assert.Equal(expected.Length, pauses.Count);
        // Each answer comes in the frame after its load; the pause starts then.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(pauses[i] - expected[i], 0, 2.5 * Engine.Hosting.HeadlessHost.FrameSeconds);

        rig.Sdk.Video.AnswerEveryLoad = null;
        // The retry still pending falls due in this minute and stays unanswered, so the success
        // raised next is its answer.
        rig.Host.StepSeconds(60);
        rig.Sdk.Video.Raise(adLoaded);
        rig.Host.Step();
        Assert.Equal(0, rig.SuperAwesome.VideoPause!.Seconds);
        rig.Sdk.Video.Raise(adFailedToLoad);
        rig.Host.Step();
        // Counted after the failure is handled. Without the reset the next pause would be 60
        // seconds, and no load would come within the second that follows.
        int now = rig.Sdk.Count(Load);
        rig.Host.StepSeconds(1.0);
        Assert.Equal(now + 1, rig.Sdk.Count(Load));
    }

    [Fact]
    public void AnEmptyAnswerIsNotTriedAgain()
    {
        using var rig = new NetworkRig();
        int loads = rig.Sdk.Count("sa interstitial load 30002");

        rig.Sdk.Interstitial.Raise(adEmpty);
        // Twice the longest pause, so any retry would have shown up.
        rig.Host.StepSeconds(120);

        Assert.Equal(loads, rig.Sdk.Count("sa interstitial load 30002"));
    }

    [Fact]
    public void AdmobLoadsAskedForDuringThePauseAfterAFailureGoAsOneAtItsEnd()
    {
        using var rig = new NetworkRig();
        rig.Sdk.AdmobInterstitial!.AlwaysFail = "HTTP 500";
        rig.Host.Step();
        double start = rig.Host.Time;
        int loads = rig.Sdk.Count("admob interstitial load");

        // The manager asks on every check; here on every frame for ten seconds.
        while (rig.Host.Time < start + 10)
        {
            rig.Manager.loadAllInterstituals();
            rig.Host.Step();
        }

        int made = rig.Sdk.Count("admob interstitial load") - loads;
        // Loads go out at about 0, 1, 3 and 7 seconds. The fourth failure starts a pause of 8
        // seconds, which ends after the ten.
        Assert.Equal(4, made);
        Assert.Equal(8, rig.Admob.InterstitialPause!.Seconds);
    }
}
