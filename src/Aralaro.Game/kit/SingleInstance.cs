using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Kit;

/// <summary>
/// The single-live-instance rule of the kept and per-scene singletons: the first instance records
/// itself in its class-level slot; a later one created while that one lives destroys its own scene
/// object. A recorded instance whose object is gone (its scene unloaded, its world closed) no longer
/// counts, so the next one takes its place.
/// </summary>
internal static class SingleInstance
{
    public static T? Live<T>(T? recorded) where T : Component =>
        recorded is { GameObject.IsDestroyed: false } ? recorded : null;

    /// <returns>true when <paramref name="self"/> is now the instance; false when another lives and
    /// <paramref name="self"/>'s object is on its way out.</returns>
    public static bool Claim<T>(ref T? slot, T self, bool keepAcrossLoads) where T : Component
    {
        if (Live(slot) is { } other && other != self && other.World == self.World)
        {
            self.World.Destroy(self.GameObject);
            return false;
        }
        slot = self;
        if (keepAcrossLoads) self.World.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    public static void Release<T>(ref T? slot, T self) where T : Component
    {
        if (slot == self) slot = null;
    }
}
