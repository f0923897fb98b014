using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Game.Rewards;

/// <summary>
/// Makes its object poolable: it switches the object on and off and, while on, puts it back into its
/// pool in the first update in which the object's particle emitter has stopped.
/// </summary>
public sealed class RecycleSceneItem : Component
{
    public List<IRecyle> recycleComponents = [];

    private ParticleEmitter? emitter;

    public override void Awake()
    {
        recycleComponents = [];
        GameObject.GetComponents(recycleComponents);
        emitter = GameObject.GetComponent<ParticleEmitter>();
    }

    /// <summary>The frame after its burst has ended, when it goes.</summary>
    public override double NextUpdateTime => emitter is { IsPlaying: false } && !GameObject.IsDestroyPending ? Clock.Time : double.PositiveInfinity;

    public override void Update()
    {
        if (GameObject.IsDestroyed || GameObject.IsDestroyPending) return;
        if (emitter is not null && !emitter.IsPlaying) SceneItemUtil.Destroy(GameObject);
    }

    public void Restart()
    {
        GameObject.SetActive(true);
        foreach (var c in recycleComponents) c.Restart();
    }

    public void Shutdown()
    {
        GameObject.SetActive(false);
        foreach (var c in recycleComponents) c.Shutdown();
    }

    public void ClearRecycle() => World.Log.WriteLine("clear recycle");

    public override void OnCloned(CloneMap map)
    {
        recycleComponents = [];
        emitter = null;
    }
}
