namespace Aralaro.Engine.Scenes;

/// <summary>From the objects and components of a template's subtree to those of its clone.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<GameObject, GameObject> objects = [];
    private readonly Dictionary<Component, Component> components = [];

    internal void Add(GameObject original, GameObject copy) => objects[original] = copy;

    internal void Add(Component original, Component copy) => components[original] = copy;

    internal IEnumerable<Component> Copies => components.Values;

    /// <summary>The clone of an object of the template, or the object itself when it lies outside.</summary>
    public GameObject Map(GameObject original) => objects.TryGetValue(original, out var copy) ? copy : original;

    public T Map<T>(T original) where T : Component =>
        components.TryGetValue(original, out var copy) ? (T)copy : original;
}
