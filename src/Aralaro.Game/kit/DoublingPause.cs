namespace Aralaro.Game.Kit;

/// <summary>
/// A pause after a failure that doubles with each further failure, from <paramref name="first"/> up
/// to <paramref name="longest"/> seconds, and starts over after a success: what keeps a server that
/// always fails from being asked again in a tight loop.
/// </summary>
public sealed class DoublingPause(double first, double longest)
{
    /// <summary>The pause after the last failure; 0 before any and after a success.</summary>
    public double Seconds { get; private set; }

    /// <summary>Counts a failure; the pause that follows it.</summary>
    public double Next()
    {
        Seconds = Seconds == 0 ? first : Math.Min(Seconds * 2, longest);
        return Seconds;
    }

    public void Reset() => Seconds = 0;
}
