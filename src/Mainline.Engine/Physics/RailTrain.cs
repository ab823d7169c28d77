using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// A train: the <see cref="RailCar"/>s under this object, coupled in order (the first leads when
/// the speed is positive), with their <see cref="WheelBody"/>s and any other bodies. The coupled
/// train has one speed along the track. Each physics step it sums the wheels' torques
/// (force = torque / radius) and the bodies' forces along the track, gravity along the grade, the
/// cars' drag (weighted by their mass), the wheels' brakes and a small rolling and air resistance;
/// the wheels' maximum angular velocity caps the speed. A kinematic body anywhere in the train holds
/// it still. A wheel set's drag is its brake: like a brake block it takes a steady amount of speed
/// each second (<see cref="BrakeGrip"/> per unit of drag, averaged over the wheels by mass) down to
/// a stand, so braking stays firm near a stop instead of fading with the speed.
///
/// The leading wheel set chooses at each junction the first solid branch; the others follow the
/// recorded way. Backing up runs back along that record, then by the solid rails. At a dead end
/// with a buffer stop (<see cref="RailPiece.BufferAtEnd"/>) the train comes to a stand. With no
/// solid branch the train derails: <see cref="Derailed"/> is set, <see cref="Derailment"/> fires, and
/// the cars slide off and come to rest. A car whose constraints were released comes off the rails
/// the same way when it strikes a solid collider while moving.
///
/// Trigger and contact events of every collider of the train also reach this object's components.
/// A train not placed with <see cref="PlaceOn"/> or <see cref="PlaceAt"/> puts itself on the rail
/// nearest its object at its first physics step. The object follows the leading car.
/// </summary>
public sealed class RailTrain : Component
{
    readonly RailPath path = new();
    readonly List<RailCar> cars = new();
    readonly List<WheelBody> wheels = new();
    readonly List<Body> bodies = new();
    double[] bogieOffsets = new double[2];   // behind the lead bogie: front and rear of each car
    double front, length;
    int structureVersion = -1;
    bool placed, posed;
    float speed, totalMass = 1f;

    internal bool registered;

    /// <summary>Signed speed along the track: positive runs the leading car ahead.</summary>
    public float Speed { get => speed; set => speed = float.IsFinite(value) ? value : 0f; }
    /// <summary>World velocity of the leading car.</summary>
    public Vector3 Velocity { get { Refresh(); return cars.Count > 0 ? cars[0].Velocity : Vector3.Zero; } }
    public float Mass { get { Refresh(); return totalMass; } }
    public IReadOnlyList<RailCar> Cars { get { Refresh(); return cars; } }
    public IReadOnlyList<WheelBody> Wheels { get { Refresh(); return wheels; } }

    public bool IsPlaced => placed;
    public bool IsKinematic { get { Refresh(); foreach (var b in bodies) if (b.IsKinematic) return true; return false; } }
    /// <summary>The train came off the rails (derailed or crashed); the cars slide on their own.</summary>
    public bool OffRails { get; private set; }
    /// <summary>The leading wheel set met no solid rail to run onto.</summary>
    public bool Derailed { get; private set; }
    public event Action<RailTrain>? Derailment;

    /// <summary>Acceleration lost to rolling, in units/s² (so a coasting train slows and stops).</summary>
    public float RollingResistance { get; set; } = 0.05f;
    /// <summary>Air resistance: lost acceleration per squared unit of speed.</summary>
    public float AirResistance { get; set; } = 0.0004f;
    public float Gravity { get; set; } = 9.81f;
    /// <summary>Braking in units/s² for each unit of the wheels' drag.</summary>
    public float BrakeGrip { get; set; } = 1f;
    /// <summary>Sliding friction of cars off the rails.</summary>
    public float SlideFriction { get; set; } = 0.6f;
    /// <summary>How much of the way behind the last car is kept for backing up.</summary>
    public float HistoryLength { get; set; } = 300f;

    /// <summary>The piece under the leading wheel set and the distance along it.</summary>
    public RailPiece? LeadPiece(out float distance)
    {
        distance = 0f;
        return placed && path.Count > 0 ? path.Locate(front, out distance) : null;
    }

    /// <summary>World position of a car's bogie (0 front, 1 rear).</summary>
    public Vector3 BogiePosition(int car, int bogie)
    {
        Refresh();
        return path.Point(front - bogieOffsets[car * 2 + bogie]);
    }

    /// <summary>The piece under a car's bogie (0 front, 1 rear).</summary>
    public RailPiece BogiePiece(int car, int bogie, out float distance)
    {
        Refresh();
        return path.Locate(front - bogieOffsets[car * 2 + bogie], out distance);
    }

    /// <summary>Puts the leading wheel set at <paramref name="distance"/> along <paramref name="piece"/>, facing along it or against it.</summary>
    public void PlaceOn(RailPiece piece, float distance, bool facingAlong = true)
    {
        Refresh();
        float len = piece.Length;
        distance = Math.Clamp(distance, 0f, len);
        RailNetwork.JoinsOf(piece, 0); // find the joins now rather than at the first junction
        path.Begin(piece, reversed: !facingAlong);
        front = facingAlong ? distance : len - distance;
        if (!path.ExtendBackward(front - length))
        {
            // Too close to the end of the line: shift the train forward so it fits.
            front = path.FirstStart + length;
            if (!path.ExtendForward(front)) front = path.LastEnd;
        }
        placed = true;
        OffRails = Derailed = false;
        Pose();
    }

    /// <summary>Puts the train on the rail nearest <paramref name="position"/>, facing as close to <paramref name="forward"/> as the rail allows.</summary>
    public bool PlaceAt(Vector3 position, Vector3 forward)
    {
        if (!RailNetwork.TryNearest(position, out var piece, out float d)) return false;
        PlaceOn(piece, d, Vector3.Dot(piece.TangentAt(d), forward) >= 0f);
        return true;
    }

    /// <summary>Takes the train off the rails now: the cars slide on with their speed and come to rest.</summary>
    public void LeaveRails()
    {
        if (OffRails) return;
        Refresh();
        OffRails = true;
        foreach (var c in cars)
        {
            c.looseVelocity = c.forward * speed;
            c.ground = c.Transform.Position.Y;
        }
        foreach (var w in wheels) w.StopSpin();
        speed = 0f;
    }

    void Refresh()
    {
        if (structureVersion == PhysicsWorld.bodyVersion) return;
        structureVersion = PhysicsWorld.bodyVersion;
        cars.Clear(); wheels.Clear(); bodies.Clear();
        Collect(Owner, null);
        if (bogieOffsets.Length < cars.Count * 2) bogieOffsets = new double[cars.Count * 2];
        totalMass = 0f;
        foreach (var b in bodies) totalMass += b.Mass;
        if (totalMass <= 0f) totalMass = 1f;
        foreach (var c in cars) c.totalMass = c.Mass;
        foreach (var w in wheels)
        {
            w.car ??= cars.Count > 0 ? cars[0] : null;
            if (w.car != null) w.car.totalMass += w.Mass;
        }
        // Lay the cars out behind the leading coupler.
        double centre = 0, lead = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (i > 0) centre += (cars[i - 1].Length + c.Length) * 0.5;
            double f = centre - c.BogieSpacing * 0.5;
            if (i == 0) lead = f;
            bogieOffsets[i * 2] = f - lead;
            bogieOffsets[i * 2 + 1] = f - lead + c.BogieSpacing;
        }
        length = cars.Count > 0 ? bogieOffsets[cars.Count * 2 - 1] : 0;
    }

    void Collect(SceneObject o, RailCar? car)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var comp in o.components)
        {
            if (comp is not Body b || !b.IsRunning || b is FreeBody) continue;
            bodies.Add(b);
            if (b is RailCar rc) { rc.train = this; cars.Add(rc); car = rc; }
        }
        foreach (var comp in o.components)
            if (comp is WheelBody w && w.IsRunning) { w.car = car; wheels.Add(w); }
        foreach (var child in o.Transform.Children) Collect(child.Owner, car);
    }

    /// <summary>One physics step; returns true when the train derailed in it.</summary>
    internal bool Step(float dt)
    {
        Refresh();
        if (cars.Count == 0) { ClearPending(); return false; }
        if (!placed && !PlaceAt(Transform.Position, Transform.Forward)) { ClearPending(); return false; }
        if (OffRails) { Slide(dt); return false; }
        if (IsKinematic)
        {
            speed = 0f;
            ClearPending();
            foreach (var w in wheels) w.StopSpin();
            if (!posed) Pose();
            return false;
        }

        float force = 0f;
        foreach (var b in bodies)
        {
            var c = b is RailCar rc ? rc : b is WheelBody wb ? wb.car : null;
            var fwd = c?.forward ?? cars[0].forward;
            var right = c?.right ?? cars[0].right;
            force += Vector3.Dot(b.pendingForce, fwd);
            if (b is WheelBody w) force += Vector3.Dot(w.pendingTorque, right) / MathF.Max(w.Radius, 1e-4f);
            b.ClearPending();
        }
        foreach (var c in cars) force -= Gravity * c.totalMass * c.forward.Y;

        float v = speed + force / totalMass * dt;
        float kept = 0f, wheelMass = 0f, wheelDrag = 0f;
        foreach (var b in bodies)
        {
            float drag = MathF.Max(b.Drag, 0f);
            if (b is WheelBody) { kept += b.Mass; wheelMass += b.Mass; wheelDrag += drag * b.Mass; }
            else kept += b.Mass / (1f + drag * dt);
        }
        v *= kept / totalMass;
        if (wheelMass > 0f) v = MathUtil.MoveTowards(v, 0f, BrakeGrip * wheelDrag / wheelMass * dt);
        v = MathUtil.MoveTowards(v, 0f, (RollingResistance + AirResistance * v * v) * dt);
        foreach (var w in wheels) v = Math.Clamp(v, -w.SpeedCap, w.SpeedCap);
        speed = v;

        bool derailed = false, buffered = false;
        double next = front + speed * dt;
        if (speed > 0f && !path.ExtendForward(next)) { next = path.LastEnd; buffered = path.EndsAtBuffers(ahead: true); derailed = !buffered; }
        else if (speed < 0f && !path.ExtendBackward(next - length)) { next = path.FirstStart + length; buffered = path.EndsAtBuffers(ahead: false); derailed = !buffered; }
        // Buffer stops hold the train where the rails end.
        if (buffered) speed = 0f;
        front = next;
        path.Trim(front - length, front, HistoryLength);
        if (speed != 0f || !posed) Pose();
        foreach (var w in wheels) w.Turn(speed, dt);

        if (derailed)
        {
            LeaveRails();
            Derailed = true;
        }
        return derailed;
    }

    internal void RaiseDerailment()
    {
        try { Derailment?.Invoke(this); }
        catch (Exception e) { World.Report(this, "Derailment", e); }
    }

    void ClearPending() { foreach (var b in bodies) b.ClearPending(); }

    void Slide(float dt)
    {
        ClearPending();
        if (IsKinematic) { foreach (var c in cars) c.looseVelocity = Vector3.Zero; return; }
        foreach (var c in cars)
            c.looseVelocity = Ballistic.Step(c.Transform, c.looseVelocity, c.ground, Gravity, SlideFriction, dt);
    }

    void Pose()
    {
        posed = true;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            var a = path.Point(front - bogieOffsets[i * 2]);
            var b = path.Point(front - bogieOffsets[i * 2 + 1]);
            var fwd = a - b;
            fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : path.Direction(front - bogieOffsets[i * 2]);
            var rot = MathUtil.LookRotation(fwd, Vector3.UnitY);
            c.forward = fwd;
            c.right = Vector3.Transform(Vector3.UnitX, rot);
            var mid = (a + b) * 0.5f;
            if (i == 0 && c.Owner != Owner) Transform.SetPositionAndRotation(mid, rot);
            c.Transform.SetPositionAndRotation(mid, rot);
        }
    }

    /// <summary>A car of this train struck a solid collider.</summary>
    internal void Struck(RailCar? car, Body? other, float otherMass)
    {
        if (OffRails) return;
        bool knockedOff = car != null && car.ConstraintsReleased && MathF.Abs(speed) > 0.5f;
        if (other != null && !other.IsKinematic)
        {
            // Knock the other body away with the train's momentum (a partly elastic hit).
            const float restitution = 0.3f;
            float m = otherMass, M = totalMass;
            var dir = (car ?? cars[0]).forward;
            other.Velocity = dir * ((1f + restitution) * M / (M + m) * speed) + Vector3.UnitY * (0.2f * MathF.Abs(speed));
            speed *= (M - restitution * m) / (M + m);
        }
        if (knockedOff) LeaveRails();
    }

    protected internal override void OnEnabled() => PhysicsWorld.AddTrain(this);
    protected internal override void OnDisabled() => PhysicsWorld.RemoveTrain(this);
}
