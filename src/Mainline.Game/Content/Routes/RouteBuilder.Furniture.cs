using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.State;

namespace Mainline.Game.Content.Routes;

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

    /// <summary>Stop lines on the road each side of the line, and the volume over the road that sees a train go by.</summary>
    SceneObject CrossingMarksAndVolume(SceneObject crossing, TrackPose pose)
    {
        // Road height at x metres across the line, as the road itself is laid.
        float RoadY(float x)
        {
            var q = pose.Position + pose.Right * x;
            float ax = MathF.Abs(x), level = pose.Position.Y + 0.02f, ground = terrain.Height(q.X, q.Z) + 0.12f;
            return ax < 9f ? level : ax < 20f ? MathUtil.Lerp(level, ground, (ax - 9f) / 11f) : ground;
        }
        var marks = new MeshBuilder(100);
        foreach (float s in new[] { -1f, 1f })
        {
            // A stop line across the lane that meets the barrier.
            float x = 7.2f * s;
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
        var edge = line.Sample(s0 + 1f, s1 - 1f, 4f).ToArray();
        float e = 2.35f * side;
        Vector2[] band = side < 0 ? [new(e, 0.965f), new(e - 0.12f, 0.965f)] : [new(e + 0.12f, 0.965f), new(e, 0.965f)];
        mb.AddExtrusion(band, edge, Vector3.UnitY, false, 4f, null, Palette.SignWhite);
        foreach (float d in new[] { s0 + 1f, s1 - 1f })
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
    void PlatformRamps(SceneObject station, LaidLine line, float s0, float s1, float side)
    {
        const float top = 0.95f, ground = -0.75f, run = 7f, thick = 2.2f;
        float drop = top - ground, slope = MathF.Atan2(drop, run), length = MathF.Sqrt(run * run + drop * drop);
        var mb = new MeshBuilder(100);
        foreach (var (at, dir) in new[] { (s0, -1f), (s1, 1f) })
        {
            var p = line.At(Math.Clamp(at, 0f, line.Length));
            var tilt = Matrix4x4.CreateTranslation(0, -thick / 2, dir * length / 2) * Matrix4x4.CreateRotationX(slope * dir);
            var place = Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Offset(4.75f * side, top, 0));
            mb.AddBox(new Vector3(6f, thick, length), tilt * place, Palette.Platform);
        }
        WorldMesh("PlatformRamps", station, mb, mats.Painted);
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
