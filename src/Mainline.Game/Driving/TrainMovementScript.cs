using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// The player train's drive: every physics step it turns the accelerator demand and the brake
/// into wheel torque, measures the displayed speed (the speed along the rails in km/h, rounded to a
/// whole number; scene units are metres), freezes the train when the brake has brought the read-out
/// to 0, and takes a stop with the engine in a station's halting zone.
///
/// The forward pull eases toward the demanded torque: gently from a stand, quicker once rolling, and
/// slowly at speed. The full torque holds up to <see cref="FullPullSpeed"/>; above it the pull falls
/// with the square root of the speed, so acceleration falls as speed rises yet a train still gains
/// speed briskly enough near 100 for the fast boards to matter.
///
/// Authored on the train template: <see cref="_EngineRigidBody"/>, <see cref="_WheelRigidBodys"/>
/// (driven wheel bodies; entry 0 measures the speed; the train root is three levels above it and
/// its direct children carry the train's bodies), <see cref="_iConstantForMoveVelocity"/>,
/// <see cref="_fMaxSpeedOfTrain"/>, <see cref="_TrainLights"/>, the door points, the doors
/// (<see cref="_CompartmentDoors"/> with <see cref="_fDoorOpenXVal"/>, <see cref="_fDoorOpenZVal"/>),
/// <see cref="_scrEngineColliderScript"/> and <see cref="_rigidBodiesToRemoveConsrtrain"/>.
/// </summary>
public sealed class TrainMovementScript : Component
{
    public static TrainMovementScript? Instance;
    /// <summary>The brake froze the train; only pressing the accelerator frees it.</summary>
    public static bool InfreezeState;

    public IRigidBody? _EngineRigidBody;
    public int m_iSpeedLimiterValue = 25;
    /// <summary>The limit in force where the train starts, posted before any sign is passed.</summary>
    public int startLimit = 100;
    public float m_fTrainSpeed;
    public float _fTrainMoveVelocity;
    public int _iConstantForMoveVelocity;
    public IRigidBody?[] _WheelRigidBodys = [];
    public float _fMaxSpeedOfTrain;
    public Light?[] _TrainLights = [];
    public SceneObject?[] _LeftSideDoorPoints = [], _RightSideDoorPoints = [];
    public bool ISKinematic;
    public float fTrainMaximumTorque;
    public bool ISBreak;
    public float dragSpeed = 0.001f;
    public float currentMaxSpeed;
    public TrainCollisionHandler? _scrEngineColliderScript;
    public Doors?[] _CompartmentDoors = [];
    public float _fDoorOpenXVal, _fDoorOpenZVal;
    public float doorOpenTimer = 0.5f;
    public IRigidBody?[] _rigidBodiesToRemoveConsrtrain = [];

    /// <summary>Displayed units (km/h) per unit of speed along the rails (m/s).</summary>
    public const float KmhPerUnitSpeed = 3.6f;
    /// <summary>Displayed speed up to which the engine pulls with its full torque.</summary>
    public const float FullPullSpeed = 30f;
    /// <summary>Per-second rates at which the pull eases toward the demand (once for each driven wheel a step): from a stand (below 5), rolling, and above 40.</summary>
    public const float PullRateFromStand = 0.5f, PullRateRolling = 1f, PullRateAtSpeed = 0.1f;

    protected override void OnCreated() => Claim();

    protected override void OnStart()
    {
        Claim();
        ResetSpeedLimiterValues(startLimit);
        SetLights(false);
    }

    void Claim()
    {
        if (Instance == null || Instance.IsDestroyed || Instance.Owner.IsDestroyed) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnPhysicsStep()
    {
        var state = GlobalVariables.mGameState;
        if (!ISKinematic && state is eGAME_STATE.InitialDelay or eGAME_STATE.Station or eGAME_STATE.LevelComplete
                or eGAME_STATE.LevelFailed or eGAME_STATE.Rate or eGAME_STATE.ExitPopUp)
        {
            ISKinematic = true;
            _EngineRigidBody?.ReleaseConstraints();
        }
        else if (ISKinematic && state is eGAME_STATE.GamePlay or eGAME_STATE.Instruction) ISKinematic = false;

        if (state == eGAME_STATE.InitialDelay)
        {
            _fTrainMoveVelocity = 0f;
            return;
        }

        if (_WheelRigidBodys.Length > 0 && _WheelRigidBodys[0] is { } measuring)
        {
            m_fTrainSpeed = Displayed(measuring.Velocity.Length());
            if (ISBreak && m_fTrainSpeed <= 0f && !InfreezeState)
            {
                SetTrainKinematic(true);
                InfreezeState = true;
            }
        }

        DriveWheels(state);
        CheckStationStop(state);
    }

    void DriveWheels(eGAME_STATE state)
    {
        if (_WheelRigidBodys.Length == 0 || state != eGAME_STATE.GamePlay) return;
        var gm = GamePlayManager.Instance;
        float demand = gm?.f_DiffInSpeed ?? 0f;
        currentMaxSpeed = Math.Clamp(_fMaxSpeedOfTrain * demand, 0f, MathF.Max(_fMaxSpeedOfTrain, 0f));
        ISBreak = gm?.mb_IsBreak ?? false;
        float dt = Clock.DeltaTime;

        foreach (var wheel in _WheelRigidBodys)
        {
            if (wheel == null) continue;
            if (ISBreak)
            {
                _fTrainMoveVelocity = -5f;
                wheel.AddRelativeTorque(new Vector3(-5f, 0f, 0f));
            }
            else if (DriveDirection.TrainDirection == 1)
            {
                fTrainMaximumTorque = _iConstantForMoveVelocity * demand * Pull(m_fTrainSpeed);
                dragSpeed = m_fTrainSpeed > 40f ? PullRateAtSpeed : m_fTrainSpeed < 5f ? PullRateFromStand : PullRateRolling;
                _fTrainMoveVelocity = MathUtil.Lerp(_fTrainMoveVelocity, fTrainMaximumTorque, dragSpeed * dt);
                if (m_fTrainSpeed < currentMaxSpeed) wheel.AddRelativeTorque(new Vector3(_fTrainMoveVelocity, 0f, 0f));
            }
            else
            {
                fTrainMaximumTorque = _iConstantForMoveVelocity * 0.5f * demand;
                if (DriveDirection.ReverseDone) dragSpeed = 10f;
                else if (m_fTrainSpeed > 1f) dragSpeed = 5f;
                _fTrainMoveVelocity = MathUtil.Lerp(_fTrainMoveVelocity, fTrainMaximumTorque, dragSpeed * dt);
                bool push = DriveDirection.ReverseDone ? m_fTrainSpeed < 5f : m_fTrainSpeed < currentMaxSpeed;
                if (push) wheel.AddRelativeTorque(new Vector3(-_fTrainMoveVelocity, 0f, 0f));
            }
        }
    }

    /// <summary>The read-out for a speed along the rails: km/h as a whole number.</summary>
    public static float Displayed(float unitsPerSecond) => MathF.Floor(MathF.Abs(unitsPerSecond) * KmhPerUnitSpeed + 0.5f);

    /// <summary>Share of the full torque the engine can give at a displayed speed.</summary>
    public static float Pull(float displayed) => displayed <= FullPullSpeed ? 1f : MathF.Sqrt(FullPullSpeed / displayed);

    void CheckStationStop(eGAME_STATE state)
    {
        if (state != eGAME_STATE.GamePlay || m_fTrainSpeed > 0f) return;
        var handler = _scrEngineColliderScript;
        if (handler == null || !handler.mb_IsStationTriggered) return;
        if (_WheelRigidBodys.Length == 0 || _WheelRigidBodys[0] is not { } measuring) return;
        if (measuring.Velocity.Length() > 1f) return;
        // At rest in the volume but short of the zone (or past it): the doors stay shut until the train stands in it.
        if (handler._cCollider is { } zone && !HaltingZone.Holds(zone.Owner, handler.Owner)) return;
        handler.mb_IsStationTriggered = false;
        GamePlayManager.Instance?.OnStationStop();
        handler.DisableCollider();
    }

    /// <summary>Stores the posted limit and shows it.</summary>
    public void ResetSpeedLimiterValues(int SpeedLimit)
    {
        m_iSpeedLimiterValue = SpeedLimit;
        GamePlayManager.Instance?.SetSpeedLimit(SpeedLimit);
    }

    public void SetLights(bool isVisible)
    {
        foreach (var light in _TrainLights)
            if (light != null) light.Enabled = isVisible;
    }

    /// <summary>Frees a train the brake froze.</summary>
    public void UnfreezeeTrain()
    {
        InfreezeState = false;
        SetTrainKinematic(false);
    }

    // The train's bodies are the direct children of its root, three levels above wheel body 0.
    void SetTrainKinematic(bool kinematic)
    {
        var root = TrainRoot();
        if (root == null) return;
        foreach (var child in root.Transform.Children) RailBody.SetKinematic(child.Owner, kinematic);
    }

    SceneObject? TrainRoot()
    {
        if (_WheelRigidBodys.Length == 0 || _WheelRigidBodys[0] is not { } wheel) return null;
        var t = wheel.Owner.Transform;
        for (int i = 0; i < 3 && t.Parent != null; i++) t = t.Parent;
        return t.Owner;
    }

    public void OpenDoor() => SlideDoors(open: true);

    public void CloseDoor() => SlideDoors(open: false);

    void SlideDoors(bool open)
    {
        bool left = GamePlayManager.Instance?.mb_IsStationLeftSide ?? true;
        float x = open ? _fDoorOpenXVal : -_fDoorOpenXVal;
        float z = open ? _fDoorOpenZVal : -_fDoorOpenZVal;
        foreach (var coach in _CompartmentDoors)
        {
            if (coach == null) continue;
            if (left)
            {
                Slide(coach._DoorLF, new Vector3(-x, 0f, z));
                Slide(coach._DoorLB, new Vector3(-x, 0f, -z));
            }
            else if (coach._DoorRB != null)
            {
                Slide(coach._DoorRF, new Vector3(x, 0f, z));
                Slide(coach._DoorRB, new Vector3(x, 0f, -z));
            }
        }
    }

    void Slide(SceneObject? door, Vector3 offset)
    {
        if (door == null || door.IsDestroyed) return;
        Tweens.MoveLocal(door, door.Transform.LocalPosition + offset, doorOpenTimer).SetEase(Ease.Linear);
    }

    /// <summary>A crash frees the configured bodies so the cars slide off the rails.</summary>
    public void OnCollisionDisableLimits()
    {
        if (_rigidBodiesToRemoveConsrtrain.Length == 0) return;
        Log.Info("Constrains remove");
        foreach (var body in _rigidBodiesToRemoveConsrtrain) body?.ReleaseConstraints();
    }
}
