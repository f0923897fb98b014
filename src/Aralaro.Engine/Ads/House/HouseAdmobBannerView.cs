namespace Aralaro.Engine.Ads.House;

/// <summary>The AdMob banner view, shown in the overlay's bottom strip while it is shown and has an ad.</summary>
internal sealed class HouseAdmobBannerView(HouseAdNetwork network, string adUnitId) : IAdmobBannerView
{
    private LoadedAd? ad;
    private bool visible;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public void Load(AdmobRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        bool test = network.Options.AdmobTestMode;
        network.StartLoad(HouseAdAddress.ForAdUnit(network.Options.InventoryUrl, adUnitId, test), HouseAdKind.Banner, test, HouseAdSource.AdUnit(adUnitId), result =>
        {
            if (result.Ad is { } loaded)
            {
                // The new picture replaces the shown one on the main thread, where the overlay lives.
                network.World.MainThread.Post(() =>
                {
                    ad = loaded;
                    if (visible) network.Overlay.ShowBanner(this, loaded, null);
                });
                network.Events.Raise(() => Loaded?.Invoke());
            }
            else
            {
                string message = result.Empty ? "No fill" : result.Failure;
                network.Events.Raise(() => FailedToLoad?.Invoke(message));
            }
        });
    }

    public void Show()
    {
        visible = true;
        if (ad is { } loaded) network.Overlay.ShowBanner(this, loaded, null);
    }

    public void Hide()
    {
        visible = false;
        network.Overlay.HideBanner(this);
    }
}
