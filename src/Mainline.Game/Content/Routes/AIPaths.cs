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
        var line = layout.Track(def.Track!);
        float length = MathF.Abs(def.To - def.From), dir = MathF.Sign(def.To - def.From);
        int segments = Math.Max(1, (int)MathF.Round(length / (2 * ControlSpacing)));
        float step = length / (2 * segments);
        var list = new List<Vector3>(2 * segments + 1);
        for (int i = 0; i <= 2 * segments; i++) list.Add(line.At(def.From + dir * step * i).Position);
        return list;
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
