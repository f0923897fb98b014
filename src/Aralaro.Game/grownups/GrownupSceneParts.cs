using Aralaro.Game.Scenes;

namespace Aralaro.Game.Grownups;

/// <summary>The grown-ups' button, panels, gate and popup.</summary>
public static class GrownupSceneParts
{
    public static void BuildMainMenu(SceneContext context) { }
}
