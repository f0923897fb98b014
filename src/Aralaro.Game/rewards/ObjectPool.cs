using System.Numerics;
using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Rewards;

/// <summary>
/// The instances of one template, children of the pool's own container object. An instance is free
/// while its own object is switched off; the pool never destroys one, so it holds as many as ever
/// played at once.
/// </summary>
public sealed class ObjectPool : Component
{
    public RecycleSceneItem? template;

    public List<RecycleSceneItem> poolInstances = [];

    /// <summary>Reuses the last free instance in creation order, or makes a new one, and restarts it at the position.</summary>
    public RecycleSceneItem NextObject(Vector3 position)
    {
        RecycleSceneItem? chosen = null;
        foreach (var instance in poolInstances)
        {
            if (!instance.GameObject.ActiveSelf && !instance.GameObject.IsDestroyed) chosen = instance;
        }
        if (chosen is not null) chosen.Transform.Position = position;
        else chosen = CreateInstance(position);
        chosen.Restart();
        return chosen;
    }

    internal RecycleSceneItem CreateInstance(Vector3 position)
    {
        var template = this.template ?? throw new InvalidOperationException("pool \"" + Name + "\" has no template");
        var copy = World.Instantiate(template.GameObject, position);
        copy.Transform.SetParent(Transform, worldPositionStays: true);
        var item = copy.RequireComponent<RecycleSceneItem>();
        poolInstances.Add(item);
        return item;
    }

    public override void OnDisable() => poolInstances.Clear();
}
