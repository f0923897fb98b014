namespace Aralaro.Engine.Ads;

/// <summary>One banner instance; a new one is made to start over.</summary>
public interface ISuperAwesomeBanner
{
    void EnableTestMode();

    /// <summary>Requests go to the network's production service.</summary>
    void UseProductionConfiguration();

    void SetEventHandler(SuperAwesomeEventHandler handler);

    void Load(int placementId);

    /// <summary>True when a loaded banner can be played.</summary>
    bool HasAdAvailable();

    void Play();

    /// <summary>Removes the banner from the screen.</summary>
    void Close();
}
