namespace Aralaro.Engine.Ads;

/// <summary>One full-screen kind as a whole: its settings hold for every later load and play.</summary>
public interface ISuperAwesomeFullScreen
{
    void EnableTestMode();

    void UseLandscape();

    /// <summary>Later an event for that placement.</summary>
    void Load(int placementId);

    /// <summary>Shows the ad, with later events.</summary>
    void Play(int placementId);

    /// <summary>Receives every event of the kind; replaces an earlier handler.</summary>
    void SetEventHandler(SuperAwesomeEventHandler handler);
}
