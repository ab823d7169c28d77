using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Replays;

/// <summary>
/// Follows the drive's engine after every frame: how far along the level's way it is each half
/// second of the trip clock (the ghost of the run: the clock counts only while driving, so a stop
/// or a pause holds both), and where it stands each ten seconds of the drive (a replay's check
/// that it runs where the recording ran). The recorder keeps both; the replay compares them.
/// </summary>
public sealed class DriveSampler(float startTime)
{
    /// <summary>Three hours of either: more than any drive a recording keeps.</summary>
    const int MaxSamples = 3 * 3600 * 2;

    readonly List<float> ghost = new(1024);
    readonly List<Vector3> checkpoints = new(128);
    LookAheadStrip? strip;
    SceneObject? engine;
    RoutePath.Cursor cursor;
    bool cursorStarted;
    float lastDistance;

    public IReadOnlyList<float> Ghost => ghost;
    public IReadOnlyList<Vector3> Checkpoints => checkpoints;

    /// <summary>Call after each frame of the drive.</summary>
    public void AfterFrame()
    {
        strip ??= World.FindAll<LookAheadStrip>(includeInactive: true).FirstOrDefault();
        // Looked up again only when it goes, as the strip itself does (a look-up allocates).
        if (engine == null || engine.IsDestroyed) engine = strip?.findEngine();
        bool hasTrain = engine != null && !engine.IsDestroyed;
        var at = hasTrain ? engine!.Transform.Position : new Vector3(float.NaN);

        float driven = Clock.Time - startTime;
        while (driven >= (checkpoints.Count + 1) * DriveRecording.CheckpointInterval && checkpoints.Count < MaxSamples) checkpoints.Add(at);

        if (strip == null || !hasTrain) return;
        var path = strip.path;
        if (!cursorStarted) { cursor = new RoutePath.Cursor(path, path.StartDistance); cursorStarted = true; lastDistance = path.StartDistance; }
        cursor.Follow(path, at);
        if (!float.IsNaN(cursor.Distance)) lastDistance = cursor.Distance;
        if (GameplayHooks.TripTimer is not { } timer || (!timer.isStartUpdate && ghost.Count == 0)) return;
        float elapsed = (GameplayHooks.LevelController?.TargetTime ?? 0) - timer.mf_LevelCompleteTimer;
        while (elapsed >= ghost.Count * DriveRecording.GhostInterval && ghost.Count < MaxSamples) ghost.Add(lastDistance);
    }
}
