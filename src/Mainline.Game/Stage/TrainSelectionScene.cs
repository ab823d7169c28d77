using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.Progression;
using Mainline.Game.Stage.Pages;
using Mainline.Game.Stage.Trains;
using Mainline.Game.State;

namespace Mainline.Game.Stage;

/// <summary>
/// The train shop: an engine shed at dusk whose stalls fan out round a turning turntable, one
/// train standing in each stall with its nose out towards the table. The camera stands on the
/// table in front of the selected train; the screen of <see cref="TrainSelectionScreen"/> lies over it.
/// </summary>
public static class TrainSelectionScene
{
    /// <summary>Stall angles about the turntable, degrees from +Z, train 1 first (left to right as the camera turns).</summary>
    public static readonly float[] StallAngles = [-72f, -36f, 0f, 36f, 72f];
    public const float PitRadius = 15f, ShedInner = 29f, ShedOuter = 58f, ShedHeight = 9.5f;
    /// <summary>Distance of a train's leading bogie from the turntable's centre.</summary>
    const float TrainRadius = 22.5f;

    static readonly Color Cinder = new(0.36f, 0.33f, 0.31f), Brick = new(0.55f, 0.28f, 0.2f), BrickDark = new(0.42f, 0.22f, 0.17f);
    static readonly Color ShedRoof = new(0.27f, 0.29f, 0.33f), Inside = new(0.3f, 0.27f, 0.25f), Pit = new(0.25f, 0.24f, 0.24f);

    public static IEnumerable<float> Build()
    {
        Environment3D.Ambient = new Color(0.46f, 0.42f, 0.45f);
        Environment3D.SkyTop = new Color(0.2f, 0.27f, 0.5f);
        Environment3D.SkyHorizon = new Color(0.98f, 0.68f, 0.42f);
        Environment3D.FogColor = new Color(0.78f, 0.62f, 0.52f);
        Environment3D.FogStart = 90f;
        Environment3D.FogEnd = 420f;

        var handlerObj = new SceneObject("TrainSelectionHandler");
        var handler = handlerObj.AddComponent<TrainSelectionHandler>();
        handlerObj.AddComponent<SoundController>();
        // The back key reaches the dispatcher through the named-button router.
        new SceneObject("GUIClickEvent").AddComponent<GUIClickEvent>();
        handlerObj.AddComponent<TrainSelectionKeys>();

        var mats = new MaterialSet();
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(22f, 200f, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Kind = LightKind.Sun;
        sunLight.Color = new Color(1f, 0.8f, 0.6f);
        sunLight.Intensity = 1f;
        yield return 0.1f;

        // The sounds are made once per run: on a first visit that happens here, behind the loading
        // bar, rather than in the frame the scene goes live.
        _ = Content.Sounds.SoundBank.Shared;
        yield return 0.2f;
        BuildYard(mats);
        yield return 0.25f;
        BuildShed(mats);
        yield return 0.35f;
        var table = BuildTurntable(mats);
        yield return 0.4f;

        var trains = new SelectionTrainScript[StallAngles.Length];
        for (int i = 0; i < trains.Length; i++)
        {
            trains[i] = StandTrain(i);
            yield return 0.4f + 0.4f * (i + 1) / trains.Length;
        }
        handler._selectionTrainScrs = trains;

        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = cameraObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Near = 0.3f;
        cam.Far = 700f;
        var staticPos = new SceneObject("CameraStaticPos");
        staticPos.Transform.Position = new Vector3(0, 14f, -16f);
        var first = trains[Math.Clamp(GlobalVariables.i_CurrentTrainSelected, 0, trains.Length - 1)];
        // The first frame already shows the selected train from its own place on the table.
        cameraObj.Transform.Position = first.TrainFrontViewCameraPos!.Position;
        cameraObj.Transform.LookAt(first.TrainEngineTarget!.Position);
        var camera = cameraObj.AddComponent<TrainSelectionCamera>();
        camera._StaticPos = staticPos.Transform;
        camera.rotationDamping = 3f;
        handler._cameraScr = camera;
        table.AddComponent<CenterBaseRotation>();
        yield return 0.9f;

        TrainSelectionScreen.Build(handler);
        yield return 1f;
    }

    static Vector3 Radial(float degrees, float r, float y = 0f)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
    }

    static Matrix4x4 Along(float degrees, Vector3 at) => Matrix4x4.CreateRotationY(degrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(at);

    static void Add(string name, MeshBuilder mb, Material material, bool doubleSided = false)
    {
        var o = new SceneObject(name);
        MeshRenderer.Attach(o, mb.ToMesh(name, doubleSided), material);
    }

    // ---- the yard: cinder ground, grass beyond, tracks into the stalls and the lead track ----

    static void BuildYard(MaterialSet mats)
    {
        var ground = new MeshBuilder(4000);
        ground.AddPlane(new Vector2(900f, 900f), 12, 12, Matrix4x4.CreateTranslation(0, -0.05f, 0), Palette.GrassHigh);
        // A cinder apron round the table and in front of the shed.
        ground.AddCylinder(ShedOuter + 6f, 0.06f, 48, true, Matrix4x4.CreateTranslation(0, -0.04f, 0), Cinder);
        ground.AddBox(new Vector3(2f * (ShedOuter + 6f), 0.02f, 40f), Matrix4x4.CreateTranslation(0, 0f, -20f), Cinder);
        Add("YardGround", ground, mats.Painted);

        var track = new MeshBuilder(6000);
        foreach (float angle in StallAngles) Track(track, angle, PitRadius + 0.2f, ShedOuter - 1f);
        // The lead track out of the yard behind the camera, and a spare road beside it.
        Track(track, 180f, PitRadius + 0.2f, 120f);
        Track(track, 150f, PitRadius + 0.2f, 60f);
        Track(track, -150f, PitRadius + 0.2f, 60f);
        Add("Tracks", track, mats.Painted);

        // Lamp posts along the apron and a water tower beside the lead track.
        var props = new MeshBuilder(3000);
        foreach (float angle in new[] { -100f, 100f, 140f, -140f })
        {
            var p = Radial(angle, PitRadius + 5f);
            props.AddCylinder(0.12f, 6f, 8, true, Matrix4x4.CreateTranslation(p), Palette.Steel);
            props.AddBox(new Vector3(0.7f, 0.3f, 0.7f), Matrix4x4.CreateTranslation(p + new Vector3(0, 6.1f, 0)), Palette.Ink);
        }
        var tower = Radial(-160f, 30f);
        foreach (var (dx, dz) in new[] { (-2f, -2f), (2f, -2f), (-2f, 2f), (2f, 2f) })
            props.AddBox(new Vector3(0.4f, 7f, 0.4f), Matrix4x4.CreateTranslation(tower + new Vector3(dx, 3.5f, dz)), Palette.Steel);
        props.AddCylinder(3.2f, 4f, 16, true, Matrix4x4.CreateTranslation(tower + new Vector3(0, 7f, 0)), new Color(0.3f, 0.38f, 0.42f));
        props.AddCone(3.4f, 1.2f, 16, true, Matrix4x4.CreateTranslation(tower + new Vector3(0, 11f, 0)), ShedRoof);
        // Trees behind the shed, dark against the sunset.
        var rnd = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            float angle = -100f + rnd.NextSingle() * 200f, r = ShedOuter + 14f + rnd.NextSingle() * 40f, s = 0.8f + rnd.NextSingle() * 0.8f;
            var at = Radial(angle, r);
            props.AddCylinder(0.35f * s, 3f * s, 6, true, Matrix4x4.CreateTranslation(at), Palette.Trunk);
            props.AddCone(2.6f * s, 8f * s, 8, true, Matrix4x4.CreateTranslation(at + new Vector3(0, 2.2f * s, 0)), Palette.Vary(Palette.Leaves[i % 4], rnd, 0.15f));
        }
        Add("YardProps", props, mats.Painted);

        foreach (float angle in new[] { -100f, 100f, 140f, -140f })
        {
            var lamp = new SceneObject("YardLamp");
            lamp.Transform.Position = Radial(angle, PitRadius + 5f, 5.8f);
            var light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = new Color(1f, 0.82f, 0.55f);
            light.Intensity = 1.3f;
            light.Range = 22f;
        }
    }

    /// <summary>Sleepers, ballast and two rails from radius <paramref name="from"/> to <paramref name="to"/> along a stall's angle.</summary>
    static void Track(MeshBuilder mb, float angle, float from, float to)
    {
        float length = to - from, mid = (from + to) / 2f;
        var centre = Radial(angle, mid);
        mb.AddBox(new Vector3(3.4f, 0.2f, length), Along(angle, centre + new Vector3(0, 0.05f, 0)), Palette.Ballast);
        for (float d = from + 0.4f; d < to; d += 0.75f)
            mb.AddBox(new Vector3(2.6f, 0.12f, 0.26f), Along(angle, Radial(angle, d, 0.18f)), Palette.Sleeper);
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            var side = Vector3.Transform(new Vector3(x, 0, 0), Matrix4x4.CreateRotationY(angle * MathUtil.Deg2Rad));
            mb.AddBox(new Vector3(0.08f, 0.12f, length), Along(angle, centre + side + new Vector3(0, 0.3f, 0)), Palette.Rail);
        }
    }

    // ---- the shed: brick piers between the stalls, a back wall, a roof per stall, lamps over the doors ----

    static void BuildShed(MaterialSet mats)
    {
        const float half = 18f;
        var shed = new MeshBuilder(8000);
        for (int i = 0; i <= StallAngles.Length; i++)
        {
            float a = (i < StallAngles.Length ? StallAngles[i] : StallAngles[^1] + 2f * half) - half;
            var centre = Radial(a, (ShedInner + ShedOuter) / 2f, ShedHeight / 2f);
            shed.AddBox(new Vector3(1.2f, ShedHeight, ShedOuter - ShedInner), Along(a, centre), i % 2 == 0 ? Brick : BrickDark);
            shed.AddBox(new Vector3(1.6f, 0.6f, 1.6f), Along(a, Radial(a, ShedInner, ShedHeight + 0.3f)), BrickDark);
        }
        foreach (float angle in StallAngles)
        {
            float a0 = angle - half, a1 = angle + half;
            // Roof sloping down towards the back, overhanging the doors.
            Vector3 fi0 = Radial(a0, ShedInner - 1f, ShedHeight + 0.6f), fi1 = Radial(a1, ShedInner - 1f, ShedHeight + 0.6f);
            Vector3 bo0 = Radial(a0, ShedOuter + 0.5f, ShedHeight - 0.4f), bo1 = Radial(a1, ShedOuter + 0.5f, ShedHeight - 0.4f);
            shed.AddQuad(fi0, fi1, bo1, bo0, null, ShedRoof);
            shed.AddQuad(bo0, bo1, fi1, fi0, null, ShedRoof);
            // A lantern ridge along the middle of the roof.
            shed.AddBox(new Vector3(2.2f, 1f, ShedOuter - ShedInner), Along(angle, Radial(angle, (ShedInner + ShedOuter) / 2f, ShedHeight + 0.6f)), new Color(0.55f, 0.56f, 0.5f));
            // Back wall, dark inside, and the lintel over the door.
            Vector3 b0 = Radial(a0, ShedOuter), b1 = Radial(a1, ShedOuter);
            shed.AddQuad(b0, b1, b1 + new Vector3(0, ShedHeight, 0), b0 + new Vector3(0, ShedHeight, 0), null, Inside);
            Vector3 l0 = Radial(a0, ShedInner, 7.4f), l1 = Radial(a1, ShedInner, 7.4f);
            shed.AddQuad(l1, l0, l0 + new Vector3(0, ShedHeight - 7.4f + 0.6f, 0), l1 + new Vector3(0, ShedHeight - 7.4f + 0.6f, 0), null, Brick);
            shed.AddQuad(l0, l1, l1 + new Vector3(0, 2.6f, 0), l0 + new Vector3(0, 2.6f, 0), null, Brick);
            // Floor of the stall.
            Vector3 f0 = Radial(a0, ShedInner, 0.02f), f1 = Radial(a1, ShedInner, 0.02f), g0 = Radial(a0, ShedOuter, 0.02f), g1 = Radial(a1, ShedOuter, 0.02f);
            shed.AddQuad(f1, f0, g0, g1, null, Inside);
            shed.AddQuad(f0, f1, g1, g0, null, Inside);
        }
        // Walls of single faces, seen from inside the shed and from the turntable.
        Add("EngineShed", shed, mats.Painted, doubleSided: true);

        // Stall numbers over the doors and a warm lamp in each doorway.
        var plates = new MeshBuilder(400);
        for (int i = 0; i < StallAngles.Length; i++)
        {
            float angle = StallAngles[i];
            plates.AddBox(new Vector3(2.2f, 1.1f, 0.1f), Along(angle + 180f, Radial(angle, ShedInner - 0.05f, 8.4f)), new Color(0.93f, 0.88f, 0.72f));
            var lamp = new SceneObject("StallLamp_" + (i + 1));
            lamp.Transform.Position = Radial(angle, ShedInner - 0.8f, 7.1f);
            var light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = new Color(1f, 0.85f, 0.6f);
            light.Intensity = 1.6f;
            light.Range = 20f;
            var bulb = new MeshBuilder(60).AddSphere(0.2f, 8, 5);
            var shade = new SceneObject("StallLampShade", lamp);
            MeshRenderer.Attach(shade, new MeshBuilder(60).AddCone(0.55f, 0.35f, 10, true, Matrix4x4.CreateTranslation(0, 0.05f, 0), Palette.Steel)
                .AddBox(new Vector3(0.08f, 0.7f, 0.08f), Matrix4x4.CreateTranslation(0, 0.7f, 0), Palette.Steel).ToMesh("Shade"), mats.Painted);
            var glow = new SceneObject("StallLampBulb", lamp);
            MeshRenderer.Attach(glow, bulb.ToMesh("Bulb"), new Material("LampGlow", new Color(1f, 0.9f, 0.65f)) { Emission = new Color(1f, 0.85f, 0.55f), Unlit = true });
            var number = new SceneObject("StallNumber_" + (i + 1));
            number.Transform.Position = Radial(angle, ShedInner - 0.15f, 8.4f);
            number.Transform.Rotation = MathUtil.FromEuler(0, angle, 0);
            var text = number.AddComponent<Text3D>();
            text.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.Size = 0.9f;
            text.Color = Palette.Ink;
        }
        Add("StallPlates", plates, mats.Painted);
    }

    // ---- the turntable: a pit with its ring rail, and the bridge that turns ----

    static SceneObject BuildTurntable(MaterialSet mats)
    {
        var pit = new MeshBuilder(2000);
        pit.AddCylinder(PitRadius + 0.6f, 0.25f, 40, true, Matrix4x4.CreateTranslation(0, -0.15f, 0), Palette.Concrete);
        pit.AddCylinder(PitRadius, 0.3f, 40, true, Matrix4x4.CreateTranslation(0, -0.2f, 0), Pit);
        for (int k = 0; k < 64; k++)
        {
            float a = k * 360f / 64f;
            pit.AddBox(new Vector3(0.12f, 0.1f, 2f * MathF.PI * (PitRadius - 1f) / 64f + 0.05f), Along(a + 90f, Radial(a, PitRadius - 1f, 0.12f)), Palette.Rail);
        }
        Add("TurntablePit", pit, mats.Painted);

        var table = new SceneObject("Turntable");
        var bridge = new MeshBuilder(3000);
        float len = 2f * PitRadius - 0.6f;
        bridge.AddBox(new Vector3(3.6f, 0.35f, len), Matrix4x4.CreateTranslation(0, 0.05f, 0), new Color(0.3f, 0.3f, 0.3f));
        foreach (float x in new[] { -2.1f, 2.1f })
        {
            // Side girders, deepest at the centre pivot.
            bridge.AddBox(new Vector3(0.35f, 0.9f, len), Matrix4x4.CreateTranslation(x, 0.2f, 0), new Color(0.62f, 0.2f, 0.16f));
            for (float z = -len / 2 + 1f; z < len / 2; z += 2.4f)
                bridge.AddBox(new Vector3(0.12f, 1.1f, 0.12f), Matrix4x4.CreateTranslation(x, 1.05f, z), Palette.Steel);
            bridge.AddBox(new Vector3(0.1f, 0.1f, len), Matrix4x4.CreateTranslation(x, 1.6f, 0), Palette.Steel);
        }
        for (float z = -len / 2 + 0.4f; z < len / 2; z += 0.75f)
            bridge.AddBox(new Vector3(2.6f, 0.12f, 0.26f), Matrix4x4.CreateTranslation(0, 0.28f, z), Palette.Sleeper);
        foreach (float x in new[] { -0.75f, 0.75f })
            bridge.AddBox(new Vector3(0.08f, 0.12f, len), Matrix4x4.CreateTranslation(x, 0.4f, 0), Palette.Rail);
        bridge.AddCylinder(1.2f, 0.5f, 16, true, Matrix4x4.CreateTranslation(0, -0.3f, 0), Palette.Steel);
        MeshRenderer.Attach(table, bridge.ToMesh("TurntableBridge"), mats.Painted);
        return table;
    }

    // ---- the trains ----

    /// <summary>A train for show in stall <paramref name="index"/>: the engine and its first coach, no physics.</summary>
    static SelectionTrainScript StandTrain(int index)
    {
        float angle = StallAngles[index];
        var stand = new SceneObject("SelectionTrain_" + (index + 1));
        stand.Transform.Position = Radial(angle, TrainRadius, 0.36f);
        stand.Transform.Rotation = MathUtil.FromEuler(0, angle + 180f, 0);

        var train = TrainTemplates.Build(index);
        train.Transform.SetParent(stand.Transform, keepWorld: false);
        foreach (var body in train.GetComponentsInChildren<Body>(includeInactive: true)) body.Enabled = false;
        foreach (var collider in train.GetComponentsInChildren<Collider>(includeInactive: true)) collider.Enabled = false;
        var rail = train.GetComponent<RailTrain>();
        if (rail != null) rail.Enabled = false;
        train.FindChild("Engine/CabInterior")?.SetActive(false);
        for (int c = 2; train.FindChildIfAny("Coach_" + c) is { } coach; c++) coach.SetActive(false);

        // The camera stands on the table, a little to the driver's left of the nose, looking at the cab front.
        var anchor = new SceneObject("TrainFrontViewCameraPos", stand);
        anchor.Transform.LocalPosition = new Vector3(-6f, 5.2f, 17.5f);
        var target = new SceneObject("TrainEngineTarget", stand);
        target.Transform.LocalPosition = new Vector3(0.8f, 2.2f, -2.5f);
        var script = stand.AddComponent<SelectionTrainScript>();
        script.TrainFrontViewCameraPos = anchor.Transform;
        script.TrainEngineTarget = target.Transform;
        return script;
    }
}
