using Mainline.Engine;
using System.Numerics;

namespace Mainline.Game.Content.Routes;

/// <summary>A point on a line of track: where, which way (degrees, 0 = +Z, positive towards +X) and how steep.</summary>
public readonly record struct TrackPose(Vector3 Position, float Heading, float Grade)
{
    public Vector3 Forward => new(MathF.Sin(Heading * MathUtil.Deg2Rad), 0f, MathF.Cos(Heading * MathUtil.Deg2Rad));
    public Vector3 Right => new(MathF.Cos(Heading * MathUtil.Deg2Rad), 0f, -MathF.Sin(Heading * MathUtil.Deg2Rad));
    public Quaternion Rotation => MathUtil.FromEuler(0f, Heading, 0f);

    /// <summary>A point beside the track: <paramref name="right"/> metres to the right, <paramref name="up"/> above, <paramref name="along"/> ahead.</summary>
    public Vector3 Offset(float right, float up, float along) => Position + Right * right + Vector3.UnitY * up + Forward * along;
}

/// <summary>One segment laid in the world: its start pose and horizontal length.</summary>
public sealed record LaidSegment(SegmentDef Def, TrackPose Start, float StartDistance)
{
    public float Length => Def.HorizontalLength;
    public float Rise => Def.Grade / 100f * Length;
    public float EndDistance => StartDistance + Length;

    public TrackPose At(float s)
    {
        s = Math.Clamp(s, 0f, Length);
        float y = Def.Grade / 100f * s;
        if (!Def.IsCurve)
            return Start with { Position = Start.Position + Start.Forward * s + new Vector3(0, y, 0) };
        float r = Def.Radius, side = Def.TurnSign, a = s / r;
        // Same arc as the rail piece: (side·r(1 − cos a), rise, r·sin a) in the start frame.
        var p = Start.Position + Start.Right * (side * r * (1f - MathF.Cos(a))) + Start.Forward * (r * MathF.Sin(a)) + new Vector3(0, y, 0);
        return new TrackPose(p, Start.Heading + side * a * MathUtil.Rad2Deg, Def.Grade);
    }
}

/// <summary>A track or a switch route laid out segment by segment.</summary>
public sealed class LaidLine
{
    public LaidLine(string key, TrackPose start, IReadOnlyList<SegmentDef> segments)
    {
        Key = key;
        var pose = start;
        float d = 0f;
        foreach (var s in segments)
        {
            var laid = new LaidSegment(s, pose, d);
            Segments.Add(laid);
            pose = laid.At(laid.Length);
            d = laid.EndDistance;
        }
        StartPose = start;
        EndPose = pose;
        Length = d;
    }

    public string Key { get; }
    public List<LaidSegment> Segments { get; } = new();
    public TrackPose StartPose { get; }
    public TrackPose EndPose { get; }
    public float Length { get; }

    public TrackPose At(float distance)
    {
        if (Segments.Count == 0) return StartPose;
        // The first segment ending at or past the distance, found by halving: a long line has
        // hundreds of segments and the maps and the autopilot ask every frame.
        int lo = 0, hi = Segments.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (distance <= Segments[mid].EndDistance) hi = mid;
            else lo = mid + 1;
        }
        if (lo < Segments.Count) { var s = Segments[lo]; return s.At(distance - s.StartDistance); }
        var last = Segments[^1];
        return last.At(last.Length);
    }

    /// <summary>Points every <paramref name="step"/> metres from <paramref name="from"/> to <paramref name="to"/> (ends included).</summary>
    public List<Vector3> Sample(float from, float to, float step)
    {
        var list = new List<Vector3>();
        to = MathF.Min(to, Length);
        for (float d = from; d < to; d += step) list.Add(At(d).Position);
        list.Add(At(to).Position);
        return list;
    }
}

/// <summary>Every track and switch route of a route, laid out in the world.</summary>
public sealed class TrackLayout
{
    readonly Dictionary<string, LaidLine> lines = new(StringComparer.Ordinal);
    readonly Dictionary<string, (string target, float at)> merges = new(StringComparer.Ordinal);

    public IEnumerable<LaidLine> Lines => lines.Values;
    public LaidLine Track(string id) => lines[id];
    public bool TryGet(string key, out LaidLine line) => lines.TryGetValue(key, out line!);
    public LaidLine Route(SwitchDef sw, SwitchRouteDef route) => lines[RouteKey(sw, route)];

    public static string RouteKey(SwitchDef sw, SwitchRouteDef route) => sw.Name + "/" + route.Name;

    internal void Add(LaidLine line) => lines[line.Key] = line;

    /// <summary>Where the end of track <paramref name="key"/> runs into another: that track and the metres along it.</summary>
    public bool TryMerge(string key, out string target, out float at)
    {
        bool found = merges.TryGetValue(key, out var m);
        (target, at) = m;
        return found;
    }

    internal void AddMerge(string key, string target, float at) => merges[key] = (target, at);
}
