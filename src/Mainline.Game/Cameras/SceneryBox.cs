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

    /// <summary>
    /// Posts, masts, lamps, benches and boards: thin things a fixed shot is placed clear of, but
    /// which a moving camera does not jump in front of (it would, at every mast along the line).
    /// </summary>
    public bool Slender => What is SlenderKinds.Post or SlenderKinds.Mast or SlenderKinds.Lamp or SlenderKinds.Bench or SlenderKinds.Board;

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
        var d = ToLocal(p - Centre);
        return MathF.Abs(d.X) < Half.X + margin && MathF.Abs(d.Y) < Half.Y + margin && MathF.Abs(d.Z) < Half.Z + margin;
    }

    /// <summary>The point of the box nearest <paramref name="p"/>.</summary>
    public Vector3 Nearest(Vector3 p)
    {
        var d = ToLocal(p - Centre);
        var clamped = Vector3.Clamp(d, -Half, Half);
        return Centre + FromLocal(clamped);
    }

    /// <summary>
    /// Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box
    /// widened by <paramref name="margin"/>; <paramref name="enter"/> is how far along (0 at a, 1 at b) it goes in.
    /// </summary>
    public bool Crosses(Vector3 a, Vector3 b, float margin, out float enter)
    {
        var o = ToLocal(a - Centre);
        var d = ToLocal(b - a);
        var h = Half + new Vector3(margin);
        float t0 = 0f, t1 = 1f;
        enter = 0f;
        if (!Slab(o.X, d.X, h.X, ref t0, ref t1) || !Slab(o.Y, d.Y, h.Y, ref t0, ref t1) || !Slab(o.Z, d.Z, h.Z, ref t0, ref t1)) return false;
        enter = t0;
        return true;
    }

    static bool Slab(float origin, float dir, float half, ref float t0, ref float t1)
    {
        if (MathF.Abs(dir) < 1e-7f) return MathF.Abs(origin) <= half;
        float inv = 1f / dir, near = (-half - origin) * inv, far = (half - origin) * inv;
        if (near > far) (near, far) = (far, near);
        t0 = MathF.Max(t0, near);
        t1 = MathF.Min(t1, far);
        return t0 <= t1;
    }

    Vector3 FromLocal(Vector3 v)
    {
        if (Yaw == 0f) return v;
        float a = Yaw * MathUtil.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }

    Vector3 ToLocal(Vector3 v)
    {
        if (Yaw == 0f) return v;
        float a = -Yaw * MathUtil.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        // The same turn Quaternion.CreateFromAxisAngle(UnitY, a) makes, without building one.
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }
}

/// <summary>The names of the thin kinds of scenery (see <see cref="SceneryBox.Slender"/>).</summary>
public static class SlenderKinds
{
    public const string Post = "post", Mast = "mast", Lamp = "lamp", Bench = "bench", Board = "board";
}
