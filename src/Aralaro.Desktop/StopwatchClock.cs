using System.Diagnostics;

namespace Aralaro.Desktop;

/// <summary>The program's frame clock: the stopwatch.</summary>
internal sealed class StopwatchClock : IFrameClock
{
    public static readonly StopwatchClock Instance = new();

    private StopwatchClock()
    {
    }

    public long Now => Stopwatch.GetTimestamp();
}
