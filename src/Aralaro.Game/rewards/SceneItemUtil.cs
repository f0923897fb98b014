using System.Numerics;
using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Rewards;

/// <summary>
/// Spawns templates, pooling those that carry <see cref="RecycleSceneItem"/>. The registry outlives
/// scenes while pool containers go with theirs, so it is emptied whenever the particle manager that
/// fills it goes (see <see cref="clearAll"/>).
/// <para>Templates wait in their scene switched off, as patterns to copy; a copy is switched on when spawned.</para>
/// </summary>
public static class SceneItemUtil
{
    public const string PoolSuffix = "ObjectPool";

    private static readonly Dictionary<RecycleSceneItem, ObjectPool> pools = new(ReferenceEqualityComparer.Instance);

    public static GameObject Instantiate(GameObject template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        var reference = template.GetComponent<RecycleSceneItem>();
        template.World.Log.WriteLine("spawn " + template.Name + ": recycle item " + (reference is null ? "null" : reference.GameObject.Path));
        if (reference is not null) return GetObjectPool(reference).NextObject(position).GameObject;
        var copy = template.World.Instantiate(template, position);
        copy.SetActive(true);
        return copy;
    }

    public static void Destroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var item = obj.GetComponent<RecycleSceneItem>();
        if (item is not null) item.Shutdown();
        else obj.World.Destroy(obj);
    }

    public static void clearAll() => pools.Clear();

    internal static ObjectPool GetObjectPool(RecycleSceneItem reference)
    {
        // A pool whose container went with an earlier scene is as good as absent.
        if (pools.TryGetValue(reference, out var found) && !found.GameObject.IsDestroyed) return found;
        var container = reference.World.CreateObject(reference.GameObject.Name + PoolSuffix);
        // Bursts draw where their template was meant to: over the stickers and buttons they celebrate.
        container.Layer = reference.GameObject.Layer;
        var pool = container.AddComponent<ObjectPool>();
        pool.template = reference;
        pools[reference] = pool;
        return pool;
    }
}
