using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// The sun's shadow camera: an orthographic box looking along the sunlight, centred on the part
/// of the world the view looks at (ahead of the camera along its view), so the shadows follow the
/// train wherever the camera goes. The centre snaps to whole shadow-map texels so edges do not
/// crawl while the camera moves.
/// </summary>
public readonly record struct ShadowBox(Vector3 Center, float HalfSize, Matrix4x4 View, Matrix4x4 Projection)
{
    /// <summary>How far ahead of the camera the box centre sits, as a share of the half size.</summary>
    public const float LeadShare = 0.6f;

    public Matrix4x4 ViewProjection => View * Projection;

    public static ShadowBox For(Vector3 cameraPosition, Vector3 cameraForward, Vector3 sunDirection, float halfSize, int mapSize)
    {
        // Along the view: a camera looking down at the train centres the box on the ground it sees.
        var ahead = cameraForward.LengthSquared() > 1e-8f ? Vector3.Normalize(cameraForward) : Vector3.Zero;
        var focus = cameraPosition + ahead * (halfSize * LeadShare);

        var sun = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Light space: +Z along the sunlight (left-handed like the cameras).
        var right = Vector3.Normalize(Vector3.Cross(up, sun));
        var lightUp = Vector3.Cross(sun, right);

        // Snap the centre across the light's view to whole texels.
        float texel = 2f * halfSize / Math.Max(mapSize, 1);
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, lightUp) / texel) * texel;
        float z = Vector3.Dot(focus, sun);
        var center = right * x + lightUp * y + sun * z;

        // The box reaches far up the sunlight so tall casters outside it still throw into it.
        float depth = halfSize * 3f;
        var eye = center - sun * depth;
        var view = new Matrix4x4(
            right.X, lightUp.X, sun.X, 0,
            right.Y, lightUp.Y, sun.Y, 0,
            right.Z, lightUp.Z, sun.Z, 0,
            -Vector3.Dot(right, eye), -Vector3.Dot(lightUp, eye), -Vector3.Dot(sun, eye), 1);
        float n = 0f, f = depth + halfSize * 2f;
        var proj = new Matrix4x4(
            1f / halfSize, 0, 0, 0,
            0, 1f / halfSize, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        return new ShadowBox(center, halfSize, view, proj);
    }

    /// <summary>True when a world point lies inside the box (across the light) and within its depth.</summary>
    public bool Contains(Vector3 point)
    {
        var p = Vector4.Transform(new Vector4(point, 1f), ViewProjection);
        return MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f && MathF.Abs(p.Z) <= 1f;
    }
}
