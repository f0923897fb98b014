using Xunit;

namespace Aralaro.Engine.Tests.Storage;

/// <summary>Work that waited on a FIFO would hang the test run; it fails the test instead.</summary>
internal static class NoWait
{
    public static T Within<T>(Func<T> work, string failure)
    {
        var running = Task.Run(work, TestContext.Current.CancellationToken);
        Assert.True(running.Wait(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken), failure);
        return running.Result;
    }
}
