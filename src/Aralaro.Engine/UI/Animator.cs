using System.Numerics;
using Aralaro.Engine.Scenes;

namespace Aralaro.Engine.UI;

/// <summary>
/// Plays named states on the <see cref="Image"/> of its object: it swaps frames and applies the
/// state's motion as a draw offset and scale, so the transform stays the scene's. Decorative loops
/// rest (hold their first pose) after <see cref="RestAfterSeconds"/> without input and wake on the next.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private AnimatorState? current;
    private double startedAt;
    private Image? image;

    public string? DefaultState { get; set; }

    public double RestAfterSeconds { get; set; } = 20;

    public string CurrentState => current?.Name ?? "";

    /// <summary>True while the picture changes by itself.</summary>
    public bool IsPlaying => current is not null && !IsResting && (current.Loop || Clock.Time - startedAt < current.Duration);

    public bool IsResting => current is { Decorative: true } && Clock.Time - World.Pointer.LastActivityTime >= RestAfterSeconds;

    public void AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        states[state.Name] = state;
    }

    /// <summary>Starts a state from its beginning; an unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var state))
        {
            World.Log.WriteLine($"animator on \"{GameObject.Path}\" has no state \"{name}\"");
            return;
        }
        current = state;
        startedAt = Clock.Time;
        World.Invalidate();
        Apply();
    }

    public override void Awake() => image = GameObject.GetComponent<Image>();

    public override void OnEnable()
    {
        if (current is null && DefaultState is not null) Play(DefaultState);
        // Each frame of a state is otherwise decoded in the frame that first shows it.
        if (image is null) return;
        foreach (var state in states.Values) image.ExpectToShow(state.Frames);
    }

    public override void Update()
    {
        if (current is null) return;
        double elapsed = Clock.Time - startedAt;
        if (!current.Loop && elapsed >= current.Duration)
        {
            var next = current.Next ?? DefaultState;
            if (next is not null && next != current.Name && states.ContainsKey(next)) Play(next);
            return;
        }
        if (IsResting)
        {
            if (image is not null && (image.DrawOffset != Vector2.Zero || image.DrawScale != Vector2.One)) ApplyAt(0);
            return;
        }
        Apply();
    }

    /// <summary>Every frame while a state plays or one is to follow; once resting in its first pose, never.</summary>
    public override double NextUpdateTime
    {
        get
        {
            if (current is null) return double.PositiveInfinity;
            if (!current.Loop && Clock.Time - startedAt >= current.Duration)
            {
                var next = current.Next ?? DefaultState;
                return next is not null && next != current.Name && states.ContainsKey(next) ? Clock.Time : double.PositiveInfinity;
            }
            if (!IsResting) return Clock.Time;
            return image is not null && (image.DrawOffset != Vector2.Zero || image.DrawScale != Vector2.One) ? Clock.Time : double.PositiveInfinity;
        }
    }

    public override void OnCloned(CloneMap map)
    {
        states = new Dictionary<string, AnimatorState>(states, StringComparer.Ordinal);
        image = null;
    }

    private void Apply()
    {
        if (current is null) return;
        double elapsed = Clock.Time - startedAt;
        float t = current.Duration <= 0 ? 0 : (float)(elapsed / current.Duration);
        if (current.Loop) t -= MathF.Floor(t);
        // The picture and draw offsets report their own changes: a 12-frame loop redraws 12 times a
        // second, not at every frame.
        ApplyAt(Math.Clamp(t, 0, 1));
    }

    private void ApplyAt(float t)
    {
        if (image is null || current is null) return;
        if (current.Frames.Count > 0)
        {
            int frame = Math.Min((int)(t * current.Frames.Count), current.Frames.Count - 1);
            image.Sprite = current.Frames[frame];
        }
        if (current.Motion is { } motion)
        {
            var (offset, scale) = motion(t);
            image.DrawOffset = offset;
            image.DrawScale = scale;
        }
        else
        {
            image.DrawOffset = Vector2.Zero;
            image.DrawScale = Vector2.One;
        }
    }
}
