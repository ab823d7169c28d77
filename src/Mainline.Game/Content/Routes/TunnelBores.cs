using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content.Routes;

/// <summary>
/// The bores of a built level in the world, for what happens in them while driving: the sky's
/// light does not reach in (<see cref="Daylight"/>), a camera is kept out of the hill round them
/// (<see cref="InOpenAir"/>), and a train's head-lights come on in them.
/// </summary>
public sealed class TunnelBores : IShelter
{
    /// <summary>The bore's inside: half its width, and the height of its crown over the rails (its floor is just under them).</summary>
    public const float HalfWidth = 4.4f, Spring = 3.4f, Crown = Spring + HalfWidth, Floor = -0.8f;
    /// <summary>Daylight deep inside, and how far in from a portal it has faded to that.</summary>
    public const float InsideDaylight = 0.04f, MouthLight = 30f;
    const float Step = 4f;

    /// <summary>One bore: its line's points every <see cref="Step"/> metres from portal to portal, and the hill's top over each.</summary>
    sealed record Bore(Vector3[] Points, float[] HillTop, float Length, Vector3 Min, Vector3 Max);

    readonly List<Bore> bores = new();

    public int Count => bores.Count;

    /// <summary>Adds the bore from <paramref name="from"/> to <paramref name="to"/> along <paramref name="line"/>; <paramref name="ground"/> gives the hill's height over a point.</summary>
    public void Add(LaidLine line, float from, float to, Func<float, float, float> ground)
    {
        int n = Math.Max(2, (int)MathF.Ceiling((to - from) / Step) + 1);
        var points = new Vector3[n];
        var tops = new float[n];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var p = line.At(MathF.Min(from + i * Step, to)).Position;
            points[i] = p;
            tops[i] = ground(p.X, p.Z);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p with { Y = MathF.Max(p.Y + Crown, tops[i]) });
        }
        bores.Add(new Bore(points, tops, to - from, min, max));
    }

    /// <summary>
    /// Where <paramref name="p"/> lies by the bore nearest it: metres along from its first portal,
    /// across from its line, up from its rails, and the hill's top there; false when no bore is
    /// within <paramref name="reach"/> metres to the side (or it is past a portal).
    /// </summary>
    bool Locate(Vector3 p, float reach, out Bore bore, out float along, out float across, out float up, out float top)
    {
        bore = null!;
        along = across = up = top = 0f;
        float best = reach * reach;
        bool found = false;
        foreach (var b in bores)
        {
            if (p.X < b.Min.X - reach || p.X > b.Max.X + reach || p.Z < b.Min.Z - reach || p.Z > b.Max.Z + reach) continue;
            var pts = b.Points;
            // Out past a portal's face the bore has ended, whatever its nearest piece of line.
            if (PastEnd(pts[0], pts[1], p, reach) || PastEnd(pts[^1], pts[^2], p, reach)) continue;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                var a = new Vector2(pts[i].X, pts[i].Z);
                var seg = new Vector2(pts[i + 1].X, pts[i + 1].Z) - a;
                float len2 = seg.LengthSquared();
                if (len2 < 1e-6f) continue;
                var rel = new Vector2(p.X, p.Z) - a;
                float t = Vector2.Dot(rel, seg) / len2;
                float tc = Math.Clamp(t, 0f, 1f);
                float along0 = MathF.Min((i + tc) * Step, b.Length);
                var off = rel - seg * tc;
                float d2 = off.LengthSquared();
                if (d2 >= best) continue;
                best = d2;
                found = true;
                bore = b;
                along = along0;
                across = MathF.Sqrt(d2);
                up = p.Y - MathUtil.Lerp(pts[i].Y, pts[i + 1].Y, tc);
                top = MathUtil.Lerp(b.HillTop[i], b.HillTop[i + 1], tc);
            }
        }
        return found;
    }

    /// <summary>Whether <paramref name="p"/> lies beyond the portal at <paramref name="end"/> (the bore running in towards <paramref name="inward"/>), near it.</summary>
    static bool PastEnd(Vector3 end, Vector3 inward, Vector3 p, float reach)
    {
        var into = new Vector2(inward.X - end.X, inward.Z - end.Z);
        var rel = new Vector2(p.X - end.X, p.Z - end.Z);
        return Vector2.Dot(rel, into) < 0f && rel.LengthSquared() < (reach + 80f) * (reach + 80f);
    }

    /// <summary>Daylight by how far in from the nearer portal: full at the mouth, <see cref="InsideDaylight"/> by <see cref="MouthLight"/> metres in.</summary>
    public static float DaylightIn(float fromPortal)
    {
        float t = Math.Clamp(fromPortal / MouthLight, 0f, 1f);
        float open = (1f - t) * (1f - t);
        return InsideDaylight + (1f - InsideDaylight) * open;
    }

    /// <summary>1 in the open; inside a bore, less the further from the portals.</summary>
    public float Daylight(Vector3 p)
    {
        if (!Locate(p, HalfWidth + 1f, out var b, out float along, out _, out float up, out _)) return 1f;
        if (up < Floor - 1f || up > Crown + 1f) return 1f;
        return DaylightIn(MathF.Min(along, b.Length - along));
    }

    /// <summary>Whether <paramref name="p"/> is inside a bore, <paramref name="margin"/> metres clear of its lining.</summary>
    public bool InBore(Vector3 p, float margin = 0f)
    {
        if (!Locate(p, HalfWidth, out _, out _, out float across, out float up, out _)) return false;
        if (up < Floor + margin || across > HalfWidth - margin) return false;
        // The arch over the walls.
        float rise = up - Spring, r = HalfWidth - margin;
        return rise <= 0f || across * across + rise * rise <= r * r;
    }

    /// <summary>Whether <paramref name="p"/> lies in the earth of a hill over a bore (not in the bore, under the hill's top).</summary>
    public bool InHill(Vector3 p)
    {
        if (!Locate(p, 60f, out _, out _, out _, out float up, out float top)) return false;
        return p.Y < top + 0.5f && up > Floor && !InBore(p, 0.3f);
    }

    /// <summary>
    /// <paramref name="eye"/>, or where a camera there looking at <paramref name="toward"/> (in the
    /// open or in a bore) first comes out of the hill on its way in to it.
    /// </summary>
    public Vector3 InOpenAir(Vector3 eye, Vector3 toward)
    {
        if (bores.Count == 0 || !InHill(eye)) return eye;
        var way = toward - eye;
        float length = way.Length();
        if (length < 1e-3f) return eye;
        for (float s = 0.5f; s < length; s += 0.5f)
        {
            var p = eye + way * (s / length);
            if (!InHill(p)) return eye + way * (MathF.Min(s + 0.5f, length) / length);
        }
        return toward;
    }
}
