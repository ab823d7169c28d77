using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;

namespace Mainline.Game.Replays;

/// <summary>The replay's bar over the drive: what the layout made, for the player to fill and to hit-test.</summary>
public sealed record ReplayBarParts(SceneObject Root, UIImage Fill, UIRect Track, Label Time, Label State,
    UIRect Pause, UIImage PauseIcon, Sprite PauseSprite, Sprite PlaySprite, UIRect[] Speeds, UIImage[] SpeedBacks,
    UIRect Camera, UIRect Back)
{
    /// <summary>What goes when the replay ends: the result pages' buttons, which a watcher cannot use (the bar leads on).</summary>
    public IReadOnlyList<SceneObject> HideAtEnd { get; init; } = [];
}

/// <summary>How a replay ended against its recording.</summary>
public sealed record ReplayVerdict(DriveRecording Recording, DriveOutcome? Replayed, string? Difference)
{
    public bool Same => Difference == null;
}

/// <summary>
/// Plays a recording: lays its conditions over the game, and once its scene goes live runs its
/// frames — each on its recorded time step with its recorded input — instead of the window's.
/// Headless it runs one recorded frame a call, as fast as the machine allows, and ends with a
/// verdict. In a window it keeps to the window's time at the chosen speed (×1, ×2, ×4: none,
/// one or several recorded frames a window frame, so the window's own rate changes nothing of
/// the drive), pauses, lets the watcher change the view, and after the last frame lets the
/// result page run on with no one at the controls until the watcher goes back or watches again.
/// The watcher's keys and clicks never reach the drive; only its view changes take effect, and
/// not while a lesson waits for the camera button.
/// </summary>
public sealed class ReplayPlayer
{
    public enum Phase { Loading, Playing, Ended, Leaving }

    public static readonly int[] SpeedSteps = [1, 2, 4];
    /// <summary>Recorded frames run in one window frame at most (a slow window falls behind rather than stall).</summary>
    const int MaxFramesPerWindowFrame = 24;
    const float UnitsPerSecond = DriveRecording.StepUnitsPerSecond;

    public DriveRecording Recording { get; }
    public bool Window { get; }
    public Phase Now { get; private set; } = Phase.Loading;
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    public ReplayVerdict? Verdict { get; private set; }
    /// <summary>Set by the replay scene's layout while it builds.</summary>
    public ReplayBarParts? Bar { get; set; }
    public event Action<ReplayVerdict>? Ended;
    /// <summary>Seconds of the recording played so far, and its whole length.</summary>
    public float PlayedSeconds => playedUnits / UnitsPerSecond;
    public float TotalSeconds => totalSeconds;
    /// <summary>A seek is under way (it runs frames as fast as each window frame allows).</summary>
    public bool Seeking => seekTo != null || pendingSeek != null;
    /// <summary>Where the replayed engine stood every ten seconds so far (compared with the recording's as it goes).</summary>
    public IReadOnlyList<Vector3> Checkpoints => sampler?.Checkpoints ?? (IReadOnlyList<Vector3>)[];

    readonly DriveConditions.Layer layer;
    readonly InputTape tape = new();
    readonly float totalSeconds;
    ByteReader reader = null!;
    DriveSampler? sampler;
    int frame, pendingUnits = -1;
    long playedUnits;
    float due;
    string? difference;
    readonly bool[] viewerHeld = new bool[(int)ViewerKey.Count];
    bool mouseWasHeld;
    int shownSecond = -1;
    string?[] timeTexts = [];
    /// <summary>Where a seek is running to (seconds of the recording), and one that waits for the scene built again.</summary>
    float? seekTo, pendingSeek;
    const float SeekStep = 10f;
    /// <summary>Of a window frame, the milliseconds a seek may spend running frames.</summary>
    const double SeekBudgetMs = 25;

    public ReplayPlayer(DriveRecording recording, bool window)
    {
        Recording = recording;
        Window = window;
        totalSeconds = recording.RealSeconds;
        layer = DriveConditions.Lay(recording.Start);
    }

    /// <summary>The replay's scene is about to go live.</summary>
    internal void GoLive()
    {
        layer.GoLive(Recording.Start);
        tape.Begin();
        reader = new ByteReader(Recording.Frames);
        sampler = new DriveSampler(Recording.Start.Timing.Time);
        frame = 0;
        pendingUnits = -1;
        playedUnits = 0;
        due = 0f;
        difference = null;
        Verdict = null;
        seekTo = pendingSeek;
        pendingSeek = null;
        loadSeen = false;
        shownSecond = -1;
        Now = Phase.Playing;
    }

    /// <summary>Another scene goes live: the replay is over, and the game is the player's again.</summary>
    internal void Close() => layer.Dispose();

    /// <summary>The drive's scene was being loaded for the replay and the load is gone without it (it could not be built).</summary>
    public bool Stalled { get; private set; }
    bool loadSeen;

    public void RunFrame(float realDelta)
    {
        if (Now == Phase.Loading)
        {
            if (Scenes.Loading?.SceneName == SceneNames.ArcadeGameplay) loadSeen = true;
            else if (loadSeen && Scenes.Loading == null)
            {
                Log.Error($"The drive of level {Recording.Start.Level} could not be built for its replay; the replay is given up.");
                Stalled = true;
                return;
            }
        }
        switch (Now)
        {
            case Phase.Playing when !Window:
                PlayOne();
                break;
            case Phase.Loading when !Window:
                World.Step(realDelta);
                break;
            case Phase.Playing:
                tape.KeepDevices();
                Watch();
                if (Now == Phase.Playing && seekTo != null) Seek();
                else if (Now == Phase.Playing && !Paused) PlayDue(realDelta);
                tape.PutBackDevices();
                ShowBar();
                break;
            default:
                // Loading, at the end, leaving: the scene runs on with no one at the controls.
                tape.KeepDevices();
                if (Now == Phase.Ended) Watch();
                tape.PlayIdle();
                World.Step(realDelta);
                tape.PutBackDevices();
                ShowBar();
                break;
        }
    }

    void PlayDue(float realDelta)
    {
        due += Math.Clamp(realDelta, 0f, Clock.MaxFrameTime) * Speed;
        for (int n = 0; n < MaxFramesPerWindowFrame && Now == Phase.Playing; n++)
        {
            if (pendingUnits < 0) pendingUnits = (int)reader.UInt();
            float step = pendingUnits / UnitsPerSecond;
            if (step > due) return;
            due -= step;
            PlayOne();
        }
        // Behind by more than a frame can catch up: keep to the window from here.
        due = MathF.Min(due, Clock.MaxFrameTime);
    }

    /// <summary>Runs frames as fast as a window frame allows, without a sound, until the time asked for is reached.</summary>
    void Seek()
    {
        Audio.MasterVolume = 0f;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Now == Phase.Playing && playedUnits < seekTo!.Value * UnitsPerSecond
               && System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds < SeekBudgetMs)
            PlayOne();
        if (Now == Phase.Playing && playedUnits < seekTo!.Value * UnitsPerSecond) return;
        seekTo = null;
        due = 0f;
        Audio.MasterVolume = Paused ? 0f : DesktopSettings.Current.MasterVolume;
    }

    /// <summary>To <paramref name="seconds"/> into the recording: on from here, or from the start again for a time already played.</summary>
    void SeekTo(float seconds)
    {
        seconds = Math.Clamp(seconds, 0f, totalSeconds);
        if (Now == Phase.Playing && seconds * UnitsPerSecond >= playedUnits) seekTo = seconds;
        else if (Now is Phase.Playing or Phase.Ended) Again(seconds);
    }

    void PlayOne()
    {
        try
        {
            int units = pendingUnits >= 0 ? pendingUnits : (int)reader.UInt();
            pendingUnits = -1;
            tape.Play(reader);
            World.Step(units / UnitsPerSecond);
            playedUnits += units;
        }
        catch (InvalidDataException e)
        {
            // Checked when it was read, so only a build that reads it otherwise gets here.
            difference ??= $"its frame {frame + 1} does not read ({e.Message})";
            End();
            return;
        }
        frame++;
        sampler!.AfterFrame();
        var here = sampler.Checkpoints;
        if (difference == null && here.Count > 0 && here.Count <= Recording.Checkpoints.Length)
        {
            var was = Recording.Checkpoints[here.Count - 1];
            var now = here[^1];
            bool same = float.IsNaN(was.X) ? float.IsNaN(now.X) : Vector3.Distance(was, now) <= 0.01f;
            if (!same) difference = $"after {here.Count * DriveRecording.CheckpointInterval:0} s the train stood {Vector3.Distance(was, now):0.00} m from where it stood";
        }
        if (frame >= Recording.FrameCount) End();
    }

    void End()
    {
        var outcome = DriveRecorder.ReadOutcome();
        var recorded = Recording.Outcome;
        if (difference == null)
        {
            if (outcome == null) difference = "it did not reach its result page";
            else if (!outcome.SameAs(recorded))
                difference = $"it ended {Describe(outcome)} where the recording ended {Describe(recorded)}";
        }
        Verdict = new ReplayVerdict(Recording, outcome, difference);
        if (difference != null) Log.Error($"The replay of level {Recording.Start.Level} did not run as recorded: {difference}.");
        Now = Phase.Ended;
        Paused = false;
        Audio.MasterVolume = DesktopSettings.Current.MasterVolume;
        if (Bar != null) foreach (var o in Bar.HideAtEnd) o.SetActive(false);
        Ended?.Invoke(Verdict);
    }

    static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static string Describe(DriveOutcome o) =>
        (o.Complete ? $"complete, stars {o.Stars}, coins {o.Coins}" : $"failed ({o.Cause})") + $", time {Level.DriveRewards.Clock(o.Seconds)}, stops "
        + string.Join(" ", o.Stops.Select(s => s.Stopped ? $"{s.Name} {s.ErrorMetres:0.00} m" : $"{s.Name} passed"));

    // ---- the watcher ----

    enum ViewerKey { Pause, Slower, Faster, Back10, On10, One, Two, Four, Camera, Back, Again, Count }

    static bool Held(ViewerKey k) => k switch
    {
        ViewerKey.Pause => InputState.KeyHeld(Key.Space) || InputState.KeyHeld(Key.P) || InputState.PadHeld(PadButton.Start),
        ViewerKey.Slower => InputState.KeyHeld(Key.Down) || InputState.PadHeld(PadButton.DPadDown),
        ViewerKey.Faster => InputState.KeyHeld(Key.Up) || InputState.PadHeld(PadButton.DPadUp),
        ViewerKey.Back10 => InputState.KeyHeld(Key.Left) || InputState.PadHeld(PadButton.LeftShoulder) || InputState.PadHeld(PadButton.DPadLeft),
        ViewerKey.On10 => InputState.KeyHeld(Key.Right) || InputState.PadHeld(PadButton.RightShoulder) || InputState.PadHeld(PadButton.DPadRight),
        ViewerKey.One => InputState.KeyHeld(Key.D1),
        ViewerKey.Two => InputState.KeyHeld(Key.D2),
        ViewerKey.Four => InputState.KeyHeld(Key.D4),
        ViewerKey.Camera => InputState.KeyHeld(Key.C) || InputState.PadHeld(PadButton.North),
        ViewerKey.Back => InputState.KeyHeld(Key.Escape) || InputState.PadHeld(PadButton.East) || InputState.PadHeld(PadButton.Back),
        ViewerKey.Again => InputState.KeyHeld(Key.Enter) || InputState.PadHeld(PadButton.South),
        _ => false,
    };

    /// <summary>The watcher's keys and clicks, read from the devices (edges measured here: the played frames own the input's).</summary>
    void Watch()
    {
        for (var k = (ViewerKey)0; k < ViewerKey.Count; k++)
        {
            bool held = Held(k), pressed = held && !viewerHeld[(int)k];
            viewerHeld[(int)k] = held;
            if (pressed) Do(k);
        }
        bool mouse = InputState.MouseHeld(0);
        if (mouse && !mouseWasHeld && Bar is { } bar) Click(bar, InputState.MousePosition);
        mouseWasHeld = mouse;
    }

    void Click(ReplayBarParts bar, Vector2 at)
    {
        if (bar.Pause.ScreenRect.Contains(at)) Do(ViewerKey.Pause);
        else if (bar.Camera.ScreenRect.Contains(at)) Do(ViewerKey.Camera);
        else if (bar.Back.ScreenRect.Contains(at)) Do(ViewerKey.Back);
        else if (Grown(bar.Track.ScreenRect, 12f).Contains(at))
        {
            var track = bar.Track.ScreenRect;
            SeekTo((at.X - track.X) / MathF.Max(track.Width, 1f) * totalSeconds);
        }
        else
            for (int i = 0; i < bar.Speeds.Length; i++)
                if (bar.Speeds[i].ScreenRect.Contains(at)) Speed = SpeedSteps[i];
    }

    void Do(ViewerKey k)
    {
        switch (k)
        {
            case ViewerKey.Pause when Now == Phase.Ended: Again(); break;
            case ViewerKey.Pause: Paused = !Paused; Audio.MasterVolume = Paused ? 0f : DesktopSettings.Current.MasterVolume; break;
            case ViewerKey.One: Speed = 1; break;
            case ViewerKey.Two: Speed = 2; break;
            case ViewerKey.Four: Speed = 4; break;
            case ViewerKey.Slower: Speed = SpeedSteps[Math.Max(0, Array.IndexOf(SpeedSteps, Speed) - 1)]; break;
            case ViewerKey.Faster: Speed = SpeedSteps[Math.Min(SpeedSteps.Length - 1, Array.IndexOf(SpeedSteps, Speed) + 1)]; break;
            case ViewerKey.Back10: SeekTo(playedUnits / UnitsPerSecond - SeekStep); break;
            case ViewerKey.On10: SeekTo(playedUnits / UnitsPerSecond + SeekStep); break;
            case ViewerKey.Camera: ChangeView(); break;
            case ViewerKey.Back: Leave(); break;
            case ViewerKey.Again when Now == Phase.Ended: Again(); break;
        }
    }

    /// <summary>The next view, as the camera button gives it; not while a lesson is up (it may wait for that very button).</summary>
    static void ChangeView()
    {
        if (GamePlayManager.IsInstructionAvlaiable || GlobalVariables.mInsState != e_INSTRUCTION_STATE.NoInstruction) return;
        if (GlobalVariables.mGameState is not (eGAME_STATE.GamePlay or eGAME_STATE.Station)) return;
        GamePlayManager.Instance?.OnChangeCameraButtonClick();
    }

    /// <summary>Back to the level page; the game is the player's again at once (the menu builds on their own settings and record).</summary>
    void Leave()
    {
        if (Now == Phase.Leaving) return;
        Now = Phase.Leaving;
        Paused = false;
        layer.Dispose();
        Audio.MasterVolume = DesktopSettings.Current.MasterVolume;
        ResultNavigation.ToMenu(ResultNavigation.LevelSelectionPage, nextLevel: false);
    }

    /// <summary>The same recording from its start (run on to <paramref name="seek"/> seconds): the scene is built again under the same conditions.</summary>
    void Again(float seek = 0f)
    {
        if (Now is Phase.Loading or Phase.Leaving) return;
        pendingSeek = seek > 0f ? seek : null;
        Now = Phase.Loading;
        Paused = false;
        Audio.MasterVolume = DesktopSettings.Current.MasterVolume;
        // What the first showing changed of the switches is dropped: the drive starts from the recorded ones again.
        layer.Renew(Recording.Start);
        GamePlayManager.Instance?.LoadScene(SceneNames.ArcadeGameplay);
    }

    // ---- the bar ----

    void ShowBar()
    {
        if (Bar is not { } bar || bar.Root.IsDestroyed) return;
        float played = playedUnits / UnitsPerSecond;
        bar.Fill.FillAmount = totalSeconds > 0f ? Math.Clamp(played / totalSeconds, 0f, 1f) : 1f;
        // Each second's text is made once: the bar allocates nothing as it plays.
        int second = Math.Min((int)played, (int)totalSeconds);
        if (second != shownSecond)
        {
            shownSecond = second;
            if (timeTexts.Length == 0) timeTexts = new string?[(int)totalSeconds + 1];
            bar.Time.Text = timeTexts[second] ??= Level.DriveRewards.Clock(second) + " / " + Level.DriveRewards.Clock((int)totalSeconds);
        }
        bar.PauseIcon.Sprite = Paused || Now == Phase.Ended ? bar.PlaySprite : bar.PauseSprite;
        for (int i = 0; i < bar.SpeedBacks.Length; i++)
            bar.SpeedBacks[i].Color = SpeedSteps[i] == Speed ? UiTheme.Accent : UiTheme.PanelSolid;
        string state = Now == Phase.Ended ? "replay_end" : Paused ? "replay_paused" : "replay_keys";
        if (bar.State.Text != LanguageHandler.TextOr(state, state)) UITextObserver.Show(bar.State, state);
    }
}
