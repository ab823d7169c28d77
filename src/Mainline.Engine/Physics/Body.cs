using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// A physical body: mass, linear drag, a kinematic flag that holds it still, forces and torques
/// (continuous: what is added before a physics step acts over that step), and constraints that a
/// crash releases. Bodies that belong to a <see cref="RailTrain"/> (<see cref="RailCar"/>,
/// <see cref="WheelBody"/>) move with the train along the rails; a <see cref="FreeBody"/> flies and
/// slides on its own.
/// </summary>
public abstract class Body : Component
{
    float mass = 1f;
    internal Vector3 pendingForce, pendingTorque;

    public float Mass { get => mass; set => mass = MathF.Max(value, 1e-4f); }
    /// <summary>Linear drag per second: speed is scaled by 1 / (1 + drag × dt) each step.</summary>
    public float Drag { get; set; }
    /// <summary>Cap of the body's spin in radians per second (for wheels this caps the train's speed).</summary>
    public float MaxAngularVelocity { get; set; } = 50f;
    /// <summary>A kinematic body is held still (on a train, the whole train stands).</summary>
    public bool IsKinematic { get; set; }
    /// <summary>Set by <see cref="ReleaseConstraints"/>: in a crash the body comes off the rails.</summary>
    public bool ConstraintsReleased { get; private set; }

    /// <summary>World velocity.</summary>
    public abstract Vector3 Velocity { get; set; }
    public virtual Vector3 AngularVelocity => Vector3.Zero;

    /// <summary>Adds a world force for the next physics step.</summary>
    public void AddForce(Vector3 force) => pendingForce += force;

    /// <summary>Adds a torque about the body's own axes for the next physics step.</summary>
    public void AddRelativeTorque(Vector3 torque) => pendingTorque += Transform.TransformDirection(torque);

    /// <summary>Adds a world torque for the next physics step.</summary>
    public void AddTorque(Vector3 torque) => pendingTorque += torque;

    /// <summary>
    /// Frees the body from what holds it. A released car still runs on the rails until something
    /// knocks it (a contact with a solid while moving, or a derailment); then it slides off.
    /// </summary>
    public void ReleaseConstraints() => ConstraintsReleased = true;

    internal void ClearPending() { pendingForce = default; pendingTorque = default; }

    protected internal override void OnEnabled() => PhysicsWorld.BodiesChanged(this, true);
    protected internal override void OnDisabled() => PhysicsWorld.BodiesChanged(this, false);
}

/// <summary>
/// A body on its own: it falls under gravity to the height it started at (its ground) and slides
/// there with friction until it rests. An obstacle given one is knocked away by a train.
/// </summary>
public sealed class FreeBody : Body
{
    Vector3 velocity;
    float? ground;

    public float Gravity { get; set; } = 9.81f;
    /// <summary>Sliding friction coefficient on the ground.</summary>
    public float Friction { get; set; } = 0.6f;
    /// <summary>The height it lands on; the starting height unless set.</summary>
    public float GroundHeight { get => ground ?? Transform.Position.Y; set => ground = value; }
    public bool IsResting => velocity == Vector3.Zero;

    public override Vector3 Velocity { get => velocity; set => velocity = value; }

    internal void Integrate(float dt)
    {
        ground ??= Transform.Position.Y;
        if (IsKinematic) { velocity = Vector3.Zero; ClearPending(); return; }
        velocity += pendingForce / Mass * dt;
        ClearPending();
        velocity /= 1f + Drag * dt;
        velocity = Ballistic.Step(Transform, velocity, ground.Value, Gravity, Friction, dt);
    }
}

/// <summary>Fall to a ground height, then slide with friction to rest.</summary>
internal static class Ballistic
{
    public static Vector3 Step(Transform t, Vector3 v, float ground, float gravity, float friction, float dt)
    {
        if (v == Vector3.Zero && t.Position.Y <= ground + 1e-4f) return v;
        var p = t.Position;
        bool grounded = p.Y <= ground + 1e-4f && v.Y <= 0f;
        if (!grounded) v.Y -= gravity * dt;
        p += v * dt;
        if (p.Y <= ground)
        {
            p.Y = ground;
            v.Y = 0f;
            var flat = new Vector2(v.X, v.Z);
            float s = flat.Length(), slow = friction * gravity * dt;
            flat = s <= slow ? Vector2.Zero : flat * ((s - slow) / s);
            v = new Vector3(flat.X, 0f, flat.Y);
        }
        t.Position = p;
        return v;
    }
}
