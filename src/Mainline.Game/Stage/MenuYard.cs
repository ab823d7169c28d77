using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Stage.Trains;
using Mainline.Game.State;
using Mainline.Game.Traffic;

namespace Mainline.Game.Stage;

/// <summary>What the menu yard is made of: the camera with its two views and the menu train.</summary>
public sealed record MenuYardParts(SceneObject Camera, Transform MenuView, Transform SettingsView, SceneObject Train, SceneObject StopVolume, RailPiece ArrivalTrack);

/// <summary>
/// The station yard behind the menu pages, at golden hour: an island platform under a canopy
/// with people walking on it, a station building, sidings with trains standing, and the menu
/// train rolling in to the buffer stop of the platform road. Tracks run along +Z; the buffers
/// are at the north end.
/// </summary>
public static class MenuYard
{
    /// <summary>Rail top above the ground.</summary>
    public const float RailTop = 0.78f;
    const float PlatformTop = RailTop + 1.0f;
    /// <summary>Where the platform road ends at its buffer stop.</summary>
    public const float BufferZ = 120f;
    /// <summary>The stop volume: the train's power goes here and it rolls out to a stand before the buffer.</summary>
    public const float StopVolumeZ = 68f;
    /// <summary>Where the menu train's nose starts.</summary>
    public const float ArrivalStartZ = -40f;

    // Track centre lines (x) and which train stands on each, nose at z.
    const float PlatformRoad = -4f;
    static readonly (float x, int train, float nose)[] sidings = [(4f, 0, 112f), (11.5f, 4, 96f), (16.5f, 1, 70f), (-12f, 3, 104f)];

    static readonly Random rnd = new(7);

    /// <summary>Builds the yard in a few steps (progress 0 to 1), so no frame of the load is long; <paramref name="done"/> gets the parts.</summary>
    public static IEnumerable<float> Build(Action<MenuYardParts> done)
    {
        Environment3D.Ambient = new Color(0.55f, 0.46f, 0.42f);
        Environment3D.SkyTop = new Color(0.27f, 0.36f, 0.62f);
        Environment3D.SkyHorizon = new Color(0.98f, 0.72f, 0.46f);
        Environment3D.FogColor = new Color(0.93f, 0.7f, 0.52f);
        Environment3D.FogStart = 180f;
        Environment3D.FogEnd = 900f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(11f, 128f, 0);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Sun;
        light.Color = new Color(1f, 0.78f, 0.52f);
        light.Intensity = 1.15f;

        var mats = new MaterialSet();
        var yard = new SceneObject("MenuYard");
        Ground(yard, mats);
        yield return 0.2f;
        var arrival = Tracks(yard, mats);
        Platform(yard, mats);
        yield return 0.4f;
        Surroundings(yard, mats);
        People(yard, mats);
        yield return 0.6f;

        foreach (var (x, index, nose) in sidings) StandingTrain(index, x, nose);
        var train = MenuTrain();
        yield return 0.8f;

        var stop = new SceneObject("MenuTrainStop");
        stop.Transform.Position = new Vector3(PlatformRoad, RailTop + 2f, StopVolumeZ);
        var volume = stop.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4f, 4f, 2f);
        stop.AddComponent<stopmenutrain>();
        Markers(yard, mats);

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Near = 0.3f;
        cam.Far = 1500f;
        // The intro starts high over the yard and glides down to the platform end.
        camera.Transform.Position = new Vector3(70f, 70f, 230f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 40f));
        var menuView = View("MenuCamPos", new Vector3(13f, 6.5f, 142f), new Vector3(-3f, 2.2f, 50f));
        var settingsView = View("SettingsCamPos", new Vector3(-20f, 4.5f, 118f), new Vector3(6f, 2.5f, 70f));
        done(new MenuYardParts(camera, menuView, settingsView, train, stop, arrival));
        yield return 1f;
    }

    static Transform View(string name, Vector3 at, Vector3 lookAt)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        return o.Transform;
    }

    static SceneObject Mesh(string name, SceneObject parent, MeshBuilder mb, Material material, int layer = RenderLayers.Default, bool doubleSided = false)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        if (mb.TriangleCount > 0) MeshRenderer.Attach(o, mb.ToMesh(name, doubleSided), material);
        return o;
    }

    /// <summary>
    /// The layout's helpers: a marker cube at the stop volume and placeholder boxes on the name
    /// boards; they are stripped when the scene starts, leaving the boards drawn.
    /// </summary>
    static void Markers(SceneObject yard, MaterialSet mats)
    {
        var group = new SceneObject("YardProps", yard);
        group.AddComponent<Myscriptovk>();
        var cube = new MeshBuilder(24);
        cube.AddBox(Vector3.One, null, Palette.SignRed);
        var marker = Mesh("Cube_StopMarker", group, cube, mats.Painted);
        marker.Transform.Position = new Vector3(PlatformRoad, RailTop + 2f, StopVolumeZ);
        marker.AddComponent<BoxCollider>();
        foreach (float z in new[] { 58f, 98f })
        {
            var board = new MeshBuilder(60);
            board.AddBox(new Vector3(0.15f, 2.4f, 0.15f), Matrix4x4.CreateTranslation(0, 1.2f, 0), Palette.Steel);
            board.AddBox(new Vector3(0.12f, 0.8f, 2.8f), Matrix4x4.CreateTranslation(0, 2.6f, 0), new Color(0.12f, 0.25f, 0.5f));
            var o = Mesh("NameBoard", group, board, mats.Painted);
            o.Transform.Position = new Vector3(0, PlatformTop, z);
            o.GetComponent<MeshRenderer>()!.Enabled = false;
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3f, 3f);
        }
    }

    static void Ground(SceneObject yard, MaterialSet mats)
    {
        var mb = new MeshBuilder(20000);
        // Flat yard, gentle hills further out so the horizon is not a ruler line.
        mb.AddHeightField(90, 90, new Vector2(1600, 1600), (x, z) =>
        {
            float r = MathF.Sqrt(x * x + (z - 40f) * (z - 40f));
            float hills = MathF.Max(0f, r - 160f) * 0.05f;
            return hills * (0.6f + 0.4f * MathF.Sin(x * 0.011f) * MathF.Cos(z * 0.013f)) - 0.02f;
        }, Matrix4x4.CreateTranslation(0, 0, 40), null, p =>
        {
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            if (MathF.Abs(p.X - 2f) < 20f && p.Z < 130f) return new Color(0.56f, 0.56f, 0.52f); // cinders of the yard
            float n = MathF.Sin(p.X * 0.03f) * MathF.Cos(p.Z * 0.025f);
            return Color.Lerp(Palette.GrassLow, Palette.GrassHigh, Math.Clamp(p.Y / 20f, 0f, 1f)) * (1f + n * 0.06f);
        });
        Mesh("Ground", yard, mb, mats.Painted);
    }

    static RailPiece Tracks(SceneObject yard, MaterialSet mats)
    {
        RailPiece? arrival = null;
        var bed = new MeshBuilder(4000);
        var sleepers = new MeshBuilder(60000);
        var buffers = new MeshBuilder(600);
        var all = new List<(float x, float from, float to)> { (PlatformRoad, -500f, BufferZ + 4f) };
        foreach (var (x, _, nose) in sidings) all.Add((x, x > 15f ? -60f : -200f, MathF.Min(nose + 10f, BufferZ + 4f)));
        Vector2[] ballast = [new(2.0f, -RailTop), new(1.4f, -0.22f), new(-1.4f, -0.22f), new(-2.0f, -RailTop)];
        foreach (var (x, from, to) in all)
        {
            var path = new[] { new Vector3(x, RailTop, from), new Vector3(x, RailTop, to) };
            bed.AddExtrusion(ballast, path, Vector3.UnitY, false, 4f, null, Palette.Ballast);
            foreach (float side in new[] { -0.753f, 0.753f })
                bed.AddExtrusion([new(side - 0.036f, -0.17f), new(side + 0.036f, -0.17f), new(side + 0.036f, 0f), new(side - 0.036f, 0f)], path, Vector3.UnitY, true, 4f, null, Palette.Rail);
            for (float z = from + 0.3f; z < to; z += 0.65f)
                sleepers.AddBox(new Vector3(2.6f, 0.15f, 0.26f), Matrix4x4.CreateTranslation(x, RailTop - 0.245f, z), Palette.Sleeper);
            // Buffer stop at the north end.
            var m = Matrix4x4.CreateTranslation(x, RailTop, to - 2f);
            buffers.AddBox(new Vector3(3f, 1.2f, 0.6f), Matrix4x4.CreateTranslation(0, 0.4f, 0.4f) * m, Palette.Steel);
            buffers.AddBox(new Vector3(2.6f, 0.4f, 0.3f), Matrix4x4.CreateTranslation(0, 0.8f, 0f) * m, Palette.SignRed);
            buffers.AddBox(new Vector3(0.3f, 1.6f, 2.2f), Matrix4x4.CreateTranslation(-1.1f, 0.2f, 1.2f) * m, Palette.Steel);
            buffers.AddBox(new Vector3(0.3f, 1.6f, 2.2f), Matrix4x4.CreateTranslation(1.1f, 0.2f, 1.2f) * m, Palette.Steel);

            var rail = new SceneObject("Track_" + x.ToString(System.Globalization.CultureInfo.InvariantCulture), yard);
            rail.Transform.Position = new Vector3(x, RailTop, from);
            var piece = rail.AddComponent<RailPiece>().SetStraight(to - from);
            if (x == PlatformRoad) arrival = piece;
        }
        Mesh("TrackBed", yard, bed, mats.Painted);
        Mesh("Sleepers", yard, sleepers, mats.Painted, RenderLayers.SmallProps);
        Mesh("BufferStops", yard, buffers, mats.Painted);
        return arrival!;
    }

    static void Platform(SceneObject yard, MaterialSet mats)
    {
        var mb = new MeshBuilder(8000);
        const float z0 = -10f, z1 = 126f, half = 2.3f;
        float len = z1 - z0, mid = (z0 + z1) / 2;
        mb.AddBox(new Vector3(half * 2, PlatformTop, len), Matrix4x4.CreateTranslation(0, PlatformTop / 2, mid), Palette.Platform);
        foreach (float side in new[] { -1f, 1f })
            mb.AddBox(new Vector3(0.4f, 0.02f, len), Matrix4x4.CreateTranslation(side * (half - 0.25f), PlatformTop + 0.01f, mid), Palette.PlatformEdge);
        // Canopy on two rows of posts over the middle of the platform.
        const float c0 = 30f, c1 = 110f;
        for (float z = c0; z <= c1; z += 10f)
            mb.AddBox(new Vector3(0.25f, 3.6f, 0.25f), Matrix4x4.CreateTranslation(0, PlatformTop + 1.8f, z), Palette.Steel);
        mb.AddBox(new Vector3(5.6f, 0.25f, c1 - c0 + 6f), Matrix4x4.CreateTranslation(0, PlatformTop + 3.7f, (c0 + c1) / 2), Palette.Canopy);
        foreach (float side in new[] { -1f, 1f })
            mb.AddBox(new Vector3(0.1f, 0.35f, c1 - c0 + 6f), Matrix4x4.CreateTranslation(side * 2.8f, PlatformTop + 3.45f, (c0 + c1) / 2), Palette.Valance);
        mb.AddBox(new Vector3(0.6f, 0.5f, c1 - c0 + 6f), Matrix4x4.CreateTranslation(0, PlatformTop + 3.9f, (c0 + c1) / 2), Palette.Steel);
        // Benches, lamps and a name board.
        for (float z = 10f; z < 125f; z += 16f)
        {
            mb.AddBox(new Vector3(0.12f, 4.5f, 0.12f), Matrix4x4.CreateTranslation(1.6f, PlatformTop + 2.25f, z), Palette.Steel);
            mb.AddBox(new Vector3(0.5f, 0.25f, 0.5f), Matrix4x4.CreateTranslation(1.6f, PlatformTop + 4.5f, z), new Color(1f, 0.93f, 0.7f));
        }
        for (float z = 40f; z < 110f; z += 20f)
        {
            mb.AddBox(new Vector3(0.5f, 0.1f, 1.8f), Matrix4x4.CreateTranslation(-1.2f, PlatformTop + 0.45f, z), Palette.Sleeper);
            mb.AddBox(new Vector3(0.1f, 0.5f, 1.8f), Matrix4x4.CreateTranslation(-1.45f, PlatformTop + 0.75f, z), Palette.Sleeper);
        }
        mb.AddBox(new Vector3(0.15f, 2.8f, 0.15f), Matrix4x4.CreateTranslation(0, PlatformTop + 1.4f, 18f), Palette.Steel);
        mb.AddBox(new Vector3(0.12f, 0.9f, 3.2f), Matrix4x4.CreateTranslation(0, PlatformTop + 2.9f, 18f), new Color(0.12f, 0.25f, 0.5f));
        Mesh("Platform", yard, mb, mats.Painted);

        var building = new MeshBuilder(4000);
        LowPoly.StationBuilding(building, LowPoly.At(new Vector3(-24f, 0, 92f), 90f));
        // The building's own platform along the outer siding.
        building.AddBox(new Vector3(6f, PlatformTop, 60f), Matrix4x4.CreateTranslation(-17.5f, PlatformTop / 2, 92f), Palette.Platform);
        building.AddBox(new Vector3(0.4f, 0.02f, 60f), Matrix4x4.CreateTranslation(-14.75f, PlatformTop + 0.01f, 92f), Palette.PlatformEdge);
        Mesh("StationBuilding", yard, building, mats.Painted, doubleSided: true);   // roof eaves are single faces
    }

    static void Surroundings(SceneObject yard, MaterialSet mats)
    {
        var trees = new MeshBuilder(30000);
        var houses = new MeshBuilder(20000);
        for (int i = 0; i < 140; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (30f + (float)rnd.NextDouble() * 120f);
            float z = -300f + (float)rnd.NextDouble() * 520f;
            if (x < 0 && x > -45f && z > 60f && z < 125f) continue; // the station building
            LowPoly.Tree(trees, LowPoly.At(new Vector3(x, 0, z), (float)rnd.NextDouble() * 360f), rnd);
        }
        for (int i = 0; i < 18; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (55f + (float)rnd.NextDouble() * 50f);
            float z = 150f + (float)rnd.NextDouble() * 120f - (i % 3) * 60f;
            LowPoly.House(houses, LowPoly.At(new Vector3(x, 0, z), (float)rnd.NextDouble() * 360f), rnd);
        }
        Mesh("Trees", yard, trees, mats.Painted);
        Mesh("Houses", yard, houses, mats.Painted, doubleSided: true);
    }

    static void People(SceneObject yard, MaterialSet mats)
    {
        var group = new SceneObject("Pedestrians", yard);
        for (int i = 0; i < 12; i++)
        {
            var mb = new MeshBuilder(200);
            LowPoly.Person(mb, Palette.Clothes[i % Palette.Clothes.Length], i % 3 == 0 ? Palette.Ink : new Color(0.25f, 0.28f, 0.38f));
            var person = Mesh("Pedestrian_" + (i + 1), group, mb, mats.Painted, RenderLayers.SmallProps);
            float lane = -1.5f + (i % 4) * 1f;
            float z0 = 12f + (float)rnd.NextDouble() * 30f, z1 = z0 + 30f + (float)rnd.NextDouble() * 60f;
            var walker = person.AddComponent<MenuPedestrian>();
            walker.from = new Vector3(lane, PlatformTop, z0);
            walker.to = new Vector3(lane + (float)(rnd.NextDouble() - 0.5), PlatformTop, MathF.Min(z1, 122f));
            walker.speed = 1.1f + (float)rnd.NextDouble() * 0.5f;
            walker.pause = 1f + (float)rnd.NextDouble() * 4f;
            walker.start = (float)rnd.NextDouble();
            person.Transform.Position = walker.from;
        }
    }

    /// <summary>A train standing still on a siding (its bodies held, so it never moves).</summary>
    static void StandingTrain(int index, float x, float nose)
    {
        var train = TrainTemplates.Build(index);
        train.Name = "Standing_" + train.Name;
        train.Transform.Position = new Vector3(x, RailTop, nose - TrainTemplates.EngineLength / 2 + TrainTemplates.EngineBogies / 2);
        foreach (var body in train.GetComponentsInChildren<Body>(includeInactive: true)) body.IsKinematic = true;
    }

    /// <summary>The menu train: driven by <see cref="MenuTrainMovement"/> until the stop volume.</summary>
    static SceneObject MenuTrain()
    {
        const int index = 2;
        var train = TrainTemplates.Build(index);
        train.Name = "MenuTrain";
        train.Transform.Position = new Vector3(PlatformRoad, RailTop, ArrivalStartZ);
        var rail = train.GetComponent<RailTrain>()!;
        rail.RollingResistance = 0.6f; // coasting to a stand within the platform once the power goes
        var tune = TrainTuning.All[index];
        var engine = train.FindChild("Engine")!;
        var wheels = engine.GetComponentsInChildren<WheelBody>(includeInactive: true).Cast<Body>().ToArray();
        var movement = train.AddComponent<MenuTrainMovement>();
        movement._WheelRigidBodys = wheels;
        float mass = tune.EngineMass + tune.Coaches * tune.CoachMass;
        // About 1.3 m/s² of pull shared by the engine's wheels: 0.7 left over the rolling resistance.
        movement._iConstantForMoveVelocity = (int)(mass * 1.3f * tune.WheelRadius / wheels.Length);
        movement.currentMaxSpeed = 12f;
        return train;
    }
}
