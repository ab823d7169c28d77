using Mainline.Game.State;

namespace Mainline.Game.Content.Routes;

/// <summary>The endless run's stations (Content/Routes/Data/endless.json): one row per station, numbered from 0.</summary>
public sealed class EndlessTableDef
{
    /// <summary>The route every station of the table stands on.</summary>
    public string Route { get; set; } = "";
    public List<EndlessStationDef> Stations { get; set; } = new();
}

/// <summary>A station of the run and the trip that starts there.</summary>
public sealed class EndlessStationDef
{
    /// <summary>The row's place in the table: targets and saved start stations name stations by it.</summary>
    public int Id { get; set; }
    /// <summary>A station of the route.</summary>
    public string Name { get; set; } = "";
    /// <summary>The two stations a trip from here must stop at, in either order.</summary>
    public int[] Targets { get; set; } = [];
    /// <summary>Seconds allowed for the trip.</summary>
    public int Time { get; set; }
    /// <summary>The light the trip is driven in: day, golden, dusk, night, rain or mist.</summary>
    public string Light { get; set; } = LightPreset.Default;
}

/// <summary>
/// A trip of the endless run as a level the route's machinery understands: it starts where a
/// train standing at the start station has its front, stops at the two targets in the order the
/// way meets them, and takes at each switch the branch that reaches them soonest.
/// </summary>
/// <param name="End">Way distance of the stop board of the target met last.</param>
public sealed record EndlessTrip(EndlessStationDef Start, LevelDef Level, LevelWay Way, float End);

public static partial class RouteLoader
{
    /// <summary>The endless run's table: chapter 1's part (stations 0 to 17), then chapter 2's (18 on).</summary>
    public const string EndlessTable = "endless";

    /// <summary>The shipped endless table, checked against its route.</summary>
    public static EndlessTableDef LoadShippedEndless(Func<string, LoadedRoute>? routes = null) =>
        ParseEndless(EndlessTable + ".json", ReadResource(EndlessTable + ".json"), routes ?? LoadShipped);

    /// <summary>The chapter (0 the first) whose part of the endless table holds station <paramref name="id"/>.</summary>
    public static int EndlessPartOf(int id) => id >= GameSizes.EndlessFirstStation(1) ? 1 : 0;

    /// <summary>
    /// A chapter's part of the table stands on its own line and keeps to it: each row a station
    /// its chapter's route file places (when it is one of the chapters' lines), both targets in
    /// the same part, so a run never wanders into the other chapter's stations.
    /// </summary>
    static void CheckChapterPart(LoadedRoute route, EndlessTableDef table, int id, Action<string> fail)
    {
        int part = EndlessPartOf(id);
        var st = route.Def.Features.Find(f => f.Kind == "station" && f.Name == table.Stations[id].Name)!;
        if (ChapterLines.Contains(st.Line) && st.Line != ChapterLines[part])
            fail($"it is on chapter {Array.IndexOf(ChapterLines, st.Line) + 1}'s line ({st.Line}.json); chapter {part + 1}'s part of the table calls only at stations of {ChapterLines[part]}.json");
        foreach (int t in table.Stations[id].Targets)
            if (EndlessPartOf(t) != part) fail($"target {t} is in chapter {EndlessPartOf(t) + 1}'s part of the table; a trip of chapter {part + 1}'s part stays in it");
    }

    /// <summary>
    /// Reads an endless table and refuses one a run could not drive: a row whose id is not its
    /// place, a station not on the route or listed twice, a target outside the table or equal to
    /// its own station, two equal targets, no time, an unknown light, or a target that does not
    /// lie ahead of a train standing at the station (whatever the branches), so that no trip, and
    /// no trip after it, starts facing buffers.
    /// </summary>
    public static EndlessTableDef ParseEndless(string file, string json, Func<string, LoadedRoute> routes)
    {
        var table = Deserialize<EndlessTableDef>(file, json);
        LoadedRoute route;
        try { route = routes(table.Route); }
        catch (RouteFormatException e) when (e.File == table.Route + ".json" && e.Feature == "file")
        {
            throw new RouteFormatException(file, "route", $"route \"{table.Route}\" does not exist");
        }
        if (table.Stations.Count == 0) throw new RouteFormatException(file, "stations", "the table has no stations");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < table.Stations.Count; i++)
        {
            var s = table.Stations[i];
            string label = $"station {i} \"{s.Name}\"";
            void Fail(string problem) => throw new RouteFormatException(file, label, problem);
            if (s.Id != i) Fail($"its id {s.Id} is not its place in the table ({i})");
            if (!route.Def.Features.Any(f => f.Kind == "station" && f.Name == s.Name)) Fail($"it is not a station of route \"{table.Route}\"");
            if (!names.Add(s.Name)) Fail("the station is listed twice");
            if (s.Targets.Length != 2) Fail($"a trip has two targets, not {s.Targets.Length}");
            foreach (int t in s.Targets)
            {
                if (t < 0 || t >= table.Stations.Count) Fail($"target {t} is not a station of the table (0 to {table.Stations.Count - 1})");
                if (t == i) Fail("a target cannot be the station itself");
            }
            if (s.Targets[0] == s.Targets[1]) Fail("its two targets are the same station");
            CheckChapterPart(route, table, i, Fail);
            if (s.Time <= 0) Fail("the trip's time must be above 0 s");
            if (LightPreset.Find(s.Light) == null) Fail($"unknown light \"{s.Light}\" ({string.Join(", ", LightPreset.Names)})");
        }
        for (int i = 0; i < table.Stations.Count; i++)
            if (EndlessTrips.TryPlan(route, table, i, out _, out string? problem) == false)
                throw new RouteFormatException(file, $"station {i} \"{table.Stations[i].Name}\"", problem!);
        return table;
    }
}

/// <summary>Works out each trip's way over the route (see <see cref="EndlessTrip"/>).</summary>
public static class EndlessTrips
{
    /// <summary>The trip from station <paramref name="id"/> of <paramref name="table"/>.</summary>
    public static EndlessTrip Plan(LoadedRoute route, EndlessTableDef table, int id) =>
        TryPlan(route, table, id, out var trip, out string? problem) ? trip! : throw new InvalidOperationException(problem);

    /// <summary>The trip from station <paramref name="id"/>, or false with what stops it.</summary>
    public static bool TryPlan(LoadedRoute route, EndlessTableDef table, int id, out EndlessTrip? trip, out string? problem)
    {
        trip = null;
        var start = table.Stations[id];
        var f = StationFeature(route, start.Name);
        var line = route.Layout.Track(f.Track);
        var targets = start.Targets.Select(t => table.Stations[t]).ToArray();
        LevelDef? best = null;
        LevelWay? bestWay = null;
        float bestEnd = float.MaxValue;
        foreach (var switches in SwitchChoices(route.Def.Switches))
        {
            var level = new LevelDef
            {
                Route = table.Route,
                Boarding = start.Name,
                Start = new TrackPointDef { Track = f.Track, At = MathF.Min(f.At + RouteDimensions.FrontPastStopBoard, line.Length) },
                Switches = switches,
                TargetTime = start.Time,
                Light = start.Light,
            };
            var way = new LevelWay(route, level);
            var at = targets.Select(t => way.Station(route.Def, t.Name).middle).ToArray();
            if (at.Any(d => !(d > way.StartDistance))) continue;
            float end = at.Max();
            if (end >= bestEnd) continue;
            level.Stations = targets.Zip(at).OrderBy(p => p.Second).Select(p => p.First.Name).ToList();
            (best, bestWay, bestEnd) = (level, way, end);
        }
        if (best == null)
        {
            var names = string.Join(" and ", targets.Select(t => $"\"{t.Name}\""));
            problem = $"its targets {names} do not both lie ahead of a train standing there, whatever the branches";
            return false;
        }
        trip = new EndlessTrip(start, best, bestWay!, bestEnd);
        problem = null;
        return true;
    }

    static FeatureDef StationFeature(LoadedRoute route, string name) => route.Def.Features.First(f => f.Kind == "station" && f.Name == name);

    /// <summary>Every way of setting the route's switches, by the sides each has.</summary>
    static IEnumerable<Dictionary<string, string>> SwitchChoices(IReadOnlyList<SwitchDef> switches)
    {
        IEnumerable<Dictionary<string, string>> choices = [new Dictionary<string, string>(StringComparer.Ordinal)];
        foreach (var sw in switches)
        {
            var sides = sw.Routes.Select(LevelWay.Side).Distinct().ToList();
            choices = choices.SelectMany(c => sides.Select(side => new Dictionary<string, string>(c, StringComparer.Ordinal) { [sw.Name] = side })).ToList();
        }
        return choices;
    }
}
