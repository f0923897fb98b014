using Aralaro.Game.Scenes;

namespace Aralaro.Game.Shell;

/// <summary>The kept music and click objects; every scene holds a copy, and only the first survives.</summary>
public static class SoundSceneParts
{
    public static void BuildKeptSound(SceneContext context) { }
}
