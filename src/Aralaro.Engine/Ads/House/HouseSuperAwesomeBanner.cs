/*
 * Loads a placement's banner and puts it in the overlay's strip on Play. A finished load only
 * stores the ad, so a banner already on screen changes at the next Play. Playing keeps the ad,
 * which can be played again until Close drops it. Test mode counts from the next Load, and events
 * go to the handler set when they are raised.
 */
namespace Aralaro.Engine.Ads.House;

/// <summary>One SuperAwesome banner instance; closing it takes it off the screen and lets its ad go.</summary>
internal sealed class HouseSuperAwesomeBanner(HouseAdNetwork network) : ISuperAwesomeBanner
{
    private volatile LoadedAd? ad;
    private volatile SuperAwesomeEventHandler? handler;
    private volatile bool test;
    private int placement;

    public bool Production { get; private set; }

    public void EnableTestMode() => test = true;

    public void UseProductionConfiguration() => Production = true;

    public void SetEventHandler(SuperAwesomeEventHandler handler) => this.handler = handler;

    public void Load(int placementId)
    {
        Volatile.Write(ref placement, placementId);
        // Read once, so the address and the creative choice agree even if test mode is switched on
        // meanwhile.
        bool asTest = test;
        network.StartLoad(HouseAdAddress.ForPlacement(network.Options.InventoryUrl, placementId, asTest), HouseAdKind.Banner, asTest, HouseAdSource.Placement(placementId), result =>
        {
            // An empty or failed load leaves the earlier ad in place.
            if (result.Ad is { } loaded) ad = loaded;
            Raise(result.Ad is not null ? SuperAwesomeEvent.adLoaded : result.Empty ? SuperAwesomeEvent.adEmpty : SuperAwesomeEvent.adFailedToLoad);
        });
    }

    public bool HasAdAvailable() => ad is not null;

    public void Play()
    {
        if (ad is not { } loaded)
        {
            Raise(SuperAwesomeEvent.adFailedToShow);
            return;
        }
        network.Overlay.ShowBanner(this, loaded, () => Raise(SuperAwesomeEvent.adClicked));
        Raise(SuperAwesomeEvent.adShown);
    }

    public void Close()
    {
        // Must be read before HideBanner, which clears the owner; afterwards adClosed would never
        // be raised.
        bool shown = ReferenceEquals(network.Overlay.BannerOwner, this);
        network.Overlay.HideBanner(this);
        ad = null;
        if (shown) Raise(SuperAwesomeEvent.adClosed);
    }

    private void Raise(SuperAwesomeEvent e)
    {
        var current = handler;
        // The id is that of the latest Load, even when the event concerns an ad from an earlier
        // one.
        int id = Volatile.Read(ref placement);
        if (current is not null) network.Events.Raise(() => current(id, e));
    }
}
