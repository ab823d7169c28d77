using Mainline.Engine;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Stage.Routes;

/// <summary>What a trigger volume means to the train (its trigger properties).</summary>
public sealed record TriggerPlacement(SceneObject Volume, eTRIGGER_STATE Kind)
{
    public int SpeedLimit { get; init; }
    public eDIRECTION_TO_CHANGE Direction { get; init; }
    public e_CAMERA_MODE CameraMode { get; init; }
    /// <summary>Static camera volumes: the anchor the view jumps to.</summary>
    public SceneObject? CameraAnchor { get; init; }
}

public sealed record BuiltStation(string Name, bool LeftSide, SceneObject Root, SceneObject? HaltingTrigger,
    IReadOnlyList<SceneObject> PassengersLeft, IReadOnlyList<SceneObject> PassengersRight)
{
    /// <summary>The pulsing board at the middle of the halting zone (stations the level stops at).</summary>
    public SceneObject? StopMarker { get; init; }
    /// <summary>An endless run's station: the group shown while it is a trip's target (stop board, marks, "TrainPositionPoint").</summary>
    public SceneObject? Targets { get; init; }
}

public sealed record BuiltSwitch(SwitchDef Def, SceneObject Root, SceneObject Handler, SceneObject RouteContainer,
    SceneObject EnableVolume, SceneObject[] Arrows, IReadOnlyList<(SceneObject detector, e_INSTRUCTION_TRIGGER kind)> Detectors);

public sealed record BuiltSignal(SceneObject Root, SceneObject Indicator, SceneObject RedEffect, SceneObject GreenEffect,
    SceneObject ExitVolume, float Wait, e_TRAIN_SIGNAL Aspect);

public sealed record BuiltCrossing(SceneObject Root, SceneObject GateVolume, SceneObject[] Barriers, SceneObject? Car)
{
    /// <summary>The volume over the road that sees a train go over the crossing.</summary>
    public SceneObject? Occupied { get; init; }
    /// <summary>The flashing lamps, in pairs per barrier post.</summary>
    public SceneObject[] Lamps { get; init; } = [];
}

/// <summary>A speed sign: the volume (with the plates under its first child) and the face that shows the limit.</summary>
public sealed record BuiltSign(SceneObject Volume, SceneObject Face, int Limit);

/// <summary>The scene objects of one level, and what the game's components need to be told about them.</summary>
public sealed class BuiltLevel
{
    public BuiltLevel(LevelDef level, LoadedRoute route, SceneObject root)
    {
        Level = level;
        Route = route;
        Root = root;
    }

    public LevelDef Level { get; }
    public LoadedRoute Route { get; }
    /// <summary>The level's way through the route's switches.</summary>
    public LevelWay Way { get; init; } = null!;
    /// <summary>What of the route was built: the area round the level's run.</summary>
    public LevelArea Area { get; init; } = null!;
    public SceneObject Root { get; }
    public SceneObject TrainPos { get; set; } = null!;
    public List<SceneObject> Viewpoints { get; } = new();
    public List<TriggerPlacement> Triggers { get; } = new();
    /// <summary>Heads of the platform lamps (lit on a night level).</summary>
    public List<System.Numerics.Vector3> Lamps { get; } = new();
    public List<BuiltStation> Stations { get; } = new();
    public List<BuiltSwitch> Switches { get; } = new();
    public List<BuiltSignal> Signals { get; } = new();
    public List<BuiltCrossing> Crossings { get; } = new();
    public List<BuiltSign> Signs { get; } = new();
    /// <summary>Route instruction volumes and what each explains.</summary>
    public List<(SceneObject Volume, e_INSTRUCTION_TRIGGER Hint)> Instructions { get; } = new();
    /// <summary>Volumes whose meaning is their name alone ("HornRange", "BlockTrigger", ...).</summary>
    public List<SceneObject> NamedVolumes { get; } = new();
    public List<RailPiece> Rails { get; } = new();
    /// <summary>The solid scenery (trees, houses, station buildings, platforms) cameras keep out of.</summary>
    public List<Cameras.SceneryBox> Obstacles { get; } = new();
    /// <summary>The tunnels' bores built, in the world: dark inside, and cameras kept out of their hills.</summary>
    public TunnelBores Bores { get; } = new();
    public List<BuiltAITrain> AITrains { get; } = new();
    public List<BuiltAIVolume> AIVolumes { get; } = new();
    /// <summary>Where AI trains wait on passing loops for the player's train.</summary>
    public List<BuiltAIWait> AIWaits { get; } = new();
    public List<BuiltPhysicsTrain> PhysicsTrains { get; } = new();
    /// <summary>Group of this level's stations (what a "StationTrigger" volume switches on).</summary>
    public SceneObject StationsGroup { get; set; } = null!;
}
