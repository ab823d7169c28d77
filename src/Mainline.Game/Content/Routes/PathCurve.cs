using System.Numerics;

namespace Mainline.Game.Content.Routes;

/// <summary>
/// The smooth path of a computer-driven train: 2n + 1 control points make n quadratic Bézier
/// segments. The train samples its path with it when it starts, and the route loader with the
/// same numbers when it checks that a path is long enough.
/// </summary>
public static class PathCurve
{
    /// <summary>Points per unit of the curve parameter; the path is walked in this many steps.</summary>
    public const int SampleSteps = 10000;
    /// <summary>A sampled point is kept once it lies this far (squared) from the last kept one.</summary>
    public const float KeepDistanceSquared = 20f;

    /// <summary>
    /// Samples <paramref name="count"/> control points (2n + 1 make n quadratic segments) at
    /// <see cref="SampleSteps"/> steps, keeping a point once it lies more than √20 units from the
    /// last one kept. The first control point is only the starting reference and the walk stops
    /// short of the last, so neither end is added.
    /// </summary>
    public static void Sample(int count, Func<int, Vector3> control, List<Vector3> into)
    {
        if (count < 3) return;
        var last = CurvePoint(0f, count, control);
        for (int i = 0; i < SampleSteps; i++)
        {
            var p = CurvePoint(i / (float)SampleSteps, count, control);
            if (Vector3.DistanceSquared(p, last) <= KeepDistanceSquared) continue;
            into.Add(p);
            last = p;
        }
    }

    /// <summary>The path point for parameter <paramref name="t"/> in 0 … 1.</summary>
    public static Vector3 CurvePoint(float t, int count, Func<int, Vector3> control)
    {
        float tt = (t < 1f ? t : 0.9999f) * (count - 1) * 0.5f;
        int k = (int)tt;
        float u = tt - k;
        var a = control(2 * k);
        var b = control(2 * k + 1);
        var c = control(2 * k + 2);
        return (1 - u) * (1 - u) * a + 2 * u * (1 - u) * b + u * u * c;
    }
}
