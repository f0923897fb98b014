using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Rewards;

/// <summary>
/// A pooled particle burst at every "OnParticle" position. Its going (with its scene) empties the pool
/// registry, so the next scene builds its own pools instead of reaching containers already gone.
/// </summary>
public sealed class ParticleManager : Component
{
    public GameObject? particleTemplate;

    private MessageHandler? onParticle;

    public override void Awake()
    {
        onParticle = OnParticle;
        Bus.Subscribe(Messages.OnParticle, onParticle);
    }

    public override void OnDisable()
    {
        if (onParticle is not null) Bus.Unsubscribe(Messages.OnParticle, onParticle);
        SceneItemUtil.clearAll();
    }

    public void OnParticle(in Message m)
    {
        if (particleTemplate is null) return;
        SceneItemUtil.Instantiate(particleTemplate, m.Payload.AsPosition());
    }
}
