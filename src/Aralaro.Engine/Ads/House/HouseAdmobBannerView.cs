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
        network.LoadForUnit(adUnitId, HouseAdKind.Banner, loaded =>
        {
            // A new picture replaces the one shown.
            ad = loaded;
            if (visible) network.Overlay.ShowBanner(this, loaded, null);
            network.Events.Raise(() => Loaded?.Invoke());
        }, message => network.Events.Raise(() => FailedToLoad?.Invoke(message)));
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
