using Aralaro.Game.Kit;

namespace Aralaro.Game.Scenes;

/// <summary>The sticker scene: the board, the saved stickers and the four new choices.</summary>
public static class StickerBookScene
{
    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Shell.SoundSceneParts.BuildKeptSound(context);
        Ads.AdSceneParts.BuildStickerScene(context);
        var layout = Shell.ShellSceneParts.BuildStickerScene(context);
        Rewards.RewardSceneParts.BuildStickerScene(context, layout);
        Children.ChildrenSceneParts.BuildStickerScene(context);
    }
}
