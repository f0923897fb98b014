using Aralaro.Engine.Timing;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Ads;

/// <summary>
/// After a full-screen ad: the music, the banner and the game come back. A show that the check started
/// but that never reaches the screen, or that the network could not show, sends no close; the game
/// would wait for it forever, so such a show is ended here as if it had closed.
/// </summary>
public sealed partial class AdManager
{
    private const float BackAudioDelay = 0.3f;
    private const float GameDeciderDelay = 0.01f;

    /// <summary>The show being watched (numbered so that a finished watch cannot end a later show), or 0.</summary>
    private int watchedShow;
    private int showsStarted;
    private bool watchedShowAppeared;

    /// <summary>A show was ended without its close; if its close comes after all, the game has long gone on.</summary>
    private bool closeOfEndedShowDue;

    public void OnAdsWasClosed()
    {
        if (closeOfEndedShowDue && watchedShow == 0)
        {
            closeOfEndedShowDue = false;
            Log("Ads Closed after the game went on without the ad; nothing to resume");
            return;
        }
        watchedShow = 0;
        Log("Ads Closed");
        isAdsReady = false;
        StartRoutine(delayBackAudio());
    }

    public IEnumerator<Wait> delayBackAudio()
    {
        yield return Wait.ForSeconds(BackAudioDelay);
        MusicManager.Resume(World);
        if (World.Find("GameDecider") is not null)
        {
            Log("Reset Game");
            Send(Messages.GameDecider, 1, GameDeciderDelay);
        }
        adPoints = 0;
        scenePoints = 0;
        OnGobackBanner();
    }

    public void OnGobackBanner()
    {
        if (admobBanner) Admob?.OnTempShowBanner();
        else if (saBanner) SuperAwesome?.OnTEmpShowBannerAds();
    }

    private void WatchShow()
    {
        closeOfEndedShowDue = false;
        watchedShow = ++showsStarted;
        watchedShowAppeared = false;
        StartRoutine(WaitForAppearance(watchedShow));
    }

    private IEnumerator<Wait> WaitForAppearance(int show)
    {
        yield return Wait.ForSeconds(stuckAdSeconds);
        if (watchedShow == show && !watchedShowAppeared) EndWithoutClose("did not appear within " + Text(stuckAdSeconds) + " s");
    }

    /// <summary>
    /// A show request that is no part of a started show (the draw above all weights, the direct choice):
    /// a close that comes now resumes the game, never stands for an ended show's late close.
    /// </summary>
    private void StopExpectingLateClose() => closeOfEndedShowDue = false;

    private void OnFullScreenShown(string ad)
    {
        if (watchedShow == 0) return;
        watchedShowAppeared = true;
        Log(ad + " on screen");
    }

    private void OnFullScreenFailedToShow(string ad)
    {
        if (watchedShow == 0) return;
        EndWithoutClose("(" + ad + ") could not be shown");
    }

    private void EndWithoutClose(string why)
    {
        Log("Full-screen ad " + why + "; the game goes on");
        watchedShow = 0;
        OnAdsWasClosed();
        closeOfEndedShowDue = true;
    }
}
