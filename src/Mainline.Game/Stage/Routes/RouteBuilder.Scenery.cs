using System.Numerics;
using System.Runtime.CompilerServices;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Stage.Routes;

public sealed partial class RouteBuilder
{
    void BuildTerrain()
    {
        // Ground round the built rails; on a big network, tiles further than the area's ground from the level's run are left out.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var line in Layout.Lines)
        {
            if (Span(line) is not var (from, to)) continue;
            foreach (var p in line.Sample(from, to, 20f))
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }
        const float margin = LevelArea.GroundBeyond;
        min -= new Vector2(margin);
        max += new Vector2(margin);
        var size = max - min;
        int cx = Math.Clamp((int)(size.X / 28f), 8, 170), cz = Math.Clamp((int)(size.Y / 28f), 8, 170);

        // In tiles of the same grid, so what is behind the camera or past the fog is left out.
        const int TileCells = 16;
        var cell = new Vector2(size.X / cx, size.Y / cz);
        var tiles = new List<(Vector2 centre, Vector2 size, int nx, int nz)>();
        for (int tx = 0; tx < cx; tx += TileCells)
            for (int tz = 0; tz < cz; tz += TileCells)
            {
                int nx = Math.Min(TileCells, cx - tx), nz = Math.Min(TileCells, cz - tz);
                var tileSize = new Vector2(nx * cell.X, nz * cell.Y);
                var tileCentre = min + new Vector2(tx * cell.X, tz * cell.Y) + tileSize * 0.5f;
                if (TileHasGround(tileCentre, tileSize)) tiles.Add((tileCentre, tileSize, nx, nz));
            }
        // The tiles' heights and colours only read the terrain: worked out side by side, placed in order.
        var meshes = new Mesh[tiles.Count];
        Parallel.For(0, tiles.Count, i => meshes[i] = TerrainTile(tiles[i].centre, tiles[i].size, tiles[i].nx, tiles[i].nz, cell));
        foreach (var mesh in meshes) MeshObject("Terrain", scenery, mesh, mats.Painted);

        foreach (var (c, along, water, half) in terrain.Rivers)
        {
            var w = new MeshBuilder(200);
            var dir = new Vector3(along.X, 0, along.Y);
            var path = new List<Vector3>();
            for (float s = -Terrain.RiverReach; s <= Terrain.RiverReach; s += 30f)
            {
                // A gentle meander away from the bridge.
                float wiggle = MathF.Abs(s) < 80f ? 0f : MathF.Sin(s * 0.008f) * 25f * MathF.Min(1f, (MathF.Abs(s) - 80f) / 200f);
                var p = new Vector3(c.X, water, c.Y) + dir * s + new Vector3(-dir.Z, 0, dir.X) * wiggle;
                // The river flows only where there is ground: none hanging past the world's edge.
                bool onGround = p.X >= min.X && p.X <= max.X && p.Z >= min.Y && p.Z <= max.Y && area.HasGround(p.X, p.Z);
                if (!onGround) { if (path.Count == 0) continue; break; }
                path.Add(p);
            }
            if (path.Count < 2) continue;
            w.AddExtrusion([new(half + 4f, 0f), new(-half - 4f, 0f)], path.ToArray(), Vector3.UnitY, false, 30f, null, Palette.Water);
            var river = WorldMesh("River", scenery, w, mats.Water);
            FlowingWater(river);
        }
    }

    // Compiled optimised from the first call: the first build of a run loops here hundreds of thousands of times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Mesh TerrainTile(Vector2 tileCentre, Vector2 tileSize, int nx, int nz, Vector2 cell)
    {
        // Heights and colours together: both need the nearest track, the costliest look-up.
        var heights = new float[nx + 1, nz + 1];
        var colours = new Color[nx + 1, nz + 1];
        for (int x = 0; x <= nx; x++)
            for (int z = 0; z <= nz; z++)
            {
                float wx = x * cell.X - tileSize.X * 0.5f + tileCentre.X, wz = z * cell.Y - tileSize.Y * 0.5f + tileCentre.Y;
                var near = terrain.Nearest(wx, wz);
                float h = heights[x, z] = terrain.GridHeight(wx, wz, near);
                colours[x, z] = GroundColour(wx, h, wz, near.Distance, near.Height);
            }
        var mb = new MeshBuilder((nx + 1) * (nz + 1));
        mb.AddHeightField(heights, colours, tileSize, Matrix4x4.CreateTranslation(tileCentre.X, 0, tileCentre.Y));
        return mb.ToMesh("Terrain");
    }

    /// <summary>Whether any of a tile has ground, looked up at a few points across it (the area marks ground in squares a quarter of a tile).</summary>
    bool TileHasGround(Vector2 centre, Vector2 size)
    {
        for (int i = -2; i <= 2; i++)
            for (int j = -2; j <= 2; j++)
                if (area.HasGround(centre.X + size.X * i / 4f, centre.Y + size.Y * j / 4f)) return true;
        return false;
    }

    // Compiled optimised from the first call: the first build of a run loops here hundreds of thousands of times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Color GroundColour(float x, float y, float z, float d, float ty)
    {
        if (!float.IsNaN(ty) && d < 9f && y > ty - 1.2f) return Palette.Formation;
        foreach (var (c, along, water, half) in terrain.Rivers)
            if (y < water + 1.2f && Terrain.RiverDistance(x, z, c, along) < half + 40f) return Palette.RiverBank;
        float t = Math.Clamp((y - 2f) / 30f, 0f, 1f);
        var grass = Color.Lerp(Palette.GrassLow, Palette.GrassHigh, t);
        // Patches of lighter and darker grass so the hills do not look flat.
        float n = MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.017f) + MathF.Sin((x + z) * 0.009f);
        var ground = Patchwork(x, z, grass, float.IsNaN(ty) ? float.MaxValue : d) * (1f + n * 0.06f);
        float snow = SnowAt(x, y, z);
        return snow > 0f ? Color.Lerp(ground, Palette.Snow * (1f + n * 0.02f), snow) : ground;
    }

    /// <summary>How deep under snow a point of the ground is, 0 to 1: a soft edge some metres deep round the route's snow line, wandering with the lie of the land.</summary>
    float SnowAt(float x, float y, float z)
    {
        if (route.Def.SnowAbove is not { } line) return 0f;
        float wander = 4f * MathF.Sin(x * 0.013f + z * 0.007f) + 2.5f * MathF.Sin(z * 0.031f - x * 0.017f);
        float t = Math.Clamp((y - (line + wander - 5f)) / 10f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Stretches of road (ends and half width, verge and a margin included) that trees and houses keep off.</summary>
    readonly List<(Vector2 a, Vector2 b, float half)> roadCorridors = new();

    /// <summary>The roads beside the line, and the corridors of them and of the crossings' roads.</summary>
    void LayRoads(MeshBuilder roads)
    {
        foreach (var f in route.Def.Features.Where(f => f.Kind == "crossing" && Here(f)))
        {
            var pose = Layout.Track(f.Track).At(f.At);
            var across = new Vector2(pose.Right.X, pose.Right.Z) * 240f;
            var c = new Vector2(pose.Position.X, pose.Position.Z);
            roadCorridors.Add((c - across, c + across, CrossingRoadHalfWidth(f) + 2f));
        }
        foreach (var s in route.Def.Scenery.Where(s => s.Kind == "road"))
        {
            var line = Layout.Track(s.Track!);
            float half = RoadArt.IsDirt(s.Surface) ? RoadArt.DirtHalfWidth : 3f;
            foreach (float side in Sides(s.Side))
                foreach (var path in RoadAlongside(line, s, side))
                {
                    RoadArt.Surface(roads, path, half, s.Surface);
                    for (int i = 1; i < path.Length; i++)
                        roadCorridors.Add((new Vector2(path[i - 1].X, path[i - 1].Z), new Vector2(path[i].X, path[i].Z), half + RoadArt.VergeWidth + 2f));
                }
        }
    }

    bool OnARoad(Vector2 p)
    {
        foreach (var (a, b, half) in roadCorridors)
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            if (Vector2.DistanceSquared(p, a + ab * t) < half * half) return true;
        }
        return false;
    }

    bool Clear(Vector3 p, float fromTrack)
    {
        var (d, _) = terrain.NearestTrack(p.X, p.Z);
        if (d < fromTrack) return false;
        if (OnARoad(new Vector2(p.X, p.Z))) return false;
        return !terrain.NearRiver(p.X, p.Z, 12f);
    }

    Vector3 OnGround(Vector3 p) => new(p.X, terrain.Height(p.X, p.Z), p.Z);

    IEnumerable<float> Sides(string? side) => side switch { "left" => [-1f], "right" => [1f], _ => [-1f, 1f] };

    const float SceneryCell = 200f;

    void BuildScenery()
    {
        // Trees are merged per square of ground and each village on its own, so the renderer can
        // leave out what is behind the camera or past its draw distance.
        var trees = new Dictionary<(int, int), MeshBuilder>();
        int villages = 0;
        var fields = new MeshBuilder(4000);
        var roads = new MeshBuilder(4000);
        LayRoads(roads);
        foreach (var s in route.Def.Scenery)
        {
            if (s.Kind == "terrain") continue;
            var line = Layout.Track(s.Track!);
            var rnd = new Random(s.Seed);
            switch (s.Kind)
            {
                case "trees":
                    foreach (float side in Sides(s.Side))
                        for (float d = s.From; d < s.To; d += s.Spacing * (0.6f + (float)rnd.NextDouble() * 0.8f))
                        {
                            var pose = line.At(d);
                            float lateral = s.Distance + (float)rnd.NextDouble() * 90f * (float)rnd.NextDouble();
                            var p = OnGround(pose.Offset(lateral * side, 0, (float)rnd.NextDouble() * 8f));
                            if (!area.Contains(p) || !Clear(p, 14f)) continue;
                            var cell = ((int)MathF.Floor(p.X / SceneryCell), (int)MathF.Floor(p.Z / SceneryCell));
                            if (!trees.TryGetValue(cell, out var mb)) trees[cell] = mb = new MeshBuilder(1024);
                            int first = mb.VertexCount;
                            LowPoly.Tree(mb, LowPoly.At(p - new Vector3(0, 0.3f, 0), rnd.Next(360), 0.8f + (float)rnd.NextDouble() * 0.5f), rnd,
                                s.Color == "autumn" ? Palette.AutumnLeaves : null, SnowAt(p.X, p.Y, p.Z));
                            built.Obstacles.Add(SceneryBox.Around(mb, first, "tree"));
                        }
                    break;
                case "field":
                    if (area.Contains(line.At(s.At).Position)) Field(fields, line, s, rnd);
                    break;
                case "village":
                    if (!area.Contains(line.At(s.At).Position)) break;
                    var places = new MeshBuilder(4096);
                    Village(places, roads, line, s, rnd);
                    // Roof eaves are single faces, seen from below.
                    WorldMesh("Village_" + villages++, scenery, places, mats.Painted, doubleSided: true);
                    break;
                case "road":
                    break;   // laid first, above, so nothing else is placed on them
            }
        }
        foreach (var ((x, z), mb) in trees) WorldMesh($"Trees_{x}_{z}", scenery, mb, mats.Painted);
        WorldMesh("Fields", scenery, fields, mats.Painted);
        WorldMesh("Roads", scenery, roads, mats.Painted, doubleSided: true);   // ribbons, as the crossing roads
    }

    /// <summary>
    /// The surface points of a road beside <paramref name="line"/>, in pieces: where a level
    /// crossing's road runs out across its path, the road stops at that road's edge and goes on
    /// from its far edge, so the two meet at a junction instead of lying one over the other.
    /// </summary>
    IEnumerable<Vector3[]> RoadAlongside(LaidLine line, SceneryDef s, float side)
    {
        var gaps = route.Def.Features
            .Where(f => f.Kind == "crossing" && f.Track == s.Track && Here(f))
            .Select(f => (from: f.At - CrossingRoadHalfWidth(f), to: f.At + CrossingRoadHalfWidth(f)))
            .Where(g => g.to > s.From && g.from < s.To)
            .OrderBy(g => g.from).ToList();
        float at = s.From;
        var path = new List<Vector3>();
        foreach (var (g0, g1) in gaps.Append((s.To, s.To)))
        {
            // Laid in runs inside the level's area.
            for (float d = at; g0 - at >= 2f; d = MathF.Min(d + 8f, g0))
            {
                var p = line.At(d).Offset(s.Distance * side, 0, 0);
                bool inside = area.Contains(p);
                if (inside) path.Add(OnGround(p) + new Vector3(0, 0.15f, 0));
                if ((!inside || d >= g0) && path.Count > 0)
                {
                    if (path.Count >= 2) yield return path.ToArray();
                    path.Clear();
                }
                if (d >= g0) break;
            }
            at = MathF.Max(at, g1);
        }
    }

    void Field(MeshBuilder mb, LaidLine line, SceneryDef s, Random rnd)
    {
        var size = s.Size is { } sz ? new Vector2(sz[0], sz[1]) : new Vector2(160, 100);
        foreach (float side in Sides(s.Side))
        {
            var pose = line.At(s.At);
            var centre = pose.Offset(side * (s.Distance + size.Y / 2), 0, 0);
            var rot = Matrix4x4.CreateRotationY(pose.Heading * MathUtil.Deg2Rad);
            var colour = Palette.Field(s.Color);
            int rows = Math.Max(4, (int)(size.Y / 6f));
            mb.AddHeightField(Math.Max(2, (int)(size.Y / 12f)), Math.Max(2, (int)(size.X / 12f)), new Vector2(size.Y, size.X), (x, z) =>
            {
                var w = centre + Vector3.Transform(new Vector3(x, 0, z), rot);
                return terrain.Height(w.X, w.Z) + 0.18f;
            }, rot * Matrix4x4.CreateTranslation(centre.X, 0, centre.Z), null,
            p => ((int)((p.X + size.Y / 2) / size.Y * rows) % 2 == 0) ? colour : colour * 0.9f);
        }
    }

    void Village(MeshBuilder houses, MeshBuilder roads, LaidLine line, SceneryDef s, Random rnd)
    {
        int n = s.Count > 0 ? s.Count : 8;
        foreach (float side in Sides(s.Side))
        {
            var street = new List<Vector3>();
            float half = n / 2 * 16f + 20f;
            for (float d = -half; d <= half; d += 8f)
            {
                var at = Math.Clamp(s.At + d, 0f, line.Length);
                street.Add(OnGround(line.At(at).Offset(side * (s.Distance + 14f), 0, 0)) + new Vector3(0, 0.15f, 0));
            }
            roads.AddExtrusion([new(2.8f, 0f), new(-2.8f, 0f)], street.ToArray(), Vector3.UnitY, false, 8f, null, Palette.Asphalt);
            for (int i = 0; i < n; i++)
            {
                bool far = i % 2 == 1;
                float along = (i / 2 - n / 4f) * 16f + (float)rnd.NextDouble() * 4f;
                var pose = line.At(Math.Clamp(s.At + along, 0f, line.Length));
                float lateral = s.Distance + (far ? 26f : 4f);
                var p = OnGround(pose.Offset(side * lateral, 0, 0));
                if (!Clear(p, 12f)) continue;
                // Houses face the street.
                float yaw = pose.Heading + (far ^ (side < 0) ? 90f : -90f);
                int first = houses.VertexCount;
                var placement = LowPoly.At(p - new Vector3(0, 0.2f, 0), yaw);
                LowPoly.House(houses, placement, rnd);
                built.Obstacles.Add(SceneryBox.Around(houses, first, placement, yaw, "house"));
                var tree = OnGround(pose.Offset(side * (lateral + (far ? 12f : -2f)), 0, 7f));
                if (!Clear(tree, 12f)) continue;
                first = houses.VertexCount;
                LowPoly.Tree(houses, LowPoly.At(tree, rnd.Next(360), 0.7f), rnd);
                built.Obstacles.Add(SceneryBox.Around(houses, first, "tree"));
            }
        }
    }

    // ---- start, fly-over and the volumes tied to the start ----

    void BuildStartAndViews()
    {
        var start = Layout.Track(level.Start.Track);
        var pose = start.At(level.Start.At);
        built.TrainPos = Place(ObjectNames.TrainPos, root, pose.Position, pose.Rotation);
        NamedVolume(VolumeNames.StationTrigger, volumes, start, MathF.Min(level.Start.At + 10f, start.Length - 4f), MathF.Min(level.Start.At + 14f, start.Length));
        var scenery = new SceneryGrid(built.Obstacles);
        var up = Vector3.UnitY * SightTarget.Height;
        // The train waiting at the start: its engine, whose middle is the start.
        var waiting = new SightTarget(pose.Offset(0, SightTarget.Height, -7.5f), pose.Position + up, pose.Offset(0, SightTarget.Height, 7.5f));
        for (int i = 0; i < level.Flyover.Count; i++)
        {
            var v = level.Flyover[i];
            var line = Layout.Track(v.Track);
            var at = line.At(v.At);
            var look = line.At(Math.Clamp(v.At + v.LookAhead, 0f, line.Length)).Position + new Vector3(0, 1.8f, 0);
            var eye = CameraClearance.OutOf(at.Offset(v.Offset[0], v.Offset[1], v.Offset[2]), built.Obstacles);
            // A view of the train waiting keeps it in sight, and no view has a canopy's edge or a
            // mast right before its lens: it rises a little until it is clear, else comes closer.
            bool ofTheTrain = Vector3.Distance(look, pose.Position) < 100f;
            for (float rise = 0f; rise <= 9f; rise += 1.5f)
            {
                var p = CameraClearance.OutOf(eye + Vector3.UnitY * rise, built.Obstacles);
                if (!CameraClearance.HasRoom(scenery, p, look - p) || ofTheTrain && !CameraClearance.Sees(scenery, p, waiting, slender: true)) continue;
                eye = p;
                break;
            }
            if (ofTheTrain) eye = CameraClearance.InSight(scenery, eye, look, waiting, slender: true);
            var o = Place("Pos" + (i + 1), root, eye, Quaternion.Identity);
            o.Transform.LookAt(look);
            built.Viewpoints.Add(o);
        }
        ClearStaticCameras(scenery);
    }

    /// <summary>
    /// The bridge views were placed with the line-side furniture, before the scenery existed:
    /// one standing in a tree or a house is lifted clear of it, one with a tree or a house in front
    /// of its stretch of line comes closer, and each is aimed at its shot again.
    /// </summary>
    void ClearStaticCameras(SceneryGrid scenery)
    {
        foreach (var (anchor, look, shot) in staticCameras)
        {
            var at = anchor.Transform.Position;
            var clear = CameraClearance.InSight(scenery, CameraClearance.OutOf(at, built.Obstacles), look, shot, slender: true);
            if (clear == at) continue;
            anchor.Transform.Position = clear;
            anchor.Transform.LookAt(look);
        }
    }
}
