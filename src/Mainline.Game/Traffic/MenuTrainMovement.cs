using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Traffic;

/// <summary>
/// The decorative train of the menu yard: its wheels are driven with a torque that eases towards
/// a constant target while the train is slower than <see cref="currentMaxSpeed"/>; a stop volume
/// sets that to 0 and the train rolls out. The speed figure and the ease follow the frame; the
/// torque goes on in the physics step, where it is used, so the pull is the same at any frame rate.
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
        // The ease runs once per wheel, so more wheels approach the target faster.
        for (int i = 0; i < _WheelRigidBodys.Length; i++)
            _fTrainMoveVelocity = MathUtil.Lerp(_fTrainMoveVelocity, _iConstantForMoveVelocity, Clock.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (_WheelRigidBodys.Length == 0 || !(currentMaxSpeed > m_fTrainSpeed)) return;
        foreach (var wheel in _WheelRigidBodys) wheel.AddRelativeTorque(new Vector3(_fTrainMoveVelocity, 0f, 0f));
    }

    protected override void OnTriggerEnter(Collider other) => Log.Info($"Menu train entered {other.Owner.Name}");
}
