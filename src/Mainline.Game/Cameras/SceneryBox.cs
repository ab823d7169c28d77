using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Cameras;

/// <summary>
/// A solid piece of scenery a camera must not stand in (a tree, a house, a station building, a
/// stretch of platform or canopy): a box turned by <see cref="Yaw"/> degrees about the vertical.
/// </summary>
public readonly record struct SceneryBox(Vector3 Centre, Vector3 Half, float Yaw, string What)
{
    public float Top => Centre.Y + Half.Y;

    /// <summary>The upright box round the vertices a builder got from <paramref name="firstVertex"/> on.</summary>
    public static SceneryBox Around(MeshBuilder mb, int firstVertex, string what)
    {
        var (min, max) = mb.BoundsFrom(firstVertex);
        return new SceneryBox((min + max) / 2, (max - min) / 2, 0f, what);
    }

    /// <summary>
    /// The box round the vertices from <paramref name="firstVertex"/> on, turned with the piece:
    /// <paramref name="placement"/> is where it was built (a turn by <paramref name="yaw"/> and a move).
    /// </summary>
    public static SceneryBox Around(MeshBuilder mb, int firstVertex, Matrix4x4 placement, float yaw, string what)
    {
        Matrix4x4.Invert(placement, out var toLocal);
        var (min, max) = mb.BoundsFrom(firstVertex, toLocal);
        var half = (max - min) / 2;
        var scale = new Vector3(new Vector3(placement.M11, placement.M12, placement.M13).Length(), new Vector3(placement.M21, placement.M22, placement.M23).Length(), new Vector3(placement.M31, placement.M32, placement.M33).Length());
        return new SceneryBox(Vector3.Transform((min + max) / 2, placement), half * scale, yaw, what);
    }

    public bool Contains(Vector3 p, float margin = 0f)
    {
        var d = p - Centre;
        if (Yaw != 0f) d = Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Yaw * MathUtil.Deg2Rad));
        return MathF.Abs(d.X) < Half.X + margin && MathF.Abs(d.Y) < Half.Y + margin && MathF.Abs(d.Z) < Half.Z + margin;
    }
}
