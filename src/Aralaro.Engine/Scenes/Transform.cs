using System.Numerics;

namespace Aralaro.Engine.Scenes;

/// <summary>
/// Local position and scale relative to the parent; world values are derived through the parents.
/// There is no rotation: nothing in the app turns its objects.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            InvalidateIfShown();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            InvalidateIfShown();
        }
    }

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Vector3 TransformPoint(Vector3 local) => Position + LossyScale * local;

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var offset = world - Position;
        return new Vector3(Divide(offset.X, scale.X), Divide(offset.Y, scale.Y), Divide(offset.Z, scale.Z));
    }

    public Transform GetChild(int index) => children[index];

    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name) return child;
        }
        return null;
    }

    /// <summary>Moves this object under another parent (or to the root), keeping its world position when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        }
        var world = Position;
        GameObject.World.Reparent(GameObject, parent?.GameObject, () =>
        {
            Parent?.children.Remove(this);
            Parent = parent;
            parent?.children.Add(this);
        });
        if (worldPositionStays) Position = world;
        GameObject.World.Invalidate();
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    internal void AttachTo(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    // A hidden object can move all it likes without changing the picture (a tween on a hidden panel
    // must not keep a still screen redrawing); showing it again is a change of its own.
    private void InvalidateIfShown()
    {
        if (GameObject.ActiveInHierarchy) GameObject.World.Invalidate();
    }

    private static float Divide(float a, float b) => b == 0 ? 0 : a / b;
}
