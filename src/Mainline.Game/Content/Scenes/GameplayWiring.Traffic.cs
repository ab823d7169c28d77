/*
 * Gives each built AI train its path mover and engine component, then links each trigger volume to
 * the mover of the train it names.
 */
using Mainline.Engine;
using Mainline.Game.Content.Routes;
using Mainline.Game.Content.Trains;
using Mainline.Game.Traffic;

namespace Mainline.Game.Content;

// The AI trains and the volumes that start them.
public static partial class GameplayWiring
{
    static void WireTraffic(ArcadeGameplay scene)
    {
        // Ordinal keys make the match case-sensitive; if two trains share a name, the later mover
        // replaces the earlier here.
        var trains = new Dictionary<string, AIWayPointMovement>(StringComparer.Ordinal);
        foreach (var t in scene.Built.AITrains)
        {
            var mover = t.Train.AddComponent<AIWayPointMovement>();
            mover.PList = t.PathPoints;
            mover.speed = t.Def.Speed;
            mover.compartmentlen = [AITrainTemplates.LocoToWagon, AITrainTemplates.WagonSpacing];
            // A train with no livery gets -1.
            mover.currenttrainid = t.Def.Livery ?? -1;
            mover.editordisplay = false;
            t.Train.GetChild(0).AddComponent<RAIEngine>();
            trains[t.Def.Name] = mover;
        }
        foreach (var v in scene.Built.AIVolumes)
        {
            var activator = v.Volume.AddComponent<RAITrainActivator>();
            // Needs the loop above to have run first: a name with no matching train throws here.
            activator.ai_train = trains[v.Def.Train!];
            activator.signal_light = v.Light;
            activator.redobj = v.Red;
            activator.greenobj = v.Green;
            activator.sig_signboard = v.Arm;
            activator.signaljumpcrasher = v.Crasher;
        }
    }
}
