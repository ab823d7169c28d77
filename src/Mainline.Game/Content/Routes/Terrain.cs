using System.Runtime.CompilerServices;
using System.Numerics;

namespace Mainline.Game.Content.Routes;

/// <summary>
/// The ground of a route: flat under and beside the tracks (at formation height), rolling hills
/// further out, and river valleys carved under bridges. Everything that stands on the ground
/// asks <see cref="Height"/>.
/// </summary>
public sealed class Terrain
{
    const float Cell = 60f, FlatWidth = 45f, HillsFrom = 260f, Formation = 0.7f, SharedBed = 30f;

    // The track samples filed by 60 m square: cell (x, z) holds points[cellStart[i]..cellStart[i + 1]]
    // with i = (z - minZ) * width + (x - minX). A flat grid, since the ground asks for every vertex.
    readonly Vector3[] points;
    readonly int[] cellStart;
    readonly int minX, minZ, width, depth;
    readonly List<(Vector2 centre, Vector2 along, float water, float halfWidth)> rivers = new();
    readonly float seedA, seedB;

    /// <summary>The ground round the tracks of <paramref name="layout"/> — only their built stretches when an <paramref name="area"/> is given.</summary>
    public Terrain(TrackLayout layout, int seed, LevelArea? area = null)
    {
        var samples = new List<Vector3>();
        foreach (var line in layout.Lines)
        {
            var span = area == null ? (0f, line.Length) : area.Span(line.Key);
            if (span is not var (from, to)) continue;
            samples.AddRange(line.Sample(from, to, 8f));
        }
        int loX = int.MaxValue, loZ = int.MaxValue, hiX = int.MinValue, hiZ = int.MinValue;
        foreach (var p in samples)
        {
            var (kx, kz) = Key(p.X, p.Z);
            loX = Math.Min(loX, kx); hiX = Math.Max(hiX, kx);
            loZ = Math.Min(loZ, kz); hiZ = Math.Max(hiZ, kz);
        }
        if (samples.Count == 0) { loX = loZ = 0; hiX = hiZ = -1; }
        (minX, minZ, width, depth) = (loX, loZ, hiX - loX + 1, hiZ - loZ + 1);
        // Count per cell, then place each sample in its cell's run (in the order laid).
        cellStart = new int[width * depth + 1];
        foreach (var p in samples) cellStart[CellIndex(p) + 1]++;
        for (int i = 0; i < width * depth; i++) cellStart[i + 1] += cellStart[i];
        points = new Vector3[samples.Count];
        var fill = cellStart[..^1];
        foreach (var p in samples) points[fill[CellIndex(p)]++] = p;
        var rnd = new Random(seed);
        seedA = (float)rnd.NextDouble() * 100f;
        seedB = (float)rnd.NextDouble() * 100f;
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
    // Compiled optimised from the first call: the first build of a run loops here hundreds of thousands of times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float distance, float height) NearestTrack(float x, float z)
    {
        var (kx, kz) = Key(x, z);
        float best = HillsFrom * HillsFrom, height = float.NaN, nearLow = float.NaN;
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
                        if (d2 < best) { best = d2; height = p.Y; }
                        if (d2 < SharedBed * SharedBed && !(p.Y >= nearLow)) nearLow = p.Y;
                    }
                }
            }
        }
        // Tracks side by side share one bed at the lower one's level, so the ground never comes up
        // over its sleepers; the higher one's embankment reaches down to it.
        if (!float.IsNaN(nearLow) && nearLow < height) height = nearLow;
        return (MathF.Sqrt(best), height);
    }

    public float Height(float x, float z)
    {
        var (d, ty) = NearestTrack(x, z);
        return Height(x, z, d, ty);
    }

    /// <summary>The height at (x, z) given its <see cref="NearestTrack"/> (for callers that need both).</summary>
    // Compiled optimised from the first call: the first build of a run loops here hundreds of thousands of times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Height(float x, float z, float d, float ty)
    {
        float hills = Hills(x, z);
        float h;
        if (float.IsNaN(ty)) h = hills;
        else
        {
            float t = SmoothStep(FlatWidth, HillsFrom, d);
            h = MathUtilLerp(ty - Formation, MathF.Max(hills, ty - Formation - 3f), t);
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
        return h + 8f;
    }

    static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static float MathUtilLerp(float a, float b, float t) => a + (b - a) * t;
}
