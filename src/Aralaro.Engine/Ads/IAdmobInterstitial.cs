namespace Aralaro.Engine.Ads;

/// <summary>A full-screen ad that can be loaded many times; once shown it covers the app until the user closes it.</summary>
public interface IAdmobInterstitial
{
    event Action? Loaded;

    /// <summary>Carries the network's message.</summary>
    event Action<string>? FailedToLoad;

    event Action? Closed;

    /// <summary>The ad is on screen.</summary>
    event Action? Shown;

    /// <summary>A show could not be carried out (nothing loaded, or the screen taken); carries why.</summary>
    event Action<string>? FailedToShow;

    void Load(AdmobRequest request);

    void Show();
}
