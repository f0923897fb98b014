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
    private readonly Task worker;

    public HouseAdEvents(FailureLog failures)
    {
        this.failures = failures;
        worker = Task.Run(RunAsync);
    }

    public void Raise(Action raise) => queue.Writer.TryWrite(raise);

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
        worker.Wait(TimeSpan.FromSeconds(1));
    }
}
