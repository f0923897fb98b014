using Aralaro.Engine.Resources;

namespace Aralaro.Engine.Scenes;

/// <summary>A loaded scene: its name, its root objects in creation order, and the pictures it owns.</summary>
public sealed class Scene
{
    private readonly PictureOwners owners;
    private PictureOwner? pictures;

    internal Scene(string name, PictureOwners owners)
    {
        Name = name;
        this.owners = owners;
    }

    public string Name { get; }

    internal List<GameObject> RootObjects { get; } = [];

    public IReadOnlyList<GameObject> Roots => RootObjects;

    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// The owner of the run-time pictures this scene shows; they are released when it unloads. Kept
    /// objects outlive the scene, so their pictures belong to the app or to an owner of their own.
    /// </summary>
    public PictureOwner Pictures => pictures ??= owners.Create("scene " + Name);

    internal void ReleasePictures() => pictures?.Dispose();

    public override string ToString() => Name;
}
