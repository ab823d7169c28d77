using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Stage.Routes;

// Line-side furniture: the semaphore's post and arm, a crossing's lights, markings and the volume
// that sees a train go over it, halting marks at stations, mileposts, speed boards, buffer stops.
public sealed partial class RouteBuilder
{
    const float MilepostEvery = 500f;

    static readonly Material crossingLamp = new("CrossingLamp", new Color(1f, 0.12f, 0.08f)) { Emission = new Color(1f, 0.15f, 0.08f), Unlit = true };

    /// <summary>A semaphore on <paramref name="mast"/>: returns the arm (the indicator) and the red and green lights.</summary>
    (SceneObject indicator, SceneObject red, SceneObject green) SemaphoreSignal(SceneObject mast, float side)
    {
        var post = new MeshBuilder(600);
        SemaphoreArt.PostMesh(post);
        MeshRenderer.Attach(mast, post.ToMesh("SignalPost"), mats.Painted);

        // The mount turns the arm's X axis along the line and its reach (local −Z) away from the track.
        var mount = new SceneObject("ArmMount", mast);
        mount.Transform.LocalPosition = new Vector3(0, SemaphoreArt.ArmHeight, SemaphoreArt.FrontZ - 0.05f);
        mount.Transform.LocalRotation = MathUtil.FromEuler(0, -90f * side, 0);
        var indicator = new SceneObject("indicator", mount) { Layer = RenderLayers.SmallProps };
        var arm = new MeshBuilder(200);
        SemaphoreArt.ArmMesh(arm);
        MeshRenderer.Attach(indicator, arm.ToMesh("SignalArm"), mats.Painted);

        var glow = new MeshBuilder(80).AddSphere(0.13f, 8, 5, Matrix4x4.CreateScale(1f, 1f, 0.5f)).ToMesh("SignalLamp");
        var red = LocalMesh("RedLight", mast, glow, mats.LampRed, SemaphoreArt.LensCentre, RenderLayers.Default);
        var green = LocalMesh("GreenLight", mast, glow, mats.LampGreen, SemaphoreArt.LensCentre, RenderLayers.Default);
        return (indicator, red, green);
    }

    /// <summary>Twin red lamps on a barrier post facing the road traffic (local −X); they flash while the gates are down.</summary>
    SceneObject[] CrossingLamps(SceneObject barrierBase)
    {
        var housing = new MeshBuilder(200);
        var face = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        housing.AddBox(new Vector3(0.1f, 0.18f, 1.2f), Matrix4x4.CreateTranslation(-0.25f, 1.85f, 0), Palette.Ink);
        foreach (float z in new[] { -0.45f, 0.45f })
        {
            housing.AddCylinder(0.22f, 0.12f, 12, true, Matrix4x4.CreateTranslation(0, -0.06f, 0) * face * Matrix4x4.CreateTranslation(-0.3f, 1.85f, z), Palette.Ink);
            housing.AddCylinder(0.14f, 0.02f, 10, true, Matrix4x4.CreateTranslation(0, -0.01f, 0) * face * Matrix4x4.CreateTranslation(-0.37f, 1.85f, z), new Color(0.35f, 0.08f, 0.06f));
        }
        var o = new SceneObject("CrossingLights", barrierBase) { Layer = RenderLayers.SmallProps };
        MeshRenderer.Attach(o, housing.ToMesh("CrossingLampHousing"), mats.Painted);
        var glow = new MeshBuilder(80).AddSphere(0.14f, 8, 5, Matrix4x4.CreateScale(0.4f, 1f, 1f)).ToMesh("CrossingLampGlow");
        var lamps = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            lamps[i] = LocalMesh("Lamp_" + (i + 1), o, glow, crossingLamp, new Vector3(-0.38f, 1.85f, i == 0 ? -0.45f : 0.45f), RenderLayers.SmallProps);
            lamps[i].SetActive(false);
        }
        return lamps;
    }

    /// <summary>
    /// Road height <paramref name="x"/> metres across the line at a crossing: level with the rails
    /// over the tracks (reaching <paramref name="overLeft"/> further on the left), then easing down to the ground.
    /// </summary>
    float RoadHeight(TrackPose pose, float x, float overLeft, float lift = 0.02f)
    {
        var q = pose.Position + pose.Right * x;
        float ax = x < 0 ? MathF.Max(0f, -x - overLeft) : x, level = pose.Position.Y + lift, ground = terrain.Height(q.X, q.Z) + 0.12f;
        return ax < 9f ? level : ax < 20f ? MathUtil.Lerp(level, ground, (ax - 9f) / 11f) : ground;
    }

    /// <summary>Stop lines on the road each side of the line (a paved road only), and the volume over the road that sees a train go by.</summary>
    SceneObject CrossingMarksAndVolume(SceneObject crossing, TrackPose pose, float overLeft, bool stopLines = true)
    {
        float RoadY(float x) => RoadHeight(pose, x, overLeft);
        var marks = new MeshBuilder(100);
        foreach (float s in stopLines ? new[] { -1f, 1f } : [])
        {
            // A stop line across the lane that meets the barrier.
            float x = 7.2f * s - (s < 0 ? overLeft : 0f);
            var rot = Matrix4x4.CreateFromQuaternion(pose.Rotation);
            var q = pose.Offset(x, 0, -1.75f * s);
            marks.AddBox(new Vector3(0.4f, 0.02f, 3.3f), rot * Matrix4x4.CreateTranslation(q.X, RoadY(x) + 0.015f, q.Z), Palette.RoadLine);
        }
        WorldMesh("RoadMarkings", crossing, marks, mats.Painted, RenderLayers.SmallProps);

        var occupied = new SceneObject("CrossingOccupied", crossing);
        var box = occupied.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 6f, 10f);
        box.Center = new Vector3(0, 2f, 0);
        return occupied;
    }

    /// <summary>A white line along the platform edge over the halting zone, and boards marking the zone's ends.</summary>
    void StationMarks(SceneObject station, LaidLine line, float s0, float s1, float side)
    {
        var mb = new MeshBuilder(800);
        var edge = line.Sample(s0, s1, 4f).ToArray();
        float e = 2.35f * side;
        Vector2[] band = side < 0 ? [new(e, 0.965f), new(e - 0.12f, 0.965f)] : [new(e + 0.12f, 0.965f), new(e, 0.965f)];
        mb.AddExtrusion(band, edge, Vector3.UnitY, false, 4f, null, Palette.SignWhite);
        foreach (float d in new[] { s0, s1 })
        {
            var p = line.At(d);
            var m = Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Offset(2.55f * side, 0.95f, 0));
            mb.AddCylinder(0.04f, 1.3f, 5, false, m, Palette.Steel);
            // A white board with a black bar: where the halting zone begins and ends.
            mb.AddBox(new Vector3(0.45f, 0.6f, 0.05f), Matrix4x4.CreateTranslation(0, 1.5f, 0) * m, Palette.SignWhite);
            mb.AddBox(new Vector3(0.12f, 0.5f, 0.06f), Matrix4x4.CreateTranslation(0, 1.5f, 0) * m, Palette.Ink);
        }
        WorldMesh("HaltingMarks", station, mb, mats.Painted, RenderLayers.SmallProps);
    }

    /// <summary>
    /// Ramps down from both platform ends to the ground, so no end stands as a cliff: each is a
    /// thick slab tilted from the platform top to the ground, its underside buried.
    /// </summary>
    void PlatformRamps(SceneObject station, LaidLine line, float s0, float s1, float side, float across = 0f)
    {
        const float top = 0.95f, ground = -0.75f, run = 7f, thick = 2.2f;
        float drop = top - ground, slope = MathF.Atan2(drop, run), length = MathF.Sqrt(run * run + drop * drop);
        var mb = new MeshBuilder(100);
        foreach (var (at, dir) in new[] { (s0, -1f), (s1, 1f) })
        {
            var p = line.At(Math.Clamp(at, 0f, line.Length));
            var tilt = Matrix4x4.CreateTranslation(0, -thick / 2, dir * length / 2) * Matrix4x4.CreateRotationX(slope * dir);
            var place = Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Offset(across + 4.75f * side, top, 0));
            mb.AddBox(new Vector3(6f, thick, length), tilt * place, Palette.Platform);
        }
        WorldMesh("PlatformRamps", station, mb, mats.Painted);
    }

    /// <summary>
    /// The platform of the other line at a double-track station: <paramref name="f"/>'s
    /// <c>opposite</c> metres across from the station's line, on the far side of the other line,
    /// with a shelter, lamps, benches, a name board at each end and a few people waiting for
    /// the trains the other way. Nothing of it belongs to a stop: the player's trains call at
    /// the station's own platform.
    /// </summary>
    void OppositePlatform(SceneObject station, LaidLine line, FeatureDef f, float s0, float s1, PersonParts[] people, Random rnd)
    {
        float across = f.Opposite, side = MathF.Sign(across), len = s1 - s0;
        TrackPose Other(float d)
        {
            var p = line.At(Math.Clamp(d, 0f, line.Length));
            return p with { Position = p.Position + p.Right * across };
        }
        Vector3[] Path(float from, float to)
        {
            var list = new List<Vector3>();
            for (float d = from; d < to; d += 4f) list.Add(Other(d).Position);
            list.Add(Other(to).Position);
            return list.ToArray();
        }
        var mb = new MeshBuilder(3000);
        float e = 1.75f * side, back = 7.75f * side;
        Vector2[] slab = side < 0
            ? [new(back, -0.78f), new(e, -0.78f), new(e, 0.95f), new(back, 0.95f)]
            : [new(e, -0.78f), new(back, -0.78f), new(back, 0.95f), new(e, 0.95f)];
        var path = Path(s0, s1);
        mb.AddExtrusion(slab, path, Vector3.UnitY, true, 4f, null, Palette.Platform);
        Vector2[] stripe = side < 0 ? [new(e, 0.96f), new(e - 0.45f, 0.96f)] : [new(e + 0.45f, 0.96f), new(e, 0.96f)];
        mb.AddExtrusion(stripe, path, Vector3.UnitY, false, 4f, null, Palette.PlatformEdge);
        // A shelter over the middle fifth.
        float r0 = 2.6f * side, r1 = 7.2f * side;
        var roofPath = Path(f.At - len * 0.1f, f.At + len * 0.1f);
        CanopyRoof(mb, roofPath, r0, r1, 3.9f);
        mb.AddExtrusion(ValanceProfile(r0, side, 3.6f, 3.9f), roofPath, Vector3.UnitY, true, 4f, null, Palette.Valance);
        for (float d = f.At - len * 0.09f; d <= f.At + len * 0.09f; d += 8f)
        {
            mb.AddCylinder(0.12f, 3.0f, 6, false, Matrix4x4.CreateTranslation(Other(d).Offset(6.2f * side, 0.95f, 0)), Palette.Steel);
            Slender(Other(d).Offset(6.2f * side, 0.95f + 1.5f, 0), new Vector3(0.12f, 1.5f, 0.12f), Other(d).Heading, Cameras.SlenderKinds.Post);
        }
        for (float d = s0; d < s1; d += 8f)
        {
            var piece = Other(d + 4f);
            built.Obstacles.Add(new Cameras.SceneryBox(piece.Offset(4.75f * side, 0.08f, 0), new Vector3(3f, 0.87f, 4.2f), piece.Heading, "platform"));
            if (d + 4f >= f.At - len * 0.1f && d + 4f <= f.At + len * 0.1f)
            {
                built.Obstacles.Add(new Cameras.SceneryBox(piece.Offset(4.9f * side, 4.22f, 0), new Vector3(2.3f, 0.33f, 4.2f), piece.Heading, "canopy"));
                built.Obstacles.Add(new Cameras.SceneryBox(piece.Offset(2.66f * side, 3.75f, 0), new Vector3(0.1f, 0.16f, 4.2f), piece.Heading, "valance"));
            }
        }
        WorldMesh("OppositePlatform", station, mb, mats.Painted, doubleSided: true);   // open ends, as the platform
        PlatformRamps(station, line, s0, s1, side, across);

        var props = new MeshBuilder(1500);
        for (float d = s0 + 12f; d < s1 - 8f; d += 20f)
        {
            var p = Other(d);
            props.AddCylinder(0.06f, 4f, 5, false, Matrix4x4.CreateTranslation(p.Offset(6.9f * side, 0.95f, 0)), Palette.Steel);
            props.AddSphere(0.22f, 6, 4, Matrix4x4.CreateTranslation(p.Offset(6.9f * side, 5.0f, 0)), new Color(1f, 0.95f, 0.75f));
            built.Lamps.Add(p.Offset(6.9f * side, 5.0f, 0));
            var m = Matrix4x4.CreateFromQuaternion(p.Rotation);
            props.AddBox(new Vector3(0.5f, 0.1f, 1.8f), m * Matrix4x4.CreateTranslation(p.Offset(6.0f * side, 1.45f, 6f)), Palette.Trunk);
            props.AddBox(new Vector3(0.1f, 0.5f, 1.8f), m * Matrix4x4.CreateTranslation(p.Offset(6.3f * side, 1.75f, 6f)), Palette.Trunk);
            PlatformPropSolids(p, side);
        }
        WorldMesh("OppositePlatformProps", station, props, mats.Painted, RenderLayers.SmallProps, doubleSided: true);
        foreach (float d in new[] { f.At - len / 3, f.At + len / 3 })
            NameBoard(station, Other(d), side, f.Name!);
        var waiting = new SceneObject("OppositePassengers", station);
        for (int i = 0; i < 3; i++)
        {
            var p = Other(f.At - 30f + i * 22f + (float)rnd.NextDouble() * 6f);
            var o = Place("Traveller_" + (i + 1), waiting, p.Offset((3.0f + (float)rnd.NextDouble() * 1.5f) * side, 0.95f, 0),
                MathUtil.FromEuler(0, p.Heading + (side < 0 ? 90f : -90f) + rnd.Next(-40, 40), 0), RenderLayers.SmallProps);
            people[(i + 1) % people.Length].Attach(o, mats.Painted);
        }
    }

    /// <summary>The buffer stop's frame: struts from the beam back down to the sleepers, the buffers and a red lamp board.</summary>
    static void BufferStopFrame(MeshBuilder mb, Matrix4x4 m)
    {
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            mb.AddBox(new Vector3(0.14f, 0.14f, 2.2f), Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(x, 0.35f, 1.0f) * m, Palette.Steel);
            mb.AddCylinder(0.2f, 0.4f, 8, true, Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.7f, -0.55f) * m, Palette.Ink);
            mb.AddCylinder(0.26f, 0.06f, 10, true, Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.7f, -0.95f) * m, Palette.Steel);
        }
        mb.AddBox(new Vector3(0.7f, 0.5f, 0.06f), Matrix4x4.CreateTranslation(0, 1.35f, -0.32f) * m, Palette.SignWhite);
        mb.AddBox(new Vector3(0.5f, 0.3f, 0.07f), Matrix4x4.CreateTranslation(0, 1.35f, -0.33f) * m, Palette.SignRed);
    }

    const float BoardHalfWidth = 0.72f, BoardHalfHeight = 0.62f;

    /// <summary>The speed board's face: a triangle, point down, facing −Z, the painted board spread over it.</summary>
    internal static Mesh SpeedBoard(string name)
    {
        var mb = new MeshBuilder(3);
        var n = -Vector3.UnitZ;
        int bottom = mb.AddVertex(new(0, -BoardHalfHeight, 0), n, new(0.5f, 0f), Color.White);
        int right = mb.AddVertex(new(BoardHalfWidth, BoardHalfHeight, 0), n, new(1f, 1f), Color.White);
        int left = mb.AddVertex(new(-BoardHalfWidth, BoardHalfHeight, 0), n, new(0f, 1f), Color.White);
        mb.AddTriangle(bottom, right, left);
        return mb.ToMesh(name);
    }

    /// <summary>The board's steel back plate and its bracket on the post, at <paramref name="y"/>.</summary>
    internal static void SpeedBoardBack(MeshBuilder mb, float y)
    {
        var n = Vector3.UnitZ;
        const float z = 0.0f, grow = 1.06f;
        int bottom = mb.AddVertex(new(0, y - BoardHalfHeight * grow, z), n, Vector2.Zero, Palette.Steel);
        int left = mb.AddVertex(new(-BoardHalfWidth * grow, y + BoardHalfHeight * grow, z), n, Vector2.Zero, Palette.Steel);
        int right = mb.AddVertex(new(BoardHalfWidth * grow, y + BoardHalfHeight * grow, z), n, Vector2.Zero, Palette.Steel);
        mb.AddTriangle(bottom, left, right);
        mb.AddBox(new Vector3(0.9f, 0.08f, 0.08f), Matrix4x4.CreateTranslation(0, y + 0.3f, 0.05f), Palette.Steel);
    }

    /// <summary>A white post with the distance in kilometres every half kilometre along the main lines.</summary>
    void BuildMileposts()
    {
        var group = new SceneObject("Mileposts", root);
        var mb = new MeshBuilder(2000);
        foreach (var t in route.Def.Tracks)
        {
            var line = Layout.Track(t.Id);
            if (Span(line) is not var (from, to)) continue;
            for (float d = MilepostEvery; d < line.Length - 20f; d += MilepostEvery)
            {
                if (d < from || d > to) continue;
                var p = line.At(d);
                var m = Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Offset(-2.9f, -0.8f, 0));
                mb.AddBox(new Vector3(0.14f, 1.9f, 0.14f), Matrix4x4.CreateTranslation(0, 0.95f, 0) * m, Palette.SignWhite);
                mb.AddBox(new Vector3(0.5f, 0.62f, 0.06f), Matrix4x4.CreateTranslation(0, 1.65f, -0.09f) * m, Palette.Ink);
                mb.AddBox(new Vector3(0.44f, 0.56f, 0.07f), Matrix4x4.CreateTranslation(0, 1.65f, -0.09f) * m, Palette.SignWhite);
                var label = new SceneObject("Milepost", group) { Layer = RenderLayers.SmallProps };
                label.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, 1.65f, -0.14f), m), p.Rotation);
                var text = label.AddComponent<Text3D>();
                text.Text = (d / 1000f).ToString(d % 1000f == 0 ? "0" : "0.0", System.Globalization.CultureInfo.InvariantCulture);
                text.Size = 0.2f;
                text.Color = Palette.Ink;
            }
        }
        WorldMesh("MilepostPosts", group, mb, mats.Painted, RenderLayers.SmallProps);
    }
}
