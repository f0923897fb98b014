using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;

namespace Aralaro.Game.Ads;

/// <summary>
/// One kind of ad load behind a <see cref="RetryPause"/>: a load asked for during the pause waits for
/// its end (several such asks make one load), any other goes at once.
/// </summary>
public sealed class PausedLoad
{
    private readonly Component owner;
    private readonly Action load;
    private bool waiting;

    public PausedLoad(Component owner, Action load)
    {
        this.owner = owner;
        this.load = load;
    }

    public RetryPause Pause { get; } = new();

    public void Request()
    {
        double now = owner.Clock.Time;
        if (!Pause.IsWaiting(now))
        {
            load();
            return;
        }
        if (waiting) return;
        waiting = true;
        owner.StartRoutine(AfterPause());
    }

    public void Failed() => Pause.Failed(owner.Clock.Time);

    public void Succeeded() => Pause.Succeeded();

    private IEnumerator<Wait> AfterPause()
    {
        yield return Wait.ForSeconds(Pause.ReadyAt - owner.Clock.Time);
        waiting = false;
        load();
    }
}
