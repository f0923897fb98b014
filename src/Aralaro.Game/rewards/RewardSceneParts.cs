using Aralaro.Game.Scenes;

namespace Aralaro.Game.Rewards;

/// <summary>The feedback, counter and sticker objects.</summary>
public static class RewardSceneParts
{
    public static void BuildGameScreen(SceneContext context) { }

    public static void BuildStickerScene(SceneContext context) { }
}
