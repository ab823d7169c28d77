/*
 * Feeds route and level JSON to RouteLoader and checks what it lays out and what it refuses. Many
 * route tests start from the small Base route, which Mutate parses, changes and writes back as
 * text; Meeting adds a waiting AI train and its signal, which Train and Signal then reach into.
 * Other tests parse a route that extends chapter1, a curved line with a second track alongside,
 * the shipped files and tables of levels. Refusals are read from RouteFormatException, whose
 * message runs file, feature, problem. The tests share only constants and static helpers, so they
 * need no order among themselves.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

public class RouteLoaderTests
{
    // A small route that passes: a main line into a two-way switch, a station on the branch.
    const string Base = """
    {
      "name": "Test",
      "tracks": [
        { "id": "main", "start": { "position": [0, 0, 0], "heading": 0 }, "segments": [ { "kind": "straight", "length": 500 } ] },
        { "id": "branch", "segments": [ { "kind": "straight", "length": 400 } ] }
      ],
      "switches": [
        { "name": "J", "track": "main", "routes": [
          { "name": "3 Main", "segments": [ { "kind": "straight", "length": 60 } ], "joins": "branch" },
          { "name": "5 Side", "segments": [ { "kind": "curve", "radius": 300, "angle": 10, "turn": "right" } ] } ] }
      ],
      "features": [
        { "kind": "station", "name": "End", "track": "branch", "at": 250, "side": "left" },
        { "kind": "speedLimit", "track": "main", "at": 100, "limit": 60 }
      ],
      "scenery": [ { "kind": "terrain" } ]
    }
    """;

    /// <summary>
    /// Gives the text of Base after one change, since RouteLoader.Parse takes text and not nodes.
    /// The change edits the tree in place, so a case can reach a field by name and index and leave
    /// the rest of the route as it was.
    /// </summary>
    static string Mutate(Action<JsonNode> change)
    {
        // Parsed anew on each call: the tree is mutable, and one shared between cases would carry
        // the damage of one into the next.
        var node = JsonNode.Parse(Base, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(node);
        return node.ToJsonString();
    }

    /// <summary>
    /// By position in Base: 0 is the station at 250 m on branch, 1 the speed limit at 100 m on
    /// main. Reordering Base's features would turn the cases on to the wrong one.
    /// </summary>
    static JsonNode Feature(JsonNode n, int i) => n["features"]![i]!;
    /// <summary>
    /// The routes of switch J: 0 is the straight "3 Main", which joins branch, and 1 the curve "5
    /// Side", which joins nothing. As an array, whole routes can be added or removed.
    /// </summary>
    static JsonArray Routes(JsonNode n) => n["switches"]![0]!["routes"]!.AsArray();

    // A train that comes off the branch onto main and waits there for the player, and the player's signal at red until it has come.
    const string MeetingTrain = """{ "name": "A", "track": "branch", "from": 390, "to": 0, "then": [ { "track": "J/3 Main" }, { "track": "main", "to": 100 } ], "waits": { "at": 400, "until": { "track": "main", "at": 100 } } }""";
    /// <summary>
    /// The signal's "passAt" is measured along the train's path, not along main. That path is 390 m
    /// of branch, 60 m of "J/3 Main" and 400 m of main, 850 m in all. So 200 m falls on branch, at
    /// its 190 m mark, and comes before the stand at 400 m, which is 10 m on to the switch route.
    /// </summary>
    const string LoopSignal = """{ "kind": "aiSignal", "track": "main", "at": 300, "train": "A", "aspect": "red", "passAt": 200, "alertDistance": 100 }""";

    /// <summary>
    /// Adds the waiting train and its signal to the tree and returns the same node, so that a case
    /// can go straight on, as in Train(Meeting(n)).
    /// </summary>
    static JsonNode Meeting(JsonNode n)
    {
        // Both constants are parsed on each call because a JsonNode can have only one parent: a
        // node kept from an earlier call could not be put into a second tree.
        n["aiTrains"] = new JsonArray(JsonNode.Parse(MeetingTrain));
        n["features"]!.AsArray().Add(JsonNode.Parse(LoopSignal));
        return n;
    }

    /// <summary>
    /// Base has no "aiTrains", so this works only after Meeting, or another change, has put a train
    /// there.
    /// </summary>
    static JsonNode Train(JsonNode n) => n["aiTrains"]![0]!;
    /// <summary>
    /// Index 2 is the first place after Base's two features, where Meeting appends the signal. A
    /// feature added to Base, or to the tree before Meeting runs, would shift it.
    /// </summary>
    static JsonNode Signal(JsonNode n) => n["features"]![2]!;

    /// <summary>
    /// Each row holds a label, a change that breaks one rule, and the text expected in the
    /// exception's Feature and in its Problem. The change should leave the rest of the route valid,
    /// or another rule may be the one reported. The village case, for instance, bores branch from
    /// 50 to 150 m, round the village at 120 m but short of the station at 250 m. Distances in the
    /// messages follow from Base: the stretch starting at 100 m on main is 460 m from the end of
    /// branch's path, which lies at 560 m.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string, string> BadRoutes => new()
    {
        { "stretches after control points", n => n["aiTrains"] = JsonNode.Parse("""[ { "name": "A", "points": [ [0, 0, 10], [0, 0, 100], [0, 0, 200] ], "then": [ { "track": "main" } ] } ]"""), "AI train \"A\"", "follow on from a track" },
        { "stretch on no line", n => Train(Meeting(n))["then"]![1]!["track"] = "nowhere", "AI train \"A\"", "stretch 3 (\"nowhere\"): no track or switch route" },
        { "stretch that does not follow on", n => Train(Meeting(n))["then"] = JsonNode.Parse("""[ { "track": "main", "from": 100 } ]"""), "AI train \"A\"", "stretch 2 (\"main\"): it starts 460 m from where" },
        { "stretch off its line", n => Train(Meeting(n))["then"]![1]!["to"] = 900, "AI train \"A\"", "500-900 m does not lie on the line" },
        { "wait without its point", n => Train(Meeting(n))["waits"]!.AsObject().Remove("until"), "AI train \"A\"", "the point the player's train must pass" },
        { "wait before the train starts", n => Train(Meeting(n))["waits"]!["at"] = 30, "AI train \"A\"", "it waits at 30 m, not on its path" },
        { "wait past the path's end", n => Train(Meeting(n))["waits"]!["at"] = 840, "AI train \"A\"", "it waits at 840 m, not on its path" },
        { "wait for a point on no track", n => Train(Meeting(n))["waits"]!["until"]!["track"] = "J/3 Main", "AI train \"A\"", "track \"J/3 Main\", which does not exist" },
        { "wait for a point off its track", n => Train(Meeting(n))["waits"]!["until"]!["at"] = 501, "AI train \"A\"", "past its end (500 m)" },
        { "AI signal of another aspect", n => Signal(Meeting(n))["aspect"] = "yellow", "aiSignal at 300 m", "aspect \"yellow\" is not red" },
        { "loop signal cleared only after the stand", n => Signal(Meeting(n))["passAt"] = 400, "aiSignal at 300 m", "stands at 400 m on its path before it clears the signal at 400 m" },
        { "loop train waiting for a point past the signal", n => Train(Meeting(n))["waits"]!["until"]!["at"] = 298, "aiSignal at 300 m", "at or past this signal" },
        { "unknown feature kind", n => Feature(n, 1)["kind"] = "windmill", "windmill", "unknown feature kind" },
        { "unknown segment kind", n => n["tracks"]![0]!["segments"]![0]!["kind"] = "loop", "track \"main\" segment 1", "unknown segment kind \"loop\"" },
        { "unknown scenery kind", n => n["scenery"]![0]!["kind"] = "volcano", "scenery volcano", "unknown scenery kind" },
        { "route name without a digit", n => Routes(n)[1]!["name"] = "Side", "route \"Side\"", "must start with its track id" },
        { "route digit outside 1-5", n => Routes(n)[1]!["name"] = "7 Side", "route \"7 Side\"", "must start with its track id" },
        { "fourth route", n => { Routes(n).Add(JsonNode.Parse("""{ "name": "1 A", "segments": [ { "kind": "straight", "length": 10 } ] }""")); Routes(n).Add(JsonNode.Parse("""{ "name": "2 B", "segments": [ { "kind": "straight", "length": 10 } ] }""")); }, "switch \"J\"", "at most three" },
        { "three routes without a straight", n => { Routes(n)[0]!["name"] = "4 Main"; Routes(n).Add(JsonNode.Parse("""{ "name": "1 A", "segments": [ { "kind": "straight", "length": 10 } ] }""")); }, "switch \"J\"", "straight route 3" },
        { "one route", n => Routes(n).RemoveAt(1), "switch \"J\"", "two or three routes" },
        { "two routes, same id", n => Routes(n)[1]!["name"] = "3 Again", "route \"3 Again\"", "track id 3 is used by another route" },
        { "feature past the end", n => Feature(n, 1)["at"] = 501, "speedLimit at 501 m on \"main\"", "past the end of track \"main\" (500 m)" },
        { "feature before the start", n => Feature(n, 1)["at"] = -1, "speedLimit", "past the end" },
        { "missing station name", n => Feature(n, 0).AsObject().Remove("name"), "station at 250 m on \"branch\"", "a station needs a name" },
        { "station without a side", n => Feature(n, 0).AsObject().Remove("side"), "station \"End\"", "platform side" },
        { "other line too close", n => Feature(n, 0)["opposite"] = -2, "station \"End\"", "too close" },
        { "platform off the track", n => Feature(n, 0)["at"] = 380, "station \"End\"", "does not fit" },
        { "limit without a sign", n => Feature(n, 1)["limit"] = 65, "speedLimit", "limit 65 has no sign" },
        { "feature on a missing track", n => Feature(n, 1)["track"] = "nowhere", "speedLimit", "track \"nowhere\" does not exist" },
        { "track nobody reaches", n => Routes(n)[0]!.AsObject().Remove("joins"), "track \"branch\"", "no start and no switch route joins it" },
        { "tight curve", n => Routes(n)[1]!["segments"]![0]!["radius"] = 20, "route \"5 Side\" segment 1", "radius 20 m" },
        { "misspelt field", n => Feature(n, 1)["limt"] = 60, "limt", "not readable" },
        { "signal without a wait", n => Feature(n, 1).ReplaceWith(JsonNode.Parse("""{ "kind": "signal", "track": "main", "at": 300 }""")), "signal", "waiting time" },
        { "instruction with an unknown hint", n => Feature(n, 1).ReplaceWith(JsonNode.Parse("""{ "kind": "instruction", "track": "main", "at": 300, "hint": "dance" }""")), "instruction", "hint \"dance\" is not one of speed, left, right, horn, stop, signal" },
        { "AI path of two points", n => n["aiTrains"] = JsonNode.Parse("""[ { "name": "A", "points": [ [0, 0, 10], [0, 0, 300] ] } ]"""), "AI train \"A\"", "at least three" },
        { "AI path of four points", n => n["aiTrains"] = JsonNode.Parse("""[ { "name": "A", "points": [ [0, 0, 10], [0, 0, 100], [0, 0, 200], [0, 0, 300] ] } ]"""), "AI train \"A\"", "odd number" },
        { "AI path off its track", n => n["aiTrains"] = JsonNode.Parse("""[ { "name": "A", "track": "main", "from": 0, "to": 900 } ]"""), "AI train \"A\"", "does not lie on track" },
        { "signal volume without its train", n => n["features"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "aiSignal", "track": "main", "at": 300, "passAt": 50 }""")), "aiSignal at 300 m", "needs the AI train" },
        { "signal volume with a train not on the route", n => n["features"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "aiStart", "track": "main", "at": 300, "train": "Ghost" }""")), "aiStart", "\"Ghost\" is not on the route" },
        { "curve volume for a path train", n => { n["aiTrains"] = JsonNode.Parse("""[ { "name": "A", "track": "main", "from": 10, "to": 300 } ]"""); n["features"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "aiCurve", "track": "main", "at": 300, "train": "A" }""")); }, "aiCurve", "enables a physics train" },
        { "physics train of no model", n => n["physicsTrains"] = JsonNode.Parse("""[ { "name": "P", "track": "main", "at": 100, "model": 9 } ]"""), "physics train \"P\"", "model 9" },
        { "camera volume without its target", n => n["features"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "staticCamera", "track": "main", "at": 100, "length": 50, "view": "BridgeView_1" }""")), "staticCamera", "camera point" },
        { "track outside the map's world", n => n["tracks"]![0]!["start"]!["position"] = JsonNode.Parse("[0, 0, 2000]"), "track \"main\"", "outside the map's world" },
        { "road of an unknown surface", n => n["scenery"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "road", "track": "main", "from": 10, "to": 200, "surface": "gravel" }""")), "scenery road", "surface \"gravel\" is not asphalt or dirt" },
        { "surface on trees", n => n["scenery"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "trees", "track": "main", "from": 10, "to": 200, "surface": "dirt" }""")), "scenery trees", "on a road" },
        { "crossing of an unknown surface", n => n["features"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "crossing", "track": "main", "at": 300, "surface": "cobbles" }""")), "crossing", "surface \"cobbles\"" },
        { "alongside and a start", n => n["tracks"]!.AsArray().Add(JsonNode.Parse("""{ "id": "next", "start": { "position": [9, 0, 0] }, "alongside": { "track": "main", "offset": -4.5 } }""")), "track \"next\"", "not both" },
        { "alongside lines that do not follow on", n => n["tracks"]!.AsArray().Add(JsonNode.Parse("""{ "id": "next", "alongside": { "track": "main", "offset": -4.5, "then": ["branch"] } }""")), "track \"next\"", "\"branch\" does not start where \"main\" ends" },
        { "alongside past the end", n => n["tracks"]!.AsArray().Add(JsonNode.Parse("""{ "id": "next", "alongside": { "track": "main", "offset": -4.5, "from": 100, "to": 600 } }""")), "track \"next\"", "to 600 m, off that line" },
        { "alongside inside a tight curve", n => n["tracks"]!.AsArray().Add(JsonNode.Parse("""{ "id": "next", "alongside": { "track": "J/5 Side", "offset": 260 } }""")), "track \"next\"", "below the 50 m" },
        { "tunnel on a bridge", n => n["tracks"]![0]!["segments"]![0] = JsonNode.Parse("""{ "kind": "straight", "length": 500, "tunnel": true, "bridge": { "height": 8 } }"""), "track \"main\" segment 1", "tunnel or on a bridge, not both" },
        { "bridge higher than a viaduct", n => n["tracks"]![0]!["segments"]![0]!["bridge"] = JsonNode.Parse("""{ "viaduct": true, "height": 60 }"""), "track \"main\" segment 1", "bridge height 60 m is not between 2 and 45 m" },
        { "tunnel too short for its portals", n => n["tracks"]![0]!["segments"] = JsonNode.Parse("""[ { "kind": "straight", "length": 200 }, { "kind": "straight", "length": 30, "tunnel": true }, { "kind": "straight", "length": 270 } ]"""), "track \"main\" tunnel at 200 m", "at least 40 m" },
        { "station in a tunnel", n => n["tracks"]![1]!["segments"]![0]!["tunnel"] = true, "station \"End\"", "inside a tunnel" },
        { "tunnel on a switch route", n => Routes(n)[0]!["segments"]![0]!["tunnel"] = true, "route \"3 Main\"", "runs in the open" },
        { "second line inside a bore", n => { n["tracks"]![0]!["segments"]![0]!["tunnel"] = true; n["tracks"]!.AsArray().Add(JsonNode.Parse("""{ "id": "next", "start": { "track": "main", "at": 0, "offset": -4.5 }, "segments": [ { "kind": "straight", "length": 500 } ] }""")); }, "tunnel at 0 m", "runs inside it; a tunnel bores one line" },
        { "village in a tunnel", n => { n["tracks"]![1]!["segments"] = JsonNode.Parse("""[ { "kind": "straight", "length": 50 }, { "kind": "straight", "length": 100, "tunnel": true }, { "kind": "straight", "length": 250 } ]"""); n["scenery"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "village", "track": "branch", "at": 120 }""")); }, "scenery village on \"branch\"", "inside a tunnel" },
        { "trees of no colour they take", n => n["scenery"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "trees", "track": "main", "from": 10, "to": 200, "color": "blue" }""")), "scenery trees", "color \"blue\" is not green or autumn" },
        { "hills higher than hill country", n => n["scenery"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "hills", "track": "main", "from": 0, "to": 500, "height": 400 }""")), "scenery hills", "between 0 and 160 m" },
        { "hills without a height", n => n["scenery"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "hills", "track": "main", "from": 0, "to": 500 }""")), "scenery hills", "between 0 and 160 m" },
        { "hills off their track", n => n["scenery"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "hills", "track": "main", "from": 0, "to": 900, "height": 50 }""")), "scenery hills", "does not lie on the track" },
        { "a height on trees", n => n["scenery"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "trees", "track": "main", "from": 10, "to": 200, "height": 20 }""")), "scenery trees", "a height is for hills" },
        { "start beside a missing track", n => n["tracks"]!.AsArray().Add(JsonNode.Parse("""{ "id": "loop", "start": { "track": "nowhere", "at": 10 }, "segments": [ { "kind": "straight", "length": 50 } ] }""")), "track \"loop\"", "\"nowhere\", which does not exist" },
    };

    /// <summary>
    /// Some rows pin limits that are stricter than they look. The waits at 30 m and 840 m are
    /// refused although the path is 850 m long, so a stand needs room at both ends. A point at 298
    /// m counts as "at or past" the signal at 300 m. A feature at -1 m gets the same "past the end"
    /// wording as one beyond the track.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRoutes))]
    public void Refuses_a_bad_route_naming_file_feature_and_problem(string _, Action<JsonNode> change, string feature, string problem)
    {
        // Assert.Throws accepts only this exact type. Mutate runs inside the lambda, so a change
        // that reaches through a node Base does not have fails the test with its own exception
        // instead of passing as a refusal.
        var e = Assert.Throws<RouteFormatException>(() => RouteLoader.Parse("bad.json", Mutate(change)));
        Assert.StartsWith("bad.json: ", e.Message);
        // Fragments are enough here: a row may give the whole place, such as "speedLimit at 501 m
        // on "main"", or just its kind, such as "speedLimit".
        Assert.Contains(feature, e.Feature);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// Adjoining tunnel segments must be merged into one bore whatever their shape or grade, and a
    /// segment in the open, here the viaduct, must part two bores.
    /// </summary>
    [Fact]
    public void Reads_hill_country_consecutive_tunnel_segments_making_one_bore()
    {
        var json = Mutate(n =>
        {
            n["snowAbove"] = 60;
            // Replaces the whole of main, which grows to about 564.5 m. Base's speed limit at 100
            // m still lies on it, and branch simply starts further on, since its place comes from
            // the switch route that joins it. The values stay inside the limits the refusal cases
            // show: 40 m for the viaduct, where 45 m is the highest, and 60 m for the second
            // tunnel, where 40 m is the shortest.
            n["tracks"]![0]!["segments"] = JsonNode.Parse("""
                [ { "kind": "straight", "length": 100 },
                  { "kind": "straight", "length": 150, "tunnel": true, "grade": 2 },
                  { "kind": "curve", "radius": 400, "angle": 10, "turn": "left", "tunnel": true },
                  { "kind": "curve", "radius": 500, "angle": 12, "turn": "right", "bridge": { "viaduct": true, "height": 40, "river": true } },
                  { "kind": "straight", "length": 60, "tunnel": true },
                  { "kind": "straight", "length": 80 } ]
                """);
            // The trees end at 90 m, before the first tunnel begins at 100 m.
            n["scenery"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "trees", "track": "main", "from": 10, "to": 90, "color": "autumn" }"""));
            // A height of 110 m is within the 0 to 160 m that hills may have, and the stretch is
            // exactly the 400 m of branch.
            n["scenery"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "hills", "track": "branch", "from": 0, "to": 400, "side": "left", "height": 110, "seed": 4 }"""));
        });
        // The trees and hills have no assertion of their own: the test relies on Parse accepting
        // them without an exception.
        var route = RouteLoader.Parse("hills.json", json);
        Assert.Equal(60f, route.Def.SnowAbove);
        // Arc length is the radius times the angle in radians: 400 m through 10° gives about 69.81
        // m, and the viaduct's 500 m through 12° about 104.72 m.
        var curve = 400f * 10f * MathF.PI / 180f;
        var viaduct = 500f * 12f * MathF.PI / 180f;
        var bores = Tunnels.Bores(route.Layout.Track("main"));
        Assert.Equal(2, bores.Count);
        // The first bore takes in the 150 m straight and the curve after it, from 100 m to about
        // 319.81 m. The last argument of these asserts is the number of decimals compared.
        Assert.Equal(100f, bores[0].From, 3);
        Assert.Equal(250f + curve, bores[0].To, 3);
        // The second bore starts where the viaduct ends, at about 424.53 m, and runs for 60 m; the
        // 310 below is 250 + 60.
        Assert.Equal(250f + curve + viaduct, bores[1].From, 3);
        Assert.Equal(310f + curve + viaduct, bores[1].To, 3);
    }

    /// <summary>
    /// Neither the switch route nor branch gives a position of its own, so each must take its start
    /// from the line before it.
    /// </summary>
    [Fact]
    public void Lays_a_switch_route_and_the_track_it_joins_end_to_end()
    {
        var route = RouteLoader.Parse("ok.json", Base);
        var sw = route.Def.Switches[0];
        // Routes[1] is "5 Side", the curve. The straight route would not show whether position and
        // heading are carried round a bend.
        var side = route.Layout.Route(sw, sw.Routes[1]);
        // Main starts at the origin with heading 0, which points along +Z, so its 500 m end is at
        // Z 500 and the switch route begins there.
        Assert.Equal(500f, side.StartPose.Position.Z, 3);
        // 10° right on a 300 m radius: r(1 − cos a) to the right, r sin a ahead.
        Assert.Equal(300f * (1f - MathF.Cos(10f * MathF.PI / 180f)), side.EndPose.Position.X, 2);
        // A right turn adds to the heading: 0° + 10°. The X of about 4.56 m above agrees, as +X is
        // to the right.
        Assert.Equal(10f, side.EndPose.Heading, 3);
        // Branch begins after main and the joining route: 500 m + 60 m.
        Assert.Equal(560f, route.Layout.Track("branch").StartPose.Position.Z, 3);
    }

    [Fact]
    public void Lays_a_track_beside_another_and_accepts_AI_trains_on_points_or_a_track()
    {
        var json = Mutate(n =>
        {
            // The offset is measured to the right of the track named, so -4.5 puts the new track
            // on the left of main, starting level with main's 100 m mark.
            n["tracks"]!.AsArray().Add(JsonNode.Parse("""{ "id": "next", "start": { "track": "main", "at": 100, "offset": -4.5 }, "segments": [ { "kind": "straight", "length": 300 } ] }"""));
            // Two ways to give a path: A follows a track between two distances, B lists its
            // control points. Three points are the fewest allowed, and their number must be odd.
            n["aiTrains"] = JsonNode.Parse("""[ { "name": "A", "track": "next", "from": 290, "to": 10 }, { "name": "B", "points": [ [20, 0, 0], [20, 0, 100], [20, 0, 200] ] } ]""");
            // The signal stands on main while its train runs on "next". Its passAt of 100 m lies
            // within A's path, which is 280 m long (290 to 10).
            n["features"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "aiSignal", "track": "main", "at": 400, "train": "A", "passAt": 100 }"""));
        });
        var route = RouteLoader.Parse("ok.json", json);
        var next = route.Layout.Track("next");
        // Heading 0 makes left the negative X side, so the offset shows directly as X, and Z is
        // the distance along main.
        Assert.Equal(-4.5f, next.StartPose.Position.X, 3);
        Assert.Equal(100f, next.StartPose.Position.Z, 3);
        // A track path walks backwards when "to" is smaller; its control points come in 2n + 1.
        var controls = AIPaths.ControlPoints(route.Def.AiTrains[0], route.Layout);
        Assert.Equal(1, controls.Count % 2);
        // "next" starts at Z 100, so 290 m along it is Z 390 and 10 m is Z 110. The first control
        // point being the farther one shows that the path runs backwards.
        Assert.Equal(390f, controls[0].Z, 2);
        Assert.Equal(110f, controls[^1].Z, 2);
    }

    // Builds on chapter 1: a spur off the moor line's end of branch_b, taking Ferngate's place.
    const string OnChapter1 = """
    {
      "name": "More", "extends": "chapter1",
      "tracks": [ { "id": "spur", "segments": [ { "kind": "straight", "length": 300 } ] } ],
      "switches": [ { "name": "Ferngate", "track": "branch_b", "routes": [
        { "name": "3 Moor", "segments": [ { "kind": "straight", "length": 62.832 } ], "joins": "moor" },
        { "name": "1 Spur", "segments": [ { "kind": "curve", "radius": 300, "angle": 12, "turn": "left" } ], "joins": "spur" } ] } ],
      "features": [ { "kind": "station", "name": "Spur End", "track": "spur", "at": 150, "side": "right" } ]
    }
    """;

    /// <summary>
    /// The shipped chapter1 is loaded on its own beside the extended route and serves as the
    /// measure, so the expectations keep up when that chapter's data changes.
    /// </summary>
    [Fact]
    public void A_route_built_on_another_keeps_the_base_and_opens_its_branch()
    {
        // The file name matters here: it gives the route its name "more" in later checks, while
        // "chapter1" is found among the shipped routes.
        var route = RouteLoader.Parse("more.json", OnChapter1);
        var chapter1 = RouteLoader.LoadShipped("chapter1");
        // Everything of the base is there, laid as the base lays it; the file's own parts come after.
        Assert.Equal(chapter1.Def.Tracks.Select(t => t.Id).Append("spur"), route.Def.Tracks.Select(t => t.Id));
        // The one feature more is the station "Spur End". Scenery and AI trains are neither added
        // to nor lost.
        Assert.Equal(chapter1.Def.Features.Count + 1, route.Def.Features.Count);
        Assert.Equal(chapter1.Def.Scenery.Count, route.Def.Scenery.Count);
        Assert.Equal(chapter1.Def.AiTrains.Select(t => t.Name), route.Def.AiTrains.Select(t => t.Name));
        // The extending file does not mention this setting, so the value has to come from the
        // base.
        Assert.True(route.Def.Electrified);
        // Ferngate's route 1 is left out because the new file lays it anew. Route "3 Moor" is
        // compared, and the moor line after it would move if its length differed; 62.832 m is also
        // the length of the spur's curve, 300 m through 12°. The 1 mm tolerance leaves room for
        // rounding only.
        foreach (var line in chapter1.Layout.Lines.Where(l => !l.Key.StartsWith("Ferngate/1", StringComparison.Ordinal)))
            Assert.True(Vector3.Distance(line.EndPose.Position, route.Layout.Track(line.Key).EndPose.Position) < 0.001f, line.Key);
        // Ferngate's spur now runs on into the new track instead of stopping at buffers.
        var ferngate = Assert.Single(route.Def.Switches, s => s.Name == "Ferngate");
        // TrackId is the digit that opens the route's name, so 1 finds "1 Spur".
        Assert.Equal("spur", ferngate.Routes.Single(r => r.TrackId == 1).Joins);
        // A switch with a name the base already uses takes that switch's place, so the count does
        // not grow.
        Assert.Equal(chapter1.Def.Switches.Count, route.Def.Switches.Count);
        // Each station knows which file placed it.
        Assert.Equal("chapter1", route.Def.Features.Single(f => f.Name == "Ferngate").Line);
        // The value matches the file name, more.json, and not the "name" in the JSON, which is
        // "More".
        Assert.Equal("more", route.Def.Features.Single(f => f.Name == "Spur End").Line);
    }

    /// <summary>
    /// The value for "extends" comes with its own quotes and "parts" with its closing comma,
    /// because both are pasted into the JSON as they stand. The switch case shows the limit on
    /// replacing: Ferngate may be laid anew only at the end of the track where the base has it.
    /// </summary>
    [Theory]
    [InlineData("\"nowhere\"", "", "more.json: extends: route \"nowhere\" does not exist")]
    [InlineData("\"more\"", "", "more.json: extends: route \"more\" builds on this route itself")]
    // What is wrong in the whole is the extending file's: a base track id used again, a feature on a base track past its end.
    [InlineData("\"chapter1\"", "\"tracks\": [ { \"id\": \"moor\", \"start\": { \"position\": [0, 0, 0] }, \"segments\": [ { \"kind\": \"straight\", \"length\": 100 } ] } ],", "more.json: track \"moor\": the id is used twice")]
    [InlineData("\"chapter1\"", "\"features\": [ { \"kind\": \"speedLimit\", \"track\": \"moor\", \"at\": 9000, \"limit\": 60 } ],", "more.json: speedLimit at 9000 m on \"moor\": it stands at 9000 m, past the end of track \"moor\"")]
    [InlineData("\"chapter1\"", "\"switches\": [ { \"name\": \"Ferngate\", \"track\": \"moor\", \"routes\": [] } ],", "more.json: switch \"Ferngate\": it takes the place of route \"chapter1\"'s switch of this name, which stands at the end of track \"branch_b\", not \"moor\"")]
    [InlineData("\"chapter1\"", "\"features\": [ { \"kind\": \"station\", \"name\": \"Hollins\", \"track\": \"moor\", \"at\": 900, \"side\": \"right\" } ],", "more.json: station \"Hollins\": two stations have this name")]
    public void Refuses_a_bad_route_built_on_another_naming_its_own_file(string extends, string parts, string message)
    {
        string json = "{ \"name\": \"More\", " + parts + " \"extends\": " + extends + " }";
        // Parsing under the name more.json is what makes "extends": "more" a route that builds on
        // itself.
        var e = Assert.Throws<RouteFormatException>(() => RouteLoader.Parse("more.json", json));
        // The expected text is the start of the whole message, so the file, the feature and the
        // problem are checked together and in that order.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// The train's path must be one even chain of points, although it crosses from branch over a
    /// switch route to main.
    /// </summary>
    [Fact]
    public void An_AI_path_runs_on_through_its_further_stretches()
    {
        // Meeting is wrapped in a lambda because it returns a node, while Mutate takes an action
        // that returns nothing.
        var route = RouteLoader.Parse("ok.json", Mutate(n => Meeting(n)));
        var controls = AIPaths.ControlPoints(route.Def.AiTrains[0], route.Layout);
        // Down the branch, back over the switch route, along main to 100 m: 850 m in 2n + 1 points every 10 m or so.
        Assert.Equal(1, controls.Count % 2);
        // Branch starts at Z 560, so its 390 m mark, where the train begins, is at Z 950. This is
        // compared exactly, without a tolerance.
        Assert.Equal(new Vector3(0, 0, 950), controls[0]);
        Assert.Equal(100f, controls[^1].Z, 2);
        // An odd number of points means an even number of gaps, so 850 m cannot be cut into 85
        // gaps of 10 m. With 84 they are about 10.12 m and with 86 about 9.88 m, both in this
        // range. A jump or a doubled point where two stretches meet would fall outside it.
        Assert.All(controls.Zip(controls.Skip(1)), p => Assert.InRange(Vector3.Distance(p.First, p.Second), 9.5f, 10.5f));
    }

    /// <summary>
    /// If the player met the red signal before the point the train waits for, neither could move
    /// on. The point must therefore come before the signal along the level's way. A point at 100 m
    /// is accepted although the level starts at 140 m, since it is already behind the player.
    /// </summary>
    [Theory]
    [InlineData("main", 100f, false)]
    [InlineData("main", 290f, false)]
    [InlineData("branch", 20f, true)]   // past the signal along the way (the route's own check sees only one track)
    public void A_level_must_pass_the_point_a_waiting_train_waits_for_before_the_loop_signal(string track, float at, bool refused)
    {
        // Parse has to accept all three cases, so that the refusal below can come only from
        // ParseLevels, which knows the way the level takes.
        var route = RouteLoader.Parse("ok.json", Mutate(n =>
        {
            // Meeting has to come first, as the last step of this change edits the train it adds.
            Meeting(n);
            // Base has a single station, on branch, and the level needs one to board at near its
            // start.
            n["features"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "station", "name": "Start", "track": "main", "at": 100, "side": "left", "length": 100 }"""));
            Train(n)["waits"]!["until"] = new JsonObject { ["track"] = track, ["at"] = at };
        }));
        // The way leads from 140 m on main, past the signal at 300 m and over "J/3 Main", to the
        // station at 250 m on branch. So 20 m on branch is reached only after the signal.
        const string level = """{ "levels": [ { "level": 1, "route": "ok", "boarding": "Start", "stations": ["End"], "targetTime": 300, "start": { "track": "main", "at": 140 }, "flyover": [ { "track": "main", "at": 140 } ] } ] }""";
        // An accepted level leaves nothing to compare: a throw would fail the test. The resolver
        // ignores the name it is given and hands over the route parsed above.
        if (!refused) { RouteLoader.ParseLevels("levels.json", level, _ => route); return; }
        var e = Assert.Throws<RouteFormatException>(() => RouteLoader.ParseLevels("levels.json", level, _ => route));
        Assert.Equal("level 1", e.Feature);
        Assert.Contains($"reaches the aiSignal at 300 m on \"main\" before {at} m on \"{track}\"", e.Problem);
    }

    /// <summary>
    /// Runs the shipped files through the same checks as the bad ones above, so a mistake in the
    /// data fails here.
    /// </summary>
    [Fact]
    public void Shipped_routes_and_levels_load()
    {
        // The chapters: levels 1 to 15 on chapter 1's line and 16 to 25 on chapter 2's, so a station is the same in each level of a chapter.
        var chapter = RouteLoader.LoadShippedLevels(table: RouteLoader.ChapterLevels);
        // Comparing with the whole range shows that the levels stand in order, with no gap and no
        // number used twice.
        Assert.Equal(Enumerable.Range(1, GameSizes.Chapter1Levels + GameSizes.Chapter2Levels), chapter.Levels.Select(l => l.Level));
        Assert.All(chapter.Levels, l => Assert.Equal(l.Level <= GameSizes.Chapter1Levels ? "chapter1" : "chapter2", l.Route));
        // The first level is a drive to a single station.
        Assert.Single(chapter.Levels[0].Stations);
        // Counted for each route apart, so that variety in one chapter cannot cover for sameness
        // in the other. Five is one short of the six lights the loader knows.
        foreach (var part in chapter.Levels.GroupBy(l => l.Route))
            Assert.True(part.Select(l => l.Light).Distinct().Count() >= 5, $"{part.Key}'s levels should not all be driven in the same light");
        // Chapter 2's line, built on chapter 1's.
        Assert.Equal("chapter1", RouteLoader.LoadShipped("chapter2").Def.Extends);
        // The proving ground: the tests' level of every feature, and its passing loop's.
        var levels = RouteLoader.LoadShippedLevels(table: RouteLoader.ProvingGroundLevels).Levels;
        Assert.Equal([1, 2], levels.Select(l => l.Level));
        // The second item is the number of stations the level calls at.
        Assert.Equal(("proving_ground", 2, "day"), (levels[0].Route, levels[0].Stations.Count, levels[0].Light));
    }

    // A line of straights and curves, rising and falling, into a switch whose straight route joins main2.
    const string Curvy = """
    {
      "name": "Curvy",
      "tracks": [
        { "id": "main", "start": { "position": [100, 0, 0], "heading": 20 }, "segments": [
          { "kind": "straight", "length": 200 },
          { "kind": "curve", "radius": 400, "angle": 40, "turn": "right", "grade": 2 },
          { "kind": "straight", "length": 100, "bridge": { "height": 6 } },
          { "kind": "curve", "radius": 300, "angle": 30, "turn": "left", "grade": -1 } ] },
        { "id": "main2", "segments": [ { "kind": "straight", "length": 300 } ] },
        { "id": "next", "alongside": OFFSET, "segments": [ { "kind": "straight", "length": 50 } ] }
      ],
      "switches": [ { "name": "J", "track": "main", "routes": [
        { "name": "3 On", "segments": [ { "kind": "straight", "length": 60 } ], "joins": "main2" },
        { "name": "5 Off", "segments": [ { "kind": "curve", "radius": 300, "angle": 10, "turn": "right" } ] } ] } ]
    }
    """;

    /// <summary>
    /// Main is 200 m, 279.25 m (400 m through 40°), 100 m and 157.08 m (300 m through 30°), so
    /// 736.33 m is its end, where the first case stops by default. The second case starts and stops
    /// partway along main. The third runs on over the switch route and stops 200 m along main2.
    /// </summary>
    [Theory]
    [InlineData("""{ "track": "main", "offset": -4.5 }""", "main", 0f, "main", 736.33f)]
    [InlineData("""{ "track": "main", "offset": 4.5, "from": 150, "to": 500 }""", "main", 150f, "main", 500f)]
    [InlineData("""{ "track": "main", "offset": -9, "from": 320, "then": ["J/3 On", "main2"], "to": 200 }""", "main", 320f, "main2", 200f)]
    public void A_track_alongside_others_keeps_its_offset_and_their_rise_all_the_way(string alongside, string fromLine, float from, string toLine, float to)
    {
        // Curvy is not valid JSON until OFFSET has been replaced by a case's object.
        var route = RouteLoader.Parse("curvy.json", Curvy.Replace("OFFSET", alongside));
        var layout = route.Layout;
        var next = layout.Track("next");
        float offset = (float)JsonNode.Parse(alongside)!["offset"]!.GetValue<double>();
        // The lines a copy can follow, in driving order. Track takes the "switch/route" form of a
        // switch route as well as a track's id.
        var chain = new[] { "main", "J/3 On", "main2" }.Select(layout.Track).ToList();

        // Where it starts and where its own straight begins: beside those points of the others.
        var start = layout.Track(fromLine).At(from);
        // Right is the track's own direction at that point, so a negative offset moves to the left
        // whatever the heading.
        Assert.True(Vector3.Distance(start.Position + start.Right * offset, next.StartPose.Position) < 0.02f);
        Assert.Equal(start.Heading, next.StartPose.Heading, 2);
        // The file gives "next" one segment of its own, the 50 m straight, and it follows the
        // copied pieces. Its start is therefore where the copy ends.
        var own = next.Segments[^1].Start;
        var end = layout.Track(toLine).At(to);
        // The tolerance is wider than at the start, 5 cm against 2 cm, as small errors add up over
        // several hundred metres.
        Assert.True(Vector3.Distance(end.Position + end.Right * offset, own.Position) < 0.05f, $"{own.Position} against {end.Position + end.Right * offset}");
        Assert.Equal(end.Heading, own.Heading, 1);

        // Every metre up to there: the offset from the nearest point of the others, at their height.
        for (float d = 0; d <= next.Segments[^1].StartDistance; d += 1f)
        {
            var p = next.At(d).Position;
            // Nearness is judged in plan, by X and Z only, so a difference in height cannot hide a
            // wrong offset. With a sample every 0.25 m the nearest one is at most about 0.125 m
            // off along the line, which makes 4.5 m read as 4.502 m, well inside the 5 cm allowed.
            var nearest = chain.SelectMany(l => l.Sample(0, l.Length, 0.25f)).MinBy(q => Vector2.Distance(new(q.X, q.Z), new(p.X, p.Z)));
            Assert.InRange(Vector2.Distance(new(nearest.X, nearest.Z), new(p.X, p.Z)), MathF.Abs(offset) - 0.05f, MathF.Abs(offset) + 0.05f);
            // The copy must climb and fall with the line beside it, so its height is compared at
            // the same place and not at the same distance: on a curve the two lines differ in
            // length.
            Assert.InRange(p.Y - nearest.Y, -0.05f, 0.05f);
        }
        // The bridge is copied with the piece it stands on (each case runs over some of it).
        Assert.Contains(next.Segments, s => s.Def.Bridge != null);
    }

    /// <summary>
    /// Each table has one fault and is otherwise complete, so that the expected rule is the one
    /// reported. In the chapter cases the level's number decides: 16 belongs to chapter 2 and may
    /// not call at Ferngate, and 3 belongs to chapter 1 and may not call at Marrowby, although both
    /// name the route chapter2.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": [ { "level": 1, "route": "proving_ground", "boarding": "Ashford", "stations": ["Nowhere"], "targetTime": 60, "start": { "track": "main", "at": 290 }, "flyover": [ { "track": "main", "at": 1 } ] } ] }""", "station \"Nowhere\" is not on route")]
    [InlineData("""{ "levels": [ { "level": 1, "route": "proving_ground", "boarding": "Ashford", "stations": ["Carrow"], "targetTime": 60, "light": "noon", "start": { "track": "main", "at": 290 }, "flyover": [ { "track": "main", "at": 1 } ] } ] }""", "levels.json: level 1: unknown light \"noon\" (day, golden, dusk, night, rain, mist)")]
    [InlineData("""{ "levels": [ { "level": 1, "route": "missing", "boarding": "Ashford", "stations": ["Carrow"], "targetTime": 60, "start": { "track": "main", "at": 290 }, "flyover": [ { "track": "main", "at": 1 } ] } ] }""", "route \"missing\" does not exist")]
    [InlineData("""{ "levels": [ { "level": 1, "route": "proving_ground", "boarding": "Ashford", "stations": ["Carrow"], "targetTime": 60, "start": { "track": "main", "at": 99999 }, "flyover": [ { "track": "main", "at": 1 } ] } ] }""", "past the end of track \"main\"")]
    [InlineData("""{ "levels": [ { "level": 1, "route": "proving_ground", "boarding": "Ashford", "stations": ["Carrow"], "targetTime": 60, "start": { "track": "main", "at": 290 }, "flyover": [] } ] }""", "fly-over")]
    [InlineData("""{ "levels": [ { "level": 1, "route": "proving_ground", "boarding": "Ashford", "stations": ["Carrow"], "targetTime": 60, "start": { "track": "main", "at": 290 }, "flyover": [ { "track": "main", "at": 1 } ], "instructions": [ { "track": "main", "at": 400, "hint": "dance" } ] } ] }""", "level 1: instruction hint \"dance\" is not one of speed")]
    [InlineData("""{ "levels": [ { "level": 1, "route": "proving_ground", "boarding": "Ashford", "stations": ["Carrow"], "targetTime": 60, "start": { "track": "main", "at": 290 }, "flyover": [ { "track": "main", "at": 1 } ], "instructions": [ { "track": "yard", "at": 900, "hint": "horn" } ] } ] }""", "instruction at 900 m on \"yard\": 900 m is past the end of track \"yard\"")]
    [InlineData("""{ "levels": [ { "level": 1, "route": "proving_ground", "boarding": "Ashford", "stations": ["Carrow"], "targetTime": 60, "haltingZone": 100, "start": { "track": "main", "at": 290 }, "flyover": [ { "track": "main", "at": 1 } ] } ] }""", "level 1: the halting zone (100 m either side of the board) must be at least 2 m and lie on the platform of \"Carrow\"")]
    [InlineData("""{ "levels": [ { "level": 1, "route": "proving_ground", "boarding": "Ashford", "stations": ["Carrow"], "targetTime": 60, "haltingZone": 1, "start": { "track": "main", "at": 290 }, "flyover": [ { "track": "main", "at": 1 } ] } ] }""", "the halting zone (1 m either side of the board) must be at least 2 m")]
    // A level calls only at its own chapter's stations, whichever route it names.
    [InlineData("""{ "levels": [ { "level": 16, "route": "chapter2", "boarding": "Pendlow", "stations": ["Ferngate", "Lowfold"], "targetTime": 300, "switches": { "Ferngate": "left" }, "start": { "track": "hill_b", "at": 8175 }, "flyover": [ { "track": "hill_b", "at": 8175 } ] } ] }""", "levels.json: level 16: station \"Ferngate\" is on chapter 1's line (chapter1.json); a chapter 2 level calls only at stations of chapter2.json")]
    [InlineData("""{ "levels": [ { "level": 3, "route": "chapter2", "boarding": "Marrowby", "stations": ["Ormscar"], "targetTime": 300, "start": { "track": "hill_b", "at": 6459 }, "flyover": [ { "track": "hill_b", "at": 6459 } ] } ] }""", "levels.json: level 3: station \"Marrowby\" is on chapter 2's line (chapter2.json); a chapter 1 level calls only at stations of chapter1.json")]
    [InlineData("""{ "levels": [ { "level": 20, "route": "chapter3", "boarding": "Marrowby", "stations": ["Ormscar"], "targetTime": 300, "start": { "track": "hill_b", "at": 6459 }, "flyover": [ { "track": "hill_b", "at": 6459 } ] } ] }""", "levels.json: level 20: route \"chapter3\" does not exist")]
    public void Refuses_a_bad_level(string json, string problem)
    {
        // Route names are looked up among the shipped routes, so the cases depend on the stations
        // and tracks of proving_ground and chapter2. Renaming one there can change which problem
        // is reported.
        var e = Assert.Throws<RouteFormatException>(() => RouteLoader.ParseLevels("levels.json", json, RouteLoader.LoadShippedIfAny));
        // The level table is named as the file at fault even when the trouble is a route it points
        // to, as with "missing".
        Assert.Equal("levels.json", e.File);
        Assert.Contains(problem, e.Message);
    }
}
