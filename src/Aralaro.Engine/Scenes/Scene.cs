namespace Aralaro.Engine.Scenes;

/// <summary>A loaded scene: its name and its root objects in creation order.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    internal List<GameObject> RootObjects { get; } = [];

    public IReadOnlyList<GameObject> Roots => RootObjects;

    public bool IsLoaded { get; internal set; }

    public override string ToString() => Name;
}
