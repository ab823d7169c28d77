using System.Numerics;

namespace Mainline.Game.Content.Routes;

/// <summary>
/// The tunnels of a route: runs of consecutive <c>"tunnel": true</c> segments, each one bore with a
/// portal at either end, and the checks that keep what a bore cannot hold out of it.
/// </summary>
public static class Tunnels
{
    /// <summary>A bore shorter than this leaves no room for its two portals.</summary>
    public const float Shortest = 40f;
    /// <summary>A bore takes one line: no other track may come this close inside it (metres between the lines).</summary>
    public const float OtherLineClearance = 8f;
    /// <summary>How far from a portal another line may come (it leaves at a switch or merge there).</summary>
    const float PortalReach = 12f;

    /// <summary>The bores of <paramref name="line"/>, as metres along it from portal to portal.</summary>
    public static List<(float From, float To)> Bores(LaidLine line)
    {
        var bores = new List<(float, float)>();
        float? start = null;
        foreach (var s in line.Segments)
        {
            if (s.Def.Tunnel) start ??= s.StartDistance;
            else if (start is { } a) { bores.Add((a, s.StartDistance)); start = null; }
        }
        if (start is { } open) bores.Add((open, line.Length));
        return bores;
    }

    /// <summary>Whether <paramref name="at"/> metres along <paramref name="line"/> lies inside a bore (its portals included).</summary>
    public static bool Inside(LaidLine line, float at, float margin = 0f)
    {
        foreach (var s in line.Segments)
            if (s.Def.Tunnel && at >= s.StartDistance - margin && at <= s.EndDistance + margin) return true;
        return false;
    }

    /// <summary>
    /// Refuses a bore too short for its portals, one another track runs through beside it, and a
    /// station, level crossing, village or field inside a bore.
    /// </summary>
    public static void Check(string file, RouteDef def, TrackLayout layout)
    {
        List<(string Key, List<Vector3> Points)>? everyLine = null;
        foreach (var line in layout.Lines)
            foreach (var (from, to) in Bores(line))
            {
                everyLine ??= layout.Lines.Select(l => (l.Key, l.Sample(0f, l.Length, 5f))).ToList();
                string label = $"track \"{line.Key}\" tunnel at {from:0.#} m";
                if (to - from < Shortest)
                    throw new RouteFormatException(file, label, $"the tunnel is {to - from:0.#} m long; a tunnel needs at least {Shortest:0} m for its portals");
                if (OtherLineInside(everyLine, line, from, to) is { } other)
                    throw new RouteFormatException(file, label, $"track \"{other}\" runs inside it; a tunnel bores one line");
            }
        foreach (var f in def.Features)
            if (f.Kind is "station" or "crossing" && layout.TryGet(f.Track, out var line) && InsideReach(f, line))
                throw new RouteFormatException(file, f.Label, $"it stands inside a tunnel on track \"{f.Track}\"");
        foreach (var s in def.Scenery)
            if (s.Kind is "village" or "field" && s.Track != null && layout.TryGet(s.Track, out var line) && Inside(line, s.At))
                throw new RouteFormatException(file, $"scenery {s.Kind} on \"{s.Track}\"", $"it stands at {s.At} m, inside a tunnel");
    }

    /// <summary>A station's platform or a crossing's road anywhere inside a bore.</summary>
    static bool InsideReach(FeatureDef f, LaidLine line)
    {
        float half = f.Kind == "station" ? (f.Length > 0 ? f.Length : State.RouteDimensions.DefaultPlatformLength) / 2 : 6f;
        foreach (var (from, to) in Bores(line))
            if (f.At + half > from && f.At - half < to) return true;
        return false;
    }

    /// <summary>Another line beside the bore (one crossing high over the hill does not count).</summary>
    static string? OtherLineInside(List<(string Key, List<Vector3> Points)> everyLine, LaidLine line, float from, float to)
    {
        for (float d = from + PortalReach; d <= to - PortalReach; d += 10f)
        {
            var p = line.At(d).Position;
            foreach (var (key, points) in everyLine)
            {
                if (key == line.Key) continue;
                foreach (var q in points)
                    if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)) < OtherLineClearance && MathF.Abs(p.Y - q.Y) < 10f)
                        return key;
            }
        }
        return null;
    }
}
