using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;

namespace Mainline.Game.Traffic;

/// <summary>
/// The exhaust of a path train's locomotive: a thin haze at standstill, thicker the faster the
/// engine runs. The speed is read from how far the engine moved since the last frame.
/// </summary>
public sealed class PathTrainExhaust : Component
{
    public const float Idle = 1.5f, PerMetrePerSecond = 0.45f, Max = 10f;

    public PuffEmitter? _exhaust;
    Vector3 last;
    bool started;

    /// <summary>The engine's speed over the last frame, m/s.</summary>
    public float Speed { get; private set; }

    protected override void OnLateFrame()
    {
        if (Graphics.Unwatched) return;   // only the puffs read it
        float dt = Clock.DeltaTime;
        var now = Transform.Position;
        if (started && dt > 0f) Speed = Vector3.Distance(now, last) / dt;
        last = now;
        started = true;
        if (_exhaust != null) _exhaust.Rate = MathF.Min(Max, Idle + Speed * PerMetrePerSecond);
    }
}
