using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// Drives a train's particles from how it runs: the chimney smokes harder with speed, and the
/// wheels throw sparks while the train slows hard.
/// </summary>
public sealed class TrainPuffs : Component
{
    /// <summary>Slowing faster than this (m/s²) at more than <see cref="SparksAbove"/> m/s throws sparks.</summary>
    public const float HardBraking = 0.9f, SparksAbove = 3f;
    public const float IdleSmoke = 2.5f, SmokePerMetrePerSecond = 0.6f, MaxSmoke = 22f, SparkRate = 45f;

    public PuffEmitter? _smoke;
    public PuffEmitter?[] _sparks = [];

    RailTrain? train;
    float lastSpeed, slowing;
    bool first = true;

    /// <summary>The smoothed rate the train is slowing at, in m/s².</summary>
    public float Slowing => slowing;

    protected override void OnStart() => train = Owner.GetComponent<RailTrain>();

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (train == null || dt <= 0f) return;
        float speed = MathF.Abs(train.Speed);
        if (first) { lastSpeed = speed; first = false; }
        float now = (lastSpeed - speed) / dt;
        lastSpeed = speed;
        // A quarter-second smoothing so one jolt of the physics does not flash sparks.
        slowing += (now - slowing) * MathF.Min(1f, dt / 0.25f);

        if (_smoke != null) _smoke.Rate = MathF.Min(MaxSmoke, IdleSmoke + speed * SmokePerMetrePerSecond);
        float sparks = slowing > HardBraking && speed > SparksAbove ? SparkRate : 0f;
        for (int i = 0; i < _sparks.Length; i++)
            if (_sparks[i] is { } s) s.Rate = sparks;
    }
}
