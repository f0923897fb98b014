/*
 * Serves one ad unit's full-screen ads from a single slot. A finished load fills the slot on the
 * main thread, and Show empties it and hands the ad to the shared overlay. Results of both go to
 * subscribers through the network's Events.
 */
namespace Aralaro.Engine.Ads.House;

/// <summary>The AdMob interstitial: one loaded ad at a time, taken by a show.</summary>
internal sealed class HouseAdmobInterstitial(HouseAdNetwork network, string adUnitId) : IAdmobInterstitial
{
    private LoadedAd? ready;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Closed;

    public event Action? Shown;

    public event Action<string>? FailedToShow;

    public void Load(AdmobRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.LoadForUnit(adUnitId, HouseAdKind.Interstitial, loaded =>
        {
            // Overwrites an ad still waiting, so the latest finished load is the one shown.
            Volatile.Write(ref ready, loaded);
            network.Events.Raise(() => Loaded?.Invoke());
        }, message => network.Events.Raise(() => FailedToLoad?.Invoke(message)));
    }

    public void Show()
    {
        // Empties the slot before the overlay is asked, so an ad refused because another is up is
        // used up too and the next Show needs a new Load.
        var ad = Interlocked.Exchange(ref ready, null);
        if (ad is null || !network.Overlay.ShowFullScreen(ad, closeEarly: true, static () => { }, static () => { }, () => network.Events.Raise(() => Closed?.Invoke())))
        {
            string why = ad is null ? "no ad loaded" : "another ad is on screen";
            network.Events.Raise(() => FailedToShow?.Invoke(why));
            return;
        }
        network.Events.Raise(() => Shown?.Invoke());
    }
}
