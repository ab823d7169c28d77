using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// Raises a level crossing's barriers again once a train has gone over it. Sits on a trigger
/// volume over the road; once the barriers are down (the gate-closing volume lowered them), a
/// train has been in the volume and the volume has stayed empty for <see cref="ClearSeconds"/>,
/// the barriers swing back to where they stood at the start.
/// </summary>
public sealed class CrossingGates : Component
{
    public const float ClearSeconds = 2f, RiseSeconds = 3f;
    /// <summary>A barrier turned farther than this from its raised pose counts as lowered.</summary>
    const float LoweredFromDegrees = 20f;

    public const float FlashSeconds = 0.5f;

    public SceneObject?[] _barriers = [];
    /// <summary>Red lamps in pairs: the two of a pair take turns while the barriers are down or moving.</summary>
    public SceneObject?[] _lamps = [];

    readonly HashSet<Collider> inside = new();
    readonly Predicate<Collider> gone = c => c.IsDestroyed || !c.Enabled || !c.Owner.ActiveInHierarchy;
    Quaternion[] raised = [];
    bool trainSeen;
    float emptyFor;

    /// <summary>True once any barrier is lowered and until the rise has begun.</summary>
    public bool Closed { get; private set; }

    protected override void OnStart()
    {
        raised = new Quaternion[_barriers.Length];
        for (int i = 0; i < raised.Length; i++) raised[i] = _barriers[i]?.Transform.LocalRotation ?? Quaternion.Identity;
        foreach (var lamp in _lamps) lamp?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        inside.Add(other);
    }

    protected override void OnTriggerLeave(Collider other) => inside.Remove(other);

    /// <summary>True while the lamps flash: from the barriers starting down until they are back up.</summary>
    public bool Flashing { get; private set; }
    float flashClock;

    protected override void OnFrame()
    {
        Gates();
        bool flash = Closed || AnyMoving();
        if (flash) flashClock += Clock.DeltaTime; else flashClock = 0f;
        if (flash || Flashing)
        {
            bool second = (int)(flashClock / FlashSeconds) % 2 == 1;
            for (int i = 0; i < _lamps.Length; i++)
                _lamps[i]?.SetActive(flash && (i % 2 == 1) == second);
        }
        Flashing = flash;
    }

    bool AnyMoving()
    {
        for (int i = 0; i < _barriers.Length; i++)
            if (_barriers[i] is { IsDestroyed: false } b && Tweens.IsTweening(b)) return true;
        return false;
    }

    void Gates()
    {
        // A collider switched off or destroyed leaves no leave event behind.
        if (inside.Count > 0) inside.RemoveWhere(gone);
        if (!Closed)
        {
            if (!AnyLowered()) return;
            Closed = true;
            trainSeen = inside.Count > 0;
            emptyFor = 0f;
        }
        if (inside.Count > 0) { trainSeen = true; emptyFor = 0f; return; }
        if (!trainSeen) return;
        emptyFor += Clock.DeltaTime;
        if (emptyFor < ClearSeconds) return;
        Rise();
    }

    bool AnyLowered()
    {
        float cosHalf = MathF.Cos(LoweredFromDegrees * MathUtil.Deg2Rad / 2f);
        for (int i = 0; i < _barriers.Length; i++)
        {
            var b = _barriers[i];
            if (b == null || b.IsDestroyed || Tweens.IsTweening(b)) continue;
            if (MathF.Abs(Quaternion.Dot(b.Transform.LocalRotation, raised[i])) < cosHalf) return true;
        }
        return false;
    }

    void Rise()
    {
        Closed = false;
        trainSeen = false;
        for (int i = 0; i < _barriers.Length; i++)
        {
            var b = _barriers[i];
            if (b == null || b.IsDestroyed) continue;
            Tweens.RotateLocal(b, raised[i], RiseSeconds).SetEase(Ease.InOutSine);
        }
    }
}
