using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

public class LookAheadStripTests
{
    // The read-outs are written in the chosen language (a decimal comma in German): a fresh store
    // of preferences, so a test before this one that chose another language is not read here.
    public LookAheadStripTests() => Mainline.Engine.Preferences.UseMemory();

    // A straight main line into a switch whose proposed branch carries on to the last station;
    // the other branch has a limit the train never meets, and what lies past the last station
    // (a limit, a signal, a crossing) is no part of the drive.
    const string Route = """
    {
      "name": "Strip",
      "tracks": [
        { "id": "main", "start": { "position": [0, 0, 0], "heading": 0 }, "segments": [ { "kind": "straight", "length": 1200 } ] },
        { "id": "east", "segments": [ { "kind": "straight", "length": 800 } ] },
        { "id": "west", "segments": [ { "kind": "straight", "length": 300 } ] }
      ],
      "switches": [ { "name": "J", "track": "main", "proposed": "right", "routes": [
        { "name": "1 West", "segments": [ { "kind": "curve", "radius": 300, "angle": 10, "turn": "left" } ], "joins": "west" },
        { "name": "5 East", "segments": [ { "kind": "curve", "radius": 300, "angle": 10, "turn": "right" } ], "joins": "east" } ] } ],
      "features": [
        { "kind": "station", "name": "A", "track": "main", "at": 200, "side": "left", "length": 160 },
        { "kind": "speedLimit", "track": "main", "at": 300, "limit": 80 },
        { "kind": "signal", "track": "main", "at": 500, "wait": 5 },
        { "kind": "crossing", "track": "main", "at": 700, "hornWindow": 200 },
        { "kind": "signal", "track": "main", "at": 900, "wait": 5 },
        { "kind": "station", "name": "B", "track": "main", "at": 1000, "side": "right", "length": 160 },
        { "kind": "speedLimit", "track": "east", "at": 100, "limit": 50 },
        { "kind": "station", "name": "C", "track": "east", "at": 500, "side": "left", "length": 160 },
        { "kind": "speedLimit", "track": "east", "at": 650, "limit": 30 },
        { "kind": "signal", "track": "east", "at": 680, "wait": 5 },
        { "kind": "crossing", "track": "east", "at": 740, "hornWindow": 100, "gateDistance": 80 },
        { "kind": "speedLimit", "track": "west", "at": 100, "limit": 25 }
      ]
    }
    """;

    static readonly RoutePath path = new(RouteLoader.Parse("strip.json", Route),
        new LevelDef { Level = 1, Route = "strip", Boarding = "A", Stations = ["B", "C"], Start = new TrackPointDef { Track = "main", At = 250 } });

    static float EastStart => 1200f + 300f * 10f * MathF.PI / 180f;

    [Fact]
    public void Lays_the_way_through_the_proposed_branch_and_orders_what_lies_along_it()
    {
        Assert.Equal(250f, path.StartDistance);
        Assert.Equal([300f, EastStart + 100f], path.Limits.Select(l => l.Distance).ToArray());
        Assert.Equal([80, 50], path.Limits.Select(l => l.Limit).ToArray());   // the west branch's 25 is not on the way
        Assert.Equal([500f, 900f], path.Signals.Select(s => s.Distance).ToArray());
        var horn = Assert.Single(path.Horns);
        Assert.Equal((500f, 700f - RouteDimensions.HornZoneEndBefore), (horn.Distance, horn.End));
        // Stop marks at the middle of each platform (the halting zone's middle); the boarding station has none.
        Assert.Equal(["B", "C"], path.Stations.Select(s => s.Name).ToArray());
        Assert.Equal(1000f, path.Stations[0].Distance, 2);
        Assert.Equal(EastStart + 500f, path.Stations[1].Distance, 2);
    }

    [Theory]
    //           where   next limit   next signal   horn (start)  station
    [InlineData(250f, 80, 500f, 500f, "B")]                 // before everything
    [InlineData(300.5f, 50, 500f, 500f, "B")]               // just behind a limit: the next one is beyond the switch
    [InlineData(650f, 50, 900f, 500f, "B")]                 // between two signals, inside the horn window
    [InlineData(990f, 50, float.NaN, float.NaN, "B")]       // past the last signal and horn, short of the stop mark
    [InlineData(1075f, 50, float.NaN, float.NaN, "B")]      // past the stop mark but on the platform: still B
    [InlineData(1100f, 50, float.NaN, float.NaN, "C")]
    [InlineData(2100f, 0, float.NaN, float.NaN, null)]      // past the last station
    public void Chooses_the_next_feature_of_each_kind(float at, int limit, float signal, float horn, string? station)
    {
        int l = 0, s = 0, h = 0, st = 0;
        int li = LookAheadStrip.Next(path.Limits, ref l, at);
        int si = LookAheadStrip.Next(path.Signals, ref s, at);
        int hi = LookAheadStrip.Next(path.Horns, ref h, at, untilEnd: true);
        int sti = LookAheadStrip.NextStation(path.Stations, ref st, at);
        Assert.Equal(limit, li < path.Limits.Count ? path.Limits[li].Limit : 0);
        Assert.Equal(signal, si < path.Signals.Count ? path.Signals[si].Distance : float.NaN);
        Assert.Equal(horn, hi < path.Horns.Count ? path.Horns[hi].Distance : float.NaN);
        Assert.Equal(station, sti < path.Stations.Count ? path.Stations[sti].Name : null);
    }

    [Fact]
    public void The_cursors_follow_a_train_forwards_and_back_one_step_at_a_time()
    {
        int cursor = 0;
        for (float d = 0; d < 1000f; d += 1f) LookAheadStrip.Next(path.Signals, ref cursor, d);
        Assert.Equal(path.Signals.Count, cursor);   // both signals behind: none ahead
        Assert.Equal(1, LookAheadStrip.Next(path.Signals, ref cursor, 899f));
        Assert.Equal(0, LookAheadStrip.Next(path.Signals, ref cursor, 450f));   // reversing brings the first back

        var track = new RoutePath.Cursor(path, path.StartDistance);
        for (float d = 250f; d <= 1500f; d += 0.8f) track.Follow(path, path.PointAt(d) + new System.Numerics.Vector3(1.2f, 0, 0));
        Assert.Equal(1500f, track.Distance, 0);
        track.Follow(path, new System.Numerics.Vector3(400f, 0, 0));   // far off the way
        Assert.True(float.IsNaN(track.Distance));
    }

    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(137.4f, "137 m")]
    [InlineData(200f, "200 m")]      // to the metre over the last 200 m
    [InlineData(456f, "460 m")]
    [InlineData(1260f, "1.3 km")]
    [InlineData(-3.4f, "-3 m")]      // overrun
    [InlineData(float.NaN, "—")]
    public void Distances_read_to_the_metre_near_the_mark(float metres, string text) =>
        Assert.Equal(text, LookAheadStrip.Distances.Of(metres));
}
