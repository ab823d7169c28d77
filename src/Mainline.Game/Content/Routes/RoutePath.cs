using System.Numerics;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Content.Routes;

/// <summary>
/// The level's way (<see cref="LevelWay"/>: from its start track through each switch by the
/// branch the level proposes) sampled every <see cref="Step"/> metres, with what lies along it in order: speed limits,
/// signals, horn windows and the level's station stop marks. Built once with the scene; a
/// <see cref="Cursor"/> follows the train by looking only at the samples next to the last one.
/// </summary>
public sealed class RoutePath
{
    public const float Step = 2f;
    /// <summary>Farther than this from the path, the train is taken to be on another line.</summary>
    public const float OffPathDistance = 25f;

    public enum Kind { Limit, Signal, Horn, Station }

    /// <summary>One thing along the path: from <see cref="Distance"/> (to <see cref="End"/> for a horn window).</summary>
    public sealed record Item(Kind Kind, float Distance, float End, int Limit, string Name, FeatureDef Feature);

    readonly List<Vector3> samples = new();

    /// <summary>The level's way the path samples.</summary>
    public LevelWay Way { get; }
    public IReadOnlyList<Vector3> Samples => samples;
    public float Length => Way.Length;
    public IReadOnlyList<Item> Limits { get; }
    public IReadOnlyList<Item> Signals { get; }
    public IReadOnlyList<Item> Horns { get; }
    public IReadOnlyList<Item> Stations { get; }
    /// <summary>Path distance of the train's start.</summary>
    public float StartDistance => Way.StartDistance;
    /// <summary>The speed limit in force at the start (100 on a way without signs).</summary>
    public int LimitAtStart { get; } = 100;

    public RoutePath(LoadedRoute route, LevelDef level) : this(route, level, new LevelWay(route, level)) { }

    /// <summary>The path along <paramref name="way"/>; with <paramref name="area"/>, only what was built of it is listed (the train meets nothing else).</summary>
    public RoutePath(LoadedRoute route, LevelDef level, LevelWay way, LevelArea? area = null)
    {
        Way = way;
        for (float s = 0; s <= Length; s += Step) samples.Add(way.PointAt(s));

        var limits = new List<Item>(); var signals = new List<Item>(); var horns = new List<Item>(); var stations = new List<Item>();
        float behind = float.NegativeInfinity, ahead = float.PositiveInfinity;
        foreach (var f in route.Def.Features)
        {
            float at = way.DistanceOf(f.Track, f.At);
            if (float.IsNaN(at)) continue;
            // The limit in force where the train stands: the last sign behind it (built or not),
            // else the first one it meets.
            if (f.Kind == "speedLimit")
            {
                if (at <= StartDistance && at > behind) { behind = at; LimitAtStart = f.Limit; }
                else if (at > StartDistance && at < ahead && float.IsNegativeInfinity(behind)) { ahead = at; LimitAtStart = f.Limit; }
            }
            if (area != null && !area.Built(f.Track, f.At)) continue;
            switch (f.Kind)
            {
                case "speedLimit": limits.Add(new Item(Kind.Limit, at, at, f.Limit, "", f)); break;
                case "signal": signals.Add(new Item(Kind.Signal, at, at, 0, "", f)); break;
                case "aiSignal": signals.Add(new Item(Kind.Signal, at, at, 0, f.Train ?? "", f)); break;
                case "crossing": horns.Add(new Item(Kind.Horn, at - f.HornWindow, at - RouteDimensions.HornZoneEndBefore, 0, "", f)); break;
                case "station" when level.Stations.Contains(f.Name!):
                    float half = (f.Length > 0 ? f.Length : RouteDimensions.DefaultPlatformLength) / 2;
                    stations.Add(new Item(Kind.Station, at, at + half, 0, f.Name!, f));
                    break;
            }
        }
        Stations = stations.OrderBy(i => i.Distance).ToList();
        // The drive ends at the last stop: what lies past its platform is never met.
        float end = Stations.Count > 0 ? Stations[^1].End : float.PositiveInfinity;
        Limits = limits.Where(i => i.Distance <= end).OrderBy(i => i.Distance).ToList();
        Signals = signals.Where(i => i.Distance <= end).OrderBy(i => i.Distance).ToList();
        Horns = horns.Where(i => i.Distance <= end).OrderBy(i => i.Distance).ToList();
    }

    public Vector3 PointAt(float distance) => Way.PointAt(distance);

    /// <summary>Follows a train along the path, looking only at the samples round the last one found.</summary>
    public struct Cursor
    {
        public int Index;
        /// <summary>Metres along the path, or NaN while the train is off it.</summary>
        public float Distance;

        public Cursor(RoutePath path, float distance)
        {
            Index = Math.Clamp((int)(distance / Step), 0, Math.Max(0, path.samples.Count - 1));
            Distance = distance;
        }

        /// <summary>Moves to the sample nearest <paramref name="position"/> within a few samples either way.</summary>
        public void Follow(RoutePath path, Vector3 position)
        {
            var s = path.samples;
            if (s.Count == 0) { Distance = float.NaN; return; }
            int best = Index;
            float bestD = float.MaxValue;
            int from = Math.Max(0, Index - 6), to = Math.Min(s.Count - 1, Index + 6);
            for (int i = from; i <= to; i++)
            {
                var d = s[i] - position;
                float d2 = d.X * d.X + d.Z * d.Z;
                if (d2 < bestD) { bestD = d2; best = i; }
            }
            Index = best;
            if (bestD > OffPathDistance * OffPathDistance) { Distance = float.NaN; return; }
            // Between the nearest sample and its neighbour towards the train.
            float along = best * Step;
            int next = Math.Min(best + 1, s.Count - 1), prev = Math.Max(best - 1, 0);
            var dir = s[next] - s[prev];
            float len2 = dir.X * dir.X + dir.Z * dir.Z;
            if (len2 > 1e-6f)
            {
                var rel = position - s[best];
                along += (rel.X * dir.X + rel.Z * dir.Z) / MathF.Sqrt(len2);
            }
            Distance = along;
        }
    }
}
