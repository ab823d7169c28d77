using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// What the driving code needs of a physical body of the train (a car or a wheel set): its
/// velocity, a torque about its own axes, linear drag, the spin cap, the kinematic hold and the
/// crash release. <see cref="RailBody"/> wraps the engine's bodies; tests supply their own.
/// </summary>
public interface IRigidBody
{
    SceneObject Owner { get; }
    Vector3 Velocity { get; }
    float Drag { get; set; }
    float MaxAngularVelocity { get; set; }
    bool IsKinematic { get; set; }
    void AddRelativeTorque(Vector3 torque);
    void ReleaseConstraints();
}

/// <summary>An engine body (a rail car or a wheel set) seen as the train's rigid body.</summary>
public sealed class RailBody(Body body) : IRigidBody
{
    public Body Body { get; } = body;
    public SceneObject Owner => Body.Owner;
    public Vector3 Velocity => Body.Velocity;
    public float Drag { get => Body.Drag; set => Body.Drag = value; }
    public float MaxAngularVelocity { get => Body.MaxAngularVelocity; set => Body.MaxAngularVelocity = value; }
    public bool IsKinematic { get => Body.IsKinematic; set => Body.IsKinematic = value; }
    public void AddRelativeTorque(Vector3 torque) => Body.AddRelativeTorque(torque);
    public void ReleaseConstraints() => Body.ReleaseConstraints();

    /// <summary>The rigid body on an object: a component that is one, or its engine body wrapped.</summary>
    public static IRigidBody? On(SceneObject obj) =>
        obj.GetComponent<IRigidBody>() ?? (obj.GetComponent<Body>() is { } b ? new RailBody(b) : null);

    /// <summary>Wraps engine bodies for the train's authored lists.</summary>
    public static IRigidBody?[] Of(IEnumerable<Body?> bodies) => bodies.Select(b => b == null ? null : (IRigidBody)new RailBody(b)).ToArray();

    /// <summary>Sets the kinematic hold of every body on an object.</summary>
    internal static void SetKinematic(SceneObject obj, bool kinematic)
    {
        foreach (var c in obj.Components)
        {
            if (c is IRigidBody r) r.IsKinematic = kinematic;
            else if (c is Body b) b.IsKinematic = kinematic;
        }
    }
}
