/*
 * Checks how long the memory behind a picture lives: its decoded pixels, its encoded file and its
 * host texture, all tied to the owner that added the sprite. A sprite is added to an owner, shown
 * on an image, then taken through Step and Draw so that the headless host makes its texture.
 * Disposing the owner drops pixels and file at once, while the texture goes at the following Step.
 * Two counters are watched along the way: LiveBytes, for pictures still owned, and
 * LetGoSinceCollection, for pixel bytes dropped since the collector was last asked.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Resources;
using Aralaro.Engine.UI;
using Xunit;

namespace Aralaro.Engine.Tests.Resources;

public class PictureOwnerTests
{
    /// <summary>
    /// Four zero bytes a pixel. The byte counts asserted below rest on this size: 40 by 30 pixels
    /// make 4800 bytes.
    /// </summary>
    private static RgbaImage Decoded(int width, int height) => new(width, height, new byte[width * height * 4]);

    /// <summary>
    /// Puts the sprite on an image with a size in the world, so that the next Draw has a reason to
    /// make its texture.
    /// </summary>
    private static Image Show(HeadlessHost host, string name, Sprite sprite)
    {
        var image = host.World.CreateObject(name).AddComponent<Image>();
        image.Size = new Vector2(2, 2);
        image.Sprite = sprite;
        return image;
    }

    [Fact]
    public void ATextureGoesAtTheFrameAfterItsOwnerLetsGoAndNotBefore()
    {
        using var host = new HeadlessHost();
        var catalogue = host.World.Pictures.Create("catalogue 7");
        var kept = host.World.Pictures.Create("catalogue 8");
        var promo = catalogue.Add("promo1", Decoded(40, 30));
        var other = kept.Add("promo2", Decoded(20, 10));
        Show(host, "promo1", promo);
        Show(host, "promo2", other);
        // One stepped and drawn frame is enough for both textures to exist.
        host.Step();
        host.Draw();
        Assert.True(host.Textures.Holds(promo));
        Assert.Equal(2, host.World.Pictures.LivePictures);
        Assert.Equal(40 * 30 * 4 + 20 * 10 * 4, host.World.Pictures.LiveBytes);

        // Ten more frames without a draw: a texture must not go merely because it was not drawn
        // for a while.
        host.Step(10);
        Assert.True(host.Textures.Holds(promo));

        catalogue.Dispose();
        // The pixels go at once; the texture when the host next gets to draw.
        Assert.True(promo.IsReleased);
        Assert.Null(promo.Rgba);
        Assert.Empty(catalogue.Pictures);
        // Only the picture of the other owner still counts. The texture below is still held
        // because no frame has run since the Dispose.
        Assert.Equal(1, host.World.Pictures.LivePictures);
        Assert.True(host.Textures.Holds(promo));

        host.Step();
        Assert.False(host.Textures.Holds(promo));
        Assert.Null(promo.HostTexture);
        // Released lists the names given to Add, so this also shows that promo2 was not released
        // along with promo1.
        Assert.Equal(["promo1"], host.Textures.Released);
        // The object still showing it shows nothing: it gets no texture again.
        host.Draw();
        Assert.False(host.Textures.Holds(promo));
        Assert.True(host.Textures.Holds(other));

        // A second Dispose must change nothing, so the list of released textures stays at one
        // entry. Adding to a disposed owner throws, as nothing would release the late picture.
        catalogue.Dispose();
        host.Step();
        Assert.Equal(["promo1"], host.Textures.Released);
        Assert.Throws<ObjectDisposedException>(() => catalogue.Add("late", Decoded(1, 1)));
    }

    [Fact]
    public void AScenesPicturesGoWithItWhilePackagedPicturesStayCachedByPath()
    {
        using var host = new HeadlessHost();
        Sprite? downloaded = null;
        Sprite? packaged = null;
        // The downloaded sprite belongs to the scene's own owner, while the packaged one comes
        // from the resource cache and has none. Both are captured in locals so that they can be
        // examined after the scene is gone.
        host.World.Scenes.Register("First", scene =>
        {
            downloaded = scene.Pictures.Add("banner", Decoded(64, 16));
            packaged = host.World.Resources.LoadSprite("pictures/ui/board");
            Show(host, "banner", downloaded);
            Show(host, "board", packaged);
        });
        host.World.Scenes.Register("Second", _ => Show(host, "board", host.World.Resources.LoadSprite("pictures/ui/board")));
        host.LoadScene("First");
        host.Step();
        host.Draw();
        Assert.True(host.Textures.Holds(downloaded!));
        Assert.True(host.Textures.Holds(packaged!));
        Assert.Null(packaged!.Owner);

        host.LoadScene("Second");
        // Asserted before any step: loading the next scene has already released the pictures of
        // the last one.
        Assert.True(downloaded!.IsReleased);
        host.Step();
        host.Draw();

        Assert.Equal(["banner"], host.Textures.Released);
        Assert.True(host.Textures.Holds(packaged));
        // The same instance comes back, so the cache outlived the scene. Packaged pictures are not
        // counted as live, which is why the count below is 0 while the board is still on show.
        Assert.Same(packaged, host.World.Resources.LoadSprite("pictures/ui/board"));
        Assert.Equal(0, host.World.Pictures.LivePictures);
    }

    [Fact]
    public void APictureDecodedFromItsFileKeepsThePixelsUntilItsTextureIsMadeThenOnlyTheFileAndLetsGoOfItWithItsOwner()
    {
        using var host = new HeadlessHost();
        var owner = host.World.Pictures.Create("catalogue");
        var image = Decoded(64, 32);
        byte[] file = PngEncoder.Encode(image);
        var sprite = owner.Add("catalogue:banner.png", image, file);

        // The pixels decoded as it came are what its first texture is made from: no second decode.
        Assert.Same(file, sprite.Encoded);
        Assert.Same(image.Pixels, sprite.Rgba);
        Assert.Equal((64, 32), (sprite.PixelWidth, sprite.PixelHeight));
        // Counted at its pixels' size: what its texture takes once made.
        Assert.Equal(64 * 32 * 4, owner.Bytes);
        Assert.Equal(64 * 32 * 4, host.World.Pictures.LiveBytes);
        Assert.Equal(0, host.World.Pictures.LetGoSinceCollection);
        Show(host, "banner", sprite);
        host.Step();
        host.Draw();
        Assert.True(host.Textures.Holds(sprite));
        // With the file kept, the pixels can be decoded again, so they are dropped once the
        // texture exists. That adds 64 * 32 * 4 = 8192 to the bytes let go, while LiveBytes stays
        // at 8192 because the picture still has its owner.
        Assert.Null(sprite.Rgba);
        Assert.Same(file, sprite.Encoded);
        Assert.Equal(64 * 32 * 4, host.World.Pictures.LetGoSinceCollection);
        Assert.Equal(64 * 32 * 4, host.World.Pictures.LiveBytes);

        owner.Dispose();
        Assert.Null(sprite.Encoded);
        host.Step();
        Assert.Equal(["catalogue:banner.png"], host.Textures.Released);
        Assert.Equal(0, host.World.Pictures.LiveBytes);
        // The pixels were counted as let go once, when the texture was made.
        Assert.Equal(64 * 32 * 4, host.World.Pictures.LetGoSinceCollection);
    }

    [Fact]
    public void APictureWithoutAFileBehindItKeepsItsPixelsWhenItsTextureIsMade()
    {
        using var host = new HeadlessHost();
        var owner = host.World.Pictures.Create("scene");
        var image = Decoded(16, 8);
        var sprite = owner.Add("made", image);
        Show(host, "made", sprite);
        host.Step();
        host.Draw();

        Assert.True(host.Textures.Holds(sprite));
        // Nothing else could make its texture again, larger.
        Assert.Same(image.Pixels, sprite.Rgba);
        // No pixels were dropped, so nothing is counted as let go.
        Assert.Equal(0, host.World.Pictures.LetGoSinceCollection);
    }

    [Fact]
    public void PixelsHandedToTheHostAreLetGoAtOnceOnlyWhereAFileStandsBehindThem()
    {
        using var host = new HeadlessHost();
        var owner = host.World.Pictures.Create("catalogue");
        var image = Decoded(16, 8);
        var withFile = owner.Add("file", image, PngEncoder.Encode(image));
        var alone = owner.Add("alone", Decoded(16, 8));

        // The call returns the pixel array and clears the sprite's own reference to it in one go,
        // which counts 16 * 8 * 4 = 512 bytes as let go.
        Assert.Same(image.Pixels, withFile.HandPixelsToHost());
        Assert.Null(withFile.Rgba);
        Assert.Equal(16 * 8 * 4, host.World.Pictures.LetGoSinceCollection);
        // Handed once: a later texture is made from the file.
        Assert.Null(withFile.HandPixelsToHost());
        Assert.NotNull(withFile.Encoded);

        // Null here means that the sprite will not part with its pixels, as they are its only
        // source. The count therefore stays at the 512 bytes of the other sprite.
        Assert.Null(alone.HandPixelsToHost());
        Assert.NotNull(alone.Rgba);
        Assert.Equal(16 * 8 * 4, host.World.Pictures.LetGoSinceCollection);
    }

    /// <summary>
    /// Follows one counter from picture to picture, each 512 * 512 * 4 = 1,048,576 bytes: one
    /// picture's worth after TextureMade, three after the scene is disposed, four at the mark, and
    /// zero after the step that collects.
    /// </summary>
    [Fact]
    public void PixelsLetGoPileUpUntilTheCollectorIsAskedForThemOnceEnoughAreGone()
    {
        using var host = new HeadlessHost();
        var pictures = host.World.Pictures;
        const int Side = 512;
        const int PixelBytes = Side * Side * 4;
        var kept = pictures.Create("kept as files");
        var image = Decoded(Side, Side);
        var file = kept.Add("file", image, PngEncoder.Encode(image));
        Assert.Equal(0, pictures.LetGoSinceCollection);
        // Its texture made, only its file stays.
        file.TextureMade();
        Assert.Equal(PixelBytes, pictures.LetGoSinceCollection);

        // Pictures that keep their pixels let go of them when released, not before.
        var scene = pictures.Create("scene");
        scene.Add("a", Decoded(Side, Side));
        scene.Add("b", Decoded(Side, Side));
        Assert.Equal(PixelBytes, pictures.LetGoSinceCollection);
        // Below the mark the call declines and leaves the count as it was, so the next assertion
        // can build on it.
        Assert.False(pictures.CollectLetGo());
        scene.Dispose();
        Assert.Equal(3 * PixelBytes, pictures.LetGoSinceCollection);

        // A frame's end asks once the pile reaches the mark, and the count starts again.
        Assert.True(3 * PixelBytes < PictureOwners.CollectAfterBytes);
        var more = pictures.Create("more");
        more.Add("c", Decoded(Side, Side));
        more.Dispose();
        // The fourth picture lands exactly on the mark, which shows that reaching it is enough.
        // Changing Side or CollectAfterBytes alone breaks this equality.
        Assert.Equal(PictureOwners.CollectAfterBytes, pictures.LetGoSinceCollection);
        host.Step();
        Assert.Equal(0, pictures.LetGoSinceCollection);
        Assert.False(pictures.CollectLetGo());
    }
}
