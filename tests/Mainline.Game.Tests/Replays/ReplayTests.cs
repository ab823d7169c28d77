using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Replays;
using Mainline.Game.Save;
using Mainline.Game.Services;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Replays;

/// <summary>
/// A drive the autopilot makes is recorded through the frame driver, as every drive is, and its
/// replay runs the same: the same ending (stars, time, coins, every stop to the centimetre) and
/// the train in the same place every ten seconds, whatever the frame rate it was recorded at
/// and whatever rate the replay is shown at. A replay pays nothing and changes no progress.
/// </summary>
public class ReplayTests : GameTest
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => RouteLoader.LevelTable = RouteLoader.ChapterLevels;

    public override void Dispose()
    {
        ReplayLibrary.Flush();
        LaunchOptions.FirstScene = SceneNames.Menu;
        LaunchOptions.Level = null;
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>Plays the level's last run back headless in a fresh run of the same data folder, and tells how it ended.</summary>
    public static ReplayVerdict PlayHeadless(string table, int level)
    {
        ReplayLibrary.Flush();
        var recording = ReplayLibrary.Read(ReplayLibrary.PathOf(table, level, ReplayLibrary.Last));
        Assert.NotNull(recording);
        World.Reset();
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        GameScenes.Launch();
        var player = DriveTapes.Play(recording, window: false);
        for (int i = 0; i < recording.FrameCount + 60 * 60 && player.Verdict == null; i++)
        {
            InputState.BeginFrame();
            World.RunFrame(1f / 60f);
        }
        Assert.NotNull(player.Verdict);
        return player.Verdict;
    }

    /// <summary>Frame times of a window: steady, or drifting and jittering as a busy machine's do.</summary>
    static Func<int, float> Rate(string kind) => kind switch
    {
        "60" => _ => 1f / 60f,
        "30" => _ => 1f / 30f,
        "jitter" => i => 0.012f + 0.02f * (0.5f + 0.5f * MathF.Sin(i * 0.37f)) * ((i * 7919) % 13 / 13f),
        _ => throw new ArgumentException(kind),
    };

    void Start()
    {
        World.Reset();
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        LaunchOptions.Level = 1;
        GameScenes.Launch();
    }

    /// <summary>The autopilot drives level 1 at <paramref name="rate"/>; returns the recording kept and where the engine was each ten seconds.</summary>
    (DriveRecording Recording, List<Vector3> Places) Record(string rate, Action<int>? beforeFrame = null)
    {
        Start();
        var frameTime = Rate(rate);
        var autopilot = new Game.Autopilot.Autopilot();
        var places = new List<Vector3>();
        float start = float.NaN;
        for (int i = 0; i < 60 * 60 * 8 && (autopilot.Outcome == null || DriveTapes.Instance.Recorder is not { Done: true }); i++)
        {
            InputState.BeginFrame();
            beforeFrame?.Invoke(i);
            autopilot.Frame();
            World.RunFrame(frameTime(i));
            Audio.Advance(frameTime(i));
            Sample(ref start, places);
        }
        Assert.True(autopilot.Outcome is { Complete: true }, $"the autopilot's drive did not complete: {autopilot.Outcome?.Line}, state {GlobalVariables.mGameState}, scene {Scenes.Active.Name}, recorder {DriveTapes.Instance.Recorder?.Done}, frame {Clock.FrameCount}");
        ReplayLibrary.Flush();
        var recording = ReplayLibrary.Read(ReplayLibrary.PathOf(RouteLoader.ChapterLevels, 1, ReplayLibrary.Last));
        Assert.NotNull(recording);
        return (recording, places);
    }

    /// <summary>Plays the recording back as a headless run (one recorded frame a call) or a window at <paramref name="display"/>.</summary>
    (ReplayPlayer Player, List<Vector3> Places) Replay(DriveRecording recording, string? display, Action<int>? beforeFrame = null)
    {
        Start();
        var player = DriveTapes.Play(recording, window: display != null);
        var frameTime = Rate(display ?? "60");
        var places = new List<Vector3>();
        float start = float.NaN;
        for (int i = 0; i < 60 * 60 * 16 && player.Verdict == null; i++)
        {
            InputState.BeginFrame();
            // What the watcher's devices do never reaches the drive.
            InputState.SetKey(Key.S, i % 3 == 0);
            beforeFrame?.Invoke(i);
            World.RunFrame(frameTime(i));
            Audio.Advance(frameTime(i));
            if (display == null) Sample(ref start, places);
        }
        Assert.NotNull(player.Verdict);
        return (player, places);
    }

    /// <summary>The engine's place each time ten more seconds of the drive have gone (a headless run: one recorded frame a call).</summary>
    static void Sample(ref float start, List<Vector3> places)
    {
        if (Scenes.Active.Name != SceneNames.ArcadeGameplay) return;
        if (float.IsNaN(start)) start = Clock.Time;
        if (Clock.Time - start < (places.Count + 1) * 10f) return;
        var engine = ArcadeGameplayScene.Last?.Train?.FindChild("Engine");
        places.Add(engine?.Transform.Position ?? new Vector3(float.NaN));
    }

    static void SamePlaces(IReadOnlyList<Vector3> recorded, IReadOnlyList<Vector3> replayed)
    {
        Assert.True(recorded.Count >= 6, $"only {recorded.Count} ten-second marks");
        Assert.Equal(recorded.Count, replayed.Count);
        for (int i = 0; i < recorded.Count; i++)
        {
            if (float.IsNaN(recorded[i].X)) { Assert.True(float.IsNaN(replayed[i].X)); continue; }
            Assert.True(Vector3.Distance(recorded[i], replayed[i]) <= 0.01f, $"after {(i + 1) * 10} s: {recorded[i]} then, {replayed[i]} replayed");
        }
    }

    [Fact]
    public void A_drive_replayed_headless_ends_as_recorded_with_the_train_where_it_was_and_changes_nothing()
    {
        GlobalVariables.tutorialDone = "0";   // the lessons too: the replay must start where the drive found them
        var (recording, places) = Record("60");
        Assert.Equal("1", GlobalVariables.tutorialDone);
        World.RaiseQuit();
        var saved = File.ReadAllBytes(GameConstants_Halvik.LocalGameDataPath);
        string best = Preferences.GetString(PersonalBests.KeyOf(RouteLoader.ChapterLevels, 1));
        var kept = Directory.GetFiles(ReplayLibrary.Folder).ToDictionary(f => f, File.ReadAllBytes);
        Assert.Equal(2000, recording.Outcome.Coins);
        // A few KB on the disk.
        Assert.InRange(new FileInfo(ReplayLibrary.PathOf(RouteLoader.ChapterLevels, 1, ReplayLibrary.Last)).Length, 100, 8 * 1024);

        var (player, replayed) = Replay(recording, display: null);
        var verdict = player.Verdict!;
        Assert.True(verdict.Same, verdict.Difference);
        Assert.True(recording.Outcome.SameAs(verdict.Replayed!));
        Assert.Equal(recording.Outcome.Stops.Select(s => s.ErrorMetres), verdict.Replayed!.Stops.Select(s => s.ErrorMetres));
        SamePlaces(places, replayed);
        // It paid the coins of the drive it replays, into a copy: the record and the file are as they were.
        Assert.Equal(2000, Mainline.Game.Level.LevelComplete.Instance!.Award);
        World.RaiseQuit();
        ReplayLibrary.Flush();
        Assert.Equal(saved, File.ReadAllBytes(GameConstants_Halvik.LocalGameDataPath));
        Assert.Equal(4000, GameDataHandler.Instance!.GameData!.coins);
        DriveTapes.Stop();
        Assert.Equal(2000, GameDataHandler.Instance!.GameData!.coins);
        Assert.Equal("1", GlobalVariables.tutorialDone);
        Assert.Equal(best, Preferences.GetString(PersonalBests.KeyOf(RouteLoader.ChapterLevels, 1)));
        Assert.Equal(kept.Keys.Order(), Directory.GetFiles(ReplayLibrary.Folder).Order());
        foreach (var (file, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData("60", "30")]
    [InlineData("30", "60")]
    [InlineData("jitter", "60")]
    [InlineData("jitter", "30")]
    public void A_replay_shown_at_another_frame_rate_runs_the_same(string recordedAt, string shownAt)
    {
        GlobalVariables.tutorialDone = "1";
        var (recording, _) = Record(recordedAt);
        var (player, _) = Replay(recording, shownAt);
        var verdict = player.Verdict!;
        Assert.True(verdict.Same, verdict.Difference);
        Assert.True(recording.Outcome.SameAs(verdict.Replayed!));
        Assert.Equal(recording.Checkpoints.Length, player.Checkpoints.Count);
        for (int i = 0; i < recording.Checkpoints.Length; i++)
            Assert.True(Vector3.Distance(recording.Checkpoints[i], player.Checkpoints[i]) <= 0.01f, $"checkpoint {i + 1}");
    }

    /// <summary>
    /// A headless run nobody watches leaves out the picture's and the ears' work (the camera, the
    /// layout of frames without input, the meshes' vertices, the wires and ground tiles): a drive
    /// recorded with them, lessons and all, still replays exactly.
    /// </summary>
    [Fact]
    public void A_drive_recorded_in_a_window_replays_the_same_with_nobody_watching()
    {
        GlobalVariables.tutorialDone = "0";
        var (recording, _) = Record("jitter");
        Graphics.Unwatched = true;
        try
        {
            var (player, _) = Replay(recording, display: null);
            var verdict = player.Verdict!;
            Assert.True(verdict.Same, verdict.Difference);
            Assert.True(recording.Outcome.SameAs(verdict.Replayed!));
            Assert.Equal(recording.Checkpoints.Length, player.Checkpoints.Count);
            for (int i = 0; i < recording.Checkpoints.Length; i++)
                Assert.True(Vector3.Distance(recording.Checkpoints[i], player.Checkpoints[i]) <= 0.01f, $"checkpoint {i + 1}");
        }
        finally { Graphics.Unwatched = false; }
    }

    /// <summary>
    /// A reward break up as the drive begins (one shown late over the drive before) covers the
    /// controls: the autopilot's keys, and the back key that closes it, are the break's, not the
    /// drive's. The recording notes the frames as the drive saw them, so its replay, with no
    /// break, runs the same.
    /// </summary>
    [Theory]
    [InlineData(false)]   // it closes by itself when its count ends
    [InlineData(true)]    // the player closes it with the back key early
    public void A_drive_begun_under_a_reward_break_replays_as_it_was_driven(bool closedByBack)
    {
        GlobalVariables.tutorialDone = "1";
        int opened = -1, covered = 0;
        var (recording, _) = Record("60", i =>
        {
            var breaks = RewardBreak.Instance!;
            if (opened < 0 && DriveTapes.Instance.Recorder != null)
            {
                opened = i;
                breaks.RequestInterstitial("break.test", "", "");
                breaks.ShowInterstitial("break.test");
            }
            if (breaks.IsShowing) covered++;
            if (closedByBack && opened >= 0) InputState.SetKey(Key.Escape, i == opened + 240);
        });
        Assert.InRange(covered, closedByBack ? 235 : 280, closedByBack ? 245 : 310);
        Assert.False(RewardBreak.Instance!.IsShowing);

        // A break asked for just before the replay (one the menu left waiting) does not come up over it.
        bool shown = false;
        var (player, _) = Replay(recording, display: null, i =>
        {
            if (i == 0) { PluginManager.Instance!.RequestInterstitialAd(); PluginManager.Instance.ShowInterstitialAd(); }
            shown |= RewardBreak.Instance!.IsShowing;
        });
        var verdict = player.Verdict!;
        Assert.True(verdict.Same, verdict.Difference);
        Assert.True(recording.Outcome.SameAs(verdict.Replayed!));
        Assert.False(shown, "a reward break came up over the replay");
    }

    [Fact]
    public void A_replay_that_does_not_end_or_run_as_recorded_says_how()
    {
        ExpectError("did not run as recorded");
        GlobalVariables.tutorialDone = "1";
        var (recording, _) = Record("60");
        var slower = Copy(recording, outcome: recording.Outcome with { Seconds = recording.Outcome.Seconds + 1 });
        var verdict = Replay(slower, display: null).Player.Verdict!;
        Assert.False(verdict.Same);
        Assert.Contains("where the recording ended", verdict.Difference);

        var moved = recording.Checkpoints.ToArray();
        moved[2] += new Vector3(0.05f, 0, 0);
        verdict = Replay(Copy(recording, checkpoints: moved), display: null).Player.Verdict!;
        Assert.False(verdict.Same);
        Assert.Contains("after 30 s the train stood 0.05 m from where it stood", verdict.Difference);
    }

    static DriveRecording Copy(DriveRecording r, DriveOutcome? outcome = null, Vector3[]? checkpoints = null) => new()
    {
        Build = r.Build, Start = r.Start, Outcome = outcome ?? r.Outcome, Frames = r.Frames, FrameCount = r.FrameCount,
        Ghost = r.Ghost, Checkpoints = checkpoints ?? r.Checkpoints,
    };

    [Fact]
    public void A_drive_left_before_its_end_is_not_kept_and_one_that_ends_is_judged_against_the_bests()
    {
        GlobalVariables.tutorialDone = "1";
        Start();
        for (int i = 0; i < 400; i++) { InputState.BeginFrame(); World.RunFrame(1f / 60f); }
        var left = DriveTapes.Instance.Recorder;
        Assert.NotNull(left);
        ResultNavigation.Retry();
        for (int i = 0; i < 600 && DriveTapes.Instance.Recorder == left; i++) { InputState.BeginFrame(); World.RunFrame(1f / 60f); }
        Assert.NotSame(left, DriveTapes.Instance.Recorder);
        Assert.True(left.Done);
        ReplayLibrary.Flush();
        Assert.False(Directory.Exists(ReplayLibrary.Folder) && Directory.GetFiles(ReplayLibrary.Folder).Length > 0);

        var (recording, _) = Record("60");
        var best = PersonalBests.Of(RouteLoader.ChapterLevels, 1);
        Assert.Equal(new PersonalBest(recording.Outcome.Seconds, 3, recording.Outcome.PerfectStops, 1), best);
        Assert.StartsWith("New best: ", PersonalBests.News);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rating_prompt_follows_a_played_drive_but_never_a_replayed_one(bool replayed)
    {
        GlobalVariables.tutorialDone = "1";
        var (recording, _) = Record("60");
        Start();
        var player = replayed ? DriveTapes.Play(recording, window: true) : null;
        var autopilot = replayed ? null : new Game.Autopilot.Autopilot();
        for (int i = 0; i < 60 * 60 * 8 && (replayed ? player!.Verdict == null : autopilot!.Outcome == null); i++)
        {
            // Due after level 1 and not answered yet.
            if (ServerDataHandler.Instance is { ServerData: null } server)
                server.ServerData = new ServerData { RatePopUp = { isEnabled = true, levelNumbers = [1] } };
            InputState.BeginFrame();
            autopilot?.Frame();
            World.RunFrame(1f / 60f);
        }
        for (int i = 0; i < 180; i++) { InputState.BeginFrame(); World.RunFrame(1f / 60f); }
        var page = Mainline.Game.Level.LevelComplete.Instance!;
        Assert.True(page.Activated);
        Assert.Equal(!replayed, page.RatePopObj!.ActiveSelf);
        Assert.Equal(!replayed, GlobalVariables.mGameState == eGAME_STATE.Rate);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_best_run_races_as_a_ghost_unless_switched_off_and_the_strip_gives_the_gap(bool wanted)
    {
        GlobalVariables.tutorialDone = "1";
        var (recording, _) = Record("60");
        Preferences.SetInt(DrivingPreferences.GhostTrain, wanted ? 1 : 0);
        Start();
        for (int i = 0; i < 3000 && Mainline.Game.Level.GameTimerHandler.Instance is not { isStartUpdate: true }; i++) { InputState.BeginFrame(); World.RunFrame(1f / 60f); }
        var ghost = World.FindFirst<GhostTrain>();
        Assert.Equal(wanted, ghost != null);
        if (!wanted) return;
        Assert.Equal(recording.Ghost, ghost!.samples);
        // Standing still while it pulls away: the gap grows, in red.
        for (int i = 0; i < 60 * 20; i++) { InputState.BeginFrame(); World.RunFrame(1f / 60f); }
        Assert.Matches(@"^\+\d+\.\d s$", ghost.gap!.Text);
        Assert.InRange(float.Parse(ghost.gap.Text[1..^2], System.Globalization.CultureInfo.InvariantCulture), 15f, 20.1f);
        Assert.Equal(UiTheme.AlertText, ghost.gap.Color);
        // It runs ahead on the level's way, as far as its run had got by now.
        var front = ghost.cars[0].Car.Transform.Position;
        var at = ghost.path.PointAt(GhostGap.DistanceAt(recording.Ghost, 20f));
        Assert.True(System.Numerics.Vector3.Distance(front, at) < 1.5f, $"the ghost's engine at {front}, its run at {at}");
        // In German the gap has a decimal comma.
        Mainline.Game.Content.Texts.TextReader.Load(Mainline.Game.Content.Texts.TextReader.ReadResource("MultiLanguageData")!);
        Mainline.Game.FrontEnd.LanguageHandler.currentLanguageIndex = 1;
        for (int i = 0; i < 60; i++) { InputState.BeginFrame(); World.RunFrame(1f / 60f); }
        Assert.Matches(@"^\+\d+,\d s$", ghost.gap!.Text);
    }

    [Fact]
    public void The_watcher_pauses_speeds_up_and_seeks_and_the_replay_still_runs_as_recorded()
    {
        GlobalVariables.tutorialDone = "1";
        var (recording, _) = Record("60");
        Start();
        var player = DriveTapes.Play(recording, window: true);
        var held = Key.None;
        // The watcher's key down for this frame (as a window reports a tap: down one frame, up the next).
        void Frame(Key key = Key.None)
        {
            InputState.BeginFrame();
            if (held != Key.None) InputState.SetKey(held, false);
            held = key;
            if (key != Key.None) InputState.SetKey(key, true);
            World.RunFrame(1f / 60f);
        }
        for (int i = 0; i < 3000 && player.PlayedSeconds < 20f; i++) Frame();
        Frame(Key.Space);
        float paused = player.PlayedSeconds;
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(paused, player.PlayedSeconds);
        Frame(Key.Space);
        Frame(Key.D4);
        float fast = player.PlayedSeconds;
        for (int i = 0; i < 60; i++) Frame();
        Assert.InRange(player.PlayedSeconds - fast, 3.9f, 4.1f);
        float before = player.PlayedSeconds;
        Frame(Key.Right);
        for (int i = 0; i < 3000 && player.Seeking; i++) Frame();
        Assert.InRange(player.PlayedSeconds - before, 10f, 10.2f);
        float back = player.PlayedSeconds - 10f;
        Frame(Key.Left);
        Assert.Equal(ReplayPlayer.Phase.Loading, player.Now);   // back in time: from the start again
        for (int i = 0; i < 3000 && player.Seeking; i++) Frame();
        Assert.Equal(ReplayPlayer.Phase.Playing, player.Now);
        Assert.InRange(player.PlayedSeconds, back, back + 0.2f);
        for (int i = 0; i < 60 * 60 * 4 && player.Verdict == null; i++) Frame();
        Assert.True(player.Verdict is { Same: true }, player.Verdict?.Difference);
        Assert.Equal(player.TotalSeconds, player.PlayedSeconds, 3);
    }

    [Fact]
    public void A_drive_longer_than_a_recording_keeps_is_still_judged_but_not_kept()
    {
        GlobalVariables.tutorialDone = "1";
        Start();
        for (int i = 0; i < 300; i++) { InputState.BeginFrame(); World.RunFrame(1f / 60f); }
        // Half an hour on the pause page, at ten frames a second.
        Clock.TimeScale = 0f;
        for (int i = 0; i <= DriveRecorder.MaxRealSeconds * 10; i++) { InputState.BeginFrame(); World.RunFrame(0.1f); }
        Assert.Contains(logLines, l => l.Contains("ran longer than a recording keeps"));
        Clock.TimeScale = 1f;
        ArcadeGameplayScene.Last!.Manager.ShowLevelComplete();
        for (int i = 0; i < 10; i++) { InputState.BeginFrame(); World.RunFrame(1f / 60f); }
        Assert.True(DriveTapes.Instance.Recorder!.Done);
        Assert.NotNull(PersonalBests.Of(RouteLoader.ChapterLevels, 1));
        ReplayLibrary.Flush();
        Assert.False(Directory.Exists(ReplayLibrary.Folder) && Directory.GetFiles(ReplayLibrary.Folder).Length > 0);
    }
}
