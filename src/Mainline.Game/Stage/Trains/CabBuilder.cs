using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Driving;

namespace Mainline.Game.Stage.Trains;

/// <summary>
/// Builds the cab seen from the driver's seat, in the driver's eye space (origin at the eye,
/// +Z ahead, +X right): the windscreen frame at 1.1 m with pillars and a roof header, side walls
/// with open windows, and below the window a desk with the instrument panel (or, on the steam
/// engine, the boiler backhead with its gauges, firebox door and pipes). The driver sits left of
/// the centre line, so the centre pillar stands at x = +<see cref="DriverOffset"/>. The static parts
/// are one mesh; the two needles and the power handle are objects of their own that turn.
/// </summary>
public static class CabBuilder
{
    public const float DriverOffset = 0.6f;
    const float Screen = 1.1f, Left = -0.9f, Right = 2.1f, Ceiling = 0.64f, Floor = -1.2f, Back = -0.4f;
    const float DialRadius = 0.075f;

    static readonly Vector3 panelCentre = new(0.03f, -0.26f, 0.9f);
    static readonly Vector3 handlePivot = new(-0.185f, -0.32f, 0.82f);
    static readonly Color dialFace = new(0.95f, 0.93f, 0.86f), chrome = new(0.72f, 0.73f, 0.76f);
    static readonly Color brass = new(0.8f, 0.63f, 0.28f), glow = new(1f, 0.55f, 0.15f), dark = new(0.12f, 0.12f, 0.13f);

    static readonly Material cabPaint = new("CabPaint", Color.White);

    /// <summary>Colours of the cab, from the train's livery.</summary>
    public readonly record struct CabColours(Color Frame, Color Header, Color Desk, Color DeskFront, Color Trim, Color Knob);

    /// <summary>Adds the cab under <paramref name="engine"/> with the eye at <paramref name="eye"/>.</summary>
    public static CabInterior Build(SceneObject engine, Vector3 eye, CabColours c, bool steam, float maxSpeed)
    {
        var cab = new SceneObject("CabInterior", engine);
        cab.Transform.LocalPosition = eye;
        var interior = cab.AddComponent<CabInterior>();
        interior._fMaxSpeed = maxSpeed;

        var mb = new MeshBuilder(3000);
        Shell(mb, c);
        if (steam) Backhead(mb, c); else Desk(mb, c);
        var panel = PanelRotation();
        Vector3 speedo = panelCentre + Vector3.Transform(new Vector3(-0.095f, 0, -0.03f), panel);
        Vector3 brakeGauge = panelCentre + Vector3.Transform(new Vector3(0.095f, 0, -0.03f), panel);
        Dial(mb, speedo, panel, 12, true);
        Dial(mb, brakeGauge, panel, 6, false);
        // The handle's slot in the desk (or its quadrant on the backhead).
        mb.AddBox(new Vector3(0.07f, 0.03f, 0.18f), Matrix4x4.CreateRotationX(-22.5f * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(handlePivot), dark);

        // Seen from inside at arm's length, where open rings and the shell's panels show their backs.
        var renderers = new List<MeshRenderer?> { MeshRenderer.Attach(cab, mb.ToMesh("Cab", doubleSided: true), cabPaint) };
        var needle = NeedleMesh();
        var speedNeedle = Part(cab, "SpeedNeedle", speedo + Vector3.Transform(new Vector3(0, 0, -0.026f), panel), panel, needle, renderers);
        var brakeNeedle = Part(cab, "BrakeNeedle", brakeGauge + Vector3.Transform(new Vector3(0, 0, -0.026f), panel), panel, needle, renderers);
        var handle = Part(cab, "PowerHandle", handlePivot, Quaternion.Identity, HandleMesh(c), renderers);
        interior._SpeedNeedle = speedNeedle;
        interior._BrakeNeedle = brakeNeedle;
        interior._PowerHandle = handle;
        interior._Renderers = renderers.ToArray();
        // Hidden until the component sees the driver view.
        foreach (var r in interior._Renderers) r!.Enabled = false;
        return interior;
    }

    static Transform Part(SceneObject cab, string name, Vector3 position, Quaternion rotation, Mesh mesh, List<MeshRenderer?> renderers)
    {
        var o = new SceneObject(name, cab);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        renderers.Add(MeshRenderer.Attach(o, mesh, cabPaint));
        return o.Transform;
    }

    /// <summary>The instrument panel turned to face the eye.</summary>
    static Quaternion PanelRotation() => MathUtil.LookRotation(panelCentre, Vector3.UnitY);

    static void Box(MeshBuilder mb, Vector3 min, Vector3 max, Color c) => mb.AddBox((min + max) / 2, max - min, c);

    /// <summary>Windscreen frame, roof, side walls with open windows.</summary>
    static void Shell(MeshBuilder mb, CabColours c)
    {
        const float sill = -0.15f, top = 0.5f, header = 0.48f;
        Box(mb, new(Left, header, Screen - 0.04f), new(Right, Ceiling + 0.02f, Screen + 0.06f), c.Header);
        Box(mb, new(Left, Ceiling, Back), new(Right, Ceiling + 0.04f, Screen), c.Header);
        foreach (var (x0, x1) in new[] { (Left, Left + 0.09f), (DriverOffset - 0.045f, DriverOffset + 0.045f), (Right - 0.09f, Right) })
            Box(mb, new(x0, -0.36f, Screen - 0.03f), new(x1, header, Screen + 0.05f), c.Frame);
        // Parked wiper along the bottom of the driver's pane.
        mb.AddBox(new Vector3(0.015f, 0.45f, 0.015f), Matrix4x4.CreateTranslation(0, 0.225f, 0) * Matrix4x4.CreateRotationZ(1.49f)
            * Matrix4x4.CreateTranslation(0.45f, -0.18f, Screen - 0.05f), dark);
        foreach (float x in new[] { Left - 0.05f, Right })
        {
            Box(mb, new(x, Floor, Back), new(x + 0.05f, sill, Screen), c.Frame);
            Box(mb, new(x, top, Back), new(x + 0.05f, Ceiling, Screen), c.Frame);
            Box(mb, new(x, sill, Screen - 0.1f), new(x + 0.05f, top, Screen), c.Frame);
            Box(mb, new(x, sill, Back), new(x + 0.05f, top, Back + 0.2f), c.Frame);
            // The sliding pane's upright and the arm rest under the window.
            Box(mb, new(x - 0.005f, sill, 0.38f), new(x + 0.055f, top, 0.42f), c.Header);
            float inward = x < 0 ? 0.12f : -0.12f;
            Box(mb, new(MathF.Min(x, x + inward), sill - 0.05f, Back), new(MathF.Max(x + 0.05f, x + inward), sill, Screen - 0.16f), c.DeskFront);
        }
    }

    /// <summary>The sloping desk under the windscreen and the instrument panel on it.</summary>
    static void Desk(MeshBuilder mb, CabColours c)
    {
        var slope = Matrix4x4.CreateRotationX(-22.5f * MathUtil.Deg2Rad);
        float width = Right - Left, mid = (Left + Right) / 2;
        Box(mb, new(Left, -0.4f, Screen - 0.03f), new(Right, -0.2f, Screen + 0.03f), c.Frame);
        mb.AddBox(new Vector3(width, 0.04f, 0.64f), slope * Matrix4x4.CreateTranslation(mid, -0.34f, 0.79f), c.Desk);
        Box(mb, new(Left, -0.215f, Screen - 0.05f), new(Right, -0.19f, Screen - 0.01f), c.Trim);
        Box(mb, new(Left, Floor, 0.46f), new(Right, -0.46f, 0.5f), c.DeskFront);
        mb.AddBox(new Vector3(0.44f, 0.23f, 0.05f), Matrix4x4.CreateFromQuaternion(PanelRotation()) * Matrix4x4.CreateTranslation(panelCentre), dark);
        // A row of switches on the second man's side.
        for (int i = 0; i < 4; i++)
            mb.AddBox(new Vector3(0.05f, 0.03f, 0.05f), slope * Matrix4x4.CreateTranslation(0.3f + i * 0.09f, -0.29f, 0.92f), i == 0 ? Palette.SignRed : c.Knob);
    }

    /// <summary>The steam engine's boiler end: a dark backhead with pipes, gauge glasses and the firebox door.</summary>
    static void Backhead(MeshBuilder mb, CabColours c)
    {
        var towardEye = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        Box(mb, new(Left, Floor, Screen - 0.02f), new(Right, -0.2f, Screen + 0.04f), c.Frame);
        Box(mb, new(Left, -0.215f, Screen - 0.05f), new(Right, -0.19f, Screen - 0.01f), c.Trim);
        mb.AddCylinder(0.8f, 0.12f, 24, true, towardEye * Matrix4x4.CreateTranslation(-0.02f, -1.05f, 1.06f), dark);
        mb.AddCylinder(0.82f, 0.03f, 24, false, towardEye * Matrix4x4.CreateTranslation(-0.02f, -1.05f, 0.955f), brass);
        Box(mb, new(-0.25f, -0.8f, 0.92f), new(0.21f, -0.44f, 0.94f), brass);
        Box(mb, new(-0.22f, -0.77f, 0.91f), new(0.18f, -0.47f, 0.93f), new Color(0.2f, 0.19f, 0.19f));
        Box(mb, new(-0.16f, -0.53f, 0.9f), new(0.12f, -0.505f, 0.91f), glow);
        var across = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        mb.AddCylinder(0.018f, 1.1f, 8, false, across * Matrix4x4.CreateTranslation(0.53f, -0.41f, 0.925f), brass);
        foreach (float x in new[] { -0.42f, 0.38f })
        {
            mb.AddCylinder(0.022f, 0.24f, 8, true, Matrix4x4.CreateTranslation(x, -0.62f, 0.91f), new Color(0.75f, 0.85f, 0.9f));
            Box(mb, new(x - 0.035f, -0.64f, 0.89f), new(x + 0.035f, -0.61f, 0.93f), brass);
            Box(mb, new(x - 0.035f, -0.39f, 0.89f), new(x + 0.035f, -0.36f, 0.93f), brass);
            mb.AddCylinder(0.045f, 0.015f, 10, true, towardEye * Matrix4x4.CreateTranslation(x + MathF.Sign(x) * 0.1f, -0.5f, 0.93f), Palette.SignRed);
        }
        // Wooden ledges either side of the boiler.
        Box(mb, new(Left, -0.62f, 0.3f), new(-0.62f, -0.55f, Screen), Palette.Trunk);
        Box(mb, new(0.58f, -0.62f, 0.3f), new(Right, -0.55f, Screen), Palette.Trunk);
    }

    /// <summary>A round gauge facing the eye: chrome bezel, pale face, tick marks round the sweep.</summary>
    static void Dial(MeshBuilder mb, Vector3 centre, Quaternion facing, int ticks, bool redTop)
    {
        var face = Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(centre);
        var towardEye = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        mb.AddCylinder(DialRadius + 0.012f, 0.03f, 20, true, towardEye * Matrix4x4.CreateTranslation(0, 0, 0.015f) * face, chrome);
        mb.AddCylinder(DialRadius, 0.005f, 20, true, towardEye * Matrix4x4.CreateTranslation(0, 0, -0.016f) * face, dialFace);
        for (int i = 0; i <= ticks; i++)
        {
            float a = CabInterior.NeedleDegrees(i, ticks) * MathUtil.Deg2Rad;
            bool major = i % 2 == 0;
            var colour = redTop && i >= ticks - 1 ? Palette.SignRed : Palette.Ink;
            mb.AddBox(new Vector3(0.006f, major ? 0.018f : 0.011f, 0.003f),
                Matrix4x4.CreateTranslation(0, DialRadius - (major ? 0.014f : 0.01f), -0.022f) * Matrix4x4.CreateRotationZ(a) * face, colour);
        }
    }

    /// <summary>A needle pointing up its local Y from the hub at the origin.</summary>
    static Mesh NeedleMesh()
    {
        var mb = new MeshBuilder(80);
        mb.AddBox(new Vector3(0.007f, 0.068f, 0.003f), Matrix4x4.CreateTranslation(0, 0.026f, 0), Palette.SignRed);
        mb.AddCylinder(0.011f, 0.004f, 10, true, Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.002f), Palette.Ink);
        return mb.ToMesh("CabNeedle");
    }

    /// <summary>The power handle upright on its pivot: a steel rod and a knob.</summary>
    static Mesh HandleMesh(CabColours c)
    {
        var mb = new MeshBuilder(120);
        mb.AddBox(new Vector3(0.022f, 0.2f, 0.022f), Matrix4x4.CreateTranslation(0, 0.1f, 0), Palette.Steel);
        mb.AddSphere(0.032f, 10, 6, Matrix4x4.CreateTranslation(0, 0.2f, 0), c.Knob);
        return mb.ToMesh("PowerHandle");
    }
}
