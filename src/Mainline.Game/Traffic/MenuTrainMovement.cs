using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Traffic;

/// <summary>
/// The decorative train of the menu yard: its wheels are driven with a torque that eases towards
/// a constant target while the train is slower than <see cref="currentMaxSpeed"/>; a stop volume
/// sets that to 0 and the train rolls out.
/// </summary>
public sealed class MenuTrainMovement : Component
{
    public Body[] _WheelRigidBodys = [];
    public int _iConstantForMoveVelocity;
    public float _fTrainMoveVelocity;
    public float currentMaxSpeed;
    public float m_fTrainSpeed;

    protected override void OnFrame()
    {
        if (_WheelRigidBodys.Length == 0) return;
        // A coarse speed figure: the squared speed in whole units, fifths.
        m_fTrainSpeed = (int)_WheelRigidBodys[0].Velocity.LengthSquared() / 5;
        float dt = Clock.DeltaTime;
        foreach (var wheel in _WheelRigidBodys)
        {
            _fTrainMoveVelocity += (_iConstantForMoveVelocity - _fTrainMoveVelocity) * Math.Clamp(dt, 0f, 1f);
            if (currentMaxSpeed > m_fTrainSpeed) wheel.AddRelativeTorque(new Vector3(_fTrainMoveVelocity, 0f, 0f));
        }
    }

    protected override void OnTriggerEnter(Collider other) => Log.Info($"Menu train entered {other.Owner.Name}");
}
