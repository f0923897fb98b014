using Aralaro.Engine.Diagnostics;

namespace Aralaro.Engine.Timing;

/// <summary>
/// Work that other threads hand to the main thread (an ad network's events, a finished download).
/// Posted work runs in the frame's posted-work phase, after input and before Start, in the order it
/// was posted. Work posted while the queue runs waits for the next frame, so work that posts again
/// cannot hold a frame up. A failing item is logged and the rest still run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private readonly FailureLog failures;
    private List<Action> incoming = [];
    private List<Action> running = [];

    public MainThreadQueue(FailureLog failures) => this.failures = failures;

    /// <summary>Posted items not yet run.</summary>
    public int Pending
    {
        get
        {
            lock (gate) return incoming.Count;
        }
    }

    /// <summary>
    /// Called on the posting thread after each post: a host asleep until the next due moment wakes
    /// here, since nothing in the frame loop can see the post while it sleeps.
    /// </summary>
    public Action? Posted { get; set; }

    /// <summary>Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate) incoming.Add(work);
        Posted?.Invoke();
    }

    /// <summary>Runs what was posted before this call began.</summary>
    internal void RunPosted()
    {
        lock (gate)
        {
            if (incoming.Count == 0) return;
            (incoming, running) = (running, incoming);
        }
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                try
                {
                    running[i]();
                }
                catch (Exception e)
                {
                    failures.Report("posted work", FailureLog.ReadableName(running[i].Method.DeclaringType?.FullName ?? "?", running[i].Method.Name), e);
                }
            }
        }
        finally
        {
            running.Clear();
        }
    }

    /// <summary>Drops work that has not run (the world is closing).</summary>
    internal void Clear()
    {
        lock (gate) incoming.Clear();
    }
}
