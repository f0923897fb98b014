namespace Aralaro.Engine.Ads;

/// <summary>A banner that can be loaded again and again; showing and hiding take effect at once.</summary>
public interface IAdmobBannerView
{
    event Action? Loaded;

    /// <summary>Carries the network's message.</summary>
    event Action<string>? FailedToLoad;

    void Load(AdmobRequest request);

    void Show();

    void Hide();
}
