/*
 * Checks that tearing down a tree of objects stays complete even when a component switches a
 * sibling back on in the middle of it. The Game scene holds a Board that counts its enables and
 * disables, and a Panel whose OnDisable shows the Board again. The tree goes away either with its
 * scene or through Destroy, and the world's component count must return to its earlier value.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Scenes;
using Xunit;

namespace Aralaro.Engine.Tests.Scenes;

public sealed class DestroyTests
{
    private sealed class Counted : Component
    {
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        public override void OnEnable() => Enables++;

        public override void OnDisable() => Disables++;
    }

    /// <summary>Hides a sibling while it is shown and shows it again when it stops, as a panel that covers another does.</summary>
    private sealed class HidesSibling : Component
    {
        public GameObject? Sibling;

        /// <summary>
        /// The sibling is assigned only after AddComponent has returned, so an OnEnable that runs
        /// during the add finds null and does nothing.
        /// </summary>
        public override void OnEnable() => Sibling?.SetActive(false);

        public override void OnDisable() => Sibling?.SetActive(true);
    }

    [Theory]
    [InlineData("scene unloaded")]
    [InlineData("parent destroyed")]
    public void AnObjectShownAgainWhileItsTreeIsDestroyedLeavesNothingLive(string how)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        Counted? board = null;
        world.Scenes.Register("Game", _ =>
        {
            var canvas = world.CreateObject("Canvas");
            var hidden = world.CreateObject("Board", canvas);
            board = hidden.AddComponent<Counted>();
            world.CreateObject("Panel", canvas).AddComponent<HidesSibling>().Sibling = hidden;
        });
        world.Scenes.Register("Menu", _ => { });
        host.LoadScene("Menu");
        // Taken with the empty Menu scene loaded, so that components the world has of its own do
        // not upset the comparison.
        int before = world.LiveComponentCount;
        host.LoadScene("Game");
        host.Step();

        if (how == "scene unloaded") host.LoadScene("Menu");
        else world.Destroy(host.Find("Canvas"));
        host.Step();

        Assert.Equal(before, world.LiveComponentCount);
        // Equal counts mean that the Board, if it was enabled again during the teardown, was also
        // disabled again and did not end up enabled.
        Assert.Equal(board!.Enables, board.Disables);
    }
}
