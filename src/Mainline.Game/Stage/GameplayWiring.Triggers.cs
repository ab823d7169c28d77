/*
 * Turns the built route's volumes and line-side objects into working triggers, signals, crossings,
 * station chimes, speed signs and switches. WireTriggers walks each list of the built route and
 * hands the more complex items to a Wire method of their own. The trigger loop has to run before
 * the signs, because a sign's face reads the properties component which that loop puts on the
 * volume.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Stage.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Stage;

// What each volume of the route means to the train, and the line-side things that answer it.
public static partial class GameplayWiring
{
    /// <summary>Limits a sign face can show, in the order the face component takes its materials.</summary>
    public static readonly int[] SignFaceLimits = [25, 30, 50, 60, 80, 100, 130, 150, 180];

    static void WireTriggers(ArcadeGameplay scene)
    {
        var built = scene.Built;
        foreach (var placement in built.Triggers)
        {
            var props = placement.Volume.AddComponent<TriggerPropertiesForTrain>();
            props.mTriggerState = placement.Kind;
            props.SpeedLimit = placement.SpeedLimit;
            props.mDirection = placement.Direction;
            props.cammode = placement.CameraMode;
            // Only this kind gets a fixed camera; a placement without an anchor leaves its
            // transform null.
            if (placement.Kind == eTRIGGER_STATE.StaticCameraEntry)
                placement.Volume.AddComponent<TrainStaticCamera>()._staticCameraTransform = placement.CameraAnchor?.Transform;
        }
        foreach (var (volume, hint) in built.Instructions) volume.AddComponent<InstructionTriggerScript>().mTriggerState = hint;
        foreach (var signal in built.Signals) WireSignal(signal);
        // The computer-driven trains' cars, which the crossings watch for.
        var passing = built.AITrains.SelectMany(t => Enumerable.Range(0, t.Train.Transform.ChildCount).Select(t.Train.Transform.GetChild)).ToArray();
        // All crossings share this one array, taken from the AI trains' direct children as they
        // stand now. Physics trains are not in it, and a car added later would not be watched.
        foreach (var crossing in built.Crossings) WireCrossing(crossing, passing);
        // A listed station that was not built, or has no halting trigger, is passed over without
        // an error.
        foreach (var name in scene.Level.Stations)
            built.Stations.FirstOrDefault(s => s.Name == name)?.HaltingTrigger?.AddComponent<StationChime>();
        foreach (var sign in built.Signs) WireSign(sign, scene.Materials);
        foreach (var sw in built.Switches) WireSwitch(sw, scene.Materials);
    }

    static void WireSignal(BuiltSignal signal)
    {
        var controller = signal.Root.AddComponent<TrainSignalController>();
        controller.mg_signalIndicator = signal.Indicator;
        // Red comes first, green second; the effects are told apart by position alone.
        controller.SignalEffect = [signal.RedEffect, signal.GreenEffect];
        controller._trainAlertExitCollider = signal.ExitVolume.GetComponent<Collider>();
        controller.mf_TargetTime = signal.Wait;
        controller.mCurrentSignal = signal.Aspect;
    }

    static void WireCrossing(BuiltCrossing crossing, Transform[] passingCars)
    {
        var gates = crossing.GateVolume.AddComponent<OnTriggerFunctionalities>();
        gates.mTriggerState = eTRIGGER_STATE.HornGateClose;
        // The spread makes a new collection for each component, so adding to or removing from one
        // leaves the others alone, though the barrier objects themselves are shared.
        gates._gateObjects = [.. crossing.Barriers];
        crossing.Root.AddComponent<CrossingBells>()._barriers = [.. crossing.Barriers];
        // A crossing without an occupied volume still gets its gates and bells, but no lamps or
        // watch for passing cars.
        if (crossing.Occupied is { } occupied)
        {
            var lift = occupied.AddComponent<CrossingGates>();
            lift._barriers = [.. crossing.Barriers];
            lift._lamps = [.. crossing.Lamps];
            lift._passingCars = passingCars;
        }
    }

    static void WireSign(BuiltSign sign, Content.Art.MaterialSet mats)
    {
        sign.Volume.AddComponent<SpeedLimiter>();
        var face = sign.Face.AddComponent<TriggerTextureChanges>();
        face._scr = sign.Volume.GetComponent<TriggerPropertiesForTrain>();
        // Faces keep the order of SignFaceLimits, so 25 is at index 0, 60 at 3 and 180 at 8;
        // reordering that table moves the faces too.
        face._textueres = SignFaceLimits.Select(l => (Material?)mats.SignFace(l)).ToArray();
    }

    static void WireSwitch(BuiltSwitch sw, Content.Art.MaterialSet mats)
    {
        sw.Handler.AddComponent<TrackChangeHandler>();
        var indicator = sw.EnableVolume.AddComponent<TrackChangerIndicator>();
        indicator._PathIndicator = [.. sw.Arrows];
        // The arrows' present materials serve as the red set, so this must read them before
        // anything recolours them. An arrow without a renderer gives a null entry, which keeps the
        // indexes in step with the arrows.
        indicator._RedMaterial = [.. sw.Arrows.Select(a => a.GetComponent<MeshRenderer>()?.Material)];
        indicator._GreenMaterial = [mats.ArrowGreen, mats.ArrowGreen, mats.ArrowGreen];
        indicator._color1 = mats.ArrowGreen.Color;
        indicator._color2 = new Color(0.85f, 1f, 0.85f);
        foreach (var (detector, kind) in sw.Detectors) detector.AddComponent<TrackDetector>().direction = kind;
    }
}
