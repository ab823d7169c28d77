using System.Numerics;

namespace Mainline.Game.Content.Routes;

/// <summary>The control points of an AI train's path and where the train runs along it.</summary>
public static class AIPaths
{
    /// <summary>Spacing of the control points laid along a track.</summary>
    public const float ControlSpacing = 10f;

    /// <summary>The path's control points in order (2n + 1 of them once the route loaded).</summary>
    public static List<Vector3> ControlPoints(AITrainDef def, TrackLayout layout)
    {
        if (def.Points != null) return def.Points.Select(p => p is { Length: 3 } ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero).ToList();
        var stretches = Stretches(def, layout);
        float length = stretches.Sum(s => MathF.Abs(s.To - s.From));
        int segments = Math.Max(1, (int)MathF.Round(length / (2 * ControlSpacing)));
        float step = length / (2 * segments);
        var list = new List<Vector3>(2 * segments + 1);
        for (int i = 0; i <= 2 * segments; i++) list.Add(PointOn(stretches, step * i));
        return list;
    }

    /// <summary>One stretch of a path laid along a line: from and to in metres along it (backwards when To is smaller).</summary>
    public readonly record struct Stretch(LaidLine Line, float From, float To);

    /// <summary>
    /// The stretches a path along tracks runs: its own track's, then each leg of
    /// <see cref="AITrainDef.Then"/>, a leg's missing From being the end of its line nearer where
    /// the stretch before ended and its missing To the other end. Lines the layout lacks are left out (the loader refuses them).
    /// </summary>
    public static List<Stretch> Stretches(AITrainDef def, TrackLayout layout)
    {
        var list = new List<Stretch>();
        if (def.Track == null || !layout.TryGet(def.Track, out var first)) return list;
        list.Add(new Stretch(first, def.From, def.To));
        foreach (var leg in def.Then ?? [])
        {
            if (!layout.TryGet(leg.Track, out var line)) break;
            var end = EndOf(list[^1]);
            bool startNearer = Vector3.DistanceSquared(line.StartPose.Position, end) <= Vector3.DistanceSquared(line.EndPose.Position, end);
            float from = leg.From ?? (startNearer ? 0f : line.Length);
            float to = leg.To ?? (from < line.Length * 0.5f ? line.Length : 0f);
            list.Add(new Stretch(line, from, to));
        }
        return list;
    }

    public static Vector3 EndOf(Stretch s) => s.Line.At(s.To).Position;
    public static Vector3 StartOf(Stretch s) => s.Line.At(s.From).Position;

    static Vector3 PointOn(List<Stretch> stretches, float distance)
    {
        for (int i = 0; i < stretches.Count; i++)
        {
            var s = stretches[i];
            float len = MathF.Abs(s.To - s.From);
            if (distance <= len || i == stretches.Count - 1)
                return s.Line.At(s.From + MathF.Sign(s.To - s.From) * MathF.Min(distance, len)).Position;
            distance -= len;
        }
        return Vector3.Zero;
    }

    /// <summary>The sampled path, as the train samples it when it starts.</summary>
    public static List<Vector3> Sampled(IReadOnlyList<Vector3> controls)
    {
        var points = new List<Vector3>();
        PathCurve.Sample(controls.Count, i => controls[i], points);
        return points;
    }

    /// <summary>The point <paramref name="distance"/> metres along a sampled path, with its heading direction.</summary>
    public static (Vector3 position, Vector3 direction) Along(IReadOnlyList<Vector3> points, float distance)
    {
        for (int i = 1; i < points.Count; i++)
        {
            var d = points[i] - points[i - 1];
            float len = d.Length();
            if (distance <= len && len > 0) return (points[i - 1] + d * (distance / len), d / len);
            distance -= len;
        }
        var last = points.Count >= 2 ? Vector3.Normalize(points[^1] - points[^2]) : Vector3.UnitZ;
        return (points.Count > 0 ? points[^1] : Vector3.Zero, last);
    }

    public static float Length(IReadOnlyList<Vector3> points)
    {
        float sum = 0;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i], points[i - 1]);
        return sum;
    }
}
