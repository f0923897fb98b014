namespace Aralaro.Game.CrossPromo;

/// <summary>
/// How long the catalogue waits before it loads again after a picture failed: 3 s after the first
/// failure, twice as long after each further one, at most 5 minutes; back to the start once a loading
/// has completed. One address that always fails then costs the maker's server a burst every few
/// minutes from each device, not a burst every frame.
/// </summary>
public sealed class RestartPause
{
    public const double First = 3.0;

    public const double Longest = 300.0;

    private double last;

    /// <summary>The pause before the next loading, counting this failure.</summary>
    public double Next()
    {
        last = last == 0 ? First : Math.Min(last * 2, Longest);
        return last;
    }

    public void Reset() => last = 0;
}
