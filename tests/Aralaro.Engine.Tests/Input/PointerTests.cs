/*
 * Drives presses, drags and taps through a headless host and checks which objects hear of them.
 * MakeButton gives each button its own click counter, and DragLog records the order of raw pointer
 * events. The host must have run the press before a drag or release means anything. The last test
 * checks the camera's conversion between canvas pixels and world units on its own.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Xunit;

namespace Aralaro.Engine.Tests.Input;

public class PointerTests
{
    private sealed class DragLog : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEvent e) => Events.Add("down");

        public void OnDrag(PointerEvent e) => Events.Add("drag");

        public void OnPointerUp(PointerEvent e) => Events.Add("up");
    }

    private static (Button Button, Func<int> Clicks) MakeButton(HeadlessHost host, string name, Vector3 at)
    {
        var obj = host.World.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<Image>().Size = new Vector2(2, 2);
        var button = obj.AddComponent<Button>();
        int clicks = 0;
        // The counter is a captured local, so the returned function reads the count as it stands
        // at the time of the call.
        button.Clicked += () => clicks++;
        return (button, () => clicks);
    }

    [Fact]
    public void ButtonFiresOnlyOnReleaseOverTheSameEnabledButton()
    {
        using var host = new HeadlessHost();
        var (a, clicksA) = MakeButton(host, "a", new Vector3(-3, 0, 0));
        var (_, clicksB) = MakeButton(host, "b", new Vector3(3, 0, 0));

        // A press alone must not count; the click comes with the release.
        host.Press("a");
        Assert.Equal(0, clicksA());
        host.Release();
        Assert.Equal(1, clicksA());

        host.Press("a");
        // The release lands on b after a press on a, so neither button may fire.
        host.DragTo(new Vector3(3, 0, 0));
        host.Release();
        Assert.Equal(1, clicksA());
        Assert.Equal(0, clicksB());

        a.Interactable = false;
        host.Tap("a");
        // Restored before the button is disabled, so that each of the two switches is shown to
        // block the tap by itself.
        a.Interactable = true;
        a.Enabled = false;
        host.Tap("a");
        Assert.Equal(1, clicksA());
    }

    [Fact]
    public void QuickTapsWithinOneFrameEachReachTheirOwnButton()
    {
        using var host = new HeadlessHost();
        var (a, clicksA) = MakeButton(host, "a", new Vector3(-3, 0, 0));
        var (b, clicksB) = MakeButton(host, "b", new Vector3(3, 0, 0));
        // Press and release pairs must be handled in order and not merged per frame: a is tapped
        // twice and b once.
        host.TapAllInOneFrame(a.GameObject, b.GameObject, a.GameObject);
        Assert.Equal((2, 1), (clicksA(), clicksB()));
    }

    [Fact]
    public void PointerReachesTheTopmostObjectUnderIt()
    {
        using var host = new HeadlessHost();
        var (below, clicksBelow) = MakeButton(host, "below", Vector3.Zero);
        // Both lie at the same place on the same layer, so the one created later is on top, and a
        // tap aimed at "below" goes to it.
        var (_, clicksAbove) = MakeButton(host, "above", Vector3.Zero);
        host.Tap("below");
        Assert.Equal(0, clicksBelow());
        Assert.Equal(1, clicksAbove());

        var overlay = host.World.CreateObject("overlay");
        overlay.Layer = 10;
        // This image has no button but covers both on a higher layer. It still takes the tap, so
        // the count stays at 1.
        overlay.AddComponent<Image>().Size = new Vector2(20, 20);
        host.World.CreateObject("front").Layer = 0;
        host.Tap(below.GameObject);
        Assert.Equal(1, clicksAbove());
    }

    [Fact]
    public void PressDragAndReleaseReachTheObjectPressed()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("sticker");
        obj.AddComponent<Image>().Size = new Vector2(2, 2);
        var log = obj.AddComponent<DragLog>();
        host.Press("sticker");
        // The pointer leaves the 2×2 image on the way, yet each of the three frames still gives a
        // drag to the object that was pressed.
        host.DragTo(new Vector3(5, 3, 0), frames: 3);
        host.Release();
        Assert.Equal(["down", "drag", "drag", "drag", "up"], log.Events);
    }

    /// <summary>
    /// The canvas of 1280×720 has its centre at the world's origin, with 72 pixels to a unit and y
    /// turned upward: (712 − 640) / 72 = 1 and (360 − 288) / 72 = 1.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 0, 0)]
    [InlineData(0, 0, -8.888889f, 5)]
    [InlineData(1280, 720, 8.888889f, -5)]
    [InlineData(712, 288, 1, 1)]
    public void MainCameraConvertsCanvasPixelsToWorldUnits(float px, float py, float wx, float wy)
    {
        var camera = new Camera();
        var world = camera.ScreenToWorld(new Vector2(px, py));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        var back = camera.WorldToScreen(world);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }
}
