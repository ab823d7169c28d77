using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Stage.Pages;
using Mainline.Game.Stage.Routes;
using Mainline.Game.Stage.Trains;
using Mainline.Game.State;

namespace Mainline.Game.Stage;

/// <summary>
/// The endless gameplay scene "Gameplay_EndLess": the whole of the line the endless run goes
/// round (every trip's way of the table, with the usual reach of scenery round it), each of the
/// table's stations with an always-live halting zone and a target group, the camera and sun, the
/// driving screen, and the start marker "TrainPos", which the trip controller moves to the saved
/// start station. The world is built in full while the scene loads, so a run that covers the
/// whole line meets nothing still to build. A table or route that does not load, or a station
/// built without its halting zone or train position, stops the build.
/// </summary>
public static class EndlessGameplayScene
{
    /// <summary>Where the fly-over camera looks from, beside a train standing at the start station.</summary>
    static readonly float[] FlyoverOffset = [-16f, 7f, 40f];

    /// <summary>The last build's result (tests look at it).</summary>
    public static EndlessGameplay? Last { get; private set; }

    public static IEnumerable<float> Build()
    {
        var routes = new Dictionary<string, LoadedRoute>(StringComparer.Ordinal);
        LoadedRoute Route(string name) => routes.TryGetValue(name, out var r) ? r : routes[name] = RouteLoader.LoadShipped(name);
        var table = RouteLoader.LoadShippedEndless(Route);
        var route = Route(table.Route);
        var trips = Enumerable.Range(0, table.Stations.Count).Select(i => EndlessTrips.Plan(route, table, i)).ToList();
        // The scene is the endless run's, whatever path led here (a command line, a developer's --scene).
        GlobalVariables.GameModeSelected = SelectedMode.Endless;
        var first = trips[Endless.EndlessEnabler.StartOf(Endless.EndlessEnabler.SavedStart(), table.Stations.Count)];
        int trainIndex = LaunchOptions.Train is int t ? t - 1 : GlobalVariables.i_CurrentTrainSelected;
        GlobalVariables.i_CurrentTrainSelected = Math.Clamp(trainIndex, 0, TrainTemplates.Count - 1);
        yield return 0.05f;

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Near = 0.3f;
        cam.Far = 2200f;
        RenderLayers.ApplyTo(cam);
        var sun = new SceneObject("Sun");
        var sunLight = sun.AddComponent<Light>();
        var light = LightPreset.Find(LaunchOptions.Light ?? first.Level.Light) ?? LightPreset.Find(LightPreset.Default)!;
        light.Apply(sunLight);
        // The first trip's night lights the train once it is made; later trips switch as they are set up.
        if (light.Night) sun.AddComponent<HeadLightsAtNight>();

        var world = WorldLevel(table, first);
        // Every trip's run, from a little before its start to a little past its last stop.
        var runs = trips.Select(trip => (trip.Way, trip.Way.StartDistance, trip.End + RouteDimensions.DefaultPlatformLength)).ToList();
        var area = new LevelArea(route, runs);
        var root = new SceneObject("EndlessWorld");
        var mats = new MaterialSet();
        BuiltLevel? built = null;
        foreach (float p in RouteBuilder.BuildEndless(world, route, area, root, mats, b => built = b))
            yield return 0.05f + 0.8f * p;
        EndlessCheck.Verify(RouteLoader.EndlessTable + ".json", table, built!);

        // The rain's sound, on for the wet trips (each trip switches it as it is set up).
        var rain = RainSound.Attach(root, light.Rain);
        rain.Set(light.Rain > 0f, light.Rain);
        var screen = DrivingScreen.Build();
        yield return 0.9f;

        var scene = new EndlessGameplay(new ArcadeGameplay(new LevelTableDef { Levels = [world] }, world, built!, screen, camera, [root], mats, trainIndex),
            table, route, trips, sunLight, rain);
        GameplayWiring.AttachEndless(scene);
        Last = scene;
        var (targets, page) = (scene.Targets, scene.TripPage);
        Game.Autopilot.DriveDisplay.Last = new(screen.GamePlayUI, screen.SpeedText, screen.MaxSpeedText, screen.Accelerometer,
            page.Time, scene.Failed.Time, scene.Failed.Cause)
        {
            Trips = new(targets.Page, targets.Start, targets.Target1, targets.Target2, page.Page, page.Time, page.Cash),
        };
        yield return 1f;
    }

    /// <summary>
    /// The world as a level for the route builder: every station of the table stops (halting zone
    /// and target group), the start and fly-over at the first trip's start.
    /// </summary>
    static LevelDef WorldLevel(EndlessTableDef table, EndlessTrip first) => new()
    {
        Route = table.Route,
        Boarding = first.Start.Name,
        Stations = table.Stations.Select(s => s.Name).ToList(),
        Start = first.Level.Start,
        TargetTime = first.Start.Time,
        Light = first.Level.Light,
        Flyover = [new ViewpointDef { Track = first.Level.Start.Track, At = first.Level.Start.At, Offset = FlyoverOffset, LookAhead = -25f }],
    };
}

/// <summary>Everything the endless scene was built from and made: the drive's parts as in the arcade scene, and the run's table and trips.</summary>
public sealed record EndlessGameplay(ArcadeGameplay Drive, EndlessTableDef Table, LoadedRoute Route, IReadOnlyList<EndlessTrip> Trips, Light Sun, RainSound Rain)
{
    public Endless.EndlessEnabler Enabler { get; set; } = null!;
    public EndlessTargetsParts Targets { get; set; } = null!;
    public TripCompleteParts TripPage { get; set; } = null!;
    public LevelFailedParts Failed { get; set; } = null!;
    /// <summary>The way the current trip's look-ahead strip, mini map and autopilot follow.</summary>
    public RoutePath? Path { get; set; }
}
