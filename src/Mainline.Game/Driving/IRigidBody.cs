using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// What the driving code needs of a physical body of the train (a car or a wheel set): its
/// velocity, a torque about its own axes, linear drag, the spin cap, the kinematic hold and the
/// crash release. The train's bodies are components that implement it.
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
