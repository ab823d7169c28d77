using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.State;

namespace Mainline.Game.Replays;

/// <summary>
/// Runs the game's frames (<see cref="World.Driver"/>): every arcade drive is recorded from the
/// moment its scene goes live, a replay runs its recorded frames instead of the window's, and
/// any other scene runs one plain step a frame. The arcade scene's builder tells it what it
/// built (<see cref="SceneBuilt"/>) before the scene goes live.
/// </summary>
public sealed class DriveTapes : IFrameDriver
{
    public static DriveTapes Instance { get; } = new();

    DriveRecorder? recorder;
    ReplayPlayer? player;
    (string Table, int Level, int Train, string Light)? built;

    /// <summary>The drive being recorded, if any.</summary>
    public DriveRecorder? Recorder => recorder;
    /// <summary>The replay under way or about to start, if any.</summary>
    public ReplayPlayer? Player => player;

    /// <summary>Hooks the game's frames and scene switches (the world forgets both when a run starts).</summary>
    public static void Install()
    {
        World.Driver = Instance;
        Scenes.Activating -= Instance.OnActivating;
        Scenes.Activating += Instance.OnActivating;
        Forget();
    }

    /// <summary>No drive recorded, no replay (a new run).</summary>
    public static void Forget()
    {
        Instance.recorder = null;
        Instance.player = null;
        Instance.built = null;
    }

    /// <summary>The arcade scene was built for this level, train and light; it goes live next.</summary>
    public static void SceneBuilt(string table, int level, int trainIndex, string light) => Instance.built = (table, level, trainIndex, light);

    /// <summary>
    /// Starts a replay: its conditions are laid over the game now, so the drive's scene (loaded
    /// next, by the caller) is built as the recorded one was. A replay under way is closed first.
    /// </summary>
    public static ReplayPlayer Play(DriveRecording recording, bool window)
    {
        Instance.player?.Close();
        Instance.player = new ReplayPlayer(recording, window);
        return Instance.player;
    }

    /// <summary>Ends the replay (one whose scene could not be loaded, one a run is done with): the game is the player's again.</summary>
    public static void Stop()
    {
        Instance.player?.Close();
        Instance.player = null;
    }

    public void RunFrame(float realDelta)
    {
        if (player is { Stalled: true }) Stop();
        if (player != null) player.RunFrame(realDelta);
        else if (recorder is { Done: false }) recorder.RunFrame(realDelta);
        else World.Step(realDelta);
        ReplayLibrary.Poll();
    }

    void OnActivating(Scene scene)
    {
        recorder?.SceneLeft();
        recorder = null;
        var what = built;
        built = null;
        bool drive = scene.Name == SceneNames.ArcadeGameplay;
        if (player != null)
        {
            if (drive && player.Now == ReplayPlayer.Phase.Loading) { player.GoLive(); return; }
            player.Close();
            player = null;
        }
        if (!drive || what is not { } b) return;
        int seed = Random.Shared.Next();
        DriveSeed.Begin(seed);
        recorder = new DriveRecorder(DriveConditions.Capture(b.Table, b.Level, b.Train, b.Light, seed));
    }
}
