using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;

using Mainline.Game.Content.Routes;

namespace Mainline.Game.Stage.Routes;

// Tunnels: at each end of a bore a portal (a stone face with the arched mouth, standing where
// the approach cutting has deepened to the hill's height), inside a lining of the same arch with
// a walkway each side, and over it the hill: a strip of ground from portal to portal out to where
// the land eases into the hills (the ground grid keeps under it, as under a cutting). The sky's
// light fades out of the lining within a few tens of metres of the mouth.
public sealed partial class RouteBuilder
{
    /// <summary>How far the portal's face stands out in front of the hill, and its coping over the hill.</summary>
    const float PortalThickness = 1.4f, CopingHeight = 0.55f;
    /// <summary>Across the hill's strip, as for a cutting's lips: out to where the grid has come up to the land.</summary>
    static readonly float[] HillAcross = [-Terrain.CuttingOut, -76f, -50f, -34f, -20f, -9f, 0f, 9f, 20f, 34f, 50f, 76f, Terrain.CuttingOut];

    static readonly Color Lining = new(0.5f, 0.49f, 0.47f), LiningSoot = new(0.3f, 0.29f, 0.28f), Walkway = new(0.42f, 0.41f, 0.4f),
        PortalStone = new(0.62f, 0.58f, 0.52f), PortalDressing = new(0.52f, 0.49f, 0.45f);

    /// <summary>The bore's inside, facing in: the walls (up the left, down the right) and the arch over them, left to right.</summary>
    static readonly Vector2[] LiningWalls =
        [new(-TunnelBores.HalfWidth, -1.0f), new(-TunnelBores.HalfWidth, TunnelBores.Spring + 0.01f), new(TunnelBores.HalfWidth, TunnelBores.Spring + 0.01f), new(TunnelBores.HalfWidth, -1.0f)];
    static readonly Vector2[] LiningArch = Enumerable.Range(0, 13)
        .Select(i => MathF.PI * (1f - i / 12f))
        .Select(a => new Vector2(TunnelBores.HalfWidth * MathF.Cos(a), TunnelBores.Spring + TunnelBores.HalfWidth * MathF.Sin(a))).ToArray();

    void BuildTunnels()
    {
        foreach (var line in Layout.Lines)
        {
            if (Span(line) is not var (spanFrom, spanTo)) continue;
            foreach (var (from, to) in Tunnels.Bores(line))
            {
                if (to <= spanFrom || from >= spanTo) continue;
                float a = MathF.Max(from, spanFrom), b = MathF.Min(to, spanTo);
                var group = new SceneObject("Tunnel_" + line.Key + "_" + (int)from, track);
                TunnelLining(group, line, a, b, from, to);
                if (a == from) Portal(group, line, from, -1f);
                if (b == to) Portal(group, line, to, 1f);
                HillOverBore(line, a, b);
                built.Bores.Add(line, a, b, terrain.Height);
            }
        }
    }

    /// <summary>
    /// The lining in pieces, each drawn in the daylight that reaches its stretch: bright at the
    /// mouths, dark a few tens of metres in.
    /// </summary>
    void TunnelLining(SceneObject group, LaidLine line, float a, float b, float from, float to)
    {
        var cuts = new List<float> { a - PortalThickness };
        foreach (float d in new[] { from + 10f, from + 24f, to - 24f, to - 10f })
            if (d > cuts[^1] + 1f && d < b) cuts.Add(d);
        for (float d = cuts[^1] + ChunkLength; d < b - 24f; d += ChunkLength) cuts.Add(d);
        cuts.Sort();
        cuts.Add(b + PortalThickness);
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float c0 = cuts[i], c1 = cuts[i + 1];
            if (c1 - c0 < 0.5f) continue;
            var path = SampleBeyond(line, c0, c1, 4f);
            var mb = new MeshBuilder(path.Length * 40);
            mb.AddExtrusion(LiningWalls.AsSpan(0, 2), path, Vector3.UnitY, false, 4f, null, Lining);
            mb.AddExtrusion(LiningWalls.AsSpan(2, 2), path, Vector3.UnitY, false, 4f, null, Lining);
            mb.AddExtrusion(LiningArch, path, Vector3.UnitY, false, 4f, null, LiningSoot);
            foreach (float s in new[] { -1f, 1f })
            {
                // Into the wall, so no chink opens onto the ground under them.
                float x0 = s * 1.75f, x1 = s * (TunnelBores.HalfWidth + 0.1f), lo = MathF.Min(x0, x1), hi = MathF.Max(x0, x1);
                mb.AddExtrusion([new(lo, -1.0f), new(hi, -1.0f), new(hi, -0.55f), new(lo, -0.55f)], path, Vector3.UnitY, true, 4f, null, Walkway);
            }
            float middle = (c0 + c1) / 2;
            var o = WorldMesh("TunnelLining", group, mb, mats.Painted);
            if (o.GetComponent<MeshRenderer>() is { } r)
            {
                r.Daylight = TunnelBores.DaylightIn(MathF.Max(0f, MathF.Min(middle - from, to - middle)));
                r.CastShadows = false;
            }
        }
    }

    /// <summary>Points along <paramref name="line"/> from <paramref name="from"/> to <paramref name="to"/>, carried on straight past its ends.</summary>
    static Vector3[] SampleBeyond(LaidLine line, float from, float to, float step)
    {
        var points = line.Sample(MathF.Max(from, 0f), MathF.Min(to, line.Length), step);
        if (from < 0f) points.Insert(0, line.StartPose.Offset(0, 0, from));
        if (to > line.Length) points.Add(line.EndPose.Offset(0, 0, to - line.Length));
        return points.ToArray();
    }

    /// <summary>
    /// A portal at <paramref name="at"/>, its face towards <paramref name="outward"/> (−1 back
    /// along the line, +1 on): a stone face from the mouth out to the cutting's sides and up to the
    /// hill's top, with a coping over it and dressed stones round the arch.
    /// </summary>
    void Portal(SceneObject group, LaidLine line, float at, float outward)
    {
        var pose = line.At(at);
        // The face looks out along the line; x runs to the right as seen facing the mouth.
        var forward = pose.Forward * outward;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var origin = pose.Position + forward * PortalThickness;
        var inside = pose.Position - forward * 0.5f;
        float cover = terrain.Height(inside.X, inside.Z) - pose.Position.Y;
        float top = MathF.Max(cover, TunnelBores.Crown + 1.2f);
        float half = Terrain.WallFrom + (top + 0.7f) * Terrain.WallSlope + 2f;
        Vector3 P(float x, float y, float z = 0f) => origin + right * x + Vector3.UnitY * y - forward * z;

        var mb = new MeshBuilder(600);
        // The face: a strip between the mouth and the face's edge, the mouth's points matched to
        // the edge's along rays from the arch's middle (the corners put in as points of their own).
        const float w = TunnelBores.HalfWidth, spring = TunnelBores.Spring;
        var angles = new List<float>();
        for (int i = 0; i <= 16; i++) angles.Add(MathF.PI * i / 16f);
        float corner = MathF.Atan2(top - spring, half);
        angles.Add(corner);
        angles.Add(MathF.PI - corner);
        angles.Sort();
        var mouth = new List<Vector2> { new(w, -1.0f) };
        var edge = new List<Vector2> { new(half, -1.0f) };
        foreach (float a in angles)
        {
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            mouth.Add(new Vector2(0f, spring) + dir * w);
            float t = MathF.Min(MathF.Abs(dir.X) > 1e-4f ? half / MathF.Abs(dir.X) : float.MaxValue, dir.Y > 1e-4f ? (top - spring) / dir.Y : float.MaxValue);
            edge.Add(new Vector2(0f, spring) + dir * t);
        }
        mouth.Add(new Vector2(-w, -1.0f));
        edge.Add(new Vector2(-half, -1.0f));
        for (int i = 0; i + 1 < mouth.Count; i++)
            mb.AddQuadFacing(forward, P(mouth[i].X, mouth[i].Y), P(edge[i].X, edge[i].Y), P(edge[i + 1].X, edge[i + 1].Y), P(mouth[i + 1].X, mouth[i + 1].Y), null, PortalStone);
        // Dressed stones round the arch, standing a little proud of the face.
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.PI * (i + 0.5f) / 9f;
            var c = new Vector2(0f, spring) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (w + 0.45f);
            var m = Matrix4x4.CreateRotationZ(a - MathF.PI / 2) * Basis(right, forward) * Matrix4x4.CreateTranslation(P(c.X, c.Y, -0.1f));
            mb.AddBox(new Vector3(i == 4 ? 1.3f : 1.0f, 0.9f, 0.35f), m, PortalDressing);
        }
        // The coping along the top, over the hill's edge, and a plinth each side of the mouth.
        var rot = Basis(right, forward);
        mb.AddBox(new Vector3(2 * half + 0.6f, CopingHeight, PortalThickness + 0.6f), rot * Matrix4x4.CreateTranslation(P(0f, top + CopingHeight / 2, PortalThickness / 2)), PortalDressing);
        foreach (float s in new[] { -1f, 1f })
            mb.AddBox(new Vector3(1.2f, 1.4f, 0.5f), rot * Matrix4x4.CreateTranslation(P(s * (w + 0.6f), -0.3f, -0.2f)), PortalDressing);
        WorldMesh("TunnelPortal", group, mb, mats.Painted, doubleSided: true);
        // The face over the mouth, for the cameras' sight of the train.
        built.Obstacles.Add(new Cameras.SceneryBox(P(0f, (TunnelBores.Crown + 0.6f + top) / 2, PortalThickness / 2), new Vector3(half, (top - TunnelBores.Crown - 0.6f) / 2, PortalThickness / 2), pose.Heading, "tunnel portal"));
    }

    /// <summary>A rotation taking x to <paramref name="right"/>, y up and z to <paramref name="forward"/>.</summary>
    static Matrix4x4 Basis(Vector3 right, Vector3 forward) => new(
        right.X, right.Y, right.Z, 0,
        0, 1, 0, 0,
        forward.X, forward.Y, forward.Z, 0,
        0, 0, 0, 1);

    /// <summary>
    /// The hill over a bore: rows across it every few metres from portal to portal, at the ground's
    /// height (the land over the bore, easing into the hills), the outer edge tucked under the grid.
    /// </summary>
    void HillOverBore(LaidLine line, float from, float to)
    {
        var mb = new MeshBuilder(1024);
        Vector3[]? last = null;
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / EarthworkStep));
        for (int k = 0; k <= n; k++)
        {
            // Just inside the portals, so each row is asked where the hill closes over the line.
            float d = Math.Clamp(from + (to - from) * k / n, from + 0.05f, to - 0.05f);
            var pose = line.At(d);
            var row = new Vector3[HillAcross.Length];
            for (int i = 0; i < row.Length; i++)
            {
                var p = pose.Offset(HillAcross[i], 0, 0);
                bool edge = i == 0 || i == row.Length - 1;
                row[i] = p with { Y = terrain.Height(p.X, p.Z) + (edge ? -0.3f : 0.06f) };
            }
            if (last != null)
                for (int i = 0; i + 1 < row.Length; i++)
                {
                    var centre = (last[i] + last[i + 1] + row[i] + row[i + 1]) / 4;
                    // As the land beside a line, though the ballast's colour stops at the portal.
                    var (off, ty) = terrain.NearestTrack(centre.X, centre.Z);
                    var colour = GroundColour(centre.X, centre.Y, centre.Z, MathF.Max(off, 9f), ty);
                    mb.AddQuadFacing(Vector3.UnitY, last[i], row[i], row[i + 1], last[i + 1], null, colour);
                }
            last = row;
        }
        MeshObject("Earthworks_TunnelHill", scenery, mb.TriangleCount > 0 ? mb.ToMesh("Earthworks_TunnelHill") : null, mats.Painted);
    }
}
