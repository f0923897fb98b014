namespace Aralaro.Engine.Timing;

/// <summary>
/// Game time: constant within a frame, advanced by the host once per frame. Nothing in the engine
/// or the app reads the wall clock for game time; the local time of day (for reseeding) comes from
/// <see cref="LocalTime"/>, which tests can replace.
/// </summary>
public sealed class GameClock
{
    /// <summary>Comparisons of due times allow this much rounding, so "3.0 s later" is frame 90 at 30 fps.</summary>
    public const double Tolerance = 1e-6;

    /// <summary>Seconds of game time since the start.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds between the previous frame and this one.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun since the start; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>The local time of day, for the reseeding rule. Replaceable in tests.</summary>
    public Func<DateTime> LocalTime { get; set; } = static () => DateTime.Now;

    /// <summary>Begins a new frame, <paramref name="seconds"/> after the previous one.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) seconds = 0;
        Time += seconds;
        DeltaTime = (float)seconds;
        Frame++;
    }
}
