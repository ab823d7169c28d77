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

/// <summary>Scene-wide look: ambient light, fog and sky colours.</summary>
public static class Environment3D
{
    public static Color Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);
    public static Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);
    public static float FogStart { get; set; } = 150f;
    public static float FogEnd { get; set; } = 900f;
    public static Color SkyTop { get; set; } = new(0.3f, 0.52f, 0.85f);
    public static Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);

    public static void Reset()
    {
        Ambient = new(0.45f, 0.48f, 0.55f);
        FogColor = new(0.72f, 0.8f, 0.88f);
        FogStart = 150f;
        FogEnd = 900f;
        SkyTop = new(0.3f, 0.52f, 0.85f);
        SkyHorizon = new(0.78f, 0.86f, 0.93f);
    }
}
