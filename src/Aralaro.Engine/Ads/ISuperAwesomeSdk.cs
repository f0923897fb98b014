namespace Aralaro.Engine.Ads;

/// <summary>
/// The SuperAwesome network as the game uses it: two full-screen kinds addressed by placement
/// number, and banner instances. Events may be raised on any thread; whoever handles them brings
/// them to the main thread.
/// </summary>
public interface ISuperAwesomeSdk
{
    ISuperAwesomeFullScreen Interstitial { get; }

    ISuperAwesomeVideo Video { get; }

    /// <summary>A new banner, not yet loaded.</summary>
    ISuperAwesomeBanner CreateBanner();
}
