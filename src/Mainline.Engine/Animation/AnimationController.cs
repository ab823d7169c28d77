namespace Mainline.Engine;

/// <summary>
/// A small animation controller: named boolean parameters that choose what a figure is doing,
/// and the time spent in the current choice so procedural motion can phase its cycles. Whatever
/// moves the limbs reads the parameters every frame; setting one to the value it already has
/// changes nothing, so the phase runs on.
/// </summary>
public sealed class AnimationController : Component
{
    readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);

    /// <summary>Seconds since a parameter last changed.</summary>
    public float StateTime { get; private set; }
    /// <summary>Speeds the cycles up or slows them down.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value)
    {
        if (parameters.TryGetValue(name, out bool old) && old == value) return;
        parameters[name] = value;
        StateTime = 0f;
    }

    /// <summary>False for a parameter never set.</summary>
    public bool GetBool(string name) => parameters.TryGetValue(name, out bool v) && v;

    public IReadOnlyDictionary<string, bool> Parameters => parameters;

    protected internal override void OnFrame() => StateTime += Clock.DeltaTime * Speed;
}
