using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// Raises a level crossing's barriers again once a train has gone over it. Sits on a trigger
/// volume over the road; once the barriers are down (the gate-closing volume lowered them), a
/// train has been in the volume and the volume has stayed empty for <see cref="ClearSeconds"/>,
/// the barriers swing back to where they stood at the start. The computer-driven trains on the
/// other line count too: one coming lowers the barriers, and none rises over one still on the road.
/// </summary>
public sealed class CrossingGates : Component
{
    public const float ClearSeconds = 2f, RiseSeconds = 3f;
    /// <summary>A barrier turned farther than this from its raised pose counts as lowered.</summary>
    const float LoweredFromDegrees = 20f;

    public const float FlashSeconds = 0.5f;

    public SceneObject?[] _barriers = [];
    /// <summary>
    /// The cars of the computer-driven trains. They carry no solid collider (the volume would
    /// not see them), so the road is watched for them by where they stand.
    /// </summary>
    public Transform?[] _passingCars = [];
    /// <summary>Metres along the line within which a passing car is on the road, and from which one coming closes it.</summary>
    public const float RoadReach = 9f, ComingFrom = 150f;
    /// <summary>Metres across the line a passing car may be and still run over this road (the other line is 4.5 m off).</summary>
    const float Across = 12f;
    float[] lastAlong = [];
    bool lowering;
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
        WatchPassingCars(out bool carOnRoad, out bool carComing);
        bool occupied = inside.Count > 0 || carOnRoad;
        if (!Closed)
        {
            if ((carOnRoad || carComing) && !lowering) Lower();
            if (!AnyLowered()) return;
            Closed = true;
            lowering = false;
            trainSeen = occupied;
            emptyFor = 0f;
        }
        if (occupied) { trainSeen = true; emptyFor = 0f; return; }
        // Another train on its way keeps the road shut.
        if (carComing) { emptyFor = 0f; return; }
        if (!trainSeen) return;
        emptyFor += Clock.DeltaTime;
        if (emptyFor < ClearSeconds) return;
        Rise();
    }

    /// <summary>Whether a passing car is on the road, or coming towards it along the other line.</summary>
    void WatchPassingCars(out bool onRoad, out bool coming)
    {
        onRoad = coming = false;
        if (lastAlong.Length != _passingCars.Length)
        {
            lastAlong = new float[_passingCars.Length];
            Array.Fill(lastAlong, float.NaN);
        }
        var at = Transform.Position;
        var along = Transform.Forward;
        var right = Transform.Right;
        for (int i = 0; i < _passingCars.Length; i++)
        {
            var car = _passingCars[i];
            if (car == null || car.Owner.IsDestroyed) { lastAlong[i] = float.NaN; continue; }
            var rel = car.Position - at;
            float d = Vector3.Dot(rel, along), last = lastAlong[i];
            // Off to the side or put away, a car is not watched; the cheaper test first (most cars are far off).
            bool watched = MathF.Abs(Vector3.Dot(rel, right)) < Across && car.Owner.ActiveInHierarchy;
            lastAlong[i] = watched ? d : float.NaN;
            if (!watched) continue;
            if (MathF.Abs(d) < RoadReach) onRoad = true;
            else if (MathF.Abs(d) < ComingFrom && MathF.Abs(d) < MathF.Abs(last) - 1e-4f) coming = true;
        }
    }

    /// <summary>Down, as the gate-closing volume lowers them for the player's train.</summary>
    void Lower()
    {
        lowering = true;
        foreach (var b in _barriers)
        {
            if (b == null || b.IsDestroyed) continue;
            Tweens.StopAll(b);
            var e = b.Transform.EulerAngles;
            Tweens.Rotate(b, new Vector3(0f, e.Y, e.Z), 1f).SetEase(Ease.Linear);
        }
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
        lowering = false;
        trainSeen = false;
        for (int i = 0; i < _barriers.Length; i++)
        {
            var b = _barriers[i];
            if (b == null || b.IsDestroyed) continue;
            Tweens.RotateLocal(b, raised[i], RiseSeconds).SetEase(Ease.InOutSine);
        }
    }
}
