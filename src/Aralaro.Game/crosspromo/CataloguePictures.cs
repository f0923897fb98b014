using Aralaro.Engine.Resources;

namespace Aralaro.Game.CrossPromo;

/// <summary>
/// The pictures that the catalogue makes from decoded images: the one place where they are made and
/// let go. They belong to the catalogue, not to the scene or the packaged resources: a loading that
/// starts over replaces them one slot at a time, so each has an owner of its own and a replaced one
/// is released at once; the rest go when the catalogue goes.
/// </summary>
public sealed class CataloguePictures
{
    private readonly PictureOwners owners;
    private readonly Dictionary<Sprite, PictureOwner> owned = [];

    public CataloguePictures(PictureOwners owners)
    {
        this.owners = owners;
    }

    public int Count => owned.Count;

    /// <summary>The picture of <paramref name="file"/>, checked to decode at <paramref name="width"/> × <paramref name="height"/>: kept as the file, decoded as its texture is made.</summary>
    public Sprite Create(string name, int width, int height, byte[] file)
    {
        var owner = owners.Create("catalogue " + name);
        var sprite = owner.Add(name, width, height, file);
        owned.Add(sprite, owner);
        return sprite;
    }

    public void Release(Sprite? sprite)
    {
        if (sprite is not null && owned.Remove(sprite, out var owner)) owner.Dispose();
    }

    public void ReleaseAll()
    {
        foreach (var owner in owned.Values) owner.Dispose();
        owned.Clear();
    }
}
