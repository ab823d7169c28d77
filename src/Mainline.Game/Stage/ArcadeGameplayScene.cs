using System.Numerics;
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
/// The arcade gameplay scene: one root object per level of the table (only the selected level's
/// route is built; the others stay empty roots), the camera and sun, the driving screen, and the
/// start "TrainPos". A route or level file that does not load stops the build, so the
/// half-built scene is thrown away instead of being driven. The gameplay components are put on
/// by <see cref="GameplayWiring"/>; the manager makes the train when the drive starts.
/// </summary>
public static class ArcadeGameplayScene
{
    /// <summary>The last build's result (tests and the benchmark look at it).</summary>
    public static ArcadeGameplay? Last { get; private set; }

    public static IEnumerable<float> Build()
    {
        // The route the table is checked against is the one built: the chapter's line is read once.
        var routes = new Dictionary<string, LoadedRoute?>(StringComparer.Ordinal);
        LoadedRoute? Route(string name) => routes.TryGetValue(name, out var r) ? r : routes[name] = RouteLoader.LoadShippedIfAny(name);
        var table = RouteLoader.LoadShippedLevels(Route);
        // The command line names the table's level; the level page a chapter and a level in it.
        int number = LaunchOptions.Level ?? GameSizes.TableLevel((int)GlobalVariables.SelectedChapter, GlobalVariables.selectedlevel);
        var level = table.Levels.Find(l => l.Level == number) ?? table.Levels[0];
        var route = Route(level.Route)!; // the table was checked against it
        int trainIndex = LaunchOptions.Train is int t ? t - 1 : GlobalVariables.i_CurrentTrainSelected;
        // The level set-up, the manager and the result page read the selection: make it name what is built.
        var (chapter, inChapter) = GameSizes.ChapterLevel(level.Level);
        if (GlobalVariables.selectedlevel != inChapter || GlobalVariables.SelectedChapter != (ChapterSeleted)chapter)
        {
            GlobalVariables.selectedlevel = inChapter;
            GlobalVariables.SelectedChapter = (ChapterSeleted)chapter;
        }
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
        var light = LightPreset.Find(LaunchOptions.Light ?? level.Light) ?? LightPreset.Find(LightPreset.Default)!;
        light.Apply(sunLight);
        if (light.Night) sun.AddComponent<HeadLightsAtNight>();

        // One root per level; the level set-up switches on the selected one.
        var roots = new List<SceneObject>();
        foreach (var l in table.Levels) roots.Add(new SceneObject("Level_" + l.Level));
        var levelRoot = roots[table.Levels.IndexOf(level)];
        var mats = new MaterialSet();
        BuiltLevel? built = null;
        foreach (float p in RouteBuilder.Build(level, route, levelRoot, mats, b => built = b))
            yield return 0.05f + 0.8f * p;

        light.AddLamps(levelRoot, built!.Lamps);
        if (light.Rain > 0f) Driving.RainSound.Attach(levelRoot, light.Rain);
        var screen = DrivingScreen.Build();
        yield return 0.9f;

        var scene = new ArcadeGameplay(table, level, built!, screen, camera, roots, mats, trainIndex);
        GameplayWiring.Attach(scene);
        Replays.DriveTapes.SceneBuilt(RouteLoader.LevelTable, level.Level, GlobalVariables.i_CurrentTrainSelected, light.Name);
        Last = scene;
        Game.Autopilot.DriveDisplay.Last = new(screen.GamePlayUI, screen.SpeedText, screen.MaxSpeedText, screen.Accelerometer,
            scene.Results.Complete.Time, scene.Results.Failed.Time, scene.Results.Failed.Cause);
        yield return 1f;
    }
}

/// <summary>Everything the arcade scene was built from and made.</summary>
public sealed record ArcadeGameplay(LevelTableDef Table, LevelDef Level, BuiltLevel Built, DrivingScreenParts Screen,
    SceneObject Camera, IReadOnlyList<SceneObject> LevelRoots, MaterialSet Materials, int TrainIndex)
{
    public Driving.GamePlayManager Manager { get; set; } = null!;
    /// <summary>The trip timer, notifications, boarding page and instruction panel.</summary>
    public StationHudParts Hud { get; set; } = null!;
    public ResultPageParts Results { get; set; } = null!;
    /// <summary>The player train, once the manager has made it.</summary>
    public SceneObject? Train => Manager._CurrentTrainObject;
}
