/*
 * Records the hooks AdManager raises, so a test can check their names and order without a network
 * adapter. OnEnable subscribes one small handler to each hook and queues the matching removal;
 * OnDisable runs those removals. The handlers all go through Record, which stores the name and
 * then calls the test's OnHook. The hooks are static, so a subscription outlives the component's
 * world unless it is disabled.
 */
using Aralaro.Engine.Scenes;
using Aralaro.Game.Ads;

namespace Aralaro.Game.Tests.Ads;

/// <summary>
/// Stands where the two network adapters' hook handlers will be: records every ad hook it receives, in
/// order, and lets a test script what an adapter does on one. Subscribes when enabled, like the adapters.
/// </summary>
internal sealed class ScriptedAdapters : Component
{
    private readonly List<Action> unsubscribe = [];

    public List<string> Hooks { get; } = [];

    /// <summary>Run after a hook is recorded, with its name.</summary>
    public Action<string>? OnHook { get; set; }

    public override void OnEnable()
    {
        // Held in a local because removal needs the same delegate: an identical lambda written
        // again at the -= would not match and the hook would stay subscribed.
        AdController initAds = () => Record(nameof(AdManager.InitAds));
        AdManager.InitAds += initAds;
        unsubscribe.Add(() => AdManager.InitAds -= initAds);

        AdmobControllerDelegate load = () => Record(nameof(AdManager.LoadAdmobInterstitual));
        AdmobControllerDelegate show = () => Record(nameof(AdManager.ShowAdmobInterstitual));
        AdmobControllerDelegate banners = () => Record(nameof(AdManager.StartBanners));
        AdManager.LoadAdmobInterstitual += load;
        AdManager.ShowAdmobInterstitual += show;
        AdManager.StartBanners += banners;
        unsubscribe.Add(() =>
        {
            AdManager.LoadAdmobInterstitual -= load;
            AdManager.ShowAdmobInterstitual -= show;
            AdManager.StartBanners -= banners;
        });

        SADelegate showInterstitial = () => Record(nameof(AdManager.ShowSuperAInterstitual));
        SADelegate saBanners = () => Record(nameof(AdManager.SuperAStartBanners));
        SADelegate showVideo = () => Record(nameof(AdManager.ShowSuperAVideo));
        SADelegate loadVideo = () => Record(nameof(AdManager.LoadSuperAVideo));
        SADelegate loadInterstitial = () => Record(nameof(AdManager.LoadSuperAInterstitual));
        AdManager.ShowSuperAInterstitual += showInterstitial;
        AdManager.SuperAStartBanners += saBanners;
        AdManager.ShowSuperAVideo += showVideo;
        AdManager.LoadSuperAVideo += loadVideo;
        AdManager.LoadSuperAInterstitual += loadInterstitial;
        unsubscribe.Add(() =>
        {
            AdManager.ShowSuperAInterstitual -= showInterstitial;
            AdManager.SuperAStartBanners -= saBanners;
            AdManager.ShowSuperAVideo -= showVideo;
            AdManager.LoadSuperAVideo -= loadVideo;
            AdManager.LoadSuperAInterstitual -= loadInterstitial;
        });
    }

    public override void OnDisable()
    {
        foreach (var undo in unsubscribe) undo();
        // Emptied so that a later enable and disable cycle undoes only its own subscriptions.
        unsubscribe.Clear();
    }

    private void Record(string name)
    {
        // Stored before the callback runs, so OnHook already sees its own hook in the list, and a
        // hook it raises in turn is listed after it.
        Hooks.Add(name);
        OnHook?.Invoke(name);
    }
}
