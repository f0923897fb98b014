/*
 * Keeps at most one waiting ad per placement for a full-screen kind, interstitial or video. Load
 * fills a placement's entry when its result arrives on the main thread, and Play takes the entry
 * and gives it to the overlay, which shows one full-screen ad at a time. The lock guards the
 * dictionary between these calls. Test mode is read at Load and the close button setting at Play,
 * so each must be set before that call.
 */
namespace Aralaro.Engine.Ads.House;

/// <summary>One SuperAwesome full-screen kind: a loaded ad per placement, taken by a play.</summary>
internal sealed class HouseSuperAwesomeKind(HouseAdNetwork network, HouseAdKind kind) : ISuperAwesomeVideo
{
    private readonly Dictionary<int, LoadedAd> ready = [];
    private volatile SuperAwesomeEventHandler? handler;
    private volatile bool test;
    private volatile bool closeButton;

    public bool Landscape { get; private set; }

    public void EnableTestMode() => test = true;

    public void UseLandscape() => Landscape = true;

    public void EnableCloseButton() => closeButton = true;

    public void SetEventHandler(SuperAwesomeEventHandler handler) => this.handler = handler;

    public void Load(int placementId)
    {
        lock (ready)
        {
            // Only a finished load counts here: two loads started before either ends both run, and
            // the later result replaces the earlier.
            if (ready.ContainsKey(placementId))
            {
                Raise(placementId, SuperAwesomeEvent.adAlreadyLoaded);
                return;
            }
        }
        bool asTest = test;
        network.StartLoad(HouseAdAddress.ForPlacement(network.Options.InventoryUrl, placementId, asTest), kind, asTest, HouseAdSource.Placement(placementId), result =>
        {
            if (result.Ad is { } loaded)
            {
                lock (ready) ready[placementId] = loaded;
                Raise(placementId, SuperAwesomeEvent.adLoaded);
            }
            else
            {
                Raise(placementId, result.Empty ? SuperAwesomeEvent.adEmpty : SuperAwesomeEvent.adFailedToLoad);
            }
        });
    }

    public void Play(int placementId)
    {
        LoadedAd? ad;
        lock (ready)
        {
            // The overlay is asked only if an ad was waiting. With another ad up, placement 7's ad
            // goes back under the same lock, so a Load never sees the gap; the null then leads to
            // adFailedToShow, and a later Play can still use the ad.
            if (ready.Remove(placementId, out ad) && network.Overlay.IsFullScreenUp)
            {
                ready[placementId] = ad;
                ad = null;
            }
        }
        // A video may be closed early only when its close button was enabled; at its end it always can be.
        bool early = kind != HouseAdKind.Video || closeButton;
        // A null ad skips the overlay call, so nothing is shown and none of the three callbacks
        // can run.
        if (ad is null || !network.Overlay.ShowFullScreen(ad, early,
                () => Raise(placementId, SuperAwesomeEvent.adClicked),
                () => Raise(placementId, SuperAwesomeEvent.adEnded),
                () => Raise(placementId, SuperAwesomeEvent.adClosed)))
        {
            Raise(placementId, SuperAwesomeEvent.adFailedToShow);
            return;
        }
        Raise(placementId, SuperAwesomeEvent.adShown);
    }

    private void Raise(int placementId, SuperAwesomeEvent e)
    {
        // Captured now, so an event already raised still goes to this handler if another is set
        // before it is delivered.
        var current = handler;
        if (current is not null) network.Events.Raise(() => current(placementId, e));
    }
}
