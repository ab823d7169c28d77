using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// A station's halting zone is its volume's length round the stop board: a stop counts only with
/// the engine's middle inside it. The engine's body reaches into the volume before its middle
/// does, so standing in the volume is not enough.
/// </summary>
public static class HaltingZone
{
    /// <summary>Metres the engine's middle stands past (+) or short of (−) the middle of the zone.</summary>
    public static float Error(SceneObject volume, SceneObject engine)
    {
        var t = volume.Transform;
        return Vector3.Dot(engine.Transform.Position - t.Position, t.Forward);
    }

    /// <summary>Whether the engine stands in the zone <paramref name="volume"/> covers.</summary>
    public static bool Holds(SceneObject volume, SceneObject engine)
    {
        float half = (volume.GetComponent<BoxCollider>()?.Size.Z ?? 0f) / 2;
        return MathF.Abs(Error(volume, engine)) <= half;
    }
}
