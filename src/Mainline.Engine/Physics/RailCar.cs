using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// One car of a <see cref="RailTrain"/>, riding on two bogies <see cref="BogieSpacing"/> apart.
/// Its object is posed midway between its bogies, facing from the rear bogie to the front one, so it
/// leans into grades and turns through curves. Cars couple in the order they appear under the
/// train's object, the first one leading.
/// </summary>
public sealed class RailCar : Body
{
    internal RailTrain? train;
    internal Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
    internal Vector3 looseVelocity;          // off the rails: its own sliding velocity
    internal float ground;
    internal float totalMass;                // with its wheels

    /// <summary>Distance between the two bogie pivots along the track.</summary>
    public float BogieSpacing { get; set; } = 8f;
    /// <summary>Length over the couplers: the spacing from this car's centre to its neighbours'.</summary>
    public float Length { get; set; } = 12f;

    public RailTrain? Train => train;

    public override Vector3 Velocity
    {
        get => train == null ? Vector3.Zero : train.OffRails ? looseVelocity : forward * train.Speed;
        set
        {
            if (train == null) return;
            if (train.OffRails) looseVelocity = value;
            else train.Speed = Vector3.Dot(value, forward);
        }
    }

    /// <summary>Unit direction the car faces (rear bogie to front bogie).</summary>
    public Vector3 Forward => forward;
}

/// <summary>
/// A wheel set of a car. A torque about its axle (its local X) drives the train with a force of
/// torque / <see cref="Radius"/>; its spin is speed / radius, and <see cref="Body.MaxAngularVelocity"/>
/// caps it, which caps the train's speed at MaxAngularVelocity × Radius.
/// </summary>
public sealed class WheelBody : Body
{
    internal RailCar? car;
    internal Quaternion rest = Quaternion.Identity;
    internal bool hasRest;
    float spin, angularSpeed;

    public float Radius { get; set; } = 0.5f;
    /// <summary>Turned angle about the axle, in degrees [0, 360).</summary>
    public float SpinAngle => MathUtil.Wrap360(spin * MathUtil.Rad2Deg);

    public RailCar? Car => car;

    public override Vector3 Velocity
    {
        get => car?.Velocity ?? Vector3.Zero;
        set { if (car != null) car.Velocity = value; }
    }

    public override Vector3 AngularVelocity => (car?.right ?? Transform.Right) * angularSpeed;

    /// <summary>Top linear speed this wheel allows.</summary>
    internal float SpeedCap => MaxAngularVelocity * MathF.Max(Radius, 1e-4f);

    internal void Turn(float speed, float dt)
    {
        if (!hasRest) { rest = Transform.LocalRotation; hasRest = true; }
        float r = MathF.Max(Radius, 1e-4f);
        angularSpeed = Math.Clamp(speed / r, -MaxAngularVelocity, MaxAngularVelocity);
        if (angularSpeed == 0f) return;
        spin = (spin + angularSpeed * dt) % (MathF.PI * 2f);
        Transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
    }

    internal void StopSpin() => angularSpeed = 0f;
}
