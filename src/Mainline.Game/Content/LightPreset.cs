using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content;

/// <summary>
/// The light of a level: sun height and colour, sky, fog, clouds and whether it rains; night
/// lights the windows, the platform lamps and the train's head-lights. A level file names its
/// preset ("light"); `--light NAME` overrides it for a run.
/// </summary>
public sealed record LightPreset(
    string Name, float SunPitch, float SunYaw, Color SunColor, float SunIntensity, Color Ambient,
    Color SkyTop, Color SkyHorizon, Color FogColor, float FogStart, float FogEnd, float Clouds, Color CloudColor,
    Color HillColor, float Rain, bool Night)
{
    public const string Default = "day";

    public static readonly IReadOnlyList<LightPreset> All =
    [
        new("day", 48f, -35f, new(1f, 0.96f, 0.88f), 1.05f, new(0.5f, 0.53f, 0.6f),
            new(0.28f, 0.5f, 0.85f), new(0.8f, 0.87f, 0.94f), new(0.76f, 0.83f, 0.9f), 250f, 1400f, 0.35f, new(1f, 1f, 1f),
            new(0.42f, 0.56f, 0.5f), 0f, false),
        new("golden", 14f, -70f, new(1f, 0.74f, 0.45f), 1.15f, new(0.46f, 0.42f, 0.45f),
            new(0.35f, 0.45f, 0.72f), new(0.98f, 0.8f, 0.6f), new(0.93f, 0.78f, 0.62f), 220f, 1300f, 0.3f, new(1f, 0.86f, 0.72f),
            new(0.5f, 0.45f, 0.42f), 0f, false),
        // Dusk keeps a bright sky's fill: under the low sun alone the trains were near black.
        new("dusk", 8f, -95f, new(0.95f, 0.5f, 0.34f), 0.9f, new(0.56f, 0.5f, 0.6f),
            new(0.14f, 0.18f, 0.4f), new(0.85f, 0.5f, 0.42f), new(0.55f, 0.42f, 0.45f), 180f, 1100f, 0.4f, new(0.78f, 0.52f, 0.5f),
            new(0.26f, 0.24f, 0.32f), 0f, false),
        new("night", 35f, 140f, new(0.55f, 0.65f, 0.95f), 0.22f, new(0.12f, 0.14f, 0.22f),
            new(0.02f, 0.03f, 0.08f), new(0.07f, 0.09f, 0.16f), new(0.06f, 0.08f, 0.14f), 120f, 900f, 0.15f, new(0.16f, 0.18f, 0.25f),
            new(0.04f, 0.05f, 0.08f), 0f, true),
        new("rain", 55f, -30f, new(0.78f, 0.8f, 0.85f), 0.45f, new(0.45f, 0.48f, 0.52f),
            new(0.42f, 0.46f, 0.52f), new(0.62f, 0.65f, 0.68f), new(0.6f, 0.63f, 0.66f), 60f, 700f, 0.9f, new(0.62f, 0.64f, 0.68f),
            new(0.38f, 0.42f, 0.42f), 1f, false),
        new("mist", 30f, -40f, new(0.95f, 0.93f, 0.88f), 0.6f, new(0.55f, 0.57f, 0.6f),
            new(0.62f, 0.66f, 0.7f), new(0.8f, 0.82f, 0.83f), new(0.8f, 0.82f, 0.83f), 20f, 380f, 0.7f, new(0.9f, 0.9f, 0.92f),
            new(0.7f, 0.73f, 0.74f), 0f, false),
    ];

    public static IEnumerable<string> Names => All.Select(p => p.Name);

    public static LightPreset? Find(string name) => All.FirstOrDefault(p => p.Name == name);

    /// <summary>The glow of a lit window at night.</summary>
    public static readonly Color WindowGlow = new(0.72f, 0.52f, 0.26f);

    /// <summary>Sets the scene-wide look and the sun to this preset.</summary>
    public void Apply(Light sun)
    {
        Environment3D.Ambient = Ambient;
        Environment3D.SkyTop = SkyTop;
        Environment3D.SkyHorizon = SkyHorizon;
        Environment3D.FogColor = FogColor;
        Environment3D.FogStart = FogStart;
        Environment3D.FogEnd = FogEnd;
        Environment3D.Clouds = Clouds;
        Environment3D.CloudColor = CloudColor;
        Environment3D.HillColor = HillColor;
        Environment3D.Rain = Rain;
        Environment3D.Night = Night;
        Environment3D.WindowColor = Art.Palette.Window;
        Environment3D.WindowGlow = Night ? WindowGlow : Color.Black;
        sun.Kind = LightKind.Sun;
        sun.Color = SunColor;
        sun.Intensity = SunIntensity;
        sun.Transform.Rotation = MathUtil.FromEuler(SunPitch, SunYaw, 0);
    }

    /// <summary>Night: a warm point light under each platform lamp head.</summary>
    public void AddLamps(SceneObject parent, IEnumerable<Vector3> lampHeads)
    {
        if (!Night) return;
        int i = 0;
        foreach (var head in lampHeads)
        {
            var o = new SceneObject("LampLight_" + i++, parent);
            o.Transform.Position = head - new Vector3(0, 0.3f, 0);
            var l = o.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = new Color(1f, 0.82f, 0.55f);
            l.Intensity = 1.6f;
            l.Range = 14f;
        }
    }
}
