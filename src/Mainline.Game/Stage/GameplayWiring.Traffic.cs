/*
 * Sets up the traffic of a route: movers for the AI trains, wheel-driven control for the physics
 * trains, and the volumes that act on both. WireTraffic first files each AI train's mover under
 * its name; the waits and the AI volumes then look their train up there, so those loops must come
 * after the first, and a name that matches no AI train throws. Physics trains are not filed, so
 * their volumes get the controller directly.
 */
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage.Trains;
using Mainline.Game.Traffic;

namespace Mainline.Game.Stage;

// The AI trains and the volumes that start them, and the follow camera of the shot volumes.
public static partial class GameplayWiring
{
    /// <summary>The follow shots' normal distance behind the train and the reference distance of shot 6.</summary>
    public const float FollowDistance = 16f, FollowFarDistance = 45f;

    static void WireTraffic(ArcadeGameplay scene)
    {
        var follow = scene.Camera.AddComponent<SmoothFollowCs>();
        follow.distance = FollowDistance;
        follow.Fardistance = FollowFarDistance;
        // Looked up on each call, so it follows whichever train the scene holds then, and gives
        // null while there is none.
        follow.findPlayer = () => scene.Train?.FindChild(State.TrafficNames.PlayerEngine);

        // Names match by exact case. A repeated name replaces the earlier mover here, so waits and
        // volumes would reach only the last one.
        var trains = new Dictionary<string, AIWayPointMovement>(StringComparer.Ordinal);
        foreach (var t in scene.Built.AITrains)
        {
            var mover = t.Train.AddComponent<AIWayPointMovement>();
            mover.PList = t.PathPoints;
            mover.speed = t.Def.Speed;
            mover.compartmentlen = [AITrainTemplates.LocoToWagon, AITrainTemplates.WagonSpacing];
            mover.currenttrainid = t.Def.Livery ?? -1;
            mover.editordisplay = false;
            // Child 0 carries the engine script and the sound, so the train must have a child and
            // its order matters.
            t.Train.GetChild(0).AddComponent<RAIEngine>();
            Driving.PassingTrainSound.Attach(t.Train.GetChild(0));
            trains[t.Def.Name] = mover;
        }
        foreach (var p in scene.Built.PhysicsTrains)
        {
            var ai = p.Train.AddComponent<Train_ai>();
            var engineWheels = p.Train.FindChild(State.TrafficNames.PlayerEngine)?.GetComponentsInChildren<WheelBody>() ?? new List<WheelBody>();
            ai._WheelRigidBodys = Driving.RailBody.Of(engineWheels);
            ai._iConstantForMoveVelocity = p.Def.Torque;
            // Starts disabled; each of the train's volumes is handed this controller below.
            ai.Enabled = false;
            if (p.Train.FindChild(State.TrafficNames.PlayerEngine) is { } engine) Driving.PassingTrainSound.Attach(engine);
            if (p.Train.GetComponent<Driving.WindowGlow>() is { } glow) glow._litAfterDark = true;
            foreach (var volume in p.Volumes) volume.AddComponent<TrainAIEnableOnTrigger>().TrainAi = ai;
        }
        foreach (var w in scene.Built.AIWaits)
        {
            var mover = trains[w.Def.Name];
            mover.noseAhead = AITrainTemplates.NoseAhead;
            // The stop is given for the nose, the hold point for the mover: with a NoseAhead of
            // 10, a stop at 500 would hold at 490.
            mover.holdAt = w.Def.Waits!.At - AITrainTemplates.NoseAhead;
            mover.findPlayerCars = () => scene.Train?.GetComponentsInChildren<Driving.TrainCollisionHandler>().Select(h => h.Transform).ToArray();
            // It shares the player's line: a train that runs into it crashes.
            mover.onRunInto = () =>
            {
                // A run-in counts only during play; in another state no cause is recorded and no
                // fail is shown.
                if (State.GlobalVariables.mGameState != State.eGAME_STATE.GamePlay) return;
                Driving.DriveFailure.Record(Driving.FailCause.Crashed);
                Driving.GamePlayManager.Instance?.ShowLevelFail();
            };
            var release = w.Release.AddComponent<AITrainRelease>();
            release.ai_train = mover;
            (release.redobj, release.greenobj, release.arm) = (w.Red, w.Green, w.Arm);
        }
        foreach (var v in scene.Built.AIVolumes)
        {
            var activator = v.Volume.AddComponent<RAITrainActivator>();
            // Both must match exactly: a red "aiSignal" gives true, a green one or another kind
            // gives false.
            activator.standsAtStop = v.Def.Kind == "aiSignal" && v.Def.Aspect == "red";
            activator.ai_train = trains[v.Def.Train!];
            activator.signal_light = v.Light;
            activator.redobj = v.Red;
            activator.greenobj = v.Green;
            activator.sig_signboard = v.Arm;
            activator.signaljumpcrasher = v.Crasher;
        }
    }
}
