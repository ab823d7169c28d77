using Mainline.Engine;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Stage.Routes;

// The branches a level does not take: their rails say so, and each ends at buffers a short run
// past the points, so a wrong turn fails the drive within half a minute or so instead of running
// on up another line.
public sealed partial class RouteBuilder
{
    /// <summary>Every line the level's train reaches only by an untaken branch, with the switch it turned off at.</summary>
    Dictionary<string, string> WrongWayLines()
    {
        var lines = new Dictionary<string, string>(StringComparer.Ordinal);
        var switchAt = route.Def.Switches.ToDictionary(s => s.Track, StringComparer.Ordinal);
        void Reach(SwitchDef sw, SwitchRouteDef r, string junction)
        {
            var key = TrackLayout.RouteKey(sw, r);
            if (way.Contains(key) || !lines.TryAdd(key, junction)) return;
            if (r.Joins == null || way.Contains(r.Joins) || !lines.TryAdd(r.Joins, junction)) return;
            if (switchAt.TryGetValue(r.Joins, out var next))
                foreach (var further in next.Routes) Reach(next, further, junction);
        }
        foreach (var sw in route.Def.Switches)
        {
            if (!way.Contains(sw.Track)) continue;
            var taken = LevelWay.Chosen(level, sw);
            foreach (var r in sw.Routes)
                if (r != taken) Reach(sw, r, sw.Name);
        }
        return lines;
    }

    /// <summary>
    /// At each switch the level passes before its last stop, a "BlockTrigger" and a buffer stop
    /// <see cref="RouteDimensions.WrongWayBuffers"/> metres past the points on each untaken branch
    /// (on its route, or on the track it joins), unless the built rails end sooner.
    /// </summary>
    void BuildWrongWayBuffers()
    {
        if (endless) return;
        float lastStop = level.Stations.Count > 0 ? way.Station(route.Def, level.Stations[^1]).middle : float.NaN;
        foreach (var sw in route.Def.Switches)
        {
            if (!area.Built(sw, Layout) || !way.Contains(sw.Track)) continue;
            if (!(way.DistanceOf(sw.Track, Layout.Track(sw.Track).Length) < lastStop)) continue;
            var taken = LevelWay.Chosen(level, sw);
            foreach (var r in sw.Routes)
            {
                if (r == taken) continue;
                var branch = Layout.Route(sw, r);
                float at = RouteDimensions.WrongWayBuffers;
                if (at + RouteDimensions.BlockBeforeBuffers <= branch.Length) { Block(branch, at); continue; }
                if (r.Joins == null || way.Contains(r.Joins)) continue;
                var on = Layout.Track(r.Joins);
                at -= branch.Length;
                // The buffers where the built rails end (RouteDimensions.BuffersBeforeRailEnd on) would come first.
                if (Span(on) is { } s && s.from <= 0.01f && at + RouteDimensions.BlockBeforeBuffers < s.to - RouteDimensions.BuffersBeforeRailEnd)
                    Block(on, at);
            }
        }
    }
}
