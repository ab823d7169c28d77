using System.Numerics;

namespace Mainline.Game.Content.Routes;

/// <summary>
/// What a level builds of its route: everything within <see cref="Reach"/> of the level's way
/// from a little before the start to a little past the target station's platform, and ground
/// <see cref="GroundBeyond"/> further out (so the world's edge lies in the fog). A big network
/// is built only round the run a level makes; a small route lies wholly inside.
/// Tests are cell look-ups: the way's samples are stamped once into grids of small squares.
/// </summary>
public sealed class LevelArea
{
    /// <summary>Metres from the way within which rails, line-side things and scenery are built.</summary>
    public const float Reach = 700f;
    /// <summary>Ground reaches this much further, past the day's fog (1400 m from the camera).</summary>
    public const float GroundBeyond = 800f;
    /// <summary>How far the built run reaches behind the start and past the target's platform.</summary>
    public const float WayBefore = 250f, WayPast = 250f;
    const float SampleStep = 20f;

    readonly CellGrid near, ground;
    readonly Dictionary<string, (float from, float to)> spans = new(StringComparer.Ordinal);

    /// <summary>The run of the way the area is built round, in way metres.</summary>
    public float From { get; }
    public float To { get; }

    public LevelArea(LoadedRoute route, LevelDef level, LevelWay way)
    {
        float target = float.NaN;
        if (level.Stations.Count > 0)
        {
            var (middle, half) = way.Station(route.Def, level.Stations[^1]);
            target = middle + half;
        }
        From = MathF.Max(0f, way.StartDistance - WayBefore);
        To = float.IsNaN(target) ? way.Length : MathF.Min(way.Length, target + WayPast);
        List<Vector3> Samples(float step)
        {
            var list = new List<Vector3>();
            for (float d = From; d < To; d += step) list.Add(way.PointAt(d));
            list.Add(way.PointAt(To));
            return list;
        }
        // Samples no further apart than a cell, so the stamped discs leave no gaps.
        (near, ground) = (new CellGrid(Samples(40f), Reach, 40f), new CellGrid(Samples(100f), Reach + GroundBeyond, 100f));
        LaySpans(route);
    }

    /// <summary>
    /// The area round several runs of ways at once (an endless run's trips, which go round and
    /// round): each from <see cref="WayBefore"/> before its start to <see cref="WayPast"/> past its
    /// end. <see cref="From"/> is 0 and <see cref="To"/> the runs' total length.
    /// </summary>
    public LevelArea(LoadedRoute route, IReadOnlyCollection<(LevelWay way, float from, float to)> runs)
    {
        To = runs.Sum(r => r.to - r.from);
        List<Vector3> Samples(float step)
        {
            var list = new List<Vector3>();
            foreach (var (way, from, to) in runs)
            {
                float a = MathF.Max(0f, from - WayBefore), b = MathF.Min(way.Length, to + WayPast);
                for (float d = a; d < b; d += step) list.Add(way.PointAt(d));
                list.Add(way.PointAt(b));
            }
            return list;
        }
        (near, ground) = (new CellGrid(Samples(40f), Reach, 40f), new CellGrid(Samples(100f), Reach + GroundBeyond, 100f));
        LaySpans(route);
    }

    /// <summary>Whether a point lies within reach of the level's run.</summary>
    public bool Contains(Vector3 p) => near.Contains(p.X, p.Z);

    /// <summary>Whether ground is laid at (x, z).</summary>
    public bool HasGround(float x, float z) => ground.Contains(x, z);

    /// <summary>The stretch of a track or switch route that is built (whole segments), or null when none of it is.</summary>
    public (float from, float to)? Span(string key) => spans.TryGetValue(key, out var s) ? s : null;

    /// <summary>Whether the point <paramref name="at"/> metres along <paramref name="key"/> is on built rails.</summary>
    public bool Built(string key, float at) => spans.TryGetValue(key, out var s) && at >= s.from - 0.01f && at <= s.to + 0.01f;

    /// <summary>A switch is built when its feeding track is built to its end.</summary>
    public bool Built(SwitchDef sw, TrackLayout layout) => spans.TryGetValue(sw.Track, out var s) && s.to >= layout.Track(sw.Track).Length - 0.01f;

    void LaySpans(LoadedRoute route)
    {
        foreach (var line in route.Layout.Lines)
        {
            float from = float.NaN, to = float.NaN;
            foreach (var seg in line.Segments)
            {
                if (!Touches(seg)) continue;
                if (float.IsNaN(from)) from = seg.StartDistance;
                to = seg.EndDistance;
            }
            if (!float.IsNaN(from)) spans[line.Key] = (from, to);
        }
        // A built switch has all its routes from the points on, so no branch starts in mid-air.
        foreach (var sw in route.Def.Switches)
        {
            if (!Built(sw, route.Layout)) continue;
            foreach (var r in sw.Routes)
            {
                var line = route.Layout.Route(sw, r);
                spans[line.Key] = spans.TryGetValue(line.Key, out var s) ? (0f, s.to) : (0f, line.Segments[0].EndDistance);
            }
        }
    }

    bool Touches(LaidSegment seg)
    {
        for (float s = 0; s < seg.Length; s += SampleStep)
            if (Contains(seg.At(s).Position)) return true;
        return Contains(seg.At(seg.Length).Position);
    }

    /// <summary>Squares of ground marked when some sample lies within a radius of them.</summary>
    sealed class CellGrid
    {
        readonly float Cell;
        readonly bool[] cells;
        readonly int width, height;
        readonly float minX, minZ;

        public CellGrid(IReadOnlyList<Vector3> samples, float radius, float cell)
        {
            Cell = cell;
            float loX = float.MaxValue, loZ = float.MaxValue, hiX = float.MinValue, hiZ = float.MinValue;
            foreach (var p in samples)
            {
                loX = MathF.Min(loX, p.X); hiX = MathF.Max(hiX, p.X);
                loZ = MathF.Min(loZ, p.Z); hiZ = MathF.Max(hiZ, p.Z);
            }
            minX = loX - radius - Cell;
            minZ = loZ - radius - Cell;
            width = (int)MathF.Ceiling((hiX + radius + Cell - minX) / Cell) + 1;
            height = (int)MathF.Ceiling((hiZ + radius + Cell - minZ) / Cell) + 1;
            cells = new bool[width * height];
            int r = (int)MathF.Ceiling(radius / Cell);
            float r2 = radius * radius;
            foreach (var p in samples)
            {
                int cx = (int)((p.X - minX) / Cell), cz = (int)((p.Z - minZ) / Cell);
                for (int dz = -r; dz <= r; dz++)
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int x = cx + dx, z = cz + dz;
                        if (x < 0 || z < 0 || x >= width || z >= height) continue;
                        // The cell's centre within the radius.
                        float ex = minX + (x + 0.5f) * Cell - p.X, ez = minZ + (z + 0.5f) * Cell - p.Z;
                        if (ex * ex + ez * ez <= r2) cells[z * width + x] = true;
                    }
            }
        }

        public bool Contains(float x, float z)
        {
            int cx = (int)MathF.Floor((x - minX) / Cell), cz = (int)MathF.Floor((z - minZ) / Cell);
            return cx >= 0 && cz >= 0 && cx < width && cz < height && cells[cz * width + cx];
        }
    }
}
