using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;

using Mainline.Game.Content.Routes;

namespace Mainline.Game.Stage.Routes;

// The earthworks: where the land stands above the line, the walls of a cutting rise from beyond
// the ditch to it; where it lies below, an embankment's sides fall from under the ballast to it;
// level ground beside either is an apron. Each side is one strip of flat quads out to where the
// land eases into the hills (the ground grid keeps under it there; see Terrain): the grid is too
// coarse to follow a wall, and its triangles reach across the tracks.
public sealed partial class RouteBuilder
{
    const float EarthworkStep = 8f;

    /// <summary>
    /// Across a cross-section past its slope: a cutting's lip out to where the grid has come back
    /// up to the land; an apron of level ground just past the grid's lowered squares; an
    /// embankment's foot, a few metres past its toe (the grid is at the land there already).
    /// </summary>
    static readonly float[] Lip = [20f, 34f, 50f, 76f, Terrain.CuttingOut], Level = [20f, 34f, 46f, 52f, Terrain.ApronOut], Toe = [1f, 2f, 3f, 4f, 5f];

    static readonly Color WallEarth = Color.Lerp(Palette.GrassHigh, Palette.Rock, 0.6f), BankGrass = Color.Lerp(Palette.GrassLow, Palette.Formation, 0.35f);

    void BuildEarthworks()
    {
        var chunks = new List<(LaidLine Line, float From, float To)>();
        foreach (var line in Layout.Lines)
        {
            if (Span(line) is not var (spanFrom, spanTo)) continue;
            for (float from = spanFrom; from < spanTo - 0.01f; from += ChunkLength)
                chunks.Add((line, from, MathF.Min(from + ChunkLength, spanTo)));
        }
        // The stretches only read the terrain: worked out side by side, as the ground's tiles are.
        var meshes = new Mesh?[chunks.Count];
        Parallel.For(0, chunks.Count, i =>
        {
            var mb = new MeshBuilder(256);
            foreach (float side in new[] { -1f, 1f }) EarthworkSide(mb, chunks[i].Line, chunks[i].From, chunks[i].To, side);
            meshes[i] = mb.TriangleCount > 0 ? mb.ToMesh("Earthworks_" + i) : null;
        });
        foreach (var mesh in meshes)
            if (mesh != null) MeshObject(mesh.Name, scenery, mesh, mats.Painted);
    }

    /// <summary>
    /// One side of the earthworks along [from, to], wherever the line has one on either side; none
    /// on a side where another track runs beside (that track's own side is the outer one).
    /// </summary>
    void EarthworkSide(MeshBuilder mb, LaidLine line, float from, float to, float side)
    {
        (Vector3[] Row, float Depth)? last = null;
        foreach (float d in EarthworkRows(line, from, to))
        {
            if (float.IsNaN(d)) { last = null; continue; }
            var pose = line.At(MathF.Min(d, to));
            // Asked off to each side: on a hillside the land stands higher on one side than the other.
            var here = pose.Offset(side * 6f, 0, 0);
            var near = terrain.Nearest(here.X, here.Z);
            if (!near.Earthwork || OnBridge(line, d) || TrackAt(pose.Offset(side * 4.5f, 0, 0)) || TrackAt(pose.Offset(side * 9f, 0, 0))) { last = null; continue; }
            var row = Section(pose, side, near.Land);
            if (last is var (a, depth)) SectionQuads(mb, a, row, depth + near.Land);
            last = (row, near.Land);
        }
    }

    /// <summary>
    /// Where the cross-sections of [from, to] stand: every <see cref="EarthworkStep"/> metres, and
    /// at the portals (just outside, where the cutting still opens), none inside a bore (NaN breaks the strip there).
    /// </summary>
    static IEnumerable<float> EarthworkRows(LaidLine line, float from, float to)
    {
        var bores = Tunnels.Bores(line);
        var rows = new List<float>();
        for (float d = from; d <= to + 0.01f; d += EarthworkStep) rows.Add(MathF.Min(d, to));
        foreach (var (a, b) in bores)
        {
            if (a - 0.05f >= from && a - 0.05f <= to) rows.Add(a - 0.05f);
            if (b + 0.05f >= from && b + 0.05f <= to) rows.Add(b + 0.05f);
        }
        rows.Sort();
        bool wasInside = false;
        foreach (float d in rows)
        {
            bool inside = bores.Exists(b => d > b.From && d < b.To);
            if (inside && !wasInside) yield return float.NaN;
            wasInside = inside;
            if (!inside) yield return d;
        }
    }

    bool TrackAt(Vector3 p) => terrain.NearestTrack(p.X, p.Z).distance < 1.5f;

    Vector3 SeenGround(TrackPose pose, float side, float x, float lift)
    {
        var p = pose.Offset(side * x, 0, 0);
        return p with { Y = terrain.Height(p.X, p.Z) + lift };
    }

    /// <summary>
    /// A cross-section: from under the ballast's shoulder to the formation's edge, the slope to the
    /// land <paramref name="depth"/> over the formation (a cutting's wall up, an embankment's side
    /// down, nothing on the level), then the lip or apron out to its edge, which tucks under the grid.
    /// </summary>
    Vector3[] Section(TrackPose pose, float side, float depth)
    {
        float bed = pose.Position.Y - 0.7f;
        float foot = depth > 0f ? Terrain.WallFrom : Terrain.BankFrom;
        float slope = MathF.Abs(depth) * (depth > 0f ? Terrain.WallSlope : Terrain.BankSlope);
        var row = new Vector3[4 + Lip.Length];
        row[0] = pose.Offset(side * 2.0f, 0, 0) with { Y = bed - 0.35f };
        row[1] = SeenGround(pose, side, foot, 0.02f);
        row[2] = SeenGround(pose, side, foot + slope / 2, 0.03f);
        row[3] = SeenGround(pose, side, foot + slope + 0.5f, 0.05f);
        float full = MathF.Max(0f, (MathF.Abs(depth) - Terrain.ShallowestEarthwork) / (Terrain.SteepEarthwork - Terrain.ShallowestEarthwork));
        full = MathF.Min(full, 1f);
        for (int i = 0; i < Lip.Length; i++)
        {
            float x = MathUtil.Lerp(Level[i], depth > 0f ? Lip[i] : foot + slope + Toe[i], full);
            row[4 + i] = SeenGround(pose, side, MathF.Max(x, foot + slope + 1f + i), i == Lip.Length - 1 ? -0.3f : 0.06f);
        }
        return row;
    }

    /// <summary>The quads between two cross-sections; <paramref name="depth"/> tells a cutting's walls (+) from an embankment's sides (−).</summary>
    void SectionQuads(MeshBuilder mb, Vector3[] a, Vector3[] b, float depth)
    {
        for (int i = 0; i + 1 < a.Length; i++)
        {
            var centre = (a[i] + a[i + 1] + b[i] + b[i + 1]) / 4;
            var (d, ty) = terrain.NearestTrack(centre.X, centre.Z);
            var ground = GroundColour(centre.X, centre.Y, centre.Z, d, ty);
            var colour = i == 0 ? Palette.Formation
                : i < 3 && depth > 2f * Terrain.ShallowestEarthwork ? WallEarth
                : i < 3 && depth < -2f * Terrain.ShallowestEarthwork ? BankGrass
                : ground;
            // Every face looks up (a cutting's walls in at the track, an embankment's sides out).
            mb.AddQuadFacing(Vector3.UnitY, a[i], b[i], b[i + 1], a[i + 1], null, colour);
        }
    }
}
