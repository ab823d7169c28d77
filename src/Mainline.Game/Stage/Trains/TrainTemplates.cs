using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Driving;

namespace Mainline.Game.Stage.Trains;

/// <summary>
/// The five player trains as templates: each call returns a fresh object tree.
///
///   Train_N (RailTrain)            origin at the leading bogie's rail point, facing +Z
///     Engine (RailCar, BoxCollider) camera anchors, head-lights, its bogies and wheels
///       FrontBogie / RearBogie
///         Wheel_1, Wheel_2 (WheelBody)  — the train root is three levels above a wheel
///     Coach_1 … (RailCar, BoxCollider) with _DoorLF, _DoorLB, _DoorRF, _DoorRB and door points
/// </summary>
public static class TrainTemplates
{
    public const float EngineLength = 18f, EngineBogies = 11f, CoachLength = 20.5f, CoachBogies = 14.5f;
    const float BodyWidth = 3.0f, Floor = 1.25f, Roof = 4.05f;
    /// <summary>A car's collider is this much shorter than the car, so coupled cars never touch.</summary>
    const float ColliderGap = 0.6f;
    /// <summary>
    /// How far the engine's collider (what meets the line's volumes) reaches ahead of the engine's
    /// middle, the point every read-out measures from.
    /// </summary>
    public const float EngineReach = (EngineLength - ColliderGap) / 2;

    static readonly Material painted = new("TrainPaint", Color.White);
    static readonly Material lamp = new("HeadLamp", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(1f, 0.95f, 0.8f), Unlit = true };

    record Livery(Color Body, Color Band, Color Roof, Color Under, Color Accent);

    static readonly Livery[] liveries =
    [
        new(new(0.93f, 0.74f, 0.2f), new(0.6f, 0.12f, 0.12f), new(0.35f, 0.35f, 0.38f), new(0.18f, 0.18f, 0.2f), new(0.95f, 0.95f, 0.9f)),
        new(new(0.13f, 0.32f, 0.2f), new(0.85f, 0.7f, 0.3f), new(0.2f, 0.2f, 0.22f), new(0.12f, 0.12f, 0.13f), new(0.75f, 0.12f, 0.1f)),
        new(new(0.95f, 0.96f, 0.97f), new(0.1f, 0.35f, 0.75f), new(0.6f, 0.62f, 0.66f), new(0.2f, 0.22f, 0.26f), new(0.95f, 0.75f, 0.15f)),
        new(new(0.2f, 0.45f, 0.3f), new(0.93f, 0.88f, 0.72f), new(0.3f, 0.3f, 0.3f), new(0.15f, 0.15f, 0.15f), new(0.85f, 0.65f, 0.2f)),
        new(new(0.8f, 0.1f, 0.12f), new(0.8f, 0.82f, 0.86f), new(0.25f, 0.26f, 0.3f), new(0.15f, 0.15f, 0.17f), new(0.1f, 0.1f, 0.12f)),
    ];

    public static int Count => TrainTuning.All.Length;

    /// <summary>A fresh train for train index <paramref name="index"/> (0-based, as the selection counts).</summary>
    public static SceneObject Build(int index)
    {
        index = Math.Clamp(index, 0, Count - 1);
        var tune = TrainTuning.All[index];
        var livery = liveries[index];
        var root = new SceneObject("Train_" + tune.Number);
        var train = root.AddComponent<RailTrain>();
        train.RollingResistance = tune.RollingResistance;
        train.AirResistance = tune.AirResistance;
        train.BrakeGrip = tune.BrakeGrip;

        var engine = Car(root, "Engine", tune.EngineMass, EngineLength, EngineBogies, -EngineBogies / 2, tune, livery);
        MeshRenderer.Attach(engine, EngineMesh(index, livery), painted);
        if (index == 1) SteamDrivingWheels(engine, livery);
        EngineFittings(engine);
        TrainEffects.Fit(root, engine, steam: index == 1, tune.WheelRadius);
        Cab(engine, index, livery, tune.MaxSpeed);

        // The coaches' windows share one material per train, so they can light up together.
        var windows = new Material("TrainWindows", Palette.Window);
        var windowMesh = CoachWindows();
        root.AddComponent<Driving.WindowGlow>()._windows = windows;
        float z = -EngineBogies / 2 - (EngineLength + CoachLength) / 2;
        for (int i = 1; i <= tune.Coaches; i++)
        {
            var coach = Car(root, "Coach_" + i, tune.CoachMass, CoachLength, CoachBogies, z, tune, livery);
            MeshRenderer.Attach(coach, CoachMesh(livery), painted);
            MeshRenderer.Attach(new SceneObject("Windows", coach), windowMesh, windows);
            Doors(coach, livery);
            z -= CoachLength;
        }
        return root;
    }

    /// <summary>
    /// The bodies of train <paramref name="index"/> with none of its working parts, front to back:
    /// each car's mesh, how far its middle is behind the engine's, and its bogie spacing (a ghost of
    /// the train is drawn from them).
    /// </summary>
    public static IReadOnlyList<(Mesh Body, float Behind, float Bogies)> Bodies(int index)
    {
        index = Math.Clamp(index, 0, Count - 1);
        var livery = liveries[index];
        var bodies = new List<(Mesh, float, float)> { (EngineMesh(index, livery), 0f, EngineBogies) };
        var coach = CoachMesh(livery);
        float behind = (EngineLength + CoachLength) / 2;
        for (int i = 1; i <= TrainTuning.All[index].Coaches; i++, behind += CoachLength) bodies.Add((coach, behind, CoachBogies));
        return bodies;
    }

    static SceneObject Car(SceneObject root, string name, float mass, float length, float bogies, float z, TrainTuning tune, Livery livery)
    {
        var car = new SceneObject(name, root);
        car.Transform.LocalPosition = new Vector3(0, 0, z);
        var rc = car.AddComponent<RailCar>();
        rc.Mass = mass;
        rc.Length = length;
        rc.BogieSpacing = bogies;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(BodyWidth, Roof - 0.3f, length - ColliderGap);
        box.Center = new Vector3(0, (Roof + 0.3f) / 2, 0);
        var wheelMesh = WheelSet(tune.WheelRadius, livery);
        foreach (var (bogieName, bz) in new[] { ("FrontBogie", bogies / 2), ("RearBogie", -bogies / 2) })
        {
            var bogie = new SceneObject(bogieName, car);
            bogie.Transform.LocalPosition = new Vector3(0, 0, bz);
            var frame = new MeshBuilder(100);
            frame.AddBox(new Vector3(2.3f, 0.45f, 3.2f), Matrix4x4.CreateTranslation(0, tune.WheelRadius + 0.05f, 0), livery.Under);
            MeshRenderer.Attach(bogie, frame.ToMesh("Bogie"), painted);
            for (int w = 0; w < 2; w++)
            {
                var wheel = new SceneObject("Wheel_" + (w + 1), bogie);
                wheel.Transform.LocalPosition = new Vector3(0, tune.WheelRadius, w == 0 ? 1.05f : -1.05f);
                var body = wheel.AddComponent<WheelBody>();
                body.Radius = tune.WheelRadius;
                body.Mass = tune.WheelMass;
                body.MaxAngularVelocity = TrainTuning.WheelMaxAngularVelocity;
                MeshRenderer.Attach(wheel, wheelMesh, painted);
            }
        }
        return car;
    }

    static Mesh WheelSet(float r, Livery livery)
    {
        var mb = new MeshBuilder(200);
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        foreach (float x in new[] { -0.75f, 0.75f })
            mb.AddCylinder(r, 0.12f, 12, true, Matrix4x4.CreateTranslation(0, -0.06f, 0) * axle * Matrix4x4.CreateTranslation(x, 0, 0), new Color(0.25f, 0.24f, 0.24f));
        mb.AddCylinder(0.09f, 1.5f, 6, false, Matrix4x4.CreateTranslation(0, -0.75f, 0) * axle, livery.Under);
        return mb.ToMesh("WheelSet");
    }

    /// <summary>Camera anchors and head-lights on the engine.</summary>
    static void EngineFittings(SceneObject engine)
    {
        float front = EngineLength / 2;
        // The cab camera hangs a metre behind this anchor: it sits at the front window, clear of the body.
        Anchor(engine, "DriverView", DriverAnchor, Quaternion.Identity);
        // The chase camera stands behind its anchor and looks at it: a point just ahead of the nose,
        // facing along the train, puts the camera over the engine's back looking down the line, so
        // crossings, signals and platforms come towards the player.
        Anchor(engine, "FreeHandDriverView", new Vector3(0, 2f, front + 3f), Quaternion.Identity);
        Anchor(engine, "TrainFullView", new Vector3(-24f, 11f, -18f), MathUtil.FromEuler(18f, 52f, 0));
        // The station views stand on the platform ahead of the cab, between the edge and the
        // canopy's posts (further back, the posts, lamps and benches would stand in front of the
        // train), and look back along the engine's side.
        var look = new Vector3(0f, 1.6f, front - 10f);
        foreach (float side in new[] { -1f, 1f })
        {
            var at = new Vector3(4.2f * side, 3.0f, front + 7f);
            Anchor(engine, side < 0 ? "StationViewLeft" : "StationViewRight", at, MathUtil.LookRotation(look - at, Vector3.UnitY));
        }
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            var hl = new SceneObject(x < 0 ? "HeadLightLeft" : "HeadLightRight", engine);
            hl.Transform.LocalPosition = new Vector3(x, 1.9f, front + 0.1f);
            hl.Transform.LocalRotation = MathUtil.FromEuler(4f, 0, 0);
            var light = hl.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Range = 90f;
            light.SpotAngle = 38f;
            light.Intensity = 2.2f;
            light.Color = new Color(1f, 0.95f, 0.82f);
            light.Enabled = false;
            var lens = new MeshBuilder(40).AddSphere(0.18f, 8, 5).ToMesh("Lamp");
            MeshRenderer.Attach(new SceneObject("Lamp", hl), lens, lamp);
        }
    }

    static readonly Vector3 DriverAnchor = new(-0.6f, 3.15f, EngineLength / 2 + 1.4f);

    /// <summary>The cab round the driver-view camera, in the train's colours.</summary>
    static void Cab(SceneObject engine, int index, Livery l, float maxSpeed)
    {
        static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
        var colours = new CabBuilder.CabColours(
            Frame: Shade(l.Body, 0.8f), Header: Shade(l.Roof, 0.9f), Desk: Shade(l.Roof, 0.7f), DeskFront: l.Under,
            Trim: l.Band, Knob: index == 4 ? l.Band : l.Accent);
        var eye = DriverAnchor - new Vector3(0, 0, CabInterior.EyeBehindAnchor);
        CabBuilder.Build(engine, eye, colours, steam: index == 1, maxSpeed);
    }

    static void Anchor(SceneObject car, string name, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(name, car);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
    }

    // ---- bodies ----

    static void Underframe(MeshBuilder mb, float length, Livery l)
    {
        mb.AddBox(new Vector3(2.8f, 0.35f, length - 0.4f), Matrix4x4.CreateTranslation(0, Floor - 0.15f, 0), l.Under);
        foreach (float z in new[] { length / 2 - 0.1f, -length / 2 + 0.1f })
            foreach (float x in new[] { -0.9f, 0.9f })
                mb.AddCylinder(0.16f, 0.35f, 6, true, Matrix4x4.CreateRotationX(MathF.Sign(z) * MathF.PI / 2) * Matrix4x4.CreateTranslation(x, Floor - 0.1f, z), l.Under);
        // The coupling between the buffers: a hook and a short link reaching for the next car.
        foreach (float s in new[] { -1f, 1f })
        {
            mb.AddBox(new Vector3(0.22f, 0.22f, 0.45f), Matrix4x4.CreateTranslation(0, Floor - 0.12f, s * (length / 2 + 0.05f)), new Color(0.15f, 0.15f, 0.16f));
            mb.AddBox(new Vector3(0.08f, 0.08f, 0.3f), Matrix4x4.CreateTranslation(0, Floor - 0.2f, s * (length / 2 + 0.3f)), new Color(0.3f, 0.3f, 0.32f));
        }
    }

    static void Box(MeshBuilder mb, Vector3 size, Vector3 centre, Color c) => mb.AddBox(size, Matrix4x4.CreateTranslation(centre), c);

    static Mesh CoachMesh(Livery l)
    {
        var mb = new MeshBuilder(1200);
        float L = CoachLength - 0.5f, h = Roof - Floor;
        Underframe(mb, CoachLength, l);
        Box(mb, new Vector3(BodyWidth, h, L), new Vector3(0, Floor + h / 2, 0), l.Body);
        Box(mb, new Vector3(BodyWidth - 0.3f, 0.3f, L - 0.2f), new Vector3(0, Roof + 0.12f, 0), l.Roof);
        // Gangway bellows at both ends, closing the gap to the next coach.
        foreach (float s in new[] { -1f, 1f })
            Box(mb, new Vector3(1.3f, 2.3f, 0.3f), new Vector3(0, Floor + 1.3f, s * (L / 2 + 0.12f)), new Color(0.12f, 0.12f, 0.13f));
        foreach (float s in new[] { -1f, 1f })
        {
            Box(mb, new Vector3(0.04f, 0.32f, L), new Vector3(s * (BodyWidth / 2 + 0.01f), Floor + 0.55f, 0), l.Band);
        }
        return mb.ToMesh("Coach");
    }

    static Mesh CoachWindows()
    {
        var mb = new MeshBuilder(400);
        float L = CoachLength - 0.5f;
        foreach (float s in new[] { -1f, 1f })
            for (float z = -L / 2 + 4.2f; z <= L / 2 - 4.2f; z += 1.9f)
                Box(mb, new Vector3(0.05f, 0.8f, 1.35f), new Vector3(s * (BodyWidth / 2 + 0.01f), Floor + 1.65f, z), Color.White);
        return mb.ToMesh("CoachWindows");
    }

    /// <summary>Sliding doors near both ends on both sides, and the points passengers walk to.</summary>
    static void Doors(SceneObject coach, Livery l)
    {
        var mb = new MeshBuilder(50);
        Box(mb, new Vector3(0.06f, 2.1f, 0.75f), Vector3.Zero, l.Accent);
        Box(mb, new Vector3(0.07f, 0.7f, 0.5f), new Vector3(0, 0.45f, 0), Palette.Window);
        var door = mb.ToMesh("Door");
        float zf = CoachLength / 2 - 2.2f;
        foreach (var (name, x, z) in new[] { ("_DoorLF", -1f, zf), ("_DoorLB", -1f, -zf), ("_DoorRF", 1f, zf), ("_DoorRB", 1f, -zf) })
        {
            var d = new SceneObject(name, coach);
            d.Transform.LocalPosition = new Vector3(x * (BodyWidth / 2 + 0.04f), Floor + 1.1f, z + (z > 0 ? -0.38f : 0.38f));
            MeshRenderer.Attach(d, door, painted);
        }
        foreach (var (name, x, z) in new[] { ("DoorPointLeftFront", -1f, zf), ("DoorPointLeftBack", -1f, -zf), ("DoorPointRightFront", 1f, zf), ("DoorPointRightBack", 1f, -zf) })
        {
            var p = new SceneObject(name, coach);
            p.Transform.LocalPosition = new Vector3(x * 2.6f, 0.95f, z);
        }
    }

    static Mesh EngineMesh(int index, Livery l)
    {
        var mb = new MeshBuilder(2000);
        float L = EngineLength - 0.4f, h = Roof - Floor, front = L / 2;
        Underframe(mb, EngineLength, l);
        switch (index)
        {
            case 1: Steam(mb, l, L); break;
            default:
                // Cab-forward body; the nose differs by type.
                float noseLen = index == 4 ? 5f : index == 2 ? 2.6f : 1.6f;
                Box(mb, new Vector3(BodyWidth, h, L - noseLen), new Vector3(0, Floor + h / 2, -noseLen / 2), l.Body);
                Nose(mb, l, index, front - noseLen, noseLen, h);
                Box(mb, new Vector3(BodyWidth - 0.4f, 0.25f, L - noseLen - 0.6f), new Vector3(0, Roof + 0.1f, -noseLen / 2), l.Roof);
                foreach (float s in new[] { -1f, 1f })
                {
                    Box(mb, new Vector3(0.04f, 0.4f, L - noseLen), new Vector3(s * (BodyWidth / 2 + 0.01f), Floor + 0.7f, -noseLen / 2), l.Band);
                    Box(mb, new Vector3(0.05f, 0.8f, 1.1f), new Vector3(s * (BodyWidth / 2 + 0.01f), Floor + 1.75f, front - noseLen - 1.2f), Palette.Window);
                    for (float z = -L / 2 + 2f; z < front - noseLen - 3f; z += 1.6f)
                        Box(mb, new Vector3(0.05f, 0.5f, 1.0f), new Vector3(s * (BodyWidth / 2 + 0.01f), Floor + 2.0f, z), index == 3 ? l.Band : l.Roof);
                }
                if (index is 2 or 4) Pantograph(mb, l, -2f);
                if (index is 0 or 3)
                    for (float z = -L / 2 + 2.5f; z < 2f; z += 2.6f)
                        mb.AddCylinder(0.5f, 0.12f, 10, true, Matrix4x4.CreateTranslation(0, Roof + 0.2f, z), l.Under);
                break;
        }
        return mb.ToMesh("Engine");
    }

    static void Nose(MeshBuilder mb, Livery l, int index, float z0, float len, float h)
    {
        float w = BodyWidth / 2, y0 = Floor, y1 = Floor + h;
        Vector3 P(float x, float y, float z) => new(x, y, z);
        if (index == 3)
        {
            // Rounded vintage nose with a grille.
            mb.AddSphere(1.0f, 12, 8, Matrix4x4.CreateScale(w, h * 0.5f, len) * Matrix4x4.CreateTranslation(0, y0 + h * 0.45f, z0), l.Body);
            Box(mb, new Vector3(1.2f, 0.9f, 0.2f), new Vector3(0, y0 + 0.8f, z0 + len * 0.92f), l.Accent);
            Box(mb, new Vector3(2.4f, 0.7f, 0.1f), new Vector3(0, y0 + h * 0.75f, z0 + len * 0.35f), Palette.Window);
            return;
        }
        float zt = z0 + len * (index == 4 ? 0.55f : 0.45f), zb = z0 + len;
        // Sloping windscreen above a near-vertical front.
        float mid = y0 + h * (index == 4 ? 0.45f : 0.55f);
        float zr = zt - (index == 4 ? 1.5f : 0.4f);
        mb.AddQuadFacing(Vector3.UnitZ, P(-w, y0, zb), P(w, y0, zb), P(w, mid, zb), P(-w, mid, zb), null, l.Body);
        mb.AddQuadFacing(new Vector3(0, zb - zr, y1 - mid), P(-w, mid, zb), P(w, mid, zb), P(w, y1, zr), P(-w, y1, zr), null, Palette.Window);
        mb.AddQuadFacing(Vector3.UnitY, P(-w, y1, z0), P(w, y1, z0), P(w, y1, zr), P(-w, y1, zr), null, l.Roof);
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * w;
            mb.AddQuadFacing(new Vector3(s, 0, 0), P(x, y0, z0), P(x, y0, zb), P(x, mid, zb), P(x, mid, z0), null, l.Body);
            mb.AddQuadFacing(new Vector3(s, 0, 0), P(x, mid, z0), P(x, mid, zb), P(x, y1, zr), P(x, y1, z0), null, l.Body);
        }
        Box(mb, new Vector3(BodyWidth, 0.35f, 0.06f), new Vector3(0, y0 + 0.6f, zb + 0.02f), l.Band);
        Box(mb, new Vector3(0.8f, 0.5f, 0.06f), new Vector3(0, y0 + 1.2f, zb + 0.02f), l.Accent);
    }

    static void Pantograph(MeshBuilder mb, Livery l, float z)
    {
        var dark = new Color(0.2f, 0.2f, 0.22f);
        Box(mb, new Vector3(1.2f, 0.15f, 1.6f), new Vector3(0, Roof + 0.3f, z), dark);
        mb.AddBox(new Vector3(0.06f, 1.6f, 0.06f), Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0, Roof + 1.0f, z + 0.35f), dark);
        mb.AddBox(new Vector3(0.06f, 1.3f, 0.06f), Matrix4x4.CreateRotationX(-0.7f) * Matrix4x4.CreateTranslation(0, Roof + 1.5f, z + 0.25f), dark);
        Box(mb, new Vector3(1.8f, 0.06f, 0.2f), new Vector3(0, Roof + 2.0f, z - 0.1f), dark);
    }

    static void Steam(MeshBuilder mb, Livery l, float L)
    {
        float front = L / 2;
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2);
        // Boiler, smokebox, chimney and dome; cab and tender behind.
        mb.AddCylinder(0.95f, 8.2f, 16, true, along * Matrix4x4.CreateTranslation(0, 2.55f, front - 8.8f), l.Under);
        mb.AddCylinder(1.0f, 1.4f, 16, true, along * Matrix4x4.CreateTranslation(0, 2.55f, front - 1.5f), new Color(0.1f, 0.1f, 0.11f));
        mb.AddFrustum(0.35f, 0.45f, 1.2f, 10, true, Matrix4x4.CreateTranslation(0, 3.3f, front - 1.0f), new Color(0.1f, 0.1f, 0.11f));
        mb.AddSphere(0.5f, 10, 6, Matrix4x4.CreateTranslation(0, 3.45f, front - 4.5f), l.Band);
        foreach (float x in new[] { -1f, 1f })
            Box(mb, new Vector3(0.06f, 0.12f, 8.2f), new Vector3(x * 0.96f, 2.55f, front - 4.7f), l.Band);
        Box(mb, new Vector3(BodyWidth, 2.8f, 3.0f), new Vector3(0, Floor + 1.4f, front - 10.3f), l.Body);
        Box(mb, new Vector3(BodyWidth + 0.1f, 0.2f, 3.3f), new Vector3(0, Floor + 2.9f, front - 10.3f), l.Roof);
        foreach (float s in new[] { -1f, 1f })
            Box(mb, new Vector3(0.05f, 0.8f, 1.0f), new Vector3(s * (BodyWidth / 2 + 0.01f), Floor + 2.0f, front - 9.8f), Palette.Window);
        Box(mb, new Vector3(BodyWidth - 0.2f, 2.2f, 5.4f), new Vector3(0, Floor + 1.1f, -L / 2 + 2.8f), l.Body);
        Box(mb, new Vector3(0.04f, 0.3f, 5.4f), new Vector3(BodyWidth / 2 - 0.09f, Floor + 1.4f, -L / 2 + 2.8f), l.Band);
        Box(mb, new Vector3(0.04f, 0.3f, 5.4f), new Vector3(-BodyWidth / 2 + 0.09f, Floor + 1.4f, -L / 2 + 2.8f), l.Band);
        Box(mb, new Vector3(BodyWidth, 0.5f, 0.2f), new Vector3(0, Floor - 0.05f, front + 0.05f), l.Accent);
    }

    /// <summary>The steam engine's big driving wheels (for show; the wheel bodies do the work), one object per axle.</summary>
    static void SteamDrivingWheels(SceneObject engine, Livery l)
    {
        float front = (EngineLength - 0.4f) / 2;
        var side = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        var mb = new MeshBuilder(200);
        foreach (float x in new[] { -1.35f, 1.35f })
            mb.AddCylinder(0.85f, 0.12f, 14, true, Matrix4x4.CreateTranslation(0, -0.06f, 0) * side * Matrix4x4.CreateTranslation(x, 0, 0), l.Accent);
        var mesh = mb.ToMesh("DrivingWheels");
        int i = 1;
        foreach (float z in new[] { front - 3.5f, front - 5.4f, front - 7.3f })
        {
            var axle = new SceneObject("DrivingWheels_" + i++, engine);
            axle.Transform.LocalPosition = new Vector3(0, 0.85f, z);
            MeshRenderer.Attach(axle, mesh, painted);
        }
    }
}
