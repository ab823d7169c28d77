using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// The driver's cab around the driver-view camera: drawn only while the camera is in the driver
/// view (the shell hangs in front of the engine's nose, where no other view may see it), with a
/// speedometer needle on the train's displayed speed, a brake gauge that fills while the brake is
/// held and a power handle on the accelerator demand.
/// </summary>
public sealed class CabInterior : Component
{
    /// <summary>The driver-view preset follows its anchor at this distance; the cab is built round that point.</summary>
    public const float EyeBehindAnchor = 1f;
    /// <summary>Needle travel from empty (lower left) to full (lower right), in degrees.</summary>
    public const float DialSweepDegrees = 270f;
    /// <summary>How fast the brake gauge fills and empties (full scale per second).</summary>
    public const float BrakeGaugeRate = 1.5f;
    public const float HandleIdleDegrees = -50f, HandleFullDegrees = 10f;

    public MeshRenderer?[] _Renderers = [];
    public Transform? _SpeedNeedle, _BrakeNeedle, _PowerHandle;
    /// <summary>Full scale of the speedometer, used when the train's own top speed is not known.</summary>
    public float _fMaxSpeed = 100f;

    TrainMovementScript? move;
    Quaternion speedRest, brakeRest, handleRest;
    bool shown = true;
    float brake;

    public bool Shown => shown;
    public float BrakeReading => brake;

    /// <summary>Needle angle (counter-clockwise from straight up, as the driver sees it) for <paramref name="value"/> of <paramref name="full"/>.</summary>
    public static float NeedleDegrees(float value, float full)
    {
        float share = full > 0f ? Math.Clamp(value / full, 0f, 1f) : 0f;
        return DialSweepDegrees / 2f - DialSweepDegrees * share;
    }

    protected override void OnStart()
    {
        move = Owner.GetComponentInParent<TrainMovementScript>();
        speedRest = _SpeedNeedle?.LocalRotation ?? Quaternion.Identity;
        brakeRest = _BrakeNeedle?.LocalRotation ?? Quaternion.Identity;
        handleRest = _PowerHandle?.LocalRotation ?? Quaternion.Identity;
        Show(IsDriverView);
        Animate(0f);
    }

    static bool IsDriverView => GlobalVariables.mCameraMode == e_CAMERA_MODE.DriverView;

    // Late, so a mode change made anywhere in the frame is shown in the same frame.
    protected override void OnLateFrame()
    {
        bool wanted = IsDriverView;
        if (wanted != shown) Show(wanted);
        if (shown) Animate(Clock.DeltaTime);
    }

    void Show(bool on)
    {
        shown = on;
        foreach (var r in _Renderers)
            if (r != null) r.Enabled = on;
    }

    void Animate(float dt)
    {
        var train = move != null && !move.IsDestroyed ? move : TrainMovementScript.Instance;
        float speed = train?.m_fTrainSpeed ?? 0f;
        float full = train != null && train._fMaxSpeedOfTrain > 0f ? train._fMaxSpeedOfTrain : _fMaxSpeed;
        var gm = GamePlayManager.Instance;
        bool braking = gm?.mb_IsBreak ?? train?.ISBreak ?? false;
        brake = MathUtil.MoveTowards(brake, braking ? 1f : 0f, BrakeGaugeRate * dt);
        float demand = Math.Clamp(gm?.f_DiffInSpeed ?? 0f, 0f, 1f);

        if (_SpeedNeedle != null) _SpeedNeedle.LocalRotation = speedRest * Spin(NeedleDegrees(speed, full));
        if (_BrakeNeedle != null) _BrakeNeedle.LocalRotation = brakeRest * Spin(NeedleDegrees(brake, 1f));
        if (_PowerHandle != null)
            _PowerHandle.LocalRotation = handleRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX,
                MathUtil.Lerp(HandleIdleDegrees, HandleFullDegrees, demand) * MathUtil.Deg2Rad);
    }

    static Quaternion Spin(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
}
