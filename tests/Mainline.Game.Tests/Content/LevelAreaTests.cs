/*
 * Checks which branch a level takes at a switch, which level tables the parser refuses, and how
 * much of a big route is built round a run. Most tests share one route written as JSON: Load
 * parses it, Level writes a level table as text, Parse reads that table against the route, and
 * Build runs the route builder to its end. Refusals are judged by the text of the exception. The
 * test on the proving ground reads the shipped route and levels instead, and compares their areas
 * without building a scene.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>The level's way through its own switch proposals, and the area of a big route that a level builds.</summary>
public class LevelAreaTests : GameTest
{
    // A long main line (eight 500 m straights) into a switch with a left branch and a straight
    // spur; a station passed through (D); and, 3 km off, a line with its own train and sign.
    const string Route = """
    {
      "name": "Area",
      "tracks": [
        { "id": "main", "start": { "position": [0, 0, -6000], "heading": 0 }, "segments": [
          { "kind": "straight", "length": 500 }, { "kind": "straight", "length": 500 }, { "kind": "straight", "length": 500 }, { "kind": "straight", "length": 500 },
          { "kind": "straight", "length": 500 }, { "kind": "straight", "length": 500 }, { "kind": "straight", "length": 500 }, { "kind": "straight", "length": 500 } ] },
        { "id": "west", "segments": [ { "kind": "straight", "length": 600 } ] },
        { "id": "far", "start": { "position": [3000, 0, -6000], "heading": 0 }, "segments": [ { "kind": "straight", "length": 800 } ] }
      ],
      "switches": [ { "name": "J", "track": "main", "routes": [
        { "name": "2 West", "segments": [ { "kind": "curve", "radius": 300, "angle": 10, "turn": "left" } ], "joins": "west" },
        { "name": "3 Spur", "segments": [ { "kind": "straight", "length": 60 } ] } ] } ],
      "features": [
        { "kind": "station", "name": "A", "track": "main", "at": 200, "side": "left", "length": 160 },
        { "kind": "station", "name": "D", "track": "main", "at": 600, "side": "right", "length": 160 },
        { "kind": "station", "name": "B", "track": "main", "at": 1000, "side": "right", "length": 160 },
        { "kind": "station", "name": "C", "track": "west", "at": 300, "side": "left", "length": 160 },
        { "kind": "speedLimit", "track": "far", "at": 400, "limit": 80 }
      ],
      "aiTrains": [ { "name": "Far freight", "track": "far", "from": 100, "to": 700 } ],
      "scenery": [ { "kind": "terrain" }, { "kind": "trees", "track": "far", "from": 100, "to": 700, "side": "both" } ]
    }
    """;

    /// <summary>
    /// Parses anew at each call, so the route that Parse checks a level against and the one handed
    /// to Build are equal in content but separate objects.
    /// </summary>
    static LoadedRoute Load() => RouteLoader.Parse("area.json", Route);

    /// <summary>
    /// Only doubled braces are filled in, so single ones stay JSON. The stations go in with their
    /// own quotes, and switches must be a whole property with its trailing comma, or empty. The
    /// default start, 150 m, lies on A's platform, which runs from 120 to 280 m (160 m long,
    /// centred on 200).
    /// </summary>
    static string Level(string boarding, string stations, string switches = "", float start = 150) => $$"""
    { "levels": [ { "level": 1, "route": "area", "boarding": "{{boarding}}", "stations": [{{stations}}], "targetTime": 300,
      {{switches}} "start": { "track": "main", "at": {{start}} }, "flyover": [ { "track": "main", "at": 100 } ] } ] }
    """;

    /// <summary>
    /// The resolver ignores the name it is asked for, so the table's "area" gets the route above
    /// without a file being read.
    /// </summary>
    static LevelDef Parse(string json) => RouteLoader.ParseLevels("levels.json", json, _ => Load()).Levels[0];

    [Theory]
    [InlineData("\"B\", \"C\"", "", "station \"C\" is not on the level's way")]           // the route proposes the spur
    [InlineData("\"B\", \"C\"", "\"switches\": { \"J\": \"right\" },", "switch \"J\"|the switch has no right branch")]
    [InlineData("\"B\"", "\"switches\": { \"K\": \"left\" },", "switch \"K\"|has no switch of this name")]
    [InlineData("\"B\"", "\"switches\": { \"J\": \"up\" },", "branch \"up\" is not left, straight or right")]
    [InlineData("\"C\", \"B\"", "\"switches\": { \"J\": \"left\" },", "station \"B\" lies before \"C\" along the level's way")]
    public void Refuses_switch_choices_and_stops_the_way_does_not_allow(string stations, string switches, string problem)
    {
        var e = Assert.Throws<RouteFormatException>(() => Parse(Level("A", stations, switches)));
        // A problem with a bar has two halves: the first is looked for in the exception's Feature,
        // the last in its Message. Without a bar the single part is both first and last, and only
        // the message is checked.
        var parts = problem.Split('|');
        if (parts.Length == 2) Assert.Contains(parts[0], e.Feature);
        Assert.Contains(parts[^1], e.Message);
    }

    /// <summary>
    /// In the first row A at 200 m comes before boarding at B, at 1000 m. In the second, A's
    /// platform ends at 200 + 80 = 280 m, so a start at 290 m is 10 m beyond it.
    /// </summary>
    [Theory]
    [InlineData("B", "\"A\"", 150, "the first stop \"A\" lies before the boarding station \"B\"")]
    [InlineData("A", "\"B\"", 290, "the start (290 m on \"main\") lies past the end of boarding station \"A\"'s platform")]
    public void Refuses_a_start_or_boarding_station_out_of_place(string boarding, string stations, float start, string problem)
    {
        var e = Assert.Throws<RouteFormatException>(() => Parse(Level(boarding, stations, start: start)));
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("1 3 5", "left", null, 1)]
    [InlineData("1 3 5", "left", "right", 5)]        // the level's choice over the route's
    [InlineData("1 3 5", "right", "straight", 3)]
    [InlineData("1 2", "left", null, 1)]             // two on one side: the outer, as the switch takes it
    [InlineData("4 5", "right", null, 5)]
    [InlineData("3 5", "left", null, 3)]             // a route proposal the switch lacks: the nearest branch
    public void Picks_the_branch_the_level_proposes(string ids, string routeProposal, string? levelChoice, int expected)
    {
        // Each digit makes a branch with a name such as "3 R", and that digit is the TrackId
        // expected back. The rows take 1 and 2 as left, 3 as straight, 4 and 5 as right.
        var sw = new SwitchDef { Name = "J", Proposed = routeProposal, Routes = ids.Split(' ').Select(i => new SwitchRouteDef { Name = i + " R" }).ToList() };
        var level = new LevelDef { Switches = levelChoice == null ? null : new() { ["J"] = levelChoice } };
        Assert.Equal(expected, LevelWay.Chosen(level, sw).TrackId);
    }

    [Fact]
    public void A_level_takes_its_own_branch_everywhere_and_passes_unlisted_stations_without_stopping()
    {
        var route = Load();
        var level = Parse(Level("A", "\"B\", \"C\"", "\"switches\": { \"J\": \"left\" },"));
        var built = Build(route, level);

        var sw = Assert.Single(built.Switches);
        // Matched by the volume object that the switch holds, so this is the trigger of this very
        // switch; Single fails if two triggers share it.
        var enable = built.Triggers.Single(t => t.Volume == sw.EnableVolume);
        Assert.Equal(eDIRECTION_TO_CHANGE.Left, enable.Direction);
        Assert.Contains(built.NamedVolumes, v => v.Name == VolumeNames.LeftSideTurn);
        var path = new RoutePath(route, level, built.Way, built.Area);
        Assert.Equal(["B", "C"], path.Stations.Select(s => s.Name).ToArray());
        // The way to C is all of main (8 × 500 = 4000 m), the arc of the left curve (300 m × 10°
        // in radians, about 52.4 m) and 300 m along west: about 4352.4 m in all.
        Assert.Equal(4000f + 300f * 10f * MathF.PI / 180f + 300f, path.Stations[1].Distance, 1);
        // D is built (the train runs past its platform) but has no halting zone.
        Assert.Null(built.Stations.Single(s => s.Name == "D").HaltingTrigger);
        // Passing here first shows that the failure below comes from the changed order alone.
        LevelCheck.Verify(built);
        // The scene-time check judges the order along the same way.
        level.Stations.Reverse();
        // The list was reversed in place and nothing was rebuilt, so the check must read the
        // stations from the same level object that was built.
        Assert.Contains("\"B\" does not come after \"C\"", Assert.Throws<LevelSetupException>(() => LevelCheck.Verify(built)).Message);
    }

    [Fact]
    public void A_big_route_is_built_round_the_run_only_and_a_line_leaving_it_ends_at_buffers()
    {
        var route = Load();
        // The only stop is B at 1000 m and the switch lies at main's end, 4000 m, so the area can
        // close well before the switch.
        var level = Parse(Level("A", "\"B\""));
        var built = Build(route, level);

        // Nothing of the far line: no rails, sign, train or trees 3 km away.
        Assert.DoesNotContain(World.Objects, o => o.Name == "Rails_far");
        Assert.Empty(built.Signs);
        Assert.Empty(built.AITrains);
        // Main runs along X = 0 and the far line along X = 3000, so 1500 parts what belongs to one
        // from what belongs to the other.
        Assert.DoesNotContain(built.Obstacles, b => b.Centre.X > 1500f);
        // Main is built in whole segments to the one the area's edge lies in, then ends at buffers.
        var (from, to) = built.Area.Span("main")!.Value;
        Assert.Equal(0f, from);
        // The least length is B's position, the 80 m to the end of its platform, then WayPast and
        // Reach. The upper limit keeps the build well short of the full 4000 m.
        Assert.InRange(to, 1000f + 80f + LevelArea.WayPast + LevelArea.Reach, 2700f);
        Assert.True(to % 500f < 0.01f);
        Assert.All(built.Rails, r => Assert.True(r.Owner.Transform.Position.Z < -6000f + to - 1f));
        Assert.True(built.Rails[^1].BufferAtEnd);
        // Main starts at Z = -6000 and runs towards +Z, so a distance d along it lies at Z = d -
        // 6000; a cut at 2500 m would be at -3500.
        var cut = new Vector3(0, 0, -6000f + to);
        Assert.Contains(built.NamedVolumes, v => v.Name == VolumeNames.Block && Vector3.Distance(v.Transform.Position, cut) < 20f);
        Assert.Contains(World.Objects, o => o.Name == "BufferStop" && o.GetComponent<MeshRenderer>() is { } m && Near(m, cut));
        // No switch where its track is not built.
        Assert.Empty(built.Switches);
        // The ground stops too: no terrain tile 3 km off the run.
        Assert.All(World.Objects.Where(o => o.Name == "Terrain"), t => Assert.True(Bounds(t).Min.Z < -6000f + to + LevelArea.Reach + LevelArea.GroundBeyond + 500f));
    }

    [Fact]
    public void The_proving_ground_lies_wholly_inside_its_levels_areas_each_part_in_one()
    {
        // Level 1's lines and its passing loop's line (level 2), 1.3 km apart.
        var route = RouteLoader.LoadShipped("proving_ground");
        var areas = RouteLoader.LoadShippedLevels().Levels.Select(l => new LevelArea(route, l, new LevelWay(route, l))).ToList();
        // A line must be whole in exactly one area, and the next check lets just one area touch it
        // at all. Together they rule out a line that is shared, cut short or left out.
        Assert.All(route.Layout.Lines, l => Assert.Single(areas, a => a.Span(l.Key) == (0f, l.Length)));
        Assert.All(route.Layout.Lines, l => Assert.Single(areas, a => a.Span(l.Key) != null));
        Assert.All(route.Def.AiTrains, t => Assert.Single(areas, a => AIPaths.ControlPoints(t, route.Layout).Any(a.Contains)));
    }

    static BuiltLevel Build(LoadedRoute route, LevelDef level)
    {
        BuiltLevel? built = null;
        // The builder works in steps as it is enumerated and hands over its result through the
        // callback, so the empty loop has to run to the end before built is read.
        foreach (var _ in RouteBuilder.Build(level, route, new SceneObject("Level_1"), new MaterialSet(), b => built = b)) { }
        return built!;
    }

    static (Vector3 Min, Vector3 Max) Bounds(SceneObject o)
    {
        // The box is that of the raw vertices, with no transform applied, so comparing it with
        // world points relies on meshes that carry world coordinates. A mesh without vertices
        // would give a box turned inside out.
        var mesh = o.GetComponent<MeshRenderer>()!.Mesh!;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Positions) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    static bool Near(MeshRenderer m, Vector3 p)
    {
        var (min, max) = Bounds(m.Owner);
        var centre = (min + max) / 2;
        // Only the centre loses its height, so p must be given with Y = 0, as the cut is;
        // otherwise its height would count towards the 10 m.
        return Vector3.Distance(centre with { Y = 0 }, p) < 10f;
    }
}
