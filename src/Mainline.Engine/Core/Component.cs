using System.Collections;
using System.Reflection;

namespace Mainline.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The world calls the moments below in the
/// order documented on <see cref="World"/>; override only the ones a component needs — the world
/// only schedules per-frame moments a component actually overrides.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool created, started, running, destroyed;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;

    /// <summary>A disabled component gets no frame or step moments.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.Refresh(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and live in the world.</summary>
    public bool IsRunning => running;
    public bool IsDestroyed => destroyed;

    /// <summary>Once, when the component first becomes live (its object active).</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before the component's first frame or physics step.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerLeave(Collider other) { }
    protected internal virtual void OnContact(Contact contact) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Delay(float seconds, Action action) => Scheduler.Delay(this, seconds, action, -1f);

    /// <summary>Runs <paramref name="action"/> after a delay and then every <paramref name="interval"/> seconds.</summary>
    public void Repeat(float seconds, float interval, Action action) => Scheduler.Delay(this, seconds, action, interval);

    public bool IsDelayed(Action action) => Scheduler.IsDelayed(this, action);
    public void CancelDelayed(Action action) => Scheduler.Cancel(this, action);
    public void CancelAllDelayed() => Scheduler.Cancel(this, null);

    /// <summary>Starts a timed sequence; it stops when this component's object is destroyed.</summary>
    public Sequence StartSequence(IEnumerator routine) => Scheduler.Start(this, routine);
    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => Scheduler.StopAll(this);

    // Which moments a type overrides, found once per type.
    internal readonly struct Overrides(bool frame, bool step, bool late)
    {
        public readonly bool Frame = frame, Step = step, Late = late;
    }

    [KeptAcrossRuns("what a component type overrides never changes")]
    static readonly Dictionary<Type, Overrides> overrideCache = new();

    internal static Overrides OverridesOf(Type type)
    {
        if (overrideCache.TryGetValue(type, out var o)) return o;
        o = new Overrides(Declares(type, nameof(OnFrame)), Declares(type, nameof(OnPhysicsStep)), Declares(type, nameof(OnLateFrame)));
        overrideCache[type] = o;
        return o;
    }

    static bool Declares(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
