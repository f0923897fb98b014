using System.Numerics;
using Aralaro.Engine.Scenes;

namespace Aralaro.Engine.Tweening;

public enum TweenKind : byte
{
    Move,
    Scale,
    Shake,
}

/// <summary>
/// One running animation of a transform. It first changes the target on the tween phase of the frame
/// after it was started, reaches its end value at exactly its duration in game time and then calls
/// its completion. Killing it, or destroying its target, drops it without calling back.
/// </summary>
public sealed class Tween
{
    internal Tween(TweenKind kind, Transform target, Vector3 from, Vector3 to, float duration, double startTime)
    {
        Kind = kind;
        Target = target;
        From = from;
        To = to;
        Duration = duration;
        StartTime = startTime;
    }

    public TweenKind Kind { get; }

    public Transform Target { get; }

    public Vector3 From { get; internal set; }

    public Vector3 To { get; }

    public float Duration { get; }

    internal double StartTime { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    internal Action? Completed { get; private set; }

    internal Vector3[]? ShakePoints { get; set; }

    internal bool Snapping { get; set; }

    public bool IsActive { get; internal set; } = true;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on the main thread in the tween phase of the frame in which the tween ends.</summary>
    public Tween OnComplete(Action callback)
    {
        Completed += callback;
        return this;
    }

    /// <summary>Stops the tween where it stands; the completion is not called.</summary>
    public void Kill() => IsActive = false;
}
