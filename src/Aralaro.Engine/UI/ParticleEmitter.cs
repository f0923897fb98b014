/*
 * Simulates a burst of short-lived particles on the CPU and emits one draw command per live
 * particle. Play fills the pool, Update ages and moves the particles, and Draw only reads them.
 * The three share one array in which just the first `alive` slots count; what lies behind them is
 * stale. Positions are in world space, taken from the transform when the burst starts, so moving
 * the object later does not drag the particles along.
 */
using System.Numerics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;

namespace Aralaro.Engine.UI;

/// <summary>
/// A burst of pictures that fly out, fall and fade. It plays each time its object is activated (and
/// on <see cref="Play"/>), and raises <see cref="Stopped"/> once, in the update in which its last
/// particle dies.
/// </summary>
public sealed class ParticleEmitter : Component, IDrawable
{
    private Particle[] particles = [];
    private int alive;
    private bool playing;

    public IReadOnlyList<Sprite> Sprites { get; set; } = [];

    public IReadOnlyList<Color32> Colors { get; set; } = [Color32.White];

    public int Count { get; set; } = 24;

    public float MinSpeed { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 6f;

    public float Gravity { get; set; } = -6f;

    public float MinLifetime { get; set; } = 0.8f;

    public float MaxLifetime { get; set; } = 1.4f;

    public float StartSize { get; set; } = 0.45f;

    public float EndSize { get; set; } = 0.15f;

    /// <summary>Direction of the burst in degrees (90 = up) and its spread either side.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>
    /// At the default 180 either side the burst covers the full circle, so Direction only matters
    /// with a smaller spread.
    /// </summary>
    public float Spread { get; set; } = 180f;

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => playing;

    public bool IsAnimating => playing;

    public event Action<ParticleEmitter>? Stopped;

    public override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>
    /// Drops the burst midway without raising Stopped.
    /// </summary>
    public override void OnDisable()
    {
        alive = 0;
        playing = false;
    }

    public void Play()
    {
        // The array only grows, so replaying with the same or a smaller Count allocates nothing. A
        // burst still in flight is overwritten.
        if (particles.Length < Count) particles = new Particle[Count];
        var origin = Transform.Position;
        for (int i = 0; i < Count; i++)
        {
            float angle = (Direction + Random.Range(-Spread, Spread)) * MathF.PI / 180f;
            float speed = Random.Range(MinSpeed, MaxSpeed);
            particles[i] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = 0,
                Lifetime = Random.Range(MinLifetime, MaxLifetime),
                Sprite = Sprites.Count == 0 ? -1 : Random.Range(0, Sprites.Count),
                Color = Colors.Count == 0 ? Color32.White : Colors[Random.Range(0, Colors.Count)],
            };
        }
        alive = Count;
        playing = Count > 0;
        World.Invalidate();
    }

    /// <summary>
    /// Asks for an update at once during a burst and for none while idle.
    /// </summary>
    public override double NextUpdateTime => playing ? Clock.Time : double.PositiveInfinity;

    public override void Update()
    {
        if (!playing) return;
        float dt = Clock.DeltaTime;
        int stillAlive = 0;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Life += dt;
            if (p.Life >= p.Lifetime) continue;
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            // Survivors slide down over the dead, keeping their order. The write index never
            // passes the read index, so no unread particle is lost: if slot 1 of 3 dies, slot 2
            // moves into it and `alive` becomes 2.
            particles[stillAlive++] = p;
        }
        alive = stillAlive;
        World.Invalidate();
        if (alive > 0) return;
        // Cleared before the event, so a handler may call Play and its new burst stands.
        playing = false;
        Stopped?.Invoke(this);
    }

    public override void OnCloned(CloneMap map)
    {
        particles = [];
        alive = 0;
        playing = false;
        Stopped = null;
    }

    public void Draw(DrawList list)
    {
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            float t = p.Life / p.Lifetime;
            float size = StartSize + (EndSize - StartSize) * t;
            // Opaque for the first third of life, then fades linearly to nothing: at t = 0.5 the
            // factor is 0.75, giving alpha 191.
            var color = p.Color.WithAlpha((byte)(255 * Math.Clamp(1.5f - 1.5f * t, 0, 1)));
            if (p.Sprite >= 0)
            {
                list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = Sprites[p.Sprite], Center = p.Position, Size = new Vector2(size, size), Color = color });
            }
            else
            {
                list.Add(new DrawCommand { Kind = DrawKind.Rect, Center = p.Position, Size = new Vector2(size, size), Color = color, CornerRadius = size / 2 });
            }
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Life;
        public float Lifetime;
        /// <summary>
        /// Index into Sprites, or -1 for a plain round dot.
        /// </summary>
        public int Sprite;
        public Color32 Color;
    }
}
