/*
 * Stops on a null argument before anything is built, then lets each subsystem add its part through
 * the one shared context.
 */
using Aralaro.Game.Kit;

namespace Aralaro.Game.Scenes;

/// <summary>The sticker scene: the board, the saved stickers and the four new choices.</summary>
public static class StickerBookScene
{
    public static void Build(SceneContext context, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        Shell.SoundSceneParts.BuildKeptSound(context, settings.Sound, settings.Shell);
        Ads.AdSceneParts.BuildStickerScene(context, settings.Ads, settings.AdNetworks, settings.Site);
        var layout = Shell.ShellSceneParts.BuildStickerScene(context, settings.Shell);
        // Needs the layout the shell has just returned, so it cannbe moved above that call.
        Rewards.RewardSceneParts.BuildStickerScene(context, settings.Rewards, layout);
        Children.ChildrenSceneParts.BuildStickerScene(context);
    }
}
