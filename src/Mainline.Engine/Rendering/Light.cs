namespace Mainline.Engine;

public enum LightKind { Sun, Point, Spot }

/// <summary>
/// A light. The sun lights everything along its object's +Z; point and spot lights (head-lights,
/// lamps) reach <see cref="Range"/>. The renderer uses one sun and the four nearest other lights.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 30f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 40f;

    static readonly List<Light> lights = new();
    public static IReadOnlyList<Light> All => lights;

    protected internal override void OnEnabled() => lights.Add(this);
    protected internal override void OnDisabled() => lights.Remove(this);

    internal static void Reset() => lights.Clear();
}

/// <summary>
/// Places the sky does not reach (a tunnel's bore). A small mesh standing in one (a car, a lamp)
/// is lit there by the lamps alone, however it moves; big meshes say their own <see cref="MeshRenderer.Daylight"/>.
/// </summary>
public interface IShelter
{
    /// <summary>The share of daylight at <paramref name="p"/>: 1 in the open.</summary>
    float Daylight(System.Numerics.Vector3 p);
}

public static class Shelter
{
    /// <summary>Meshes with a bounding sphere up to this radius take their daylight from where they stand.</summary>
    public const float SmallMesh = 30f;
    /// <summary>The current scene's sheltered places, if it has any.</summary>
    public static IShelter? Current { get; set; }

    /// <summary>The daylight a mesh of this renderer, centred at <paramref name="centre"/> with <paramref name="radius"/>, is drawn in.</summary>
    public static float For(MeshRenderer r, System.Numerics.Vector3 centre, float radius) =>
        Current is { } s && radius <= SmallMesh ? MathF.Min(r.Daylight, s.Daylight(centre)) : r.Daylight;
}

/// <summary>Scene-wide look: ambient light, fog and sky colours.</summary>
public static class Environment3D
{
    public static Color Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);
    public static Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);
    public static float FogStart { get; set; } = 150f;
    public static float FogEnd { get; set; } = 900f;
    public static Color SkyTop { get; set; } = new(0.3f, 0.52f, 0.85f);
    public static Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);
    /// <summary>Cloud cover of the sky, 0 (clear) to 1 (overcast).</summary>
    public static float Clouds { get; set; } = 0.35f;
    public static Color CloudColor { get; set; } = new(1f, 1f, 1f);
    /// <summary>The far hills drawn on the horizon (before the fog blends them into the sky).</summary>
    public static Color HillColor { get; set; } = new(0.45f, 0.58f, 0.5f);
    /// <summary>Rain: 0 none, 1 heavy. Streaks on the screen; the ground turns dark and wet.</summary>
    public static float Rain { get; set; }
    /// <summary>Vertex colour that lights up with <see cref="WindowGlow"/> (lit windows at night).</summary>
    public static Color WindowColor { get; set; } = new(0.22f, 0.28f, 0.36f);
    public static Color WindowGlow { get; set; } = Color.Black;
    /// <summary>Stars and no sun disc: the sky of a night.</summary>
    public static bool Night { get; set; }

    public static void Reset()
    {
        Shelter.Current = null;
        Clouds = 0.35f;
        CloudColor = new(1f, 1f, 1f);
        HillColor = new(0.45f, 0.58f, 0.5f);
        Rain = 0f;
        WindowColor = new(0.22f, 0.28f, 0.36f);
        WindowGlow = Color.Black;
        Night = false;
        Ambient = new(0.45f, 0.48f, 0.55f);
        FogColor = new(0.72f, 0.8f, 0.88f);
        FogStart = 150f;
        FogEnd = 900f;
        SkyTop = new(0.3f, 0.52f, 0.85f);
        SkyHorizon = new(0.78f, 0.86f, 0.93f);
    }
}
