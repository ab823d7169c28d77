using System.Numerics;

namespace Mainline.Game.Content.Routes;

/// <summary>
/// The hill country a route asks for ("hills" scenery): off each stretch the land rises into
/// hills whose tops stand up to the stretch's height over its line, fading out some way beyond.
/// Worked out once into a coarse grid of (line height, hill height) that the ground reads.
/// </summary>
sealed class HillCountry
{
    /// <summary>Grid square; full hills within this distance of a stretch, none past the second.</summary>
    const float Cell = 50f, FullWithin = 450f, GoneBy = 900f, SampleEvery = 25f;
    /// <summary>How far either side of the line a one-sided stretch's hills fade in.</summary>
    const float SideFade = 80f;

    readonly float[] lineY, height;
    readonly int nx, nz;
    readonly float x0, z0, seed;

    HillCountry(float x0, float z0, int nx, int nz, float seed)
    {
        (this.x0, this.z0, this.nx, this.nz, this.seed) = (x0, z0, nx, nz, seed);
        lineY = new float[nx * nz];
        height = new float[nx * nz];
    }

    /// <summary>The hill country of <paramref name="scenery"/>'s "hills" stretches, or null when it asks for none.</summary>
    public static HillCountry? Of(TrackLayout layout, LevelArea? area, IReadOnlyList<SceneryDef> scenery)
    {
        var points = new List<(Vector2 P, Vector2 Right, float Y, float Height, float Side)>();
        int seed = 0;
        foreach (var s in scenery)
        {
            if (s.Kind != "hills" || s.Track == null || !layout.TryGet(s.Track, out var line)) continue;
            float side = s.Side switch { "left" => -1f, "right" => 1f, _ => 0f };
            seed += s.Seed;
            for (float d = s.From; d <= s.To; d += SampleEvery)
            {
                var pose = line.At(d);
                points.Add((new Vector2(pose.Position.X, pose.Position.Z), new Vector2(pose.Right.X, pose.Right.Z), pose.Position.Y, s.Height, side));
            }
        }
        if (points.Count == 0) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p.P); max = Vector2.Max(max, p.P); }
        min -= new Vector2(GoneBy);
        max += new Vector2(GoneBy);
        int nx = (int)MathF.Ceiling((max.X - min.X) / Cell) + 1, nz = (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 1;
        var hc = new HillCountry(min.X, min.Y, nx, nz, seed * 0.37f);
        Parallel.For(0, nz, j =>
        {
            for (int i = 0; i < nx; i++)
            {
                var at = new Vector2(min.X + i * Cell, min.Y + j * Cell);
                if (area != null && !area.HasGround(at.X, at.Y) && !area.HasGround(at.X + Cell, at.Y + Cell)) continue;
                float best = 0f, y = 0f, nearest = float.MaxValue;
                foreach (var p in points)
                {
                    var rel = at - p.P;
                    float d = rel.Length();
                    if (d < nearest) { nearest = d; y = p.Y; }
                    if (d >= GoneBy) continue;
                    float w = 1f - SmoothStep(FullWithin, GoneBy, d);
                    if (p.Side != 0f) w *= SmoothStep(-SideFade, SideFade, p.Side * Vector2.Dot(rel, p.Right));
                    if (p.Height * w > best) best = p.Height * w;
                }
                hc.lineY[j * nx + i] = y;
                hc.height[j * nx + i] = best;
            }
        });
        return hc;
    }

    /// <summary>The hills' height at (x, z), or −∞ where there is no hill country.</summary>
    public float At(float x, float z)
    {
        float fx = (x - x0) / Cell, fz = (z - z0) / Cell;
        if (fx < 0f || fz < 0f || fx >= nx - 1 || fz >= nz - 1) return float.NegativeInfinity;
        int i = (int)fx, j = (int)fz;
        float tx = fx - i, tz = fz - j;
        int k = j * nx + i;
        float h = Bilinear(height, k, tx, tz);
        if (h <= 0.5f) return float.NegativeInfinity;
        float y = Bilinear(lineY, k, tx, tz);
        // Ridges and summits some hundreds of metres across, a few reaching the full height.
        float n = 0.55f * MathF.Sin(x * 0.0047f + seed) * MathF.Cos(z * 0.0041f - seed)
                + 0.3f * MathF.Sin((x * 0.6f + z * 0.8f) * 0.0093f + 1.7f * seed)
                + 0.15f * MathF.Sin(x * 0.019f - z * 0.015f + seed);
        float shape = 0.2f + 0.8f * Math.Clamp(0.5f + 0.65f * n, 0f, 1f);
        return y + h * shape;
    }

    float Bilinear(float[] v, int k, float tx, float tz) =>
        (v[k] * (1 - tx) + v[k + 1] * tx) * (1 - tz) + (v[k + nx] * (1 - tx) + v[k + nx + 1] * tx) * tz;

    static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
