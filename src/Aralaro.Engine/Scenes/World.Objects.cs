using System.Numerics;

namespace Aralaro.Engine.Scenes;

public sealed partial class World
{
    /// <summary>
    /// Creates an object in the scene being built, or else in the loaded scene. Components added to it
    /// while a scene is being built or inside <see cref="Batch"/> are woken together at the end.
    /// </summary>
    public GameObject CreateObject(string name, GameObject? parent = null, bool active = true)
    {
        var scene = parent is not null ? parent.Scene : buildingScene ?? Scenes.ActiveScene ?? looseObjects;
        var obj = new GameObject(this, name, scene);
        if (!active) obj.SetActiveSilently(false);
        if (parent is not null)
        {
            obj.IsKept = parent.IsKept;
            obj.Transform.AttachTo(parent.Transform);
        }
        else
        {
            scene!.RootObjects.Add(obj);
        }
        Invalidate();
        return obj;
    }

    /// <summary>Creates objects and components inside <paramref name="build"/> and wakes them together afterwards.</summary>
    public void Batch(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        suspended++;
        try
        {
            build();
        }
        finally
        {
            suspended--;
            if (suspended == 0) WakePending();
        }
    }

    /// <summary>The first object with that name that is active in the hierarchy (loaded scene, then kept objects).</summary>
    public GameObject? Find(string name)
    {
        if (Scenes.ActiveScene is { } scene)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        }
        foreach (var root in kept)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        foreach (var root in looseObjects.RootObjects)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    internal IReadOnlyList<GameObject> LooseRoots => looseObjects.RootObjects;

    /// <summary>The first live component of a type among the loaded objects, or null.</summary>
    public T? FindComponent<T>() where T : Component
    {
        foreach (var c in live)
        {
            if (c is T t && !c.GameObject.IsDestroyPending) return t;
        }
        return null;
    }

    /// <summary>Marks an object and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Keeps a root object (or the root of its tree) across every later scene load.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.IsKept) return;
        root.Scene?.RootObjects.Remove(root);
        MarkKept(root);
        kept.Add(root);
    }

    /// <summary>Copies a template's whole subtree, with its components' state, and wakes the copy.</summary>
    public GameObject Instantiate(GameObject template, Vector3? position = null, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject copy = null!;
        Batch(() =>
        {
            var map = new CloneMap();
            copy = CloneTree(template, parent, map);
            foreach (var c in map.Copies) c.OnCloned(map);
            if (position is { } p) copy.Transform.Position = p;
        });
        return copy;
    }

    private GameObject CloneTree(GameObject source, GameObject? parent, CloneMap map)
    {
        var copy = CreateObject(source.Name, parent, source.ActiveSelf);
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map.Add(source, copy);
        foreach (var c in source.Components) map.Add(c, c.CloneInto(copy));
        foreach (var child in source.Transform.Children) CloneTree(child.GameObject, copy, map);
        return copy;
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (!obj.ActiveSelf || obj.IsDestroyPending) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private void MarkKept(GameObject obj)
    {
        obj.IsKept = true;
        obj.Scene = null;
        foreach (var child in obj.Transform.Children) MarkKept(child.GameObject);
    }
}
