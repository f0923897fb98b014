/*
 * Checks scene loading, object lifetime, cloning, transforms and failing updates through a
 * headless host. Frames advance only when a test calls Step, so each test can look at the world
 * before and after the point where a queued change takes effect. The loading tests start from
 * TwoScenes, which registers "One" and "Two", each with a single root object, and leaves "One"
 * loaded. Counter and Failing are small components that carry state to clone and an exception to
 * report.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Scenes;
using Xunit;

namespace Aralaro.Engine.Tests.Scenes;

public class SceneTests
{
    private sealed class Counter : Component
    {
        public int Value;
        public List<int> Items = [];

        /// <summary>
        /// Gives the clone a list of its own. Without this, an Add on the clone could show up in
        /// the template's list, which the clone test expects to stay at [1].
        /// </summary>
        public override void OnCloned(CloneMap map) => Items = [.. Items];
    }

    private sealed class Failing : Component
    {
        public override void Update() => throw new InvalidOperationException("broken update");
    }

    private static HeadlessHost TwoScenes()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("One", _ => host.World.CreateObject("inOne"));
        host.World.Scenes.Register("Two", _ => host.World.CreateObject("inTwo"));
        host.LoadScene("One");
        return host;
    }

    [Fact]
    public void SceneLoadedAtOnceReplacesTheOldOneBeforeTheNextFrame()
    {
        using var host = TwoScenes();
        host.World.Scenes.LoadScene("Two");
        // The load is only requested so far; the old scene stays active until the next Step.
        Assert.True(host.IsActive("inOne"));
        host.Step();
        Assert.Equal("Two", host.SceneName);
        Assert.False(host.IsActive("inOne"));
        Assert.True(host.IsActive("inTwo"));
    }

    [Fact]
    public void SceneLoadedInTheBackgroundKeepsTheOldOneOneFrameLonger()
    {
        using var host = TwoScenes();
        host.World.Scenes.LoadSceneInBackground("Two");
        // The first step leaves the old scene in place and the second one swaps it, one frame
        // later than a plain LoadScene.
        host.Step();
        Assert.Equal("One", host.SceneName);
        Assert.True(host.IsActive("inOne"));
        host.Step();
        Assert.Equal("Two", host.SceneName);
        Assert.True(host.IsActive("inTwo"));
    }

    [Fact]
    public void KeptObjectsSurviveLoadsAndOthersGo()
    {
        using var host = TwoScenes();
        var keptObj = host.Find("inOne");
        host.World.DontDestroyOnLoad(keptObj);
        host.World.Scenes.LoadScene("Two");
        host.Step();
        host.World.Scenes.LoadScene("One");
        host.Step();
        Assert.False(keptObj.IsDestroyed);
        Assert.Contains(keptObj, host.World.KeptObjects);
        // Two objects are left: the kept "inOne" from the first load and the new "inOne" root
        // built by the second load of "One". The root of "Two" is gone.
        Assert.Equal(2, host.World.KeptObjects.Count + host.World.Scenes.ActiveScene!.Roots.Count);
    }

    [Fact]
    public void FindIgnoresInactiveObjectsAndInactiveParents()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var child = host.World.CreateObject("child", parent);
        var hidden = host.World.CreateObject("hidden");
        hidden.SetActive(false);

        Assert.Same(child, host.World.Find("child"));
        Assert.Null(host.World.Find("hidden"));
        // Only the parent is switched off. The child's own flag stays true, but it is inactive in
        // the hierarchy, and that is what Find goes by.
        parent.SetActive(false);
        Assert.Null(host.World.Find("child"));
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("doomed");
        host.World.Destroy(obj);
        // Destroy only marks the object for removal, so code later in the same frame can still use
        // it.
        Assert.False(obj.IsDestroyed);
        host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Null(host.World.Find("doomed"));
    }

    [Fact]
    public void CloneCopiesTheWholeSubtreeWithComponentState()
    {
        using var host = new HeadlessHost();
        var template = host.World.CreateObject("template");
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        var counter = template.AddComponent<Counter>();
        counter.Value = 5;
        counter.Items.Add(1);
        var child = host.World.CreateObject("child", template);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The position passed in takes the place of the template's, while the scale of (2, 2, 1)
        // is carried over.
        var copy = host.World.Instantiate(template, new Vector3(3, 4, 0));
        var copied = copy.RequireComponent<Counter>();
        copied.Items.Add(2);

        Assert.Equal(5, copied.Value);
        Assert.Equal([1], counter.Items);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        // The child's local x of 1 is doubled by the copy's scale and added to the copy's
        // position: 3 + 1 * 2 = 5, and y stays 4.
        Assert.Equal(new Vector3(5, 4, 0), copy.FindChild("child")!.Transform.Position);
    }

    [Fact]
    public void FailingUpdateIsLoggedWithItsObjectAndTheFrameLoopGoesOn()
    {
        // Strict mode is off so that the exception ends up in the log and the steps go on.
        using var host = new HeadlessHost { Strict = false };
        host.World.CreateObject("bad").AddComponent<Failing>();
        var good = host.World.CreateObject("good").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, host.World.Clock.Frame);
        // Distinct folds repeats, so the check holds whether the failure is logged once or on each
        // of the three frames.
        var line = Assert.Single(host.Log.Lines.Distinct());
        Assert.StartsWith("Update failed in Failing on \"bad\": InvalidOperationException: broken update at SceneTests.Failing.Update (SceneTests.cs:", line, StringComparison.Ordinal);
        Assert.False(good.GameObject.IsDestroyed);
    }

    [Fact]
    public void WorldPositionFollowsParentsPositionAndScale()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = host.World.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Parent position plus scaled local position: x is 1 + 2 * 1 = 3 and y is 1 + 2 * 0 = 1.
        Assert.Equal(new Vector3(3, 1, 0), child.Transform.Position);
        // Setting the world position works the sum backwards into a local one: (5 - 1) / 2 = 2 on
        // both x and y.
        child.Transform.Position = new Vector3(5, 5, 0);
        Assert.Equal(new Vector3(2, 2, 0), child.Transform.LocalPosition);
    }
}
