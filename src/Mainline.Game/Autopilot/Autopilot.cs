using System.Globalization;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;

namespace Mainline.Game.Autopilot;

/// <summary>
/// What the autopilot reads of a built drive: the read-outs a player sees, and the result pages'
/// lines. The arcade scene puts its own here each time it is built.
/// </summary>
public sealed record DriveDisplay(SceneObject DrivingScreen, Label SpeedText, Label LimitText, UISlider Lever,
    Label CompleteTime, Label FailedTime, Label FailedCause)
{
    /// <summary>The last built drive's display.</summary>
    public static DriveDisplay? Last { get; set; }

    /// <summary>An endless run's pages (null in an arcade drive).</summary>
    public TripDisplay? Trips { get; init; }
}

/// <summary>
/// What the autopilot reads of an endless run's pages: the trip target page (its names of the
/// trip) and the trip-complete page (the time and coins). The endless scene puts its own here.
/// </summary>
public sealed record TripDisplay(SceneObject TargetsPage, Label Start, Label Target1, Label Target2, SceneObject TripPage, Label TripTime, Label TripCash);

/// <summary>How a drive the autopilot made ended, as the result page put it.</summary>
public sealed record AutopilotOutcome(int Level, bool Complete, int Stars, string Time, int Coins, string Cause)
{
    public string Line => Complete
        ? $"autoplay level {Level}: complete, stars {Stars}, time {Time}, coins {Coins.ToString(CultureInfo.InvariantCulture)}"
        : $"autoplay level {Level}: failed: {Cause}";
}

/// <summary>How an endless trip the autopilot made ended: the trip as its target page named it, and the result page.</summary>
public sealed record TripOutcome(int Trip, string From, string Target1, string Target2, bool Complete, string Time, int Coins, string Cause)
{
    public string Line => Complete
        ? $"autoplay trip {Trip}: {From} -> {Target1}, {Target2}: complete, time {Time}, coins {Coins.ToString(CultureInfo.InvariantCulture)}"
        : $"autoplay trip {Trip}: {From} -> {Target1}, {Target2}: failed: {Cause}";
}

/// <summary>
/// Drives an arcade level as a player would: it holds the desktop keys (so every rule of the
/// on-screen controls holds for it) and reads only what the driving screen shows — the speed
/// read-out, the limit sign, the lever, what the look-ahead strip lists along the way and what
/// its signals show, the switch panel and the green arrow, the instruction panel's key hint —
/// and the result page at the end. Call <see cref="Frame"/> once a frame after the real input
/// is read and before the world steps; it finds each new drive by itself (a retry, the next level).
/// In the endless scene it makes trips: it reads the trip target page, presses its continue,
/// drives to both targets the strip names, and at the trip-complete page presses Next while
/// <see cref="MoreTrips"/> says so.
/// </summary>
public sealed class Autopilot
{
    static readonly Key[] Keys = [Key.W, Key.S, Key.A, Key.D, Key.H, Key.Space, Key.Enter, Key.C];
    readonly bool[] want = new bool[Keys.Length], heldLastFrame = new bool[Keys.Length];
    readonly AutopilotView view = new();

    DriveDisplay? scene;
    TripDisplay? endless;
    RoutePath? followed;
    int trips, tripFrames;
    string tripFrom = "", tripTarget1 = "", tripTarget2 = "";
    Label? speedText, limitText;
    UISlider? lever;
    LookAheadStrip? strip;
    SwitchChoiceDisplay? switchPanel;
    TrackChangerIndicator[] arrows = [];
    SceneObject? engine;
    RoutePath.Cursor cursor;
    bool cursorStarted, braking, wasAtStation, enterToggle;
    float brakeFrom = -1f, brakeTime, brakeLost, brakeHeight, brakeRun, brakeRise;
    int resultFrames, standingFrames, hornFrames;

    /// <summary>The braking it counts on now, m/s²: <see cref="AutopilotRules.FirstBraking"/> until it has measured the train's.</summary>
    public float CountedBraking => view.Braking;

    /// <summary>The last drive's ending, once its result page is up.</summary>
    public AutopilotOutcome? Outcome { get; private set; }
    /// <summary>Raised once when a drive's result page is up.</summary>
    public event Action<AutopilotOutcome>? Finished;

    /// <summary>The last endless trip's ending, once its result page is up.</summary>
    public TripOutcome? Trip { get; private set; }
    /// <summary>Raised once when an endless trip's result page is up.</summary>
    public event Action<TripOutcome>? TripFinished;
    /// <summary>Whether to press Next on a trip-complete page (the run wants another trip).</summary>
    public Func<bool> MoreTrips = () => false;

    public void Frame()
    {
        var built = DriveDisplay.Last;
        if (Scenes.Active.Name is not (SceneNames.ArcadeGameplay or SceneNames.EndlessGameplay) || Scenes.Loading != null || built == null || GamePlayManager.Instance == null)
        {
            Release();
            return;
        }
        // A new scene, or the same one started afresh (a retry opens with the fly-over again).
        bool restarted = (Outcome != null || Trip != null) && GlobalVariables.mGameState == eGAME_STATE.InitialDelay;
        if (!ReferenceEquals(built, scene) || GamePlayManager.Instance.Owner.IsDestroyed || restarted) Attach(built);
        Array.Clear(want);
        if (endless != null) Trips(endless);
        // Once the result page is up the keys are the watcher's again.
        else if (Outcome != null) { Release(); return; }
        else Decide();
        for (int i = 0; i < Keys.Length; i++)
        {
            InputState.OverrideKey(Keys[i], want[i], heldLastFrame[i]);
            heldLastFrame[i] = want[i];
        }
    }

    void Release()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (heldLastFrame[i]) InputState.OverrideKey(Keys[i], false, true);
            heldLastFrame[i] = false;
        }
    }

    void Attach(DriveDisplay built)
    {
        scene = built;
        endless = built.Trips;
        Trip = null;
        trips = 0;
        speedText = built.SpeedText;
        limitText = built.LimitText;
        lever = built.Lever;
        // Hidden by the player's preference, its route is still what the line side shows.
        strip = World.FindAll<LookAheadStrip>(includeInactive: true).FirstOrDefault();
        switchPanel = World.FindFirst<SwitchChoiceDisplay>();
        arrows = World.FindAll<TrackChangerIndicator>().ToArray();
        engine = null;
        cursorStarted = false;
        braking = false;
        wasAtStation = false;
        brakeFrom = -1f;
        brakeTime = brakeLost = brakeRun = brakeRise = 0f;
        view.StationsDone = 0;
        view.Braking = AutopilotRules.FirstBraking;
        resultFrames = 0;
        Outcome = null;
        AutopilotBadge.Show(built.DrivingScreen);
    }

    /// <summary>
    /// An endless run: the target page (read the trip, then continue), the drive, the result page
    /// (report it, then Next for another trip while <see cref="MoreTrips"/> asks for one).
    /// </summary>
    void Trips(TripDisplay run)
    {
        var state = GlobalVariables.mGameState;
        if (Shown(run.TargetsPage))
        {
            enterToggle = !enterToggle;
            if (Trip != null || trips == 0) BeginTrip(run);
            if (enterToggle && run.TargetsPage.Transform.LocalScale.X > 0.99f) Hold(Key.Enter);
        }
        else if (state is eGAME_STATE.LevelComplete or eGAME_STATE.LevelFailed)
        {
            enterToggle = !enterToggle;
            if (Trip == null && ++resultFrames > 3) FinishTrip(run, state == eGAME_STATE.LevelComplete);
            // Next, when another trip is wanted and the page has come up; otherwise the page stays for the watcher.
            if (Trip is { Complete: true } && Shown(run.TripPage) && MoreTrips() && ++tripFrames > 30 && enterToggle) Hold(Key.Enter);
        }
        else if (Trip == null && trips > 0)
        {
            var path = strip?.path;
            if (path != null && !ReferenceEquals(path, followed)) { followed = path; cursorStarted = false; }
            if (path != null) view.StationsDone = CalledAt(path);
            if (!AnswerInstruction() && state == eGAME_STATE.GamePlay) Drive();
        }
    }

    static bool Shown(SceneObject page) => page.GetComponent<Canvas>() is { Enabled: true };

    void BeginTrip(TripDisplay run)
    {
        trips++;
        Trip = null;
        tripFrom = run.Start.Text;
        tripTarget1 = run.Target1.Text;
        tripTarget2 = run.Target2.Text;
        resultFrames = tripFrames = 0;
        braking = false;
        brakeFrom = -1f;
        engine = null;
        cursorStarted = false;
        followed = null;
    }

    /// <summary>The stops of the path already counted (the strip names the next one after them).</summary>
    static int CalledAt(RoutePath path)
    {
        int done = 0;
        var stops = DriveReport.Stations;
        for (; done < path.Stations.Count; done++)
        {
            bool called = false;
            for (int i = 0; i < stops.Count && !called; i++) called = stops[i].Stopped && stops[i].Name == path.Stations[done].Name;
            if (!called) break;
        }
        return done;
    }

    void FinishTrip(TripDisplay run, bool complete)
    {
        Trip = complete
            ? new TripOutcome(trips, tripFrom, tripTarget1, tripTarget2, true, run.TripTime.Text, (int)Number(run.TripCash.Text), "")
            : new TripOutcome(trips, tripFrom, tripTarget1, tripTarget2, false, "", 0, scene!.FailedCause.Text);
        TripFinished?.Invoke(Trip);
    }

    void Hold(Key key) => want[Array.IndexOf(Keys, key)] = true;

    void Decide()
    {
        var state = GlobalVariables.mGameState;
        if (Outcome != null) return;
        if (state is eGAME_STATE.LevelComplete or eGAME_STATE.LevelFailed)
        {
            // The page fills its figures as it opens; read them a few frames on.
            if (++resultFrames > 3) Finish(state == eGAME_STATE.LevelComplete);
            return;
        }
        if (AnswerInstruction()) return;
        bool atStation = state == eGAME_STATE.Station;
        if (wasAtStation && !atStation) view.StationsDone++;
        wasAtStation = atStation;
        if (state != eGAME_STATE.GamePlay) return;
        Drive();
    }

    enum Ask { None, Camera, Brake, Power, Horn, Ok }

    /// <summary>
    /// The instruction panel asks for a control: its key hint says which (no hint falls back on
    /// the lesson the panel shows). Press it, or the panel's OK.
    /// A press is a fresh one every other frame, so a key already held still answers.
    /// </summary>
    bool AnswerInstruction()
    {
        var hint = InstructionHandler.Instance?._keyHint;
        if (!GamePlayManager.IsInstructionAvlaiable || hint == null || !hint.Enabled || string.IsNullOrEmpty(hint.Text)) return false;
        bool driving = GlobalVariables.mGameState == eGAME_STATE.GamePlay;
        enterToggle = !enterToggle;
        bool okShown = InstructionHandler.Instance?._insOkButton is { Enabled: true };
        var panel = InstructionHandler.Instance!;
        switch (Asked(panel.HintAction, panel.HintOk, driving, okShown))
        {
            case Ask.Camera: if (enterToggle) Hold(Key.C); return true;
            case Ask.Brake: if (enterToggle) Hold(Key.Space); return true;
            case Ask.Power: Hold(Key.W); return !driving;
            // The horn lesson comes as the train runs into a horn window: sound it, then OK.
            case Ask.Horn: Hold(Key.H); if (enterToggle) Hold(Key.Enter); return !driving;
            case Ask.Ok: if (enterToggle) Hold(Key.Enter); return !driving;
            default: return false;
        }
    }

    static Ask Asked(FrontEnd.DriveAction? control, bool ok, bool driving, bool okShown)
    {
        switch (control)
        {
            case FrontEnd.DriveAction.Camera: return Ask.Camera;
            case FrontEnd.DriveAction.Brake: return Ask.Brake;
            case FrontEnd.DriveAction.AcceleratorUp: return Ask.Power;
            case FrontEnd.DriveAction.Horn: return Ask.Horn;
        }
        if (ok) return Ask.Ok;
        return GlobalVariables.mInsState switch
        {
            e_INSTRUCTION_STATE.CameraButton => Ask.Camera,
            e_INSTRUCTION_STATE.Accelration => Ask.Power,
            e_INSTRUCTION_STATE.Break when driving && !okShown => Ask.Brake,
            e_INSTRUCTION_STATE.Horn => Ask.Horn,
            e_INSTRUCTION_STATE.NoInstruction => Ask.None,
            _ => Ask.Ok,
        };
    }

    void Drive()
    {
        if (strip == null || speedText == null || limitText == null || lever == null) return;
        if (engine == null || engine.IsDestroyed) engine = strip.findEngine();
        if (engine == null) return;
        var path = strip.path;
        if (!cursorStarted) { cursor = new RoutePath.Cursor(path, path.StartDistance); cursorStarted = true; }
        cursor.Follow(path, engine.Transform.Position);

        float speed = Number(speedText.Text.AsSpan().TrimStart('R'));
        view.Distance = cursor.Distance;
        view.Speed = speed;
        view.Limit = Number(limitText.Text);
        view.Limits = path.Limits;
        view.Signals = path.Signals;
        view.Horns = path.Horns;
        view.Stations = path.Stations;
        view.SignalShows = SignalShows;
        view.Height = Height;
        MeasureBraking(speed);

        var decision = AutopilotRules.Decide(view);
        float target = decision.Target;
        // Blasts, not one long note: each press and release is a sounding of the horn.
        if (decision.Horn) { if (hornFrames++ % 45 < 30) Hold(Key.H); }
        else hornFrames = 0;
        Steer();

        // Brake when too fast, and right down to a stand where the train must stop.
        braking = AutopilotRules.Brakes(braking, speed, target);
        if (braking) { Hold(Key.Space); return; }
        if (target <= 0f) { if (lever.Value > 0.01f) Hold(Key.S); return; }
        // The lever caps the speed: raise it while short of the target, ease it back once over.
        // A train the brake brought to a stand stays put until the lever is pressed afresh.
        if (speed == 0f)
        {
            // Still standing with the lever pressed: let go for a frame and press again.
            if (++standingFrames % 30 != 0) Hold(Key.W);
            return;
        }
        standingFrames = 0;
        if (speed < target - 2f) Hold(Key.W);
        else if (speed > target) Hold(Key.S);
    }

    Func<float, float>? height;
    Func<float, float> Height => height ??= d => strip != null ? strip.path.PointAt(d).Y : 0f;

    Func<int, LookAheadStrip.SignalShows>? signalShows;
    Func<int, LookAheadStrip.SignalShows> SignalShows => signalShows ??= i =>
        strip != null && i < strip.lamps.Length ? LookAheadStrip.Shows(strip.lamps[i]) : LookAheadStrip.SignalShows.Clear;

    /// <summary>While the switch panel asks for a branch, hold the slider toward the green arrow of the switch at hand.</summary>
    void Steer()
    {
        if (switchPanel == null || !switchPanel.ShowsChoosing || engine == null) return;
        TrackChangerIndicator? nearest = null;
        float best = float.MaxValue;
        var at = engine.Transform.Position;
        foreach (var a in arrows)
        {
            if (a.IsDestroyed || a.GreenMarker < 0) continue;
            float d = Vector3.DistanceSquared(a.Owner.Transform.Position, at);
            if (d < best) { best = d; nearest = a; }
        }
        if (nearest?.GreenMarker == 1) Hold(Key.A);
        else if (nearest?.GreenMarker == 2) Hold(Key.D);
    }

    /// <summary>
    /// Learns the train's braking from the read-out: the speed lost while the brake is held
    /// (above a crawl, where the read-out's rounding would swamp it), summed over the applications
    /// until a full second of braking has been seen, then counted on with a margin. What the
    /// grade gave or took meanwhile (the way's rise over the distance run) is taken out, so the
    /// figure is the brake's own on the level: braked on a climb, it is not counted on downhill.
    /// </summary>
    void MeasureBraking(float speed)
    {
        bool held = heldLastFrame[Array.IndexOf(Keys, Key.Space)];
        float at = cursor.Distance, h = float.IsNaN(at) ? float.NaN : Height(at);
        if (!held || speed < 5f || float.IsNaN(h)) { brakeFrom = -1f; return; }
        if (brakeFrom >= 0f)
        {
            brakeLost += brakeFrom - speed;
            brakeTime += Clock.DeltaTime;
            brakeRise += h - brakeHeight;
            brakeRun += speed / 3.6f * Clock.DeltaTime;
        }
        brakeFrom = speed;
        brakeHeight = h;
        if (brakeTime < 1f) return;
        float measured = brakeLost / 3.6f / brakeTime;
        if (brakeRun > 1f) measured -= AutopilotRules.Gravity * brakeRise / brakeRun;
        if (measured > 0.1f) view.Braking = Math.Clamp(measured * 0.85f, 0.3f, 3f);
        brakeLost = brakeTime = brakeRun = brakeRise = 0f;
    }

    void Finish(bool complete)
    {
        var shown = scene!;
        int level = GameplayHooks.PlayingLevel;
        Outcome = complete
            ? new AutopilotOutcome(level, true, LevelComplete.Instance?.Stars ?? 0, shown.CompleteTime.Text, LevelComplete.Instance?.Award ?? 0, "")
            : new AutopilotOutcome(level, false, 0, shown.FailedTime.Text, 0, shown.FailedCause.Text);
        Finished?.Invoke(Outcome);
    }

    static float Number(ReadOnlySpan<char> text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) ? n : 0f;
}
