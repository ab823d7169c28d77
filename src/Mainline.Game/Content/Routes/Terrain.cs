using System.Runtime.CompilerServices;
using System.Numerics;

namespace Mainline.Game.Content.Routes;

/// <summary>
/// The ground of a route: at formation height under and beside the tracks, rolling hills further
/// out, and river valleys carved under bridges. Where the line climbs over a crest or down into
/// a dip, the land round it is a livelier version of the line's own rise and fall (<see
/// cref="LandOffset"/>): the line runs through cuttings over the crests and on embankments across
/// the dips, so a grade shows. Stations, level crossings and junctions stay level with the land.
/// Everything that stands on the ground asks <see cref="Height"/>.
/// </summary>
public sealed class Terrain
{
    const float Cell = 60f, FlatWidth = 45f, HillsFrom = 260f, Formation = 0.7f, SharedBed = 30f, SharedLand = 12f, SampleStep = 8f;
    /// <summary>Land this little off the formation (either side) is left to the ground grid alone.</summary>
    public const float ShallowestEarthwork = 0.15f;

    /// <summary>
    /// How the land's rise and fall is made from the line's: the line's height less its average
    /// over this many metres either side, made this many times larger, within these bounds.
    /// </summary>
    const float Smoothing = 300f, Liveliness = 2f, DeepestCutting = 9f, HighestEmbankment = 9f;
    /// <summary>
    /// On a grade the line climbs along a hillside: the land on its right stands this many metres
    /// higher per percent of grade (to a most of <see cref="MostFall"/>), on its left as much lower.
    /// </summary>
    const float FallPerPercent = 1.6f, MostFall = 5.5f;
    /// <summary>Where the sides of a cutting start (beyond the ditch) and of an embankment (past the ballast), and their slopes (across per up).</summary>
    public const float WallFrom = 3.5f, WallSlope = 1.5f, BankFrom = 4f, BankSlope = 1.6f;
    /// <summary>
    /// The ground of the earthworks. A coarse grid cannot follow their sides, so they have meshes
    /// of their own out to <see cref="CuttingOut"/>, from where the land eases into the hills; the
    /// grid keeps under them: in a cutting at formation height out to <see cref="LipFrom"/> (its
    /// triangles must never cover the rails), rising under the lip to the land by <see cref="GridRise"/>;
    /// by an embankment down at the land, under the embankment's sides.
    /// </summary>
    public const float LipFrom = FlatWidth, GridRise = 62f, CuttingOut = 104f;
    /// <summary>
    /// Level ground beside an earthwork on the line's other side: the grid keeps just under an
    /// apron out to <see cref="ApronOut"/> (one grid square reaches across the tracks from the earthwork).
    /// </summary>
    public const float ApronFrom = 40f, ApronOut = 58f;
    /// <summary>Land this far off the formation makes a full earthwork; between this and the shallowest, the level apron turns into it.</summary>
    public const float SteepEarthwork = 0.4f;

    // The track samples filed by 60 m square: cell (x, z) holds points[cellStart[i]..cellStart[i + 1]]
    // with i = (z - minZ) * width + (x - minX). A flat grid, since the ground asks for every vertex.
    readonly Vector3[] points;
    /// <summary>
    /// The land's height over the formation at each point (+ a cutting, − an embankment), how much
    /// higher it stands on the track's right (and lower on its left), and which way is right.
    /// </summary>
    readonly float[] land, fall;
    readonly Vector2[] rights;
    /// <summary>Each sample's metres along its line, and the bore it lies in or next to (−1: none), in <see cref="bores"/>.</summary>
    readonly float[] alongs;
    readonly int[] boreOf;
    readonly List<(float From, float To)> bores = new();
    readonly int[] cellStart;
    readonly int minX, minZ, width, depth;
    readonly List<(Vector2 centre, Vector2 along, float water, float halfWidth)> rivers = new();
    readonly List<Valley> valleys = new();
    readonly float seedA, seedB;
    readonly HillCountry? hillCountry;

    /// <summary>
    /// The land over a bore stands at least this high over the formation (the arch, its lining and
    /// some earth over it), and rises towards the hills round it further in; the cutting before a
    /// portal deepens to it over <see cref="PortalApproach"/> metres.
    /// </summary>
    public const float TunnelCover = 12f, PortalApproach = 90f, MostCoverOverHills = 70f;

    /// <summary>
    /// The ground round the tracks of <paramref name="layout"/> — only their built stretches when
    /// an <paramref name="area"/> is given; the land stays level with the line within the first
    /// radius of each of <paramref name="levelPlaces"/> and comes to its own by the second.
    /// </summary>
    public Terrain(TrackLayout layout, int seed, LevelArea? area = null, IReadOnlyList<(Vector3 At, float Level, float Free)>? levelPlaces = null, IReadOnlyList<SceneryDef>? scenery = null)
    {
        var rnd = new Random(seed);
        seedA = (float)rnd.NextDouble() * 100f;
        seedB = (float)rnd.NextDouble() * 100f;
        hillCountry = HillCountry.Of(layout, area, scenery ?? []);
        var samples = new List<(Vector3 P, float Land, float Fall, Vector2 Right, float Along, int Bore)>();
        foreach (var line in layout.Lines)
        {
            var span = area == null ? (0f, line.Length) : area.Span(line.Key);
            if (span is not var (from, to)) continue;
            int firstBore = bores.Count;
            bores.AddRange(Tunnels.Bores(line));
            var offsets = LandOffsets(line, levelPlaces ?? [], bores.GetRange(firstBore, bores.Count - firstBore));
            var built = line.Sample(from, to, 8f);
            for (int i = 0; i < built.Count; i++)
            {
                float along = MathF.Min(from + i * 8f, to);
                var (offset, sideFall) = offsets(along);
                var right = line.At(along).Right;
                int bore = -1;
                for (int b = firstBore; b < bores.Count; b++)
                    if (along >= bores[b].From - SampleStep && along <= bores[b].To + SampleStep) bore = b;
                samples.Add((built[i], offset, sideFall, new Vector2(right.X, right.Z), along, bore));
            }
        }
        int loX = int.MaxValue, loZ = int.MaxValue, hiX = int.MinValue, hiZ = int.MinValue;
        foreach (var (p, _, _, _, _, _) in samples)
        {
            var (kx, kz) = Key(p.X, p.Z);
            loX = Math.Min(loX, kx); hiX = Math.Max(hiX, kx);
            loZ = Math.Min(loZ, kz); hiZ = Math.Max(hiZ, kz);
        }
        if (samples.Count == 0) { loX = loZ = 0; hiX = hiZ = -1; }
        (minX, minZ, width, depth) = (loX, loZ, hiX - loX + 1, hiZ - loZ + 1);
        // Count per cell, then place each sample in its cell's run (in the order laid).
        cellStart = new int[width * depth + 1];
        foreach (var (p, _, _, _, _, _) in samples) cellStart[CellIndex(p) + 1]++;
        for (int i = 0; i < width * depth; i++) cellStart[i + 1] += cellStart[i];
        points = new Vector3[samples.Count];
        land = new float[samples.Count];
        fall = new float[samples.Count];
        rights = new Vector2[samples.Count];
        alongs = new float[samples.Count];
        boreOf = new int[samples.Count];
        var fill = cellStart[..^1];
        foreach (var (p, l, f, r, a, b) in samples)
        {
            int k = fill[CellIndex(p)]++;
            points[k] = p;
            land[k] = l;
            fall[k] = f;
            rights[k] = r;
            alongs[k] = a;
            boreOf[k] = b;
        }
    }

    /// <summary>
    /// The land's height over the formation along <paramref name="line"/>: its rise and fall
    /// against its own average over <see cref="Smoothing"/> metres either side, made livelier —
    /// above the line over a crest, below it across a dip — and none at the level places.
    /// </summary>
    Func<float, (float Offset, float Fall)> LandOffsets(LaidLine line, IReadOnlyList<(Vector3 At, float Level, float Free)> levelPlaces, List<(float From, float To)> lineBores)
    {
        const float step = 8f;
        int n = Math.Max(2, (int)MathF.Ceiling(line.Length / step) + 1);
        var heights = new float[n];
        var sum = new double[n + 1];
        var gradeSum = new double[n + 1];
        for (int i = 0; i < n; i++)
        {
            var pose = line.At(MathF.Min(i * step, line.Length));
            heights[i] = pose.Position.Y;
            sum[i + 1] = sum[i] + heights[i];
            gradeSum[i + 1] = gradeSum[i] + MathF.Abs(pose.Grade);
        }
        int reach = (int)(Smoothing / step), gradeReach = (int)(100f / step);
        var offsets = new float[n];
        var falls = new float[n];
        for (int i = 0; i < n; i++)
        {
            // The average over the window, the line's ends held level beyond them.
            int a = i - reach, b = i + reach;
            double total = sum[Math.Min(b, n - 1) + 1] - sum[Math.Max(a, 0)];
            if (a < 0) total += -a * heights[0];
            if (b > n - 1) total += (b - (n - 1)) * heights[n - 1];
            float average = (float)(total / (2 * reach + 1));
            float offset = Math.Clamp((heights[i] - average) * Liveliness, -HighestEmbankment, DeepestCutting);
            // The grade averaged over 100 m either side, so the hillside comes and goes gently.
            int g0 = Math.Max(i - gradeReach, 0), g1 = Math.Min(i + gradeReach, n - 1);
            float grade = (float)((gradeSum[g1 + 1] - gradeSum[g0]) / (g1 - g0 + 1));
            float sideFall = MathF.Min(grade * FallPerPercent, MostFall);
            var at = line.At(MathF.Min(i * step, line.Length)).Position;
            float keep = 1f;
            foreach (var (place, level, free) in levelPlaces)
            {
                float d = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(place.X, place.Z));
                if (d < free) keep *= SmoothStep(level, free, d);
            }
            // The ends of a line meet other lines (or buffers) at the land's level.
            float end = MathF.Min(i * step, line.Length - i * step);
            keep *= SmoothStep(40f, 160f, end);
            offsets[i] = offset * keep;
            falls[i] = sideFall * keep;
            if (lineBores.Count > 0) (offsets[i], falls[i]) = OverBores(lineBores, MathF.Min(i * step, line.Length), at, offsets[i], falls[i]);
        }
        return along =>
        {
            float f = Math.Clamp(along / step, 0f, n - 1);
            int i = Math.Min((int)f, n - 2);
            return (MathUtilLerp(offsets[i], offsets[i + 1], f - i), MathUtilLerp(falls[i], falls[i + 1], f - i));
        };
    }

    /// <summary>
    /// The land by a bore: over it the hill (at least <see cref="TunnelCover"/> over the formation,
    /// rising towards the hills round it away from the portals), before a portal a cutting that
    /// deepens to the cover at the portal, so the portal's face stands at the cutting's end.
    /// </summary>
    (float Offset, float Fall) OverBores(List<(float From, float To)> lineBores, float along, Vector3 at, float offset, float sideFall)
    {
        foreach (var (from, to) in lineBores)
        {
            if (along >= from && along <= to)
            {
                float fromPortal = MathF.Min(along - from, to - along);
                float over = Math.Clamp(Hills(at.X, at.Z) - (at.Y - Formation) - TunnelCover, 0f, MostCoverOverHills);
                return (MathF.Max(offset, TunnelCover + over * SmoothStep(0f, 120f, fromPortal)), 0f);
            }
            float off = along < from ? from - along : along - to;
            if (off < PortalApproach)
            {
                float deep = 1f - SmoothStep(0f, PortalApproach, off);
                offset = MathF.Max(offset, TunnelCover * deep);
                sideFall *= 1f - deep;
            }
        }
        return (offset, sideFall);
    }

    /// <summary>A river crossing under a bridge at <paramref name="pose"/>, flowing across the track.</summary>
    public void AddRiver(TrackPose pose, float waterLevel, float halfWidth) =>
        rivers.Add((new Vector2(pose.Position.X, pose.Position.Z), new Vector2(pose.Right.X, pose.Right.Z), waterLevel, halfWidth));

    public IReadOnlyList<(Vector2 centre, Vector2 along, float water, float halfWidth)> Rivers => rivers;

    static (int, int) Key(float x, float z) => ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));

    int CellIndex(Vector3 p)
    {
        var (kx, kz) = Key(p.X, p.Z);
        return (kz - minZ) * width + (kx - minX);
    }

    const int Reach = (int)(HillsFrom / Cell) + 1; // cells round a point within which a track counts

    /// <summary>Horizontal distance to the nearest track (capped at <see cref="HillsFrom"/>) and that track's rail height.</summary>
    public (float distance, float height) NearestTrack(float x, float z)
    {
        var n = Nearest(x, z);
        return (n.Distance, n.Height);
    }

    /// <summary>The same, with the land's height over the formation there (see <see cref="LandOffset"/>).</summary>
    // Compiled optimised from the first call: the first build of a run loops here hundreds of thousands of times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public TrackNear Nearest(float x, float z)
    {
        var (kx, kz) = Key(x, z);
        float best = HillsFrom * HillsFrom, height = float.NaN, nearLow = float.NaN, offset = 0f, calmest = float.NaN;
        (float along, float across) foot = (0f, 0f);
        bool earthwork = false;
        int nearest = -1;
        // Squares in rings outwards; a ring r cells out lies at least (r - 1) cells away, so the
        // search stops once that is past the best so far. The shared bed needs rings 0 and 1 whole.
        for (int r = 0; r <= Reach; r++)
        {
            if (r >= 2 && (r - 1) * Cell * (r - 1) * Cell >= best) break;
            int z0 = Math.Max(kz - r, minZ), z1 = Math.Min(kz + r, minZ + depth - 1);
            for (int cz = z0; cz <= z1; cz++)
            {
                bool edgeRow = cz == kz - r || cz == kz + r;
                int x0 = Math.Max(kx - r, minX), x1 = Math.Min(kx + r, minX + width - 1);
                int step = edgeRow ? 1 : 2 * r;
                for (int cx = edgeRow ? x0 : kx - r; cx <= x1; cx += step)
                {
                    if (cx < x0) continue;
                    int cell = (cz - minZ) * width + (cx - minX);
                    for (int i = cellStart[cell], end = cellStart[cell + 1]; i < end; i++)
                    {
                        var p = points[i];
                        float ex = p.X - x, ez = p.Z - z, d2 = ex * ex + ez * ez;
                        if (d2 < best || d2 < SharedLand * SharedLand)
                        {
                            // The hillside: higher on the track's right, lower on its left.
                            float here = land[i] + (ex * rights[i].X + ez * rights[i].Y < 0f ? fall[i] : -fall[i]);
                            if (d2 < best)
                            {
                                best = d2;
                                height = p.Y;
                                offset = here;
                                foot = (-ex * rights[i].Y + ez * rights[i].X, ex * rights[i].X + ez * rights[i].Y);
                                earthwork = MathF.Abs(land[i]) + fall[i] >= ShallowestEarthwork;
                                nearest = i;
                            }
                            if (d2 < SharedLand * SharedLand && !(MathF.Abs(here) >= MathF.Abs(calmest))) calmest = here;
                        }
                        if (d2 < SharedBed * SharedBed && !(p.Y >= nearLow)) nearLow = p.Y;
                    }
                }
            }
        }
        // Tracks side by side share one bed at the lower one's level, so the ground never comes up
        // over its sleepers; the higher one's embankment reaches down to it.
        if (!float.IsNaN(nearLow) && nearLow < height) height = nearLow;
        // Beside a track that lies level with its land (a siding, a platform road) the land stays
        // level too: no trench opens between them.
        if (!float.IsNaN(calmest)) offset = calmest;
        if (float.IsNaN(height)) return new TrackNear(MathF.Sqrt(best), height, offset, false);
        // The distance to the line through the nearest sample, not to the sample: samples lie 8 m
        // apart, and the sides of the earthworks start a few metres out. Past a line's end it is
        // the distance to the end.
        float past = MathF.Max(0f, MathF.Abs(foot.along) - SampleStep / 2);
        // Over a bore (between its portals, by the nearest sample's own line) the hill closes over the line.
        bool covered = false;
        if (boreOf[nearest] is var b and >= 0)
        {
            float along = alongs[nearest] - foot.along;
            covered = along >= bores[b].From && along <= bores[b].To;
        }
        return new TrackNear(MathF.Sqrt(foot.across * foot.across + past * past), height, offset, earthwork, covered);
    }

    /// <summary>The land's height over the formation by the nearest track, on the side (x, z) lies: + where the line runs in a cutting, − on an embankment.</summary>
    public float LandOffset(float x, float z) => Nearest(x, z).Land;

    /// <summary>The ground at (x, z) as it is seen: the sides and lips of the cuttings included.</summary>
    public float Height(float x, float z) => Height(x, z, Nearest(x, z));

    /// <summary>The height at (x, z) given its <see cref="Nearest"/> track (for callers that need both).</summary>
    // Compiled optimised from the first call: the first build of a run loops here hundreds of thousands of times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Height(float x, float z, in TrackNear near) => CarveRivers(x, z, Surface(x, z, near));

    /// <summary>
    /// The ground grid's height at (x, z) by <paramref name="near"/>: the seen ground, except by
    /// an earthwork (on either side of its line), whose own mesh is the ground seen out to <see
    /// cref="CuttingOut"/>: there the grid keeps under it — in a cutting down at formation height
    /// (no coarse triangle may cover the rails), rising under the lip; by an embankment down at the
    /// land; on level ground just under it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float GridHeight(float x, float z, in TrackNear near)
    {
        float d = near.Distance, ty = near.Height, c = near.Land;
        float seen = Surface(x, z, near);
        if (near.Earthwork && d < CuttingOut && !float.IsNaN(ty))
        {
            // Under a cutting's lip the grid comes back up to the land; by an embankment it is at
            // the land already; on the level it keeps a little under the apron, out to the apron's edge.
            float under = c > 0f ? c * SmoothStep(LipFrom, GridRise, d) : c;
            under -= 0.35f * (1f - SmoothStep(ApronFrom, ApronOut - 6f, d)) * (1f - SmoothStep(ShallowestEarthwork, SteepEarthwork, MathF.Abs(c)));
            seen = MathF.Min(seen, ty - Formation + under);
            // Under a bore well down, so no chink by the ballast or the walkways shows it.
            if (near.Covered && d < LipFrom) seen = MathF.Min(seen, ty - Formation - 1.5f);
        }
        return CarveRivers(x, z, seen);
    }

    float Surface(float x, float z, in TrackNear n)
    {
        float d = n.Distance, ty = n.Height, c = n.Land;
        float hills = Hills(x, z);
        if (float.IsNaN(ty)) return hills;
        float bed = ty - Formation, near;
        // A cutting's walls rise from beyond its ditch to the land; an embankment's sides fall from
        // beyond the ballast to it; over a bore the land lies across the line.
        if (n.Covered) near = bed + c;
        else if (c > 0f) near = bed + MathF.Min(c, MathF.Max(0f, d - WallFrom) / WallSlope);
        else near = bed + MathF.Max(c, -MathF.Max(0f, d - BankFrom) / BankSlope);
        // The land round an earthwork stays at its level out past the earthwork's own mesh.
        float t = SmoothStep(FlatWidth + (CuttingOut - FlatWidth) * SmoothStep(0f, 0.5f, MathF.Abs(c)), HillsFrom, d);
        return MathUtilLerp(near, MathF.Max(hills, bed + c - 3f), t);
    }

    /// <summary>
    /// A valley under a viaduct at <paramref name="middle"/>, running across the line: its floor
    /// <paramref name="floor"/> high for <paramref name="floorHalf"/> metres either side of its
    /// middle, its sides rising from there to the formation <paramref name="rimHalf"/> out (the
    /// viaduct's ends) and on up the same slope into any hill higher than that.
    /// </summary>
    public void AddValley(TrackPose middle, float floor, float floorHalf, float rimHalf)
    {
        float rim = middle.Position.Y - Formation - 0.8f;
        valleys.Add(new Valley(new Vector2(middle.Position.X, middle.Position.Z), new Vector2(middle.Right.X, middle.Right.Z), floor,
            floorHalf, (rim - floor) / MathF.Max(rimHalf - floorHalf, 1f)));
    }

    /// <summary>A viaduct's valley: where its floor lies and how steeply its sides rise (metres up per metre across).</summary>
    readonly record struct Valley(Vector2 Centre, Vector2 Along, float Floor, float FloorHalf, float Slope);

    float CarveRivers(float x, float z, float h)
    {
        foreach (var v in valleys)
        {
            float across = RiverDistance(x, z, v.Centre, v.Along);
            float side = MathF.Max(0f, across - v.FloorHalf);
            // The floor's edge rounds into the sides over the first few metres.
            h = MathF.Min(h, v.Floor + v.Slope * side * side / (side + 6f));
        }
        foreach (var (c, along, water, half) in rivers)
        {
            float across = RiverDistance(x, z, c, along);
            float bed = water - 1.5f;
            float k = SmoothStep(half * 0.7f, half + 28f, across);
            // Down to the bed at the water, the ground as it was away from it: a river higher
            // up the line must not raise the ground under a lower stretch elsewhere.
            h = MathUtilLerp(MathF.Min(h, bed), h, k);
        }
        return h;
    }

    /// <summary>How far the water runs up- and downstream of its bridge (the river is drawn this far too).</summary>
    public const float RiverReach = 900f;

    /// <summary>
    /// Distance from a river's centre line, within its reach; past either end it grows with the
    /// distance beyond, so a river carves its valley only where it flows and not across the whole world.
    /// </summary>
    public static float RiverDistance(float x, float z, Vector2 centre, Vector2 along)
    {
        var rel = new Vector2(x, z) - centre;
        float across = MathF.Abs(rel.X * along.Y - rel.Y * along.X);
        float beyond = MathF.Max(0f, MathF.Abs(rel.X * along.X + rel.Y * along.Y) - RiverReach);
        return across + beyond;
    }

    /// <summary>Whether (x, z) lies on a river's banks: within <paramref name="margin"/> metres of its water.</summary>
    public bool NearRiver(float x, float z, float margin)
    {
        foreach (var (c, along, _, half) in rivers)
            if (RiverDistance(x, z, c, along) < half + margin) return true;
        return false;
    }

    float Hills(float x, float z)
    {
        float h = 9f * MathF.Sin(x * 0.0031f + seedA) * MathF.Cos(z * 0.0026f + seedB)
                + 6f * MathF.Sin(x * 0.0083f + z * 0.0051f + seedB)
                + 2.5f * MathF.Sin(x * 0.021f - z * 0.017f + seedA);
        h += 8f;
        return hillCountry == null ? h : MathF.Max(h, hillCountry.At(x, z));
    }

    static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static float MathUtilLerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>
/// The track nearest a point of the ground: how far off (to the line), its rail height, the land's
/// height over the formation on that side, whether an earthwork's own mesh is the ground there, and
/// whether the point lies over a bore (the hill's own mesh is the ground there).
/// </summary>
public readonly record struct TrackNear(float Distance, float Height, float Land, bool Earthwork, bool Covered = false);
