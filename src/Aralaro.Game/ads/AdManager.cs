using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Ads;

/// <summary>
/// Ad pacing as the game loop sees it. Until the ad networks are in, no ad is ever due, so the loop
/// always goes straight on to the next question. Kept for the whole run like the real one will be.
/// </summary>
public sealed class AdManager : Component
{
    private static AdManager? _instance;

    public static AdManager? instance => _instance is { GameObject.IsDestroyed: false } live ? live : null;

    public override void Awake()
    {
        if (instance is { } kept && kept != this)
        {
            World.Destroy(GameObject);
            return;
        }
        _instance = this;
        World.DontDestroyOnLoad(GameObject);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>True when a full-screen ad has just been started; the caller then starts nothing.</summary>
    public bool OnCheckAds() => false;
}
