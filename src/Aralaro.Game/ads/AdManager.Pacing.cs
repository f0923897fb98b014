using Aralaro.Engine.Messaging;

namespace Aralaro.Game.Ads;

/// <summary>Points, the full-screen check with its weighted draw, and the fall-backs.</summary>
public sealed partial class AdManager
{
    public void OnQuestionOver(in Message message)
    {
        float points = message.Payload.AsFloat();
        Log(Text(points) + " more Ad Points");
        adPoints += points;
        Log(Text(adPoints) + " Total Ad Points ");
        if (adPoints >= numberOfActivitiesBetweenAds)
        {
            // The ad waits for the next check; points go on adding up from 0 meanwhile.
            adPoints = 0;
            isAdsReady = true;
        }
    }

    public void OnSceneOver(in Message message)
    {
        float points = message.Payload.AsFloat();
        Log(Text(points) + " more Scene Points");
        scenePoints += points;
        Log(Text(scenePoints) + " Total Scene Points ");
        if (scenePoints >= numberOfScenesBetweenAds)
        {
            isAdsReady = true;
            // Kept when no ad starts, so the next scene change tries again.
            if (OnCheckAds()) scenePoints = 0;
        }
    }

    /// <inheritdoc/>
    public bool OnCheckAds()
    {
        randomAd = Draw();
        if (!adsEnabled || !IsNetworkAvail || !isAdsReady) return false;
        switch (AdRules.Pick(randomAd, AdmobWeight, SuperAIntertitialWeight, SuperAVideoWeight))
        {
            case AdPick.Admob:
                Log("Going Admob Ads");
                if (Admob is not { admobInterstitualReceived: true })
                {
                    LoadAdmobInterstitual?.Invoke();
                    return false;
                }
                StartShow();
                ShowAdmobInterstitual?.Invoke();
                break;
            case AdPick.SuperAInterstitial:
                Log("Going SA Ads Interstitial");
                if (SuperAwesome is not { canShowAds: true })
                {
                    // The other kind: the flag is shared, so the one not tried last may be the one that loads.
                    SAVideoAdsNotLoaded();
                    return false;
                }
                StartShow();
                ShowSuperAInterstitual?.Invoke();
                break;
            case AdPick.SuperAVideo:
                Log("Going SA Ads Video");
                if (SuperAwesome is not { canShowAds: true })
                {
                    SAInterstitualAdsNotLoaded();
                    return false;
                }
                StartShow();
                ShowSuperAVideo?.Invoke();
                break;
            default:
                // Above all weights: the AdMob adapter gets a show request, but the game goes on.
                StopExpectingLateClose();
                ShowAdmobInterstitual?.Invoke();
                return false;
        }
        HideBanner();
        return true;
    }

    /// <summary>A show on a draw of its own, with no readiness test, no points reset and no banner hiding.</summary>
    public void chooseNetwork()
    {
        randomAd = Draw();
        Log("Ad choice number is " + Text(randomAd));
        if (!adsEnabled || !IsNetworkAvail) return;
        StopExpectingLateClose();
        switch (AdRules.Pick(randomAd, AdmobWeight, SuperAIntertitialWeight, SuperAVideoWeight))
        {
            case AdPick.SuperAInterstitial:
                ShowSuperAInterstitual?.Invoke();
                break;
            case AdPick.SuperAVideo:
                ShowSuperAVideo?.Invoke();
                break;
            default:
                ShowAdmobInterstitual?.Invoke();
                break;
        }
    }

    /// <summary>AdMob was told to show with nothing loaded: SuperAwesome instead.</summary>
    public void AdmobInterstitualNotLoaded()
    {
        if (ShowSuperAVideo is not null) ShowSuperAVideo();
        else ShowSuperAInterstitual?.Invoke();
    }

    /// <summary>The AdMob banner failed: the SuperAwesome banner takes its place, while hiding still addresses AdMob's.</summary>
    public void AdmobBannerNotLoaded() => SuperAStartBanners?.Invoke();

    public void SAVideoAdsNotLoaded() => LoadSuperAVideo?.Invoke();

    public void SAInterstitualAdsNotLoaded() => LoadSuperAInterstitual?.Invoke();

    public void loadAllInterstituals() => LoadAdmobInterstitual?.Invoke();

    private int Draw() => ScriptedDraw?.Invoke() ?? Random.Range(AdRules.FirstDraw, AdRules.DrawEnd);

    /// <summary>Watched from before the hook is raised, so a failure reported during the raise is heard.</summary>
    private void StartShow()
    {
        adPoints = 0;
        isAdsReady = false;
        WatchShow();
    }

    private void HideBanner()
    {
        if (admobBanner) Admob?.OnTempHideBanner();
        else if (saBanner) SuperAwesome?.OnTEmpHideBannerAds();
    }
}
