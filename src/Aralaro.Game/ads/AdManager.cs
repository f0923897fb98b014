using Aralaro.Engine.Scenes;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Ads;

/// <summary>
/// Ad pacing as the game loop sees it. Until the ad networks are in, no ad is ever due, so the loop
/// always goes straight on to the next question. Kept for the whole run like the real one will be.
/// </summary>
public sealed class AdManager : Component
{
    private static AdManager? _instance;

    public static AdManager? instance => SingleInstance.Live(_instance);

    public override void Awake()
    {
        SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true);
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref _instance, this);
    }

    /// <summary>True when a full-screen ad has just been started; the caller then starts nothing.</summary>
    public bool OnCheckAds() => false;
}
