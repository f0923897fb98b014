using Aralaro.Game.Kit;

namespace Aralaro.Game.Ads;

/// <summary>
/// How long a failed ad load waits before it is tried again: 1 s after the first failure, doubling
/// with each further one up to 60 s, and back to no pause after a success. Without it a network that
/// answers every load with a failure would be asked again at once, in a tight loop.
/// </summary>
public sealed class RetryPause
{
    public const double FirstSeconds = 1;
    public const double LongestSeconds = 60;

    private readonly DoublingPause pause = new(FirstSeconds, LongestSeconds);
    private double readyAt = double.NegativeInfinity;

    /// <summary>The pause after the last failure; 0 when the last load succeeded.</summary>
    public double Seconds => pause.Seconds;

    /// <summary>Game time from which the next load may go.</summary>
    public double ReadyAt => readyAt;

    public bool IsWaiting(double now) => now < readyAt;

    public void Failed(double now) => readyAt = now + pause.Next();

    public void Succeeded()
    {
        pause.Reset();
        readyAt = double.NegativeInfinity;
    }
}
