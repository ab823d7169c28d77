using Mainline.Engine;
using Mainline.Game.Driving;

namespace Mainline.Game.Traffic;

/// <summary>
/// A physics AI train (authored disabled): once enabled, its object is switched on 0.5 s later and every frame its
/// wheels are driven by a constant torque about their own x axis.
/// </summary>
public sealed class Train_ai : Component
{
    public IRigidBody?[] _WheelRigidBodys = [];
    public int _iConstantForMoveVelocity;
    protected override void OnStart() => Delay(0.5f, Show);

    void Show() => Owner.SetActive(true);

    protected override void OnLateFrame()
    {
        foreach (var wheel in _WheelRigidBodys) wheel?.AddRelativeTorque(new System.Numerics.Vector3(_iConstantForMoveVelocity, 0f, 0f));
    }
}
