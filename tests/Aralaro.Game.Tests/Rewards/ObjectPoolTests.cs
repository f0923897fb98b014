/*
 * Checks how SceneItemUtil spawns from a template, reuses finished instances and puts them away.
 * Build makes two inactive templates: one with a recycle component, which is pooled, and a plain
 * one, which is not. Tests spawn through SceneItemUtil, step the host so that particle bursts run
 * out, and then inspect the container in the scene and its instance list. The short, fixed burst
 * lifetime set in Build is what the step lengths in the tests depend on.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Rewards;
using Xunit;

namespace Aralaro.Game.Tests.Rewards;

public sealed class ObjectPoolTests : IDisposable
{
    private const string Pool = "Stars" + SceneItemUtil.PoolSuffix;
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Both templates are filled in by Build when the scene loads, so they are set by the time the
    /// constructor returns.
    /// </summary>
    private GameObject template = null!;
    private GameObject plain = null!;

    public ObjectPoolTests()
    {
        host.World.Scenes.Register("T", _ => Build());
        host.LoadScene("T");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Counts what the pool tells the pieces on a pooled object.</summary>
    private sealed class Hook : Component, IRecyle
    {
        public List<string> Calls { get; private set; } = [];

        public void Restart() => Calls.Add("Restart");

        public void Shutdown() => Calls.Add("Shutdown");

        /// <summary>
        /// Gives a clone a list of its own, so calls on a spawned object are counted apart from
        /// those on the template.
        /// </summary>
        public override void OnCloned(CloneMap map) => Calls = [];
    }

    private void Build()
    {
        template = host.World.CreateObject("Stars", active: false);
        var emitter = template.AddComponent<ParticleEmitter>();
        // Equal limits remove the randomness: a burst ends half a second after it starts, and the
        // tests time their steps by that.
        emitter.MinLifetime = emitter.MaxLifetime = 0.5f;
        template.AddComponent<Hook>();
        // This component makes the template poolable; the plain template below lacks it.
        template.AddComponent<RecycleSceneItem>();
        plain = host.World.CreateObject("Plain", active: false);
        plain.AddComponent<Image>();
    }

    /// <summary>
    /// Destroyed objects are left out, so the counts cover just the live roots of that name.
    /// </summary>
    private List<GameObject> Roots(string name) =>
        host.World.Scenes.ActiveScene!.Roots.Where(r => r.Name == name && !r.IsDestroyed).ToList();

    /// <summary>
    /// Single throws unless exactly one container exists, so this also guards against a second pool
    /// for the same template.
    /// </summary>
    private ObjectPool PoolOf() => Roots(Pool).Single().GetComponent<ObjectPool>()!;

    [Fact]
    public void TheFirstSpawnMakesAContainerNamedAfterTheTemplateHoldingOnePlayingInstanceThere()
    {
        var spawned = SceneItemUtil.Instantiate(template, new Vector3(2, 1, 0));

        var container = Assert.Single(Roots(Pool));
        Assert.Same(container, spawned.Parent);
        Assert.Equal(new Vector3(2, 1, 0), spawned.Transform.Position);
        Assert.True(spawned.GetComponent<ParticleEmitter>()!.IsPlaying);
        // The list holds the recycle component of the spawned instance; the template itself is not
        // a member and stays inactive.
        Assert.Equal([spawned.RequireComponent<RecycleSceneItem>()], PoolOf().poolInstances);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void ASpawnWhileEveryInstancePlaysAppendsAndTheListNeverShrinks()
    {
        var first = SceneItemUtil.Instantiate(template, Vector3.Zero);
        host.Step();
        var second = SceneItemUtil.Instantiate(template, Vector3.One);
        // Two seconds outlast both bursts. The instances are switched off but remain in the list
        // for reuse, so its count stays at two.
        host.StepSeconds(2);

        Assert.NotSame(first, second);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Equal(2, PoolOf().poolInstances.Count);
        Assert.Single(Roots(Pool));
    }

    [Fact]
    public void ASpawnAfterSeveralHaveFinishedReusesTheLastFinishedOneAtTheNewPlace()
    {
        var a = SceneItemUtil.Instantiate(template, Vector3.Zero);
        host.StepSeconds(0.2);
        var b = SceneItemUtil.Instantiate(template, Vector3.Zero);
        host.StepSeconds(0.2);
        var c = SceneItemUtil.Instantiate(template, Vector3.Zero);
        // The bursts start at 0, 0.2 and 0.4 seconds and last 0.5, so they end at 0.5, 0.7 and
        // 0.9. At 0.75 seconds a and b are finished and c is still playing.
        host.StepSeconds(0.35);
        Assert.Equal([false, false, true], new[] { a.ActiveSelf, b.ActiveSelf, c.ActiveSelf });

        var reused = SceneItemUtil.Instantiate(template, new Vector3(-3, 2, 0));

        // Both a and b are free, and b, the later of the two, is taken. The list therefore still
        // holds three.
        Assert.Same(b, reused);
        Assert.True(reused.ActiveSelf);
        Assert.True(reused.GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.Equal(new Vector3(-3, 2, 0), reused.Transform.Position);
        Assert.Equal(3, PoolOf().poolInstances.Count);
    }

    [Fact]
    public void APooledObjectTellsItsPiecesWhenItIsPutAwayAndReused()
    {
        var spawned = SceneItemUtil.Instantiate(template, Vector3.Zero);
        host.StepSeconds(1);
        // The first burst ended long ago, so this spawn takes the same object again. That gives
        // its hook a Restart for the first use, a Shutdown when put away and a Restart now.
        SceneItemUtil.Instantiate(template, Vector3.One);

        Assert.Equal(["Restart", "Shutdown", "Restart"], spawned.GetComponent<Hook>()!.Calls);
        Assert.Empty(template.GetComponent<Hook>()!.Calls);
    }

    [Fact]
    public void ATemplateWithoutRecycleIsClonedEverySpawnAndDestroyedOutrightOnDespawn()
    {
        var spawned = Enumerable.Range(0, 3).Select(i => SceneItemUtil.Instantiate(plain, new Vector3(i, 0, 0))).ToList();
        host.StepSeconds(1);

        Assert.Equal(3, spawned.Distinct().Count());
        // With no recycle component nothing puts the copies away, so they are still active after a
        // second, and they stand as roots without a container.
        Assert.All(spawned, s => Assert.True(s.ActiveSelf));
        Assert.All(spawned, s => Assert.Null(s.Parent));
        Assert.Empty(Roots("Plain" + SceneItemUtil.PoolSuffix));

        SceneItemUtil.Destroy(spawned[0]);
        host.Step();
        Assert.True(spawned[0].IsDestroyed);
    }

    [Fact]
    public void AfterTheRegistryIsEmptiedASpawnBuildsANewContainerBesideTheOldOne()
    {
        var before = SceneItemUtil.Instantiate(template, Vector3.Zero);
        SceneItemUtil.clearAll();
        var after = SceneItemUtil.Instantiate(template, Vector3.Zero);

        // Emptying the registry forgets the container but leaves it in the scene, so two roots now
        // share the name. PoolOf would throw here.
        Assert.Equal(2, Roots(Pool).Count);
        Assert.NotSame(before.Parent, after.Parent);
    }
}
