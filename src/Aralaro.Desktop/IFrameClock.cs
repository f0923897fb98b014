namespace Aralaro.Desktop;

/// <summary>
/// The time the frame loop keeps its schedule by, in stopwatch ticks
/// (<see cref="System.Diagnostics.Stopwatch.Frequency"/> of them a second): the stopwatch in the
/// program, a clock moved by hand in the loop's tests.
/// </summary>
internal interface IFrameClock
{
    long Now { get; }
}
