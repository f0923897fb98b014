namespace Aralaro.TestSupport;

/// <summary>
/// Runs work on a thread of its own and gives up on it after a bound, so that work which never
/// ends is seen as hung instead of hanging the test run. A hung thread cannot be stopped: it is left
/// behind (a background thread, so it does not keep the process alive) and a new one takes over.
/// </summary>
public sealed class Watchdog(TimeSpan bound) : IDisposable
{
    private Worker? worker;

    /// <summary>Hung threads left spinning so far.</summary>
    public int Abandoned { get; private set; }

    /// <summary>True when <paramref name="work"/> ended within the bound; exceptions it throws are the work's own business.</summary>
    public bool Run(Action work)
    {
        worker ??= new Worker();
        if (worker.Run(work, bound)) return true;
        Abandoned++;
        worker = null;
        return false;
    }

    public void Dispose() => worker?.Stop();

    private sealed class Worker
    {
        private readonly SemaphoreSlim go = new(0);
        private readonly SemaphoreSlim done = new(0);
        private Action? work;
        private bool stopping;

        public Worker()
        {
            var thread = new Thread(Loop) { IsBackground = true, Name = "watchdog work" };
            thread.Start();
        }

        public bool Run(Action action, TimeSpan bound)
        {
            work = action;
            go.Release();
            return done.Wait(bound);
        }

        public void Stop()
        {
            stopping = true;
            go.Release();
        }

        private void Loop()
        {
            while (true)
            {
                go.Wait();
                if (stopping) return;
                try
                {
                    work!();
                }
                catch (Exception)
                {
                    // The caller's work records what it throws; one that escapes must not end this thread.
                }
                done.Release();
            }
        }
    }
}
