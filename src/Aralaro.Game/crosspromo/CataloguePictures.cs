using Aralaro.Engine.Imaging;
using Aralaro.Engine.Resources;

namespace Aralaro.Game.CrossPromo;

/// <summary>
/// The pictures that the catalogue makes from decoded images: the one place where they are made and
/// let go. They belong to the catalogue, not to the packaged resources: a new catalogue version
/// brings other pictures, so a replaced one, and all of them when the catalogue goes, are let go.
/// </summary>
public sealed class CataloguePictures
{
    private readonly HashSet<Sprite> owned = [];

    public int Count => owned.Count;

    public Sprite Create(string name, RgbaImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var sprite = Sprite.FromPixels(name, image.Width, image.Height, image.Pixels);
        owned.Add(sprite);
        return sprite;
    }

    public void Release(Sprite? sprite)
    {
        if (sprite is not null) owned.Remove(sprite);
    }

    public void ReleaseAll() => owned.Clear();
}
