using System.Numerics;
using Mainline.Game.State;

namespace Mainline.Game.Content.Routes;

/// <summary>
/// The way a level's train runs: from the start of the level's start track, through each switch
/// by the branch this level proposes (its own choice, else the route's), on into the track a line
/// merges into, to the end of the line (or to where it comes round to a line it already took).
/// Everything that shows or follows "the proposed branch" — the switch arrows and volumes, the
/// look-ahead strip, the maps, the autopilot, the built area — reads it from here.
/// </summary>
public sealed class LevelWay
{
    /// <summary>
    /// One stretch of the way: a track or a switch route whose distance 0 lies <see cref="Start"/>
    /// metres along the way; the way takes it from <see cref="From"/> metres along it (a merge
    /// enters a track part-way).
    /// </summary>
    public readonly record struct Part(LaidLine Line, float Start, float From = 0f);

    readonly List<Part> parts = new();
    readonly Dictionary<string, Part> partOf = new(StringComparer.Ordinal);

    public IReadOnlyList<Part> Parts => parts;
    public float Length { get; }
    /// <summary>Way distance of the level's start point.</summary>
    public float StartDistance { get; }

    public LevelWay(LoadedRoute route, LevelDef level)
    {
        var def = route.Def;
        string? track = level.Start.Track;
        float d = 0f, from = 0f;
        while (track != null && !partOf.ContainsKey(track) && route.Layout.TryGet(track, out var line))
        {
            Add(line, from, ref d);
            from = 0f;
            var sw = def.Switches.Find(s => s.Track == track);
            if (sw == null)
            {
                // A line that runs into another carries on along it from the merge.
                if (!route.Layout.TryMerge(track, out var into, out float at)) break;
                (track, from) = (into, at);
                continue;
            }
            var branch = Chosen(level, sw);
            var laid = route.Layout.Route(sw, branch);
            if (partOf.ContainsKey(laid.Key)) break;
            Add(laid, 0f, ref d);
            track = branch.Joins;
        }
        Length = d;
        StartDistance = DistanceOf(level.Start.Track, level.Start.At);
    }

    void Add(LaidLine line, float from, ref float d)
    {
        var part = new Part(line, d - from, from);
        parts.Add(part);
        partOf[line.Key] = part;
        d += line.Length - from;
    }

    /// <summary>The branch <paramref name="level"/> asks for at <paramref name="sw"/>: its own "switches" entry, else the route's proposal.</summary>
    public static string Proposal(LevelDef level, SwitchDef sw) =>
        level.Switches != null && level.Switches.TryGetValue(sw.Name, out var own) ? own : sw.Proposed;

    /// <summary>
    /// The route the level proposes at <paramref name="sw"/>. Of two branches on one side, the
    /// outer one, as the switch itself takes for that side. A level's own choice always names a
    /// side the switch has (checked at load); the route's proposal, as before, falls to the
    /// nearest branch when the switch has none that way.
    /// </summary>
    public static SwitchRouteDef Chosen(LevelDef level, SwitchDef sw)
    {
        var proposal = Proposal(level, sw);
        var exact = Branches(sw, proposal).OrderBy(r => proposal == "right" ? -r.TrackId : r.TrackId).FirstOrDefault();
        if (exact != null) return exact;
        int wanted = SideSign(proposal);
        return sw.Routes.OrderBy(r => Math.Abs(Math.Sign(r.TrackId - 3) - wanted)).First();
    }

    /// <summary>The branches of <paramref name="sw"/> that a proposal names (none: the switch has no branch that way).</summary>
    public static IEnumerable<SwitchRouteDef> Branches(SwitchDef sw, string proposal) =>
        sw.Routes.Where(r => Math.Sign(r.TrackId - 3) == SideSign(proposal));

    /// <summary>Which way a route turns off: "left" (1, 2), "straight" (3) or "right" (4, 5).</summary>
    public static string Side(SwitchRouteDef r) => Math.Sign(r.TrackId - 3) switch { < 0 => "left", > 0 => "right", _ => "straight" };

    static int SideSign(string proposal) => proposal switch { "left" => -1, "right" => 1, _ => 0 };

    /// <summary>Metres along the way of the point <paramref name="at"/> on track or route <paramref name="key"/>, or NaN when the way does not pass it.</summary>
    public float DistanceOf(string key, float at) =>
        partOf.TryGetValue(key, out var p) && at >= p.From - 0.01f ? p.Start + at : float.NaN;

    public bool Contains(string key) => partOf.ContainsKey(key);

    public Vector3 PointAt(float distance)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var (line, start, _) = parts[i];
            if (distance <= start + line.Length || i == parts.Count - 1) return line.At(distance - start).Position;
        }
        return Vector3.Zero;
    }

    /// <summary>Way distance of station <paramref name="name"/>'s platform middle and its half length, NaN when the way does not pass it.</summary>
    public (float middle, float half) Station(RouteDef def, string name)
    {
        var f = def.Features.Find(f => f.Kind == "station" && f.Name == name);
        if (f == null) return (float.NaN, 0f);
        return (DistanceOf(f.Track, f.At), (f.Length > 0 ? f.Length : RouteDimensions.DefaultPlatformLength) / 2);
    }
}
