namespace Aralaro.Engine.Ads;

/// <summary>A full-screen ad that can be loaded many times; once shown it covers the app until the user closes it.</summary>
public interface IAdmobInterstitial
{
    event Action? Loaded;

    /// <summary>Carries the network's message.</summary>
    event Action<string>? FailedToLoad;

    event Action? Closed;

    void Load(AdmobRequest request);

    void Show();
}
