/*
 * Feeds altered copies of the embedded endless.json and a small two-track route to RouteLoader,
 * and checks both the refusals and what the accepted data leads to. The table tests go through
 * Parse, which changes the JSON tree and hands the text to the same parser each time; the planning
 * test then follows EndlessTrips.Plan from start to start. The station check builds its scene
 * objects by hand, without a route file. The merge tests edit or load one inline route, whose
 * second track ends exactly on a joint of the first.
 */
using System.Text.Json.Nodes;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Endless;

/// <summary>
/// The endless table and the lines it runs on are refused when the route loads if a run could
/// not drive them, naming the file, the station or track, and the problem; a line may merge into
/// another, and the way and the rails carry on across the merge.
/// </summary>
public class EndlessTableTests : GameTest
{
    /// <summary>
    /// Kept as text and parsed afresh for each case, so one case's change to the tree cannot reach
    /// another.
    /// </summary>
    static readonly string Shipped = ReadShipped();

    static string ReadShipped()
    {
        using var s = typeof(RouteLoader).Assembly.GetManifestResourceStream("Mainline.Game.Content.Routes.Data.endless.json")!;
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>
    /// Applies one case's change and parses the result. Comments are skipped because the JSON
    /// reader otherwise throws on them. Station names are looked up in the routes LoadShipped
    /// returns, so a case has to fit the real lines as well as the table.
    /// </summary>
    static EndlessTableDef Parse(Action<JsonNode> change)
    {
        var node = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(node);
        return RouteLoader.ParseEndless("endless.json", node.ToJsonString(), RouteLoader.LoadShipped);
    }

    /// <summary>
    /// Finds a row by its place in the array, not by its "id", so it still finds the row whose id a
    /// case has changed.
    /// </summary>
    static JsonNode Row(JsonNode n, int i) => n["stations"]![i]!;

    /// <summary>
    /// Each case pairs a change with the start of the message it must bring. Places 0 to 17 are
    /// chapter 1's part and 18 to 35 chapter 2's, so target 36 is the first number past the table,
    /// while 18 from station 0 exists but crosses into the other part. The unknown "speed" member
    /// is pinned only to the file name.
    /// </summary>
    public static TheoryData<Action<JsonNode>, string> BadTables => new()
    {
        { n => Row(n, 3)["id"] = 4, "endless.json: station 3 \"Kessel Junction\": its id 4 is not its place in the table (3)" },
        { n => Row(n, 0)["targets"] = new JsonArray(1, 36), "endless.json: station 0 \"Hollins\": target 36 is not a station of the table (0 to 35)" },
        // Each chapter's part keeps to its own line's stations.
        { n => Row(n, 0)["targets"] = new JsonArray(1, 18), "endless.json: station 0 \"Hollins\": target 18 is in chapter 2's part of the table; a trip of chapter 1's part stays in it" },
        { n => Row(n, 35)["targets"] = new JsonArray(18, 2), "endless.json: station 35 \"Pendlow\": target 2 is in chapter 1's part of the table; a trip of chapter 2's part stays in it" },
        { n => Row(n, 20)["name"] = "Ferngate", "endless.json: station 20 \"Ferngate\": the station is listed twice" },
        { n => { Row(n, 14)["name"] = "Marrowby"; Row(n, 33)["name"] = "Ferngate"; }, "endless.json: station 14 \"Marrowby\": it is on chapter 2's line (chapter2.json); chapter 1's part of the table calls only at stations of chapter1.json" },
        { n => Row(n, 2)["targets"] = new JsonArray(2, 3), "endless.json: station 2 \"Thornby\": a target cannot be the station itself" },
        { n => Row(n, 5)["targets"] = new JsonArray(6, 6), "endless.json: station 5 \"Eskside\": its two targets are the same station" },
        { n => Row(n, 4)["targets"] = new JsonArray(5), "endless.json: station 4 \"Ramsdyke\": a trip has two targets, not 1" },
        { n => Row(n, 7)["name"] = "Nowhere", "endless.json: station 7 \"Nowhere\": it is not a station of route \"chapter2\"" },
        { n => Row(n, 8)["name"] = "Hollins", "endless.json: station 8 \"Hollins\": the station is listed twice" },
        { n => Row(n, 6)["time"] = 0, "endless.json: station 6 \"Millbeck\": the trip's time must be above 0 s" },
        { n => Row(n, 1)["light"] = "dawn", "endless.json: station 1 \"Brackwater\": unknown light \"dawn\"" },
        // Wrayford lies behind a train at Gullhaven: the trip would need it to turn round.
        { n => Row(n, 9)["targets"] = new JsonArray(8, 10), "endless.json: station 9 \"Gullhaven\": its targets \"Wrayford\" and \"Saltings\" do not both lie ahead of a train standing there" },
        { n => n["route"] = "nowhere", "endless.json: route: route \"nowhere\" does not exist" },
        { n => n["stations"] = new JsonArray(), "endless.json: stations: the table has no stations" },
        { n => n["stations"]![0]!["speed"] = 3, "endless.json" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_table_a_run_could_not_drive_is_refused_naming_the_station(Action<JsonNode> change, string message)
    {
        // Throws wants exactly this exception type. Only the start of the message is compared, so
        // the loader may add detail after it but must lead with the file and the station.
        var e = Assert.Throws<RouteFormatException>(() => Parse(change));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    // Both ways off Kessel Junction and both loops: over the ridge and round the harbour, and the branch.
    [InlineData(0, 0, 17, "Ramsdyke", "Saltings", "Orrin Vale")]
    // Round the hill line: the horseshoe, the passing loop, the summit, and on through Ferngate junction.
    [InlineData(18, 18, 35, "Moss Houses", "Fellgarth", "High Sennet")]
    public void The_shipped_table_plans_every_trip_ahead_and_each_part_leads_round_its_whole_line(int first, int from, int to, string a, string b, string c)
    {
        // An empty change sends the shipped table itself through all the checks that the refused
        // tables fail.
        var table = Parse(_ => { });
        var route = RouteLoader.LoadShipped(table.Route);
        Assert.Equal(36, table.Stations.Count);
        // Add returns false on the first station already started from, which ends the walk, so 36
        // stations allow at most 36 trips.
        var starts = new HashSet<int>();
        int at = first;
        // From the chapter's first start, trip after trip: the run comes round to a station it has started from.
        while (starts.Add(at)) at = Far(EndlessTrips.Plan(route, table, at), table);
        // A run goes on only from the far target, so the near targets never become starts by that
        // trip; they are added here because the train calls there too.
        var ids = starts.SelectMany(s => table.Stations[s].Targets.Append(s)).ToHashSet();
        // Equality with the unbroken range proves two things: no station of the part is left out,
        // and no trip strays into the other part.
        Assert.Equal(Enumerable.Range(from, to - from + 1), ids.Order());
        var names = ids.Select(i => table.Stations[i].Name).ToHashSet();
        Assert.Contains(a, names);
        Assert.Contains(b, names);
        Assert.Contains(c, names);
    }

    [Theory]
    [InlineData(false, true, "endless.json: station 1 \"B\": it has no halting zone (\"HAULTING TRIGGER\")")]
    [InlineData(true, false, "endless.json: station 1 \"B\": it has no \"TrainPositionPoint\"")]
    [InlineData(true, true, "")]
    public void A_station_built_without_its_halting_zone_or_train_position_stops_the_scene(bool halting, bool point, string message)
    {
        // Station A is always whole and B lacks what the case takes away, so the message must name
        // station 1 and not merely the first in the list.
        var table = new EndlessTableDef { Route = "r", Stations = [new() { Id = 0, Name = "A" }, new() { Id = 1, Name = "B" }] };
        var built = new BuiltLevel(new LevelDef(), new LoadedRoute(new RouteDef(), new TrackLayout()), new SceneObject("Root"));
        foreach (var (name, whole) in new[] { ("A", true), ("B", false) })
        {
            var targets = new SceneObject(ObjectNames.EndlessTargets);
            // The position point is a child of the targets group, while the halting zone is handed
            // to BuiltStation separately and may be null.
            if (whole || point) new SceneObject(ObjectNames.TrainPositionPoint, targets);
            var zone = whole || halting ? new SceneObject(VolumeNames.Halting) : null;
            built.Stations.Add(new BuiltStation(name, false, new SceneObject("Station_" + name), zone, [], []) { Targets = targets });
        }
        // Held as a delegate so that both outcomes use the same call: the whole station runs it
        // bare, where any exception fails the test, and the others compare the full message.
        var verify = () => EndlessCheck.Verify("endless.json", table, built);
        if (message.Length == 0) verify();
        else Assert.Equal(message, Assert.Throws<RouteFormatException>(verify).Message);
    }

    /// <summary>
    /// The table place of the trip's last stop, where the next trip starts. FindIndex gives -1 for
    /// a name the table does not hold.
    /// </summary>
    static int Far(EndlessTrip trip, EndlessTableDef table) => table.Stations.FindIndex(s => s.Name == trip.Level.Stations[^1]);

    // Two lines: "a" in two straights, "b" alongside that swings in and merges at a's joint.
    const string Merging = """
    {
      "name": "Merge",
      "tracks": [
        { "id": "a", "start": { "position": [0, 0, 0], "heading": 0 }, "segments": [ { "kind": "straight", "length": 500 }, { "kind": "straight", "length": 500 } ] },
        { "id": "b", "start": { "position": [100, 0, -400], "heading": 0 }, "merges": "a", "segments": [
          { "kind": "straight", "length": 400 },
          { "kind": "curve", "radius": 100, "angle": 60, "turn": "left" },
          { "kind": "curve", "radius": 100, "angle": 60, "turn": "right" },
          { "kind": "straight", "length": 326.795 } ] }
      ],
      "features": [ { "kind": "station", "name": "Far", "track": "a", "at": 800, "side": "right" } ],
      "scenery": [ { "kind": "terrain" } ]
    }
    """;

    /// <summary>
    /// Track b meets a's joint at (0, 0, 500) by its lengths: 400 m straight brings it to x 100, z
    /// 0; each 60 degree curve of radius 100 shifts it 50 m sideways and 86.6 m on, to x 0, z
    /// 173.205; the last 326.795 m reach z 500. Cut to 320 it stops 6.795 m short, and a grade of
    /// 0.5 per cent over the last straight lifts it 1.634 m.
    /// </summary>
    [Theory]
    [InlineData("\"merges\": \"a\"", "\"merges\": \"c\"", "it merges into track \"c\", which does not exist")]
    [InlineData("\"merges\": \"a\"", "\"merges\": \"b\"", "it merges into itself")]
    // Short of the joint, and level with it but a step above.
    [InlineData("\"length\": 326.795", "\"length\": 320", "which is not where a segment of track \"a\" ends (the nearest is 6.795 m away)")]
    [InlineData("\"length\": 326.795", "\"length\": 326.795, \"grade\": 0.5", "which is not where a segment of track \"a\" ends (the nearest is 1.634 m away)")]
    public void A_line_that_does_not_meet_the_other_end_to_end_cannot_merge(string from, string to, string problem)
    {
        // The case is a plain text replacement, so "from" must match the inline route letter for
        // letter; otherwise the sound route loads and Throws fails.
        var e = Assert.Throws<RouteFormatException>(() => RouteLoader.Parse("merge.json", Merging.Replace(from, to)));
        Assert.StartsWith("merge.json: track \"b\": ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_merge_carries_the_way_and_the_rails_on_without_buffers()
    {
        var route = RouteLoader.Parse("merge.json", Merging);
        // The merge is given as the other track's id and the distance along it: 500, the length of
        // a's first straight.
        Assert.True(route.Layout.TryMerge("b", out var into, out float at));
        Assert.Equal(("a", 500f), (into, at));
        var level = new LevelDef
        {
            Route = "merge", Boarding = "", Stations = ["Far"], TargetTime = 100, Start = new TrackPointDef { Track = "b", At = 50 },
            Flyover = [new ViewpointDef { Track = "b", At = 50 }],
        };
        var way = new LevelWay(route, level);
        float bLength = route.Layout.Track("b").Length;
        // The way is measured from b's beginning, not from the start at 50. Far lies at 800 on a
        // and the merge at 500, so 300 m of a are added to b's length.
        Assert.Equal(bLength + 300f, way.DistanceOf("a", 800), 2);
        // Track a before the merge is not on the way, though the way runs along a.
        Assert.True(float.IsNaN(way.DistanceOf("a", 200)));
        // The way runs on to the end of a, past the last station: 1000 - 500 = 500 m beyond b.
        Assert.Equal(bLength + 500f, way.Length, 2);

        BuiltLevel? built = null;
        // Build works step by step as it is enumerated and hands the level over through the
        // callback, so the loop has to run to its end even though its body is empty.
        foreach (var _ in RouteBuilder.Build(level, route, new SceneObject("Level"), new MaterialSet(), b => built = b)) { }
        // Rail pieces are told apart by the name of their parent object, one "Rails_" group per
        // track; Last relies on b's pieces being listed in running order.
        var last = built!.Rails.Last(p => p.Owner.Transform.Parent!.Owner.Name == "Rails_b");
        Assert.False(last.BufferAtEnd);
        Assert.True(RailNetwork.TryContinue(last, 1, out var next));
        Assert.Equal("Rails_a", next.Piece.Owner.Transform.Parent!.Owner.Name);
        // Starting at z 500 shows that the rails join a at the joint, not at its first piece,
        // which starts at z 0.
        Assert.Equal(500f, next.Piece.StartPoint.Z, 1);
    }
}
