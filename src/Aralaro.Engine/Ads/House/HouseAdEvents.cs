using System.Threading.Channels;
using Aralaro.Engine.Diagnostics;

namespace Aralaro.Engine.Ads.House;

/// <summary>
/// Raises the networks' events on a worker, one after another in the order they happened, as an ad
/// network that has threads of its own would: a shown event is never overtaken by its closed event.
/// </summary>
public sealed class HouseAdEvents : IDisposable
{
    private readonly Channel<Action> queue = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private readonly FailureLog failures;
    private readonly Lock starting = new();
    private Task? worker;

    public HouseAdEvents(FailureLog failures)
    {
        this.failures = failures;
    }

    public void Raise(Action raise)
    {
        queue.Writer.TryWrite(raise);
        // The reader starts with the first event: started with the network, as the program starts, its
        // first steps (compiled just in time) ran beside the window's opening.
        if (Volatile.Read(ref worker) is not null) return;
        lock (starting) worker ??= Task.Run(RunAsync);
    }

    private async Task RunAsync()
    {
        await foreach (var raise in queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                failures.ReportOnWorker("ad event handler", FailureLog.ReadableName(raise.Method.DeclaringType?.FullName ?? "?", raise.Method.Name), e);
            }
        }
    }

    public void Dispose()
    {
        queue.Writer.TryComplete();
        Task? running;
        lock (starting) running = worker;
        running?.Wait(TimeSpan.FromSeconds(1));
    }
}
