using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// A view of the world from its object's transform, looking along +Z. Cameras draw in order of
/// <see cref="Depth"/>; one with a <see cref="Target"/> draws into that texture instead of the screen.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; }
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the view height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 2000f;
    public float Depth { get; set; }
    public Color Background { get; set; } = new(0.55f, 0.72f, 0.9f);
    /// <summary>Draw the sky gradient behind everything (otherwise clear to <see cref="Background"/>).</summary>
    public bool DrawSky { get; set; } = true;
    /// <summary>Bit per layer; a layer not in the mask is not drawn.</summary>
    public int CullingMask { get; set; } = ~0;
    /// <summary>Per-layer draw distance (0 = the far plane).</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];
    public RenderTexture? Target { get; set; }

    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.IsRunning && c.Target == null && c.Owner.Tag == "MainCamera" && (best == null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    static readonly List<Camera> cameras = new();
    public static IReadOnlyList<Camera> All => cameras;

    protected internal override void OnEnabled() => cameras.Add(this);
    protected internal override void OnDisabled() => cameras.Remove(this);

    /// <summary>View matrix (world to camera, camera looking along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var v);
            return v;
        }
    }

    /// <summary>The world point a screen pixel sees at distance 1, as a ray (origin, direction).</summary>
    public (Vector3 origin, Vector3 direction) ScreenRay(Vector2 pixel, int screenWidth, int screenHeight)
    {
        float aspect = (float)screenWidth / screenHeight;
        float nx = pixel.X / screenWidth * 2f - 1f, ny = 1f - pixel.Y / screenHeight * 2f;
        if (Orthographic)
        {
            var o = Transform.Position + Transform.Right * (nx * OrthographicSize * aspect) + Transform.Up * (ny * OrthographicSize);
            return (o, Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var dir = Vector3.Normalize(Transform.Forward + Transform.Right * (nx * t * aspect) + Transform.Up * (ny * t));
        return (Transform.Position, dir);
    }

    internal static void Reset() => cameras.Clear();
}
