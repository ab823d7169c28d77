using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Stage;
using Mainline.Game.Cameras;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage.Trains;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Cameras;

/// <summary>
/// Every level driven by the autopilot: round each station (arriving, standing, leaving) the
/// line from the camera to the engine is cast against the scenery as drawn, whatever view is
/// showing; at each stop every view the camera button offers is taken in turn. A post, a
/// bench, a roof or a mast's arm in front of the train fails the level.
/// </summary>
public class ViewsSeeTheTrainTests : GameTest
{
    /// <summary>How far round a station the sights are cast, and how close a camera must be for its picture to be a shot of the train.</summary>
    const float Dt = 1f / 30f, Round = 250f, ShotOfTheTrain = 150f, NearCamera = 20f, ForegroundClear = 2.5f;

    /// <summary>The engine's side as the sights look at it (its own frame): along its length, at the windows and the roof.</summary>
    static readonly Vector3[] EnginePoints =
        (from z in new[] { -7.5f, -3.75f, 0f, 3.75f, 7.5f } from y in new[] { 1.9f, 3.4f } select new Vector3(0f, y, z)).ToArray();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-views-" + Guid.NewGuid().ToString("N"));

    /// <summary>Every level of the chapter's table and of the proving ground's (a station with one of every kind of mast and canopy).</summary>
    public static TheoryData<string, int> Levels()
    {
        var levels = new TheoryData<string, int>();
        foreach (var table in new[] { RouteLoader.ChapterLevels, RouteLoader.ProvingGroundLevels })
            foreach (var l in RouteLoader.LoadShippedLevels(table: table).Levels)
                levels.Add(table, l.Level);
        return levels;
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_view_sees_the_engine_at_every_station(string table, int level)
    {
        RouteLoader.LevelTable = table;
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        LaunchOptions.Level = level;
        GlobalVariables.tutorialDone = "1";
        var autopilot = new Game.Autopilot.Autopilot();
        GameScenes.Launch();

        SceneryMeshes? scenery = null;
        List<(string Name, Vector3 At)> stations = [];
        var blocked = new List<string>();
        var seenAtStops = new List<HashSet<e_CAMERA_MODE>>();
        float stopClock = -1f, lastChange = -1f;
        var lastMode = GlobalVariables.mCameraMode;
        int frame = 0;
        for (float t = 0; t < 1200f && autopilot.Outcome == null; t += Dt, frame++)
        {
            InputState.BeginFrame();
            autopilot.Frame();
            World.Step(Dt);
            Audio.Advance(Dt);
            var scene = ArcadeGameplayScene.Last;
            var engine = GamePlayManager.Instance?._CurrentTrainObject?.FindChild("Engine")?.Transform;
            if (scene == null || engine == null) continue;
            if (scenery == null)
            {
                scenery = new SceneryMeshes(scene.Built.Root);
                stations = scene.Built.Stations
                    .Select(s => (s.Name, At: Middle(s.Root.Transform)))
                    .ToList();
            }

            // At each stop, the camera button takes every view in turn while the doors are open.
            bool standing = GlobalVariables.mGameState == eGAME_STATE.Station;
            if (standing && stopClock < 0f) { stopClock = 0f; seenAtStops.Add(new HashSet<e_CAMERA_MODE>()); }
            if (!standing) stopClock = -1f;
            if (standing)
            {
                stopClock += Dt;
                foreach (float press in new[] { 1.2f, 2.6f, 4.4f, 5.0f })
                    if (stopClock >= press && stopClock - Dt < press) { GamePlayManager.Instance!.OnChangeCameraButtonClick(); lastChange = t; }
            }

            if (GlobalVariables.mCameraMode != lastMode) { lastMode = GlobalVariables.mCameraMode; lastChange = t; }
            // A new view is judged once its camera has taken its place.
            if (frame % 3 != 0 || t - lastChange < 0.3f) continue;
            var near = stations.FirstOrDefault(s => Vector3.Distance(s.At, engine.Position) < Round);
            if (near.Name == null || GlobalVariables.mGameState is not (eGAME_STATE.GamePlay or eGAME_STATE.Station or eGAME_STATE.InitialDelay)) continue;
            var cam = scene.Camera.Transform;
            var lens = scene.Camera.GetComponent<Camera>()!;
            var subject = SightTarget.Of(engine, TrainTemplates.EngineLength);
            // Only a shot of the train is judged (a fly-over frame may look down the line instead).
            if (!InFrame(cam, lens, subject.Middle) || Vector3.Distance(cam.Position, subject.Middle) > ShotOfTheTrain) continue;
            if (standing && stopClock > 0.6f) seenAtStops[^1].Add(GlobalVariables.mCameraMode);
            string where = $"{GlobalVariables.mCameraMode} at {near.Name} ({GlobalVariables.mGameState}, t {t:0.0} s)";
            foreach (var point in EnginePoints)
            {
                var p = engine.TransformPoint(point);
                if (!InFrame(cam, lens, p)) continue;
                if (scenery.FirstHit(cam.Position, p) is var (what, at) && Hides(what, Vector3.Distance(at, cam.Position)))
                {
                    // Where, in the engine's frame (x to its right, z ahead): what is hit and the camera.
                    blocked.Add($"{where}: {what} at {Local(engine, at)} in front of the engine point {Local(engine, p)} from {Local(engine, cam.Position)}");
                    break;
                }
            }
            // Nor may anything stand right in front of the lens, over or under the train (a bench filling the foreground).
            if (scenery.NearestInView(cam, lens.FieldOfView, ForegroundClear) is var (close, closeAt))
                blocked.Add($"{where}: {close} at {Local(engine, closeAt)} just in front of the camera at {Local(engine, cam.Position)}");
        }
        Assert.True(autopilot.Outcome is { Complete: true }, $"{table} level {level}: {autopilot.Outcome?.Line ?? "no result page"}");
        Assert.True(blocked.Count == 0, $"{table} level {level}, {blocked.Count} blocked sights:\n" + string.Join("\n", blocked.DistinctBy(Kind).Take(25)));
        var views = new[] { e_CAMERA_MODE.StationView, e_CAMERA_MODE.TrainFullView, e_CAMERA_MODE.FreeHandView, e_CAMERA_MODE.DriverView };
        Assert.NotEmpty(seenAtStops);
        // The last stop ends the drive: the views are taken in turn at the stops on the way.
        Assert.All(seenAtStops.SkipLast(1), seen => Assert.Superset(views.Where(v => v != e_CAMERA_MODE.DriverView).ToHashSet(), seen));
    }

    /// <summary>The middle of a station: among its name boards (a third of each platform from its ends).</summary>
    static Vector3 Middle(Transform station)
    {
        var boards = Enumerable.Range(0, station.ChildCount).Select(station.GetChild).Where(c => c.Owner.Name == "NameBoard").ToList();
        Assert.NotEmpty(boards);
        return boards.Aggregate(Vector3.Zero, (sum, b) => sum + b.Position) / boards.Count;
    }

    /// <summary>
    /// Whether what a sight line meets hides the train: anything near the camera, and buildings,
    /// trees and platforms at any distance; a mast, a sign, a signal post or a bridge's lattice
    /// further off is a thin line across the picture, not in front of the train.
    /// </summary>
    static bool Hides(string what, float fromCamera) =>
        fromCamera < NearCamera || !(what.StartsWith("Catenary", StringComparison.Ordinal) || what is "Sign" or "Mast" or "MilepostPosts" or "BarrierBase" or "NameBoard" or "StopMarker" or "BridgeTruss");

    static string Local(Transform engine, Vector3 p)
    {
        var l = engine.InverseTransformPoint(p);
        return $"({l.X:0.0}, {l.Y:0.0}, {l.Z:0.0})";
    }

    /// <summary>A report without its time and places, so one fault seen frame after frame is listed once.</summary>
    static string Kind(string report) => System.Text.RegularExpressions.Regex.Replace(report, @"t [0-9.]+ s|\([-0-9., ]+\)", "");

    static bool InFrame(Transform cam, Camera lens, Vector3 p)
    {
        var d = p - cam.Position;
        float z = Vector3.Dot(d, cam.Forward);
        if (z < 0.5f) return false;
        float half = MathF.Tan(lens.FieldOfView / 2f * MathUtil.Deg2Rad);
        return MathF.Abs(Vector3.Dot(d, cam.Up)) / z < half && MathF.Abs(Vector3.Dot(d, cam.Right)) / z < half * 16f / 9f;
    }
}
