namespace Aralaro.Engine.Timing;

public enum WaitKind : byte
{
    NextFrame,
    Seconds,
    Until,
}

/// <summary>What a routine waits for before it resumes: a closed set.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Func<bool>? condition)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    public WaitKind Kind { get; }

    public double Seconds { get; }

    public Func<bool>? Condition { get; }

    /// <summary>Resume on the next frame's routine phase.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null);

    /// <summary>Resume once this much game time has passed since the yield.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume on the first routine phase in which the condition holds (checked from the next frame on).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);

    /// <summary>Resume when something that finishes (a web request) is done.</summary>
    public static Wait For(IAwaitable work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Until(() => work.IsDone);
    }
}

/// <summary>Work that a routine can wait for.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
