/*
 * Checks which sprites, and at what drawn size, end up in World.Upcoming. An Animator announces
 * the frames of its states when its object becomes active, and an Image announces the sprites
 * passed to ExpectToShow. The tests then empty the collection with Take and look at what came out.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Resources;
using Aralaro.Engine.UI;
using Xunit;

namespace Aralaro.Engine.Tests.Resources;

/// <summary>The pictures the game says it will draw soon, which the host decodes ahead.</summary>
public class UpcomingPicturesTests
{
    private static Sprite Picture(string name, int width, int height) => Sprite.FromPixels(name, width, height, new byte[width * height * 4]);

    [Fact]
    public void AnAnimatorExpectsEveryFrameOfItsStatesAtTheSizeItsImageIsDrawnWithItsProportions()
    {
        using var host = new HeadlessHost();
        var idle = new[] { Picture("idle_0", 4, 4), Picture("idle_1", 4, 4) };
        var wide = new[] { Picture("yes_0", 8, 4) };
        // Created inactive so that the image size, the states and the default state are in place
        // before activation, when the frames are announced.
        var mascot = host.World.CreateObject("mascot", active: false);
        mascot.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        mascot.AddComponent<Image>().Size = new Vector2(4, 4);
        var animator = mascot.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 1f) { Frames = idle, Loop = true });
        animator.AddState(new AnimatorState("Yes", 1f) { Frames = wide });
        animator.DefaultState = "Idle";

        mascot.SetActive(true);

        var taken = new List<UpcomingPicture>();
        host.World.Upcoming.Take(taken);
        Assert.Equal(["idle_0", "idle_1", "yes_0"], taken.Select(u => u.Sprite.Name).Order(StringComparer.Ordinal));
        // The image is 4 by 4 and the object is scaled by a half, so a square picture is drawn 2
        // by 2. The 8 by 4 picture keeps the width of 2 and gets a height of 2 * 4 / 8 = 1.
        Assert.All(taken.Where(u => u.Sprite.Name.StartsWith("idle", StringComparison.Ordinal)), u => Assert.Equal(new Vector2(2, 2), u.Size));
        // A picture twice as wide as high fills the width of the square it is drawn in.
        Assert.Equal(new Vector2(2, 1), taken.Single(u => u.Sprite.Name == "yes_0").Size);
        // Take adds to the list it is given and empties the source, so a second call leaves the
        // three entries as they are.
        host.World.Upcoming.Take(taken);
        Assert.Equal(3, taken.Count);
    }

    [Fact]
    public void AnImageScaledToNothingExpectsItsOwnSizeAndNothingEmptyOrReleasedIsExpected()
    {
        using var host = new HeadlessHost();
        var card = host.World.CreateObject("card");
        // A scale of zero would give a drawn size of zero, useless for decoding ahead. The image's
        // own size of 3 by 3 is expected instead.
        card.Transform.LocalScale = Vector3.Zero;
        var image = card.AddComponent<Image>();
        image.Size = new Vector2(3, 3);
        var owner = host.World.Pictures.Create("catalogue");
        var released = owner.Add("gone", new Engine.Imaging.RgbaImage(2, 2, new byte[16]));
        owner.Dispose();

        // Only the first of the three has anything to decode: the second is a missing picture and
        // the third lost its pixels when its owner was disposed.
        image.ExpectToShow([Picture("apple", 2, 2), Sprite.Missing("missing", "pictures/missing"), released]);

        var taken = new List<UpcomingPicture>();
        host.World.Upcoming.Take(taken);
        var only = Assert.Single(taken);
        Assert.Equal(("apple", new Vector2(3, 3)), (only.Sprite.Name, only.Size));
    }
}
