using Aralaro.Game.Kit;

namespace Aralaro.Game.Ads;

/// <summary>The ad objects of the game screen, where the game loop asks whether an ad is due.</summary>
public static class AdSceneParts
{
    public const string AdObject = "AdManager";

    public static void BuildGameScreen(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Create(AdObject).AddComponent<AdManager>();
    }
}
