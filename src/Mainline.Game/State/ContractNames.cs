namespace Mainline.Game.State;

/// <summary>
/// Names of trigger volumes the route content places and the train's components react to. The
/// builder names volumes with these and the collision handler switches on them, so a spelling
/// lives in one place.
/// </summary>
public static class VolumeNames
{
    /// <summary>A station's halting zone (the spelling is part of the content's contract).</summary>
    public const string Halting = "HAULTING TRIGGER";
    /// <summary>The notice volume before a station the level stops at.</summary>
    public const string AlertStation = "ALERT STATION TRIGGER";
    /// <summary>The volume over a station's halting zone where a stop opens the doors.</summary>
    public const string StationStop = "StationStop";
    public const string Crash = "CRASH TRIGGER";
    /// <summary>A dead end: buffers at a track end or a branch the level does not take.</summary>
    public const string Block = "BlockTrigger";
    /// <summary>The three volumes of a crossing's horn window: start, judged end and reset.</summary>
    public const string HornRange = "HornRange";
    /// <summary>Where the gates of a level crossing close.</summary>
    public const string GateClose = "GateClose";
    /// <summary>Switches on the stations of the level being played.</summary>
    public const string StationTrigger = "StationTrigger";
    /// <summary>A volume before a junction whose proposed branch is the left one.</summary>
    public const string LeftSideTurn = "LeftSideTurn";
    public const string RightSideTurn = "RightSideTurn";
}

/// <summary>Names of scene objects and inputs the code finds by name.</summary>
public static class ObjectNames
{
    /// <summary>The start marker where the gameplay manager places the player's train.</summary>
    public const string TrainPos = "TrainPos";
    /// <summary>Where a trip of the endless run starting at a station places the train (a child of the station's target group).</summary>
    public const string TrainPositionPoint = "TrainPositionPoint";
    /// <summary>An endless station's group of what shows while it is a trip's target.</summary>
    public const string EndlessTargets = "EndlessTargets";
    /// <summary>The name the back key (Escape, the pad's Back) is reported under to a dispatcher.</summary>
    public const string BackButton = "VexorBackButton";
}

/// <summary>Numbers the route loader checks and the route builder lays out with; they must agree.</summary>
public static class RouteDimensions
{
    /// <summary>Platform length when a station does not give one.</summary>
    public const float DefaultPlatformLength = 180f;
    /// <summary>The station-ahead notice shows when the stop board is this far ahead of the engine.</summary>
    public const float StationAlertDistance = 100f;
    /// <summary>A level's halting zone reaches this far either side of the stop board unless the level says otherwise.</summary>
    public const float HaltingZone = 15f;
    /// <summary>Within this many metres of the stop board a stop is a perfect one.</summary>
    public const float PerfectStopWithin = 2f;
    /// <summary>Depth of the thin volumes that mark a point on the line.</summary>
    public const float MarkerDepth = 4f;
    /// <summary>The horn zone ends this far before the crossing.</summary>
    public const float HornZoneEndBefore = 22f;
    /// <summary>The judged end of the horn window starts this far before the crossing.</summary>
    public const float HornJudgedBefore = 20f;
    /// <summary>The horn count is reset this far past the crossing.</summary>
    public const float HornResetAfter = 36f;
    /// <summary>The shortest horn window the loader accepts.</summary>
    public const float MinHornWindow = HornJudgedBefore;
    /// <summary>A "BlockTrigger" volume stands this far before its buffer stop.</summary>
    public const float BlockBeforeBuffers = 12f;
    /// <summary>A branch a level does not take ends at buffers this far past the points.</summary>
    public const float WrongWayBuffers = 400f;
    /// <summary>At the end of the line the buffer stop stands this far before the rails end (the engine's nose reaches past its wheels).</summary>
    public const float BuffersBeforeRailEnd = 4f;
    /// <summary>A train standing with its engine's middle at a stop board has its front this far past it.</summary>
    public const float FrontPastStopBoard = 10f;
}

/// <summary>Sizes of the game's content that several subsystems count with.</summary>
public static class GameSizes
{
    /// <summary>Levels in chapter 1: chapter 2's levels follow them in the level tables.</summary>
    public const int Chapter1Levels = 15;
    /// <summary>Levels in chapter 2.</summary>
    public const int Chapter2Levels = 10;
    /// <summary>A level earns up to this many stars.</summary>
    public const int StarsPerLevel = 3;

    /// <summary>The levels of a chapter (0 the first).</summary>
    public static int LevelsIn(int chapter) => chapter == 0 ? Chapter1Levels : Chapter2Levels;

    /// <summary>A chapter's level (chapter 0 the first, level from 1) as the level tables number it: chapter 2's follow chapter 1's.</summary>
    public static int TableLevel(int chapter, int level) => chapter == 0 ? level : Chapter1Levels + level;

    /// <summary>The endless table's station where a chapter's run starts when it opens: chapter 2's part of the table begins at 18.</summary>
    public static int EndlessFirstStation(int chapter) => chapter == 0 ? 0 : 18;

    /// <summary>The chapter (0 the first) and the level within it of a level table's number.</summary>
    public static (int Chapter, int Level) ChapterLevel(int tableLevel) =>
        tableLevel > Chapter1Levels ? (1, tableLevel - Chapter1Levels) : (0, tableLevel);
    /// <summary>Player trains, numbered 1 to this.</summary>
    public const int TrainCount = 5;
}

/// <summary>
/// The world every route is built in: the full map's camera looks down on it from a fixed point
/// and pans within these bounds, so a route outside them could not be seen on the map.
/// </summary>
public static class MapWorld
{
    public static readonly System.Numerics.Vector3 CameraPosition = new(2562f, 100f, -2558f);
    /// <summary>Orthographic size (half the view height) when the full map opens.</summary>
    public const float OpenSize = 4608f;
    public const float MinX = -900f, MaxX = 5800f, MinZ = -6915f, MaxZ = 2173f;

    public static bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}

/// <summary>Names of the AI trains' objects the traffic code and the route builder share.</summary>
public static class TrafficNames
{
    /// <summary>The AI train's engine collider; a crossing signal goes dark after it passed.</summary>
    public const string AIEngine = "Train_Engine";
    /// <summary>The player's engine collider, which opens and closes path groups.</summary>
    public const string PlayerEngine = "Engine";
}

/// <summary>Preference keys of the driving screen's own options.</summary>
public static class DrivingPreferences
{
    /// <summary>1 (default) shows the look-ahead strip, 0 hides it.</summary>
    public const string LookAheadStrip = "LookAheadStrip";
    /// <summary>1 (default) shows the ghost of the level's best run while driving, 0 hides it.</summary>
    public const string GhostTrain = "GhostTrain";
}

