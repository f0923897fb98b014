using System.Numerics;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;

namespace Aralaro.Engine.Tweening;

/// <summary>Starts and advances tweens in game time.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = [];
    private readonly List<Tween> pass = [];
    private readonly GameClock clock;
    private readonly FailureLog failures;
    private readonly EngineRandom random;

    public TweenRunner(GameClock clock, FailureLog failures, EngineRandom random)
    {
        this.clock = clock;
        this.failures = failures;
        this.random = random;
    }

    public int Count => tweens.Count;

    /// <summary>Moves the world position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) =>
        Add(new Tween(TweenKind.Move, target, target.Position, to, duration, clock.Time));

    /// <summary>Scales the local scale to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Scale(Transform target, Vector3 to, float duration) =>
        Add(new Tween(TweenKind.Scale, target, target.LocalScale, to, duration, clock.Time));

    /// <summary>
    /// Shakes the world position around where it stands and brings it back there at the end.
    /// <paramref name="vibrato"/> is the number of swings per second, <paramref name="randomness"/> (0 to 180
    /// degrees) how far each swing's direction may stray from straight back, <paramref name="snapping"/> rounds
    /// positions to whole units. Swings shrink towards the end.
    /// </summary>
    public Tween Shake(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var origin = target.Position;
        var tween = new Tween(TweenKind.Shake, target, origin, origin, duration, clock.Time) { Snapping = snapping };
        tween.SetEase(Ease.Linear);
        int swings = Math.Max(2, (int)MathF.Round(vibrato * Math.Max(duration, 0.05f)));
        var points = new Vector3[swings + 1];
        float angle = random.Range(0f, 360f);
        for (int i = 0; i < swings; i++)
        {
            float fade = 1f - (float)i / swings;
            if (i > 0) angle += 180f + random.Range(-randomness, randomness);
            float rad = angle * MathF.PI / 180f;
            var offset = new Vector3(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y, 0) * fade;
            points[i] = origin + offset;
        }
        points[swings] = origin;
        tween.ShakePoints = points;
        return Add(tween);
    }

    /// <summary>Kills every tween of a target without calling back.</summary>
    public void Kill(Transform target)
    {
        foreach (var t in tweens)
        {
            if (t.Target == target) t.IsActive = false;
        }
    }

    public void KillAll()
    {
        foreach (var t in tweens) t.IsActive = false;
        tweens.Clear();
    }


    /// <summary>True while any tween runs: each frame then looks different.</summary>
    public bool IsRunning => tweens.Count > 0;

    /// <summary>The tween phase: applies every tween at the current game time and completes those that end.</summary>
    public void Advance()
    {
        if (tweens.Count == 0) return;
        pass.Clear();
        pass.AddRange(tweens);
        foreach (var tween in pass)
        {
            if (!tween.IsActive) continue;
            var obj = tween.Target.GameObject;
            if (obj.IsDestroyed || obj.IsDestroyPending)
            {
                tween.IsActive = false;
                continue;
            }
            double elapsed = clock.Time - tween.StartTime;
            bool done = elapsed + GameClock.Tolerance >= tween.Duration;
            float t = done || tween.Duration <= 0 ? 1f : (float)(elapsed / tween.Duration);
            Apply(tween, t);
            if (!done) continue;
            tween.IsActive = false;
            if (tween.Completed is { } callback)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    failures.Report("tween completion", $"\"{obj.Path}\"", e);
                }
            }
        }
        tweens.RemoveAll(static t => !t.IsActive);
        pass.Clear();
    }

    private Tween Add(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween.Target);
        tweens.Add(tween);
        return tween;
    }

    private static void Apply(Tween tween, float t)
    {
        float k = Easing.Apply(tween.Ease, t);
        switch (tween.Kind)
        {
            case TweenKind.Move:
                tween.Target.Position = Vector3.Lerp(tween.From, tween.To, k);
                break;
            case TweenKind.Scale:
                tween.Target.LocalScale = Vector3.Lerp(tween.From, tween.To, k);
                break;
            case TweenKind.Shake:
                tween.Target.Position = ShakeAt(tween, t);
                break;
        }
    }

    private static Vector3 ShakeAt(Tween tween, float t)
    {
        var points = tween.ShakePoints!;
        if (t >= 1) return points[^1];
        float scaled = t * points.Length;
        int i = (int)scaled;
        var from = i == 0 ? tween.From : points[i - 1];
        var p = Vector3.Lerp(from, points[i], scaled - i);
        if (tween.Snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), p.Z);
        return p;
    }
}
