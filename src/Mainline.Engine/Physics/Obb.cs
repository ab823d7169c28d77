using System.Numerics;

namespace Mainline.Engine;

/// <summary>An oriented box in world space: centre, three unit axes and the half extents along them.</summary>
public readonly struct Obb
{
    public readonly Vector3 Center, AxisX, AxisY, AxisZ, Half;

    public Obb(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        Center = center; AxisX = axisX; AxisY = axisY; AxisZ = axisZ; Half = half;
    }

    /// <summary>The box of <paramref name="size"/> around <paramref name="center"/> in the space of <paramref name="world"/> (scale included).</summary>
    public static Obb FromLocal(in Matrix4x4 world, Vector3 center, Vector3 size)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        return new Obb(Vector3.Transform(center, world),
            lx > 1e-12f ? x / lx : Vector3.UnitX,
            ly > 1e-12f ? y / ly : Vector3.UnitY,
            lz > 1e-12f ? z / lz : Vector3.UnitZ,
            new Vector3(size.X * 0.5f * lx, size.Y * 0.5f * ly, size.Z * 0.5f * lz));
    }

    /// <summary>Half size of the world-aligned box that holds this one.</summary>
    public Vector3 AabbHalf => Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;

    public bool Contains(Vector3 p)
    {
        var d = p - Center;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= Half.X && MathF.Abs(Vector3.Dot(d, AxisY)) <= Half.Y && MathF.Abs(Vector3.Dot(d, AxisZ)) <= Half.Z;
    }

    public Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - Center;
        return Center
            + AxisX * Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X)
            + AxisY * Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y)
            + AxisZ * Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
    }

    /// <summary>A point where the two boxes touch: midway between their closest points.</summary>
    public static Vector3 ContactPoint(in Obb a, in Obb b)
    {
        var onB = b.ClosestPoint(a.Center);
        var onA = a.ClosestPoint(onB);
        return (onA + onB) * 0.5f;
    }

    /// <summary>Separating-axis test of two oriented boxes (touching counts as overlapping).</summary>
    public static bool Overlap(in Obb a, in Obb b)
    {
        const float eps = 1e-5f;
        // Rotation of b in a's frame, and the centre offset in a's frame.
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);
        // Absolute values with a little slack so near-parallel edges don't give a false separating axis.
        float a00 = MathF.Abs(r00) + eps, a01 = MathF.Abs(r01) + eps, a02 = MathF.Abs(r02) + eps;
        float a10 = MathF.Abs(r10) + eps, a11 = MathF.Abs(r11) + eps, a12 = MathF.Abs(r12) + eps;
        float a20 = MathF.Abs(r20) + eps, a21 = MathF.Abs(r21) + eps, a22 = MathF.Abs(r22) + eps;
        float ax = a.Half.X, ay = a.Half.Y, az = a.Half.Z, bx = b.Half.X, by = b.Half.Y, bz = b.Half.Z;

        if (MathF.Abs(t0) > ax + bx * a00 + by * a01 + bz * a02) return false;
        if (MathF.Abs(t1) > ay + bx * a10 + by * a11 + bz * a12) return false;
        if (MathF.Abs(t2) > az + bx * a20 + by * a21 + bz * a22) return false;

        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > bx + ax * a00 + ay * a10 + az * a20) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > by + ax * a01 + ay * a11 + az * a21) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > bz + ax * a02 + ay * a12 + az * a22) return false;

        // Cross products of the edge directions.
        if (MathF.Abs(t2 * r10 - t1 * r20) > ay * a20 + az * a10 + by * a02 + bz * a01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ay * a21 + az * a11 + bx * a02 + bz * a00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ay * a22 + az * a12 + bx * a01 + by * a00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > ax * a20 + az * a00 + by * a12 + bz * a11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ax * a21 + az * a01 + bx * a12 + bz * a10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ax * a22 + az * a02 + bx * a11 + by * a10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > ax * a10 + ay * a00 + by * a22 + bz * a21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ax * a11 + ay * a01 + bx * a22 + bz * a20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ax * a12 + ay * a02 + bx * a21 + by * a20) return false;
        return true;
    }
}
