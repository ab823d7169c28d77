using Mainline.Engine;
using Mainline.Game.Driving;

namespace Mainline.Game.Stage.Trains;

/// <summary>
/// The player trains as the gameplay manager makes them: the model of <see cref="TrainTemplates"/>
/// with the driving components on it. The engine's four wheel sets are the driven ones; every car
/// reads the volumes it meets (only the engine acts on them) and every wheel set brakes.
/// </summary>
public static class DrivenTrain
{
    /// <summary>One template per train, in selection order.</summary>
    public static TrainTemplate?[] Templates()
    {
        var templates = new TrainTemplate?[TrainTemplates.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            int index = i;
            templates[i] = () => Build(index);
        }
        return templates;
    }

    public static SceneObject Build(int index)
    {
        var root = TrainTemplates.Build(index);
        Equip(root, TrainTuning.All[Math.Clamp(index, 0, TrainTemplates.Count - 1)]);
        return root;
    }

    /// <summary>Puts the driving components on a train model built by <see cref="TrainTemplates"/>.</summary>
    public static TrainMovementScript Equip(SceneObject root, TrainTuning tune)
    {
        var engine = root.FindChild("Engine") ?? throw new ArgumentException($"Train \"{root.Name}\" has no engine.");
        var cars = new List<SceneObject>();
        foreach (var child in root.Transform.Children)
            if (child.Owner.GetComponent<RailCar>() != null) cars.Add(child.Owner);

        TrainCollisionHandler? engineHandler = null;
        foreach (var car in cars)
        {
            var handler = car.AddComponent<TrainCollisionHandler>();
            handler.IsEngine = car == engine;
            if (handler.IsEngine) engineHandler = handler;
        }
        foreach (var wheel in root.GetComponentsInChildren<WheelBody>())
            wheel.Owner.AddComponent<TrainWheelsScript>().f_DragSpeed = TrainTuning.BrakeBuildUp;

        engine.AddComponent<RailJointClicks>();
        engine.AddComponent<WindSound>();

        var move = root.AddComponent<TrainMovementScript>();
        move._EngineRigidBody = new RailBody(engine.GetComponent<RailCar>()!);
        move._WheelRigidBodys = RailBody.Of(engine.GetComponentsInChildren<WheelBody>());
        move._iConstantForMoveVelocity = tune.ConstantForMoveVelocity;
        move._fMaxSpeedOfTrain = tune.MaxSpeed;
        move._TrainLights = engine.GetComponentsInChildren<Light>().ToArray();
        move._scrEngineColliderScript = engineHandler;
        move._rigidBodiesToRemoveConsrtrain = RailBody.Of(cars.Select(c => (Body?)c.GetComponent<RailCar>()));
        move._fDoorOpenXVal = TrainTuning.DoorOpenX;
        move._fDoorOpenZVal = TrainTuning.DoorOpenZ;

        var doors = new List<Doors>();
        var left = new List<SceneObject?>();
        var right = new List<SceneObject?>();
        foreach (var coach in cars.Where(c => c != engine))
        {
            doors.Add(new Doors
            {
                _DoorLF = coach.FindChild("_DoorLF"), _DoorLB = coach.FindChild("_DoorLB"),
                _DoorRF = coach.FindChild("_DoorRF"), _DoorRB = coach.FindChild("_DoorRB"),
            });
            left.Add(coach.FindChild("DoorPointLeftFront"));
            left.Add(coach.FindChild("DoorPointLeftBack"));
            right.Add(coach.FindChild("DoorPointRightFront"));
            right.Add(coach.FindChild("DoorPointRightBack"));
        }
        move._CompartmentDoors = doors.ToArray();
        move._LeftSideDoorPoints = left.ToArray();
        move._RightSideDoorPoints = right.ToArray();

        // The steam engine's big driving wheels are drawn apart from its wheel sets and turn with them.
        var shown = engine.Transform.Children.Select(c => c.Owner).Where(o => o.Name.StartsWith("DrivingWheels", StringComparison.Ordinal)).ToArray();
        if (shown.Length > 0)
        {
            var turner = engine.AddComponent<TrainWheels>();
            var physics = engine.GetComponentsInChildren<WheelBody>().Select(w => (SceneObject?)w.Owner).ToArray();
            turner._Wheels = shown.Select(o => (SceneObject?)o).ToArray();
            turner._WheelColliders = Enumerable.Range(0, shown.Length).Select(i => physics[i % physics.Length]).ToArray();
        }
        return move;
    }
}
