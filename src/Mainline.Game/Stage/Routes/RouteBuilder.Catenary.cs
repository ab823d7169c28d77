using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Stage.Routes;

// Overhead wires over an electrified route: masts with cantilevers, the contact wire where the
// pantographs reach, the catenary above it and the droppers between them. One mesh per stretch.
public sealed partial class RouteBuilder
{
    public const float ContactWireHeight = 6.1f, CatenaryHeight = 7.2f;
    const float MastEvery = 50f, MastX = 3.3f, MastXOnBridge = 2.35f, KeepClearOfFeatures = 8f, MastClearance = 2.8f;

    static readonly Color WireColour = new(0.24f, 0.22f, 0.2f), MastColour = new(0.45f, 0.47f, 0.5f);

    void BuildCatenary()
    {
        if (!route.Def.Electrified) return;
        var group = new SceneObject("OverheadWires", root);
        var avoid = route.Def.Features.Where(f => f.Kind is "crossing" or "signal" or "speedLimit" && Here(f))
            .Select(f => Layout.Track(f.Track).At(f.At).Position).ToList();
        Vector2[] wire = [new(-0.015f, -0.015f), new(0.015f, -0.015f), new(0.015f, 0.015f), new(-0.015f, 0.015f)];
        // Every line's centre every 2 m, to keep masts out of the neighbouring tracks' way.
        var near = new Dictionary<(int, int), List<(Vector3 p, string line)>>();
        foreach (var l in Layout.Lines)
        {
            if (Span(l) is not var (lFrom, lTo)) continue;
            foreach (var p in l.Sample(lFrom, lTo, 2f))
            {
                var key = ((int)MathF.Floor(p.X / 10f), (int)MathF.Floor(p.Z / 10f));
                if (!near.TryGetValue(key, out var list)) near[key] = list = new();
                list.Add((p, l.Key));
            }
        }
        bool Clear(Vector3 at, string own)
        {
            int kx = (int)MathF.Floor(at.X / 10f), kz = (int)MathF.Floor(at.Z / 10f);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    if (near.TryGetValue((kx + dx, kz + dz), out var list))
                        foreach (var (p, l) in list)
                            if (l != own && new Vector2(p.X - at.X, p.Z - at.Z).LengthSquared() < MastClearance * MastClearance) return false;
            return true;
        }
        var chunks = new List<(LaidLine line, float from, float to)>();
        foreach (var line in Layout.Lines)
        {
            if (Span(line) is not var (spanFrom, spanTo)) continue;
            // Broken at the portals as the track is, so the wires in a bore are drawn in its dark.
            foreach (var (from, to) in TrackChunks(line, spanFrom, spanTo)) chunks.Add((line, from, to));
        }
        var made = new Mesh?[chunks.Count];
        // About nine vertices a metre: two wires, the droppers and the masts; one builder for every stretch.
        var mb = new MeshBuilder((int)(ChunkLength * 9f) + 64);
        for (int i = 0; i < chunks.Count; i++)
        {
            var (line, from, to) = chunks[i];
            mb.Clear();
            var path = line.Sample(from, to, 4f).ToArray();
            var contact = path.Select(p => p + Vector3.UnitY * ContactWireHeight).ToArray();
            var messenger = path.Select(p => p + Vector3.UnitY * CatenaryHeight).ToArray();
            mb.AddExtrusion(wire, contact, Vector3.UnitY, true, 4f, null, WireColour);
            mb.AddExtrusion(wire, messenger, Vector3.UnitY, true, 4f, null, WireColour);
            for (float d = MathF.Ceiling(from / 10f) * 10f; d < to; d += 10f)
            {
                var p = line.At(d).Position;
                mb.AddBox(new Vector3(0.02f, CatenaryHeight - ContactWireHeight, 0.02f), Matrix4x4.CreateTranslation(p + Vector3.UnitY * (ContactWireHeight + CatenaryHeight) / 2), WireColour);
            }
            for (float d = MathF.Ceiling(from / MastEvery) * MastEvery; d < to; d += MastEvery)
            {
                var pose = line.At(d);
                if (avoid.Any(a => Vector3.DistanceSquared(a, pose.Position) < KeepClearOfFeatures * KeepClearOfFeatures)) continue;
                // In a bore the wires hang from the lining: no mast stands there.
                if (Tunnels.Inside(line, d, KeepClearOfFeatures)) continue;
                // On the right if the way is clear there, else on the left; none between two neighbours.
                // The chase camera looks past the line's left, so a mast's arm never crosses its view.
                float x = OnBridge(line, d) ? MastXOnBridge : MastX;
                if (!Clear(pose.Offset(x, 0, 0), line.Key)) x = -x;
                if (!Clear(pose.Offset(x, 0, 0), line.Key)) continue;
                Mast(mb, pose, x);
                // The mast and its arm across the rails, for the cameras.
                float reach = MathF.Abs(x) + 0.3f;
                built.Obstacles.Add(new Cameras.SceneryBox(pose.Offset(x, (CatenaryHeight + 0.6f - 0.8f) / 2, 0), new Vector3(0.3f, (CatenaryHeight + 0.6f + 0.8f) / 2, 0.3f), pose.Heading, Cameras.SlenderKinds.Mast));
                built.Obstacles.Add(new Cameras.SceneryBox(pose.Offset(x - MathF.Sign(x) * reach / 2, (CatenaryHeight + ContactWireHeight) / 2 + 0.05f, 0), new Vector3(reach / 2, (CatenaryHeight - ContactWireHeight) / 2 + 0.15f, 0.2f), pose.Heading, Cameras.SlenderKinds.Mast));
            }
            made[i] = mb.TriangleCount > 0 ? mb.ToMesh("Catenary_" + i) : null;
        }
        for (int i = 0; i < made.Length; i++)
        {
            var o = MeshObject("Catenary_" + i, group, made[i], mats.Painted, RenderLayers.SmallProps);
            if (BoreDaylight(chunks[i].line, chunks[i].from, chunks[i].to) is { } day && o.GetComponent<MeshRenderer>() is { } r) r.Daylight = day;
        }
    }

    static bool OnBridge(LaidLine line, float d) =>
        line.Segments.Any(s => s.Def.Bridge != null && d >= s.StartDistance - 6f && d <= s.EndDistance + 6f);

    /// <summary>A steel mast standing on the ground beside the line, its cantilever reaching over the rails.</summary>
    static void Mast(MeshBuilder mb, TrackPose pose, float x)
    {
        var m = Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
        Matrix4x4 At(float px, float py, float pz) => Matrix4x4.CreateTranslation(px, py, pz) * m;
        const float foot = -0.8f, top = CatenaryHeight + 0.6f;
        mb.AddBox(new Vector3(0.6f, 0.3f, 0.6f), At(x, foot + 0.15f, 0), Palette.Concrete);
        mb.AddBox(new Vector3(0.26f, top - foot, 0.18f), At(x, (top + foot) / 2, 0), MastColour);
        // Upper tube to the catenary, lower tube to the contact wire, a brace between them; all
        // reach from the mast (on side s) back over the rails.
        float side = MathF.Sign(x), reach = MathF.Abs(x) + 0.3f;
        mb.AddBox(new Vector3(reach, 0.08f, 0.08f), At(x - side * reach / 2, CatenaryHeight + 0.05f, 0), MastColour);
        mb.AddBox(new Vector3(reach - 0.2f, 0.07f, 0.07f), At(x - side * (reach - 0.2f) / 2, ContactWireHeight + 0.1f, 0), MastColour);
        float brace = MathF.Sqrt(reach * reach * 0.36f + 1f);
        mb.AddBox(new Vector3(brace, 0.05f, 0.05f), Matrix4x4.CreateRotationZ(-side * MathF.Atan2(CatenaryHeight - ContactWireHeight, reach * 0.6f)) * At(x - side * reach * 0.3f, (CatenaryHeight + ContactWireHeight) / 2 + 0.05f, 0), MastColour);
        // Insulators where the tubes leave the mast.
        foreach (float y in new[] { CatenaryHeight + 0.05f, ContactWireHeight + 0.1f })
            mb.AddCylinder(0.07f, 0.35f, 6, true, Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(x - side * 0.45f, y, 0), new Color(0.55f, 0.3f, 0.2f));
    }
}
