using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content.Routes;

// The route file as it is written (docs/routes.md). The loader fills these from JSON and checks
// them; the builder only ever sees a route that passed every check.

/// <summary>A whole route: its tracks, switches, line-side features and scenery.</summary>
public sealed class RouteDef
{
    public string Name { get; set; } = "";
    /// <summary>
    /// The route this one builds on (a shipped route's name): its tracks, switches, features,
    /// scenery and trains come first, this file's are added to them (see <see cref="RouteLoader"/>).
    /// </summary>
    public string? Extends { get; set; }
    public List<TrackDef> Tracks { get; set; } = new();
    public List<SwitchDef> Switches { get; set; } = new();
    public List<FeatureDef> Features { get; set; } = new();
    public List<SceneryDef> Scenery { get; set; } = new();
    /// <summary>Overhead wires over every line, for the electric trains.</summary>
    public bool Electrified { get; set; }
    /// <summary>Computer-driven trains on their own paths.</summary>
    public List<AITrainDef> AiTrains { get; set; } = new();
    /// <summary>Computer-driven trains on the rails, pushed by a constant torque once a volume enables them.</summary>
    public List<PhysicsTrainDef> PhysicsTrains { get; set; } = new();
    /// <summary>Land and trees higher than this (metres) lie under snow; absent: no snow.</summary>
    public float? SnowAbove { get; set; }

    /// <summary>The file it came from (for messages).</summary>
    [System.Text.Json.Serialization.JsonIgnore] public string FileName { get; set; } = "";

    public TrackDef? Track(string id) => Tracks.Find(t => t.Id == id);
}

/// <summary>A line of track: a start and a run of segments.</summary>
public sealed class TrackDef
{
    public string Id { get; set; } = "";
    /// <summary>Where it starts; absent when a switch route joins it (it starts where that route ends).</summary>
    public StartDef? Start { get; set; }
    public List<SegmentDef> Segments { get; set; } = new();
    /// <summary>
    /// A line laid beside others: the loader turns it into a start and segments (curve radii ± the
    /// offset) before anything else sees the track; <see cref="Segments"/> carry on after it.
    /// </summary>
    public AlongsideDef? Alongside { get; set; }
    /// <summary>
    /// The track this one runs into at its end: its last point lies where a segment of that track
    /// ends, heading the same way, so the rails carry on there (the far side of a junction, seen
    /// from the branch). Absent: the line ends in a switch or at buffers.
    /// </summary>
    public string? Merges { get; set; }
}

/// <summary>
/// Where a parallel track runs: <see cref="Offset"/> metres to the right (negative: left) of
/// <see cref="Track"/> from <see cref="From"/>, through the lines named in <see cref="Then"/>
/// (switch routes as "SWITCH/ROUTE", or tracks), up to <see cref="To"/> on the last of them.
/// </summary>
public sealed class AlongsideDef
{
    public string Track { get; set; } = "";
    public float Offset { get; set; }
    public float From { get; set; }
    /// <summary>Metres along the last line of the chain; absent: its end.</summary>
    public float? To { get; set; }
    public List<string> Then { get; set; } = new();
}

public sealed class StartDef
{
    public float[] Position { get; set; } = [0, 0, 0];
    /// <summary>Degrees; 0 runs along +Z, positive turns towards +X. Beside another track: turned from its heading there.</summary>
    public float Heading { get; set; }
    /// <summary>Start beside a point of another track instead of at <see cref="Position"/> (a parallel line, a crossing line).</summary>
    public string? Track { get; set; }
    public float At { get; set; }
    /// <summary>Metres to the right of that track point (negative: to the left).</summary>
    public float Offset { get; set; }

    public Vector3 PositionVector => new(Position[0], Position[1], Position[2]);
}

/// <summary>"straight" (length) or "curve" (radius, angle, turn); grade in percent, rising when positive.</summary>
public sealed class SegmentDef
{
    public string Kind { get; set; } = "";
    public float Length { get; set; }
    public float Radius { get; set; }
    public float Angle { get; set; }
    public string? Turn { get; set; }
    public float Grade { get; set; }
    /// <summary>The segment runs on a bridge; with a river the water flows beneath it.</summary>
    public BridgeDef? Bridge { get; set; }
    /// <summary>The segment runs through a tunnel: the land stands over it; consecutive ones are one bore with a portal at each end.</summary>
    public bool Tunnel { get; set; }

    public bool IsCurve => Kind == "curve";
    /// <summary>+1 right, −1 left.</summary>
    public float TurnSign => Turn == "left" ? -1f : 1f;
    public float HorizontalLength => IsCurve ? Radius * Angle * MathUtil.Deg2Rad : Length;
}

public sealed class BridgeDef
{
    public bool River { get; set; }
    /// <summary>Rails over the ground (or the water) beneath, metres.</summary>
    public float Height { get; set; } = 8f;
    /// <summary>A high bridge on tall stone piers and arches over a valley; over a river, a gorge.</summary>
    public bool Viaduct { get; set; }
}

/// <summary>A switch at the end of <see cref="Track"/>, with two or three routes.</summary>
public sealed class SwitchDef
{
    public string Name { get; set; } = "";
    public string Track { get; set; } = "";
    /// <summary>The branch the arrows propose: "left", "straight" or "right".</summary>
    public string Proposed { get; set; } = "straight";
    /// <summary>Metres before the switch where the choice window opens.</summary>
    public float Window { get; set; } = 160f;
    public List<SwitchRouteDef> Routes { get; set; } = new();
}

/// <summary>One branch of a switch: its name begins with the track id 1 to 5.</summary>
public sealed class SwitchRouteDef
{
    public string Name { get; set; } = "";
    public List<SegmentDef> Segments { get; set; } = new();
    /// <summary>The track that carries on from the route's end (none: the rails stop there).</summary>
    public string? Joins { get; set; }

    public int TrackId => Name.Length > 0 && Name[0] is >= '1' and <= '5' ? Name[0] - '0' : 0;
}

/// <summary>Something placed by distance along a track. Which fields count depends on the kind.</summary>
public sealed class FeatureDef
{
    public string Kind { get; set; } = "";
    public string Track { get; set; } = "";
    public float At { get; set; }
    /// <summary>"left" or "right" of the direction of travel.</summary>
    public string? Side { get; set; }

    // station
    public string? Name { get; set; }
    public float Length { get; set; }
    /// <summary>A double-track station: the other line lies this far to the right (negative: left), and gets a platform beyond it.</summary>
    public float Opposite { get; set; }
    // speedLimit
    public int Limit { get; set; }
    // crossing
    public bool Car { get; set; }
    public float HornWindow { get; set; } = 250f;
    public float GateDistance { get; set; } = 150f;
    /// <summary>crossing: the road's surface, "asphalt" (the default) or "dirt".</summary>
    public string? Surface { get; set; }
    /// <summary>Metres of further line to the left the road and gates take in (a double line: its other track's offset).</summary>
    public float OverLeft { get; set; }
    // signal
    public float Wait { get; set; }
    public string Aspect { get; set; } = "green";
    public float AlertDistance { get; set; } = 120f;
    // instruction: "speed", "left", "right", "horn", "stop" or "signal"
    public string? Hint { get; set; }
    // aiSignal, aiStart: the AI train the volume starts
    public string? Train { get; set; }
    /// <summary>aiSignal: where the AI engine turns the signal green, metres along its path. With aspect "red" the signal stands at stop from the start until then (a passing loop's exit).</summary>
    public float PassAt { get; set; }
    // staticCamera
    public string? View { get; set; }
    public float[]? Offset { get; set; }

    /// <summary>The route file (its name, without ".json") that placed the feature: a route built on another keeps its base's features as the base's.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public string Line { get; set; } = "";

    /// <summary>A short name for messages: the kind and where it stands.</summary>
    public string Label => Name != null ? $"{Kind} \"{Name}\"" : $"{Kind} at {At} m on \"{Track}\"";
}

/// <summary>
/// A computer-driven train: five wagons behind a locomotive on a path of 2n + 1 Bézier control
/// points, either given as <see cref="Points"/> or laid along <see cref="Track"/> from
/// <see cref="From"/> to <see cref="To"/> (backwards when To is smaller).
/// </summary>
public sealed class AITrainDef
{
    public string Name { get; set; } = "";
    public List<float[]>? Points { get; set; }
    public string? Track { get; set; }
    public float From { get; set; }
    public float To { get; set; }
    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 14f;
    /// <summary>0, 1 or 2; absent: chosen at random when the train starts.</summary>
    public int? Livery { get; set; }
    /// <summary>Further stretches after <see cref="Track"/>'s, each starting where the one before ends (a path through a junction).</summary>
    public List<AILegDef>? Then { get; set; }
    /// <summary>A meeting on single track: where the train stands until the player's train has come by.</summary>
    public AIWaitDef? Waits { get; set; }
}

/// <summary>
/// A further stretch of an AI path: along <see cref="Track"/> (a track, or a switch route as
/// "SWITCH/ROUTE") from <see cref="From"/> to <see cref="To"/>; absent, From is the end that meets
/// the stretch before and To the other end.
/// </summary>
public sealed class AILegDef
{
    public string Track { get; set; } = "";
    public float? From { get; set; }
    public float? To { get; set; }
}

/// <summary>
/// The train brakes to a stand with its nose <see cref="At"/> metres along its path, at a signal
/// of its own, and goes on once the player's engine has passed <see cref="Until"/> and none of the
/// player's train stands on its path ahead.
/// </summary>
public sealed class AIWaitDef
{
    public float At { get; set; }
    public TrackPointDef? Until { get; set; }
}

/// <summary>A physics AI train: one of the player trains' models standing on a track until an "aiCurve" volume enables it.</summary>
public sealed class PhysicsTrainDef
{
    public string Name { get; set; } = "";
    public string Track { get; set; } = "";
    /// <summary>Where its front stands, metres along the track; it faces along the track.</summary>
    public float At { get; set; }
    /// <summary>Which train model, 1 to 5.</summary>
    public int Model { get; set; } = 4;
    /// <summary>Torque on each of the engine's wheel sets once it runs.</summary>
    public int Torque { get; set; } = 9000;
}

/// <summary>Scenery: "terrain", "trees", "field", "village", "road", "hills".</summary>
public sealed class SceneryDef
{
    public string Kind { get; set; } = "";
    public string? Track { get; set; }
    public float From { get; set; }
    public float To { get; set; }
    public float At { get; set; }
    public string? Side { get; set; }
    public float Distance { get; set; } = 30f;
    public float[]? Size { get; set; }
    public float Spacing { get; set; } = 14f;
    public int Count { get; set; }
    public int Seed { get; set; } = 1;
    public string? Color { get; set; }
    /// <summary>road: "asphalt" (the default) or "dirt".</summary>
    public string? Surface { get; set; }
    /// <summary>hills: how high the hills off the stretch rise over its line, metres.</summary>
    public float Height { get; set; }
}

/// <summary>The levels of the arcade table.</summary>
public sealed class LevelTableDef
{
    public List<LevelDef> Levels { get; set; } = new();
}

public sealed class LevelDef
{
    public int Level { get; set; }
    public string Route { get; set; } = "";
    /// <summary>The departure station: its platform is built, but it has no stop volumes.</summary>
    public string Boarding { get; set; } = "";
    /// <summary>Station names in route order; the last one is the destination.</summary>
    public List<string> Stations { get; set; } = new();
    public int TargetTime { get; set; }
    /// <summary>Metres either side of each stop board the engine may stand for its stop to count.</summary>
    public float HaltingZone { get; set; } = State.RouteDimensions.HaltingZone;
    public TrackPointDef Start { get; set; } = new();
    /// <summary>The opening fly-over viewpoints, "Pos1" onwards.</summary>
    public List<ViewpointDef> Flyover { get; set; } = new();
    public int MaxRewards { get; set; } = 1000;
    public int MaxXp { get; set; } = 2000;
    /// <summary>The light the level is driven in: day, golden, dusk, night, rain or mist.</summary>
    public string Light { get; set; } = "day";
    /// <summary>This level's branch at a switch, by switch name ("left", "straight" or "right"); a switch not named keeps the route's proposal.</summary>
    public Dictionary<string, string>? Switches { get; set; }
    /// <summary>Lessons of this level alone (the route's own "instruction" features stop every level that passes them).</summary>
    public List<LevelInstructionDef> Instructions { get; set; } = new();
}

/// <summary>An instruction volume a level adds to the route: <see cref="Hint"/> as for an "instruction" feature.</summary>
public sealed class LevelInstructionDef
{
    public string Track { get; set; } = "";
    public float At { get; set; }
    public string Hint { get; set; } = "";
}

public sealed class TrackPointDef
{
    public string Track { get; set; } = "";
    public float At { get; set; }
}

/// <summary>A camera point: offset from the track point (right, up, along) looking at the track ahead.</summary>
public sealed class ViewpointDef
{
    public string Track { get; set; } = "";
    public float At { get; set; }
    public float[] Offset { get; set; } = [-20, 10, -20];
    public float LookAhead { get; set; } = 20f;
}
