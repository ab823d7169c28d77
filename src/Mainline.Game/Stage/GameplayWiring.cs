using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content.Sounds;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.Level;
using Mainline.Game.Stage.Pages;
using Mainline.Game.Stage.Routes;
using Mainline.Game.Stage.Trains;

namespace Mainline.Game.Stage;

/// <summary>
/// Puts the game's components on the objects the arcade scene built: the level set-up and its
/// table, the gameplay manager with the train templates, the camera rig, the sound, the controls
/// of the driving screen and every volume of the route. Nothing here runs yet: the scene is still
/// being built, so every component is created when the scene goes live.
/// </summary>
public static partial class GameplayWiring
{
    public static void Attach(ArcadeGameplay scene)
    {
        WireLevel(scene);
        scene.Manager = WireManager(scene);
        WireCamera(scene);
        WireSound();
        WireScreen(scene);
        WireStations(scene);
        WireTriggers(scene);
        WireTraffic(scene);
        WireMaps(scene);
    }

    static void WireLevel(ArcadeGameplay scene)
    {
        var level = scene.Level;
        var data = new SceneObject("LevelData").AddComponent<LevelData>();
        data.mi_Level = level.Level;
        data.mf_TimeInSec = level.TargetTime;
        data._iMaximumRewards = level.MaxRewards;
        data._iMaximumXPToGainForRewards = level.MaxXp;

        // Rows and roots are indexed by level number; levels without a row stay empty.
        int rows = scene.Table.Levels.Max(l => l.Level);
        var enabler = new SceneObject("LevelEnabler").AddComponent<LevelEnabler>();
        enabler.PlayingLevel = level.Level;
        enabler.gamelevels = new RLevelData[rows];
        enabler.levels_all = new SceneObject?[rows];
        for (int i = 0; i < scene.Table.Levels.Count; i++)
        {
            var def = scene.Table.Levels[i];
            var root = scene.LevelRoots[i];
            enabler.levels_all[def.Level - 1] = root;
            enabler.gamelevels[def.Level - 1] = new RLevelData
            {
                levelobj = root,
                BoardingStation = def.Boarding,
                TargetStation = def.Stations.Count > 0 ? def.Stations[^1] : "",
                ReachTime = def.TargetTime,
                haulting_triggers = def == level ? HaltingTriggers(scene) : [],
            };
        }
        for (int i = 0; i < rows; i++) enabler.gamelevels[i] ??= new RLevelData();
        enabler.Camera_manager = scene.Camera;
    }

    static Stations[] HaltingTriggers(ArcadeGameplay scene)
    {
        LevelCheck.Verify(scene.Built);
        return scene.Level.Stations
            .Select(name => new Stations { haultingtrigger = scene.Built.Stations.First(s => s.Name == name).HaltingTrigger, name = name })
            .ToArray();
    }

    static GamePlayManager WireManager(ArcadeGameplay scene)
    {
        var screen = scene.Screen;
        var gm = new SceneObject("GameManager").AddComponent<GamePlayManager>();
        gm._DiffTrains = DrivenTrain.Templates();
        gm._cColorForNormalText = DrivingScreen.NormalSpeed;
        gm._cColorForWaringText = DrivingScreen.WarningSpeed;
        gm.loading = screen.Loading;
        gm.loadprogress = screen.LoadProgress;
        gm._SoundImgs = screen.SoundSprites;
        gm._resumebtn = screen.PausePopUp.FindChild("Panel/Resume")?.GetComponent<UIButton>();
        gm._closeBtn = screen.PausePopUp.FindChild("Panel/Home")?.GetComponent<UIButton>();
        gm._pausebtn = screen.GamePlayUI.FindChild("PauseButton")?.GetComponent<UIButton>();
        gm.handSymbol = TurnHints(screen);

        // A "StationTrigger" volume switches on the stations of the level being played.
        var stations = new SceneObject?[scene.Level.Level + 1];
        stations[scene.Level.Level] = scene.Built.StationsGroup;
        gm.LevelsStations = stations;

        gm.Owner.AddComponent<DesktopControls>();
        return gm;
    }

    static void WireCamera(ArcadeGameplay scene)
    {
        var rig = scene.Camera.AddComponent<CameraSmoothFollowWithRotation>();
        rig.totalInitalViews = scene.Built.Viewpoints.Count;
        // The train-borne views (chase, station, full train) are kept out of the scenery as they move.
        var clearance = scene.Built.Root.AddComponent<CameraClearance>();
        clearance.Obstacles = scene.Built.Obstacles;
        clearance.Bores = scene.Built.Bores;
        // In a tunnel the sky's light stays out and the head-lights come on.
        scene.Built.Root.AddComponent<TunnelDark>().Bores = scene.Built.Bores;
    }

    static void WireSound()
    {
        var sound = new SceneObject("SoundController").AddComponent<SoundController>();
        sound._BGClip = SoundBank.Shared.DrivingAmbience;
        sound.Owner.AddComponent<TrainSoundPlacement>();
    }
}
