using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;

namespace Aralaro.Game.Ads;

/// <summary>
/// One kind of ad load behind a <see cref="RetryPause"/>: a load asked for during the pause waits for
/// its end (several such asks make one load), any other goes at once. After a failure, a load asked for
/// while the last one has not been answered is that load, so a failing network is asked once per pause.
/// </summary>
public sealed class PausedLoad
{
    private readonly Component owner;
    private readonly Action load;
    private bool waiting;
    private bool unanswered;

    public PausedLoad(Component owner, Action load)
    {
        this.owner = owner;
        this.load = load;
    }

    public RetryPause Pause { get; } = new();

    public void Request()
    {
        if (waiting || (unanswered && Pause.Seconds > 0)) return;
        if (!Pause.IsWaiting(owner.Clock.Time))
        {
            Load();
            return;
        }
        waiting = true;
        owner.StartRoutine(AfterPause());
    }

    public void Failed()
    {
        unanswered = false;
        Pause.Failed(owner.Clock.Time);
    }

    public void Succeeded()
    {
        unanswered = false;
        Pause.Succeeded();
    }

    /// <summary>An answer that is neither a load nor a failure (nothing to give, already loaded): the pause stays as it is.</summary>
    public void Answered() => unanswered = false;

    private void Load()
    {
        unanswered = true;
        load();
    }

    private IEnumerator<Wait> AfterPause()
    {
        yield return Wait.ForSeconds(Pause.ReadyAt - owner.Clock.Time);
        waiting = false;
        Load();
    }
}
