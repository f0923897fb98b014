using Aralaro.Engine.Messaging;
using Aralaro.Engine.Timing;

namespace Aralaro.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object.
/// Execution order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its object first becomes active in the hierarchy, or at once when
/// added to an active object (objects built by a scene builder or cloned are created first and woken
/// together afterwards, so fields set by the builder are in place).</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active in the hierarchy.</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>, only while enabled and active.</item>
/// <item><see cref="Update"/> every frame while enabled and active.</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled-and-active, including when its scene is
/// unloaded or its object destroyed.</item>
/// <item><see cref="OnDestroy"/> last, for a component that was woken.</item>
/// </list>
/// Disabling a component does not stop its routines; deactivating or destroying its object does.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between an OnEnable and the matching OnDisable.</summary>
    internal bool Live { get; set; }

    internal int LiveIndex { get; set; } = -1;

    internal bool QueuedForStart { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject is not null && GameObject.ActiveInHierarchy;

    public MessageBus Bus => World.Bus;

    public GameClock Clock => World.Clock;

    public EngineRandom Random => World.Random;

    public virtual void Awake() { }

    public virtual void OnEnable() { }

    public virtual void Start() { }

    public virtual void Update() { }

    /// <summary>
    /// The game time at which <see cref="Update"/> must next run although nothing else happens (no
    /// input, routine, tween or message): a host that sleeps through still frames wakes for it. Update
    /// still runs in every frame that runs for any cause. Infinity (the default): only then; the
    /// current time: every frame. A component whose Update does work of its own over time says so here.
    /// </summary>
    public virtual double NextUpdateTime => double.PositiveInfinity;

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    /// <summary>
    /// Called on a clone after its fields were copied from the template. References into the template's
    /// subtree can be turned into references into the clone through <paramref name="map"/>; mutable
    /// collections should be copied here.
    /// </summary>
    public virtual void OnCloned(CloneMap map) { }

    public void Send(string type, Payload payload, float delay = 0f) => Bus.Send(this, type, payload, delay);

    public Routine StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    public void StopAllRoutines() => World.Routines.StopOwnedBy(this);

    internal void Attach(GameObject gameObject) => GameObject = gameObject;

    /// <summary>"Type on \"Scene/Path\"", as failure reports name a component.</summary>
    internal string Describe() => $"{GetType().Name} on \"{GameObject.Path}\"";

    internal Component CloneInto(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = null!;
        copy.Awoken = false;
        copy.Started = false;
        copy.Live = false;
        copy.LiveIndex = -1;
        copy.QueuedForStart = false;
        target.AddComponent(copy);
        return copy;
    }
}
