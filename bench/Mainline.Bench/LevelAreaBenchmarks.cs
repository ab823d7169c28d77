using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage.Routes;

namespace Mainline.Bench;

/// <summary>
/// A level on a big network: a 25 km line snaking up and down the map's world with a station every
/// 1.5 km, a limit every 400 m and trees along its length; the level runs 3 km of it. Building
/// the level's area, and painting the whole network into the map picture.
/// </summary>
[MemoryDiagnoser]
public class LevelAreaBenchmarks
{
    LoadedRoute route = null!;
    LevelDef level = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        World.Reset();
        route = RouteLoader.Parse("network.json", Network());
        level = new LevelDef
        {
            Level = 1, Route = "network", Boarding = "S0", Stations = ["S1", "S2"], TargetTime = 300,
            Start = new TrackPointDef { Track = "main", At = 150 },
            Flyover = [new ViewpointDef { Track = "main", At = 150, Offset = [-16, 7, 40] }],
        };
    }

    [Benchmark(Description = "Level area build on a 25 km network (3 km run)")]
    public int BuildArea()
    {
        World.Reset();
        BuiltLevel? built = null;
        foreach (var _ in RouteBuilder.Build(level, route, new SceneObject("Level_1"), new MaterialSet(), b => built = b)) { }
        return built!.Rails.Count;
    }

    [Benchmark(Description = "Level way and area alone on the 25 km network")]
    public float WayAndArea() => new LevelArea(route, level, new LevelWay(route, level)).To;

    [Benchmark(Description = "Map picture of the whole 25 km network")]
    public int PaintMap() => new MapPicture(route, new RoutePath(route, level)).Texture.Width;

    static string Network()
    {
        var inv = CultureInfo.InvariantCulture;
        var segments = new StringBuilder();
        var features = new StringBuilder();
        var scenery = new StringBuilder("""{ "kind": "terrain" }""");
        float d = 0f;
        int station = 0;
        // Five runs of 4.8 km joined by half circles of 500 m radius, turning right then left.
        for (int run = 0; run < 5; run++)
        {
            for (int k = 0; k < 12; k++)
            {
                segments.Append(inv, $$"""{ "kind": "straight", "length": 400 },""");
                float at = d + 200f;
                features.Append(inv, $$"""{ "kind": "speedLimit", "track": "main", "at": {{at}}, "limit": {{(k % 2 == 0 ? 80 : 120)}}, "side": "right" },""");
                if (k % 4 == 1) features.Append(inv, $$"""{ "kind": "station", "name": "S{{station++}}", "track": "main", "at": {{d + 300f}}, "side": "left", "length": 160 },""");
                scenery.Append(inv, $$""", { "kind": "trees", "track": "main", "from": {{d + 20f}}, "to": {{d + 380f}}, "side": "both", "seed": {{k + run * 12}} }""");
                d += 400f;
            }
            if (run < 4) { segments.Append(inv, $$"""{ "kind": "curve", "radius": 500, "angle": 180, "turn": "{{(run % 2 == 0 ? "right" : "left")}}" },"""); d += 500f * MathF.PI; }
        }
        return $$"""
        { "name": "Network",
          "tracks": [ { "id": "main", "start": { "position": [-800, 0, -6300], "heading": 0 }, "segments": [ {{segments.ToString().TrimEnd(',')}} ] } ],
          "features": [ {{features.ToString().TrimEnd(',')}} ],
          "scenery": [ {{scenery}} ] }
        """;
    }
}
