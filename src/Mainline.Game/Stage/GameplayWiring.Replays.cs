/*
 * Gives an arcade drive either a replay's control bar or a ghost of the best stored run, never
 * both, since the replay branch returns early. WireReplays reads the result pages straight away,
 * so scene.Results must be set before it is called. WireGhost builds the see-through cars and
 * leaves their movement to the GhostTrain component.
 */
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Replays;
using Mainline.Game.Stage.Pages;
using Mainline.Game.Stage.Trains;

namespace Mainline.Game.Stage;

// A replay's bar, or a live drive's ghost of the level's best run; the result page's "New best".
public static partial class GameplayWiring
{
    static void WireReplays(ArcadeGameplay scene, RoutePath path, Func<SceneObject?> engine, LookAheadStrip strip)
    {
        var note = scene.Results.Complete.NewBest;
        note.Owner.AddComponent<NewBestNote>().label = note;
        if (DriveTapes.Instance.Player is { Now: ReplayPlayer.Phase.Loading } player)
        {
            var results = scene.Results;
            // The buttons of both result pages are handed over, as a recorded run may end on
            // either.
            player.Bar = ReplayBar.Build() with
            {
                HideAtEnd = results.Complete.Buttons.Concat(results.Failed.Buttons).Select(b => b.Owner).ToArray(),
            };
            return;
        }
        if (!GhostTrain.Wanted) return;
        ReplayLibrary.Flush();   // the run just finished may be the best now
        // A best run with no ghost, or with a single sample, is passed over: at least two samples
        // are needed.
        if (ReplayLibrary.BestOf(RouteLoader.LevelTable, scene.Level.Level) is not { Ghost.Length: > 1 } best) return;
        WireGhost(scene, path, engine, strip, best);
    }

    static void WireGhost(ArcadeGameplay scene, RoutePath path, Func<SceneObject?> engine, LookAheadStrip strip, DriveRecording best)
    {
        var root = new SceneObject("GhostTrain");
        // One material serves the whole ghost train, so a change to it shows on every car.
        var material = new Material("Ghost", new Color(0.75f, 0.92f, 1f, GhostTrain.Opacity)) { Transparent = true };
        var cars = new List<(SceneObject, float, float)>();
        foreach (var (body, behind, bogies) in TrainTemplates.Bodies(best.Start.Train))
        {
            var car = new SceneObject("GhostCar", root);
            var renderer = MeshRenderer.Attach(car, body, material);
            renderer.CastShadows = false;
            // The third value is stored halved: a bogies value of 14 is kept as 7.
            cars.Add((car, behind, bogies / 2));
        }
        var ghost = root.AddComponent<GhostTrain>();
        ghost.samples = best.Ghost;
        ghost.path = path;
        ghost.findEngine = engine;
        ghost.cars = cars.ToArray();
        ghost.material = material;
        // The gap cell comes from the strip, which must therefore be built before the ghost.
        ghost.gap = LookAheadBand.GhostCell(strip);
    }
}
