using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage.Trains;
using Mainline.Game.State;

namespace Mainline.Game.Stage.Routes;

/// <summary>An AI train as built: its route entry, the control points' parent and the train.</summary>
public sealed record BuiltAITrain(AITrainDef Def, SceneObject PathPoints, SceneObject Train);

/// <summary>
/// A volume that starts an AI train. A crossing signal also has its mast (light, lamps, arm),
/// a second box on the AI path where the AI engine clears it, and the crash volume behind the
/// signal that is armed while it shows red.
/// </summary>
public sealed record BuiltAIVolume(FeatureDef Def, SceneObject Volume, Light? Light, SceneObject? Red, SceneObject? Green,
    SceneObject? Arm, SceneObject? Crasher);

/// <summary>
/// A train's stand on a passing loop: the "AIRelease" volume where the player's engine lets it go
/// on, and the semaphore it stands at ("AIWaitSignal").
/// </summary>
public sealed record BuiltAIWait(AITrainDef Def, SceneObject Release, SceneObject Signal, SceneObject Arm, SceneObject Red, SceneObject Green);

/// <summary>A physics AI train as built and the volumes that enable it.</summary>
public sealed record BuiltPhysicsTrain(PhysicsTrainDef Def, SceneObject Train, List<SceneObject> Volumes);

public sealed partial class RouteBuilder
{
    void BuildTraffic()
    {
        var group = new SceneObject("Traffic", root);
        // A train is built when its path touches the area, or a built volume starts it.
        var started = route.Def.Features.Where(f => f.Train != null && Here(f)).Select(f => f.Train!).ToHashSet(StringComparer.Ordinal);
        foreach (var t in route.Def.AiTrains)
        {
            var controls = AIPaths.ControlPoints(t, Layout);
            // The control points lie on (or hug) the path: near enough to judge a reach of hundreds of metres.
            if (!started.Contains(t.Name) && !controls.Any(area.Contains)) continue;
            var path = new SceneObject("Path_" + t.Name, group);
            for (int i = 0; i < controls.Count; i++)
                new SceneObject("Point_" + i, path).Transform.Position = controls[i];
            var train = AITrainTemplates.Build(t.Name);
            train.Transform.SetParent(group.Transform, false);
            built.AITrains.Add(new BuiltAITrain(t, path, train));
            if (t.Waits != null) AIWait(group, t, controls);
        }
        foreach (var t in route.Def.PhysicsTrains)
        {
            if (!area.Built(t.Track, t.At)) continue;
            var train = TrainTemplates.Build(t.Model - 1);
            train.Name = "PhysicsTrain_" + t.Name;
            train.Transform.SetParent(group.Transform, false);
            // It puts itself on the nearest rail, facing along the track, when the physics starts.
            var pose = Layout.Track(t.Track).At(t.At);
            train.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            built.PhysicsTrains.Add(new BuiltPhysicsTrain(t, train, new List<SceneObject>()));
        }
        foreach (var f in route.Def.Features)
        {
            if (!Here(f)) continue;
            if (f.Kind == "aiCurve")
            {
                // Its train stands on rails of its own; without them built there is nothing to enable.
                if (!built.PhysicsTrains.Any(p => p.Def.Name == f.Train)) continue;
                var volume = Trigger("AICurve", group, Layout.Track(f.Track), f.At, f.At + RouteDimensions.MarkerDepth, eTRIGGER_STATE.AICurveTrigger);
                built.PhysicsTrains.First(p => p.Def.Name == f.Train).Volumes.Add(volume);
            }
            else if (f.Kind == "aiStart") built.AIVolumes.Add(new BuiltAIVolume(f, Volume("AIStart", group, Layout.Track(f.Track), f.At, f.At + RouteDimensions.MarkerDepth), null, null, null, null, null));
            else if (f.Kind == "aiSignal") AISignal(group, f);
        }
    }

    /// <summary>Metres past the waiting train's nose its signal stands, and how far it stands from the rails.</summary>
    const float WaitSignalAhead = 6f, WaitSignalOut = 3.3f;

    /// <summary>The semaphore a waiting AI train stands at (on its right), and the volume where the player lets it go.</summary>
    void AIWait(SceneObject group, AITrainDef t, List<Vector3> controls)
    {
        var (at, dir) = AIPaths.Along(AIPaths.Sampled(controls), t.Waits!.At + WaitSignalAhead);
        var facing = MathUtil.LookRotation(new Vector3(dir.X, 0f, dir.Z), Vector3.UnitY);
        var right = Vector3.Normalize(new Vector3(dir.Z, 0f, -dir.X));
        var signal = Place("AIWaitSignal", group, at + right * WaitSignalOut, facing);
        var (arm, red, green) = SemaphoreSignal(signal, 1f);
        var until = t.Waits.Until!;
        // Built with its train even where the player's line is not: a player who never gets there never lets it go.
        var release = Layout.TryGet(until.Track, out var line)
            ? Volume("AIRelease", group, line, until.At, until.At + RouteDimensions.MarkerDepth)
            : new SceneObject("AIRelease", group);
        built.AIWaits.Add(new BuiltAIWait(t, release, signal, arm, red, green));
    }

    void AISignal(SceneObject group, FeatureDef f)
    {
        var line = Layout.Track(f.Track);
        var volume = Volume("AISignal", group, line, f.At - f.AlertDistance, f.At);
        // Where the AI engine clears the signal: a box on its own path, on the same volume.
        var ai = route.Def.AiTrains.First(t => t.Name == f.Train);
        var (pass, dir) = AIPaths.Along(AIPaths.Sampled(AIPaths.ControlPoints(ai, Layout)), f.PassAt);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 8f, 10f);
        box.Center = volume.Transform.InverseTransformPoint(pass + Vector3.UnitY * 2f);
        _ = dir;

        var pose = line.At(f.At);
        float side = SideSign(f.Side ?? "right");
        var mast = Place("AISignalMast", volume, pose.Offset(3.3f * side, 0, 0), pose.Rotation);
        // The same semaphore as the line-side signals, with a white diamond plate on the post: a
        // crossing with other traffic.
        var (arm, red, green) = SemaphoreSignal(mast, side);
        var plate = new MeshBuilder(60);
        plate.AddBox(new Vector3(0.6f, 0.6f, 0.05f), Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 3.4f, -0.2f), Palette.SignWhite);
        plate.AddBox(new Vector3(0.4f, 0.4f, 0.06f), Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 3.4f, -0.21f), Palette.Ink);
        LocalMesh("CrossingPlate", mast, plate.ToMesh("AISignalPlate"), mats.Painted, Vector3.Zero, RenderLayers.SmallProps);
        var lightObj = new SceneObject("SignalLight", mast);
        lightObj.Transform.LocalPosition = SemaphoreArt.LensCentre + new Vector3(0, 0, -1f);
        var light = lightObj.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Range = 18f;
        light.Intensity = 1.6f;

        // Passing the signal at red fails the drive: the crash volume behind it, off until red.
        var crasher = NamedVolume(VolumeNames.Crash, group, line, f.At + 4f, f.At + 4f + RouteDimensions.MarkerDepth);
        crasher.SetActive(false);
        built.AIVolumes.Add(new BuiltAIVolume(f, volume, light, red, green, arm, crasher));
    }
}
