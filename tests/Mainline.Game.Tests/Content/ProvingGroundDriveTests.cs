using System.Globalization;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Save;
using Mainline.Game.Stage;
using Mainline.Game.Stage.Trains;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>
/// Drives level 1 from the boarding page to the level-complete page the way a returning player
/// does: only keys (through the desktop controls and so through the on-screen controls), reading
/// the speed and the limit off the screen and the signs, signals, stations, crossings and switch
/// arrows off the line side; then checks the saved record.
/// </summary>
public class ProvingGroundDriveTests : GameTest
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-drive-" + Guid.NewGuid().ToString("N"));
    const float Dt = 0.05f;
    /// <summary>Braking the driver counts on, in m/s² (the trains do better).</summary>
    const float SafeBraking = 1f;

    readonly ArcadeGameplay scene;
    static readonly Key[] DrivingKeys = [Key.W, Key.S, Key.A, Key.D, Key.H, Key.Space];
    static readonly Key[] PageKeys = [Key.Enter, Key.Left, Key.Right, Key.Escape];
    readonly HashSet<Key> held = new();
    Label speedText = null!, limitText = null!;
    SceneObject engine = null!;
    float time;

    /// <summary>Passes the notices on, noting what the look-ahead strip showed for the next stop as each "station ahead" came up.</summary>
    sealed class StationAheadWatch(INotifications inner, Label stripDistance) : INotifications
    {
        public readonly List<string> StripShowed = new();
        public void ShowNotification(int no, float backtime)
        {
            if (no == 1) StripShowed.Add(stripDistance.Text);
            inner.ShowNotification(no, backtime);
        }
    }

    public ProvingGroundDriveTests()
    {
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        LaunchOptions.Level = 1;
        LaunchOptions.Train = 1;
        // Not the first drive of this installation: no tutorial.
        GlobalVariables.tutorialDone = "1";
        // Start-up first, as the game does: it loads the save and opens the drive.
        GameScenes.Launch();
        for (int i = 0; i < 200 && Scenes.Active.Name != SceneNames.ArcadeGameplay; i++) Frames(1, Dt);
        Assert.Equal(SceneNames.ArcadeGameplay, Scenes.Active.Name);
        scene = ArcadeGameplayScene.Last!;
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        LaunchOptions.Train = null;
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    void Step()
    {
        InputState.BeginFrame();
        foreach (var k in DrivingKeys.Concat(PageKeys)) InputState.SetKey(k, held.Contains(k));
        World.Step(Dt);
        Audio.Advance(Dt);
        time += Dt;
        Assert.NotEqual(eGAME_STATE.LevelFailed, GlobalVariables.mGameState);
    }

    void Hold(Key key, bool down)
    {
        if (down) held.Add(key); else held.Remove(key);
    }

    // ---- what the player reads ----

    int ShownSpeed => int.Parse(speedText.Text.TrimStart('R'), CultureInfo.InvariantCulture);
    int ShownLimit => int.Parse(limitText.Text, CultureInfo.InvariantCulture);
    Vector3 Position => engine.Transform.Position;

    /// <summary>Metres ahead of the engine's centre (negative once passed).</summary>
    float Ahead(Vector3 point) => Vector3.Dot(point - Position, engine.Transform.Forward);

    /// <summary>How far along its length a volume reaches each way from its centre.</summary>
    static float HalfLength(SceneObject volume) => volume.GetComponent<BoxCollider>()!.Size.Z / 2;

    /// <summary>The fastest displayed speed from which a train still gets down to <paramref name="limit"/> within <paramref name="metres"/>.</summary>
    float Allowed(int limit, float metres)
    {
        // The read-out is in km/h: braking from D to L takes (D² − L²) / (2a · 3.6²) metres, plus two seconds to react.
        const float kmh = TrainMovementScript.KmhPerUnitSpeed;
        float reaction = 2f * ShownSpeed / kmh;
        return MathF.Sqrt(limit * limit + MathF.Max(0f, metres - reaction) * 2f * SafeBraking * kmh * kmh);
    }

    [Fact]
    public void A_player_drives_level_1_from_boarding_to_the_level_complete_page_and_the_record_keeps_it()
    {
        // The boarding page greets the drive and goes after 2.5 s; the clock waits for it.
        Assert.True(scene.Hud.BoardingPage.ActiveInHierarchy);
        var timer = GameTimerHandler.Instance!;
        speedText = SceneObject.Find("SpeedText")!.GetComponent<Label>()!;
        limitText = SceneObject.Find("MaxSpeedText")!.GetComponent<Label>()!;
        var built = scene.Built;
        var stations = scene.Level.Stations.Select(n => built.Stations.Single(s => s.Name == n).HaltingTrigger!).ToList();
        var signal = built.Signals.Single();
        var crossing = built.Crossings.Single();
        var hornZone = crossing.Root.Transform.Children.Select(c => c.Owner)
            .Single(o => o.GetComponent<TriggerPropertiesForTrain>() is { mTriggerState: eTRIGGER_STATE.Horn });
        var sw = built.Switches.Single();
        float maxSpeed = TrainTuning.All[0].MaxSpeed;

        // The fly-over plays, then the drive is handed over.
        while (GlobalVariables.mGameState != eGAME_STATE.GamePlay && time < 10f) Step();
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        while (time < 12f && !timer.isStartUpdate) Step();
        Assert.False(scene.Hud.BoardingPage.ActiveSelf);
        Assert.True(timer.isStartUpdate);
        engine = scene.Train!.FindChild("Engine")!;
        var lastStation = built.Stations.Single(s => s.HaltingTrigger == stations[^1]);
        var door = scene.Train.FindChild("Coach_1")!.FindChild(lastStation.LeftSide ? "_DoorLF" : "_DoorRF")!;
        var closed = door.Transform.LocalPosition;
        var strip = World.FindFirst<Mainline.Game.Driving.LookAheadStrip>()!;
        var watch = new StationAheadWatch(GameplayHooks.Notifications!, strip.stationDistance!);
        GameplayHooks.Notifications = watch;

        int nextStation = 0;
        float dwell = 0f;
        bool hornBlown = false, braking = false, signalCleared = false, gatesWentDown = false;
        var stoppedAt = new List<string>();
        bool heldAtCarrow = false, doorsOpenAtEnd = false;
        int instructionsRead = 0;
        bool heldAtCrossing = false, crossingCleared = false;

        while (time < 500f && GlobalVariables.mGameState is eGAME_STATE.GamePlay or eGAME_STATE.Station or eGAME_STATE.Pause)
        {
            if (GlobalVariables.mGameState == eGAME_STATE.Pause && GamePlayManager.IsInstructionAvlaiable)
            {
                // A route instruction stopped the world: read it, press OK.
                instructionsRead++;
                Hold(Key.Enter, !held.Contains(Key.Enter));
                Step();
                continue;
            }
            Hold(Key.Enter, false);
            if (GlobalVariables.mGameState == eGAME_STATE.Station)
            {
                // Held at the platform: hands off until the train is sent on (or the level ends).
                heldAtCarrow |= nextStation == 0;
                doorsOpenAtEnd = Vector3.Distance(closed, door.Transform.LocalPosition) > TrainTuning.DoorOpenZ * 0.9f;
                foreach (var k in DrivingKeys) Hold(k, false);
                Step();
                continue;
            }
            int speed = ShownSpeed;
            // Posted limit now, and every lower one ahead that must be met in time.
            float target = MathF.Min(ShownLimit, maxSpeed) - 4f;
            foreach (var sign in built.Signs)
            {
                float d = Ahead(sign.Volume.Transform.Position) - 15f;
                if (d > -5f && d < 600f) target = MathF.Min(target, Allowed(sign.Limit, d) - 4f);
            }

            var halting = nextStation < stations.Count ? stations[nextStation] : null;
            if (halting != null)
            {
                float toMiddle = Ahead(halting.Transform.Position);
                target = MathF.Min(target, Allowed(0, toMiddle));
                if (speed == 0 && MathF.Abs(toMiddle) < HalfLength(halting) - 12f)
                {
                    target = 0f;
                    if ((dwell += Dt) > 3f)
                    {
                        stoppedAt.Add(built.Stations.Single(s => s.HaltingTrigger == halting).Name);
                        nextStation++;
                        dwell = 0f;
                    }
                }
            }

            // A signal: run up to it slowly; red means stop short of it until it clears.
            bool red = signal.RedEffect.ActiveSelf;
            if (signal.GreenEffect.ActiveSelf) signalCleared = true;
            float toSignal = Ahead(signal.Root.Transform.Position);
            if (!signalCleared && toSignal > 0f)
                target = MathF.Min(target, red ? Allowed(0, toSignal - 20f) : Allowed(30, toSignal - 140f));

            // A crossing signal: red means stop short of it until the other train has gone by.
            foreach (var ai in built.AIVolumes)
            {
                if (ai.Green is { ActiveSelf: true } && heldAtCrossing) crossingCleared = true;
                if (ai.Red == null || !ai.Red.ActiveSelf) continue;
                if (speed == 0) heldAtCrossing = true;
                float toAiSignal = Ahead(ai.Crasher!.Transform.Position) - 4f;
                // Stop outright in the last metres, so the lever is let go and pressed afresh once it clears.
                if (toAiSignal > 0f) target = MathF.Min(target, toAiSignal > 30f ? Allowed(0, toAiSignal - 20f) : 0f);
            }

            // Horn once inside the crossing's horn zone: a tap, pressed one frame and let go the next.
            bool inHornZone = MathF.Abs(Ahead(hornZone.Transform.Position)) < HalfLength(hornZone) - 10f;
            Hold(Key.H, inHornZone && !hornBlown);
            if (inHornZone) hornBlown = true;

            // In the switch zone, hold the slider to the side the green arrow shows.
            float toSwitch = Ahead(sw.Root.Transform.Position);
            bool inSwitchZone = Ahead(sw.EnableVolume.Transform.Position) < 0f && toSwitch > -20f;
            int proposed = Array.FindIndex(sw.Arrows, a => a.GetComponent<MeshRenderer>()!.Material!.Name == scene.Materials.ArrowGreen.Name);
            Hold(Key.D, inSwitchZone && proposed == 2);
            Hold(Key.A, inSwitchZone && proposed == 1);

            // Brake when too fast, and all the way to a stand where the train must stop; otherwise set the lever for the speed wanted.
            if (braking) braking = speed > MathF.Max(target - 2f, 0f);
            else braking = speed > target + 1f || (target <= 0f && speed > 0);
            Hold(Key.Space, braking);
            float lever = SceneObject.Find("Accelerometer")!.GetComponent<UISlider>()!.Value;
            float want = braking || target <= 0f ? 0f : Math.Clamp(target / maxSpeed + 0.05f, 0.15f, 1f);
            // A train the brake held stays put until the lever is pressed again.
            bool restart = !braking && speed == 0 && target > 0f;
            Hold(Key.W, !braking && (lever < want - 0.04f || restart));
            Hold(Key.S, !braking && lever > want + 0.04f);

            Step();
            if (crossing.Barriers.All(b => MathF.Abs(MathUtil.WrapAngle(b.Transform.EulerAngles.X)) < 2f)) gatesWentDown = true;
        }

        Assert.True(GlobalVariables.mGameState == eGAME_STATE.LevelComplete,
            $"state {GlobalVariables.mGameState} at {time:0} s, engine at {Position}, speed {ShownSpeed}, stations {string.Join(",", stoppedAt)}");
        var last = stations[^1];
        Assert.True(MathF.Abs(Ahead(last.Transform.Position)) < HalfLength(last), "stopped outside the far station's halting zone");
        Assert.Equal(scene.Level.Stations.Take(stations.Count - 1), stoppedAt);
        // "STATION AHEAD 100 m" came up as the strip counted 100 m to the stop board (a frame's run either way).
        Assert.Equal(stations.Count, watch.StripShowed.Count);
        Assert.All(watch.StripShowed, shown => Assert.InRange(int.Parse(shown.Split(' ')[0], CultureInfo.InvariantCulture), 97, 103));
        Assert.True(heldAtCarrow, "the intermediate station did not hold the train for boarding");
        Assert.InRange(instructionsRead, 1, 4);
        Assert.True(doorsOpenAtEnd, "doors stayed shut at the far station");
        Assert.True(scene.Results.Complete.Page.GetComponent<Canvas>()!.IsShown);
        // The crossing signal held the train at red until the freight had gone by.
        Assert.True(heldAtCrossing && crossingCleared, "the train never waited at the crossing signal for the other train");

        Assert.True(signalCleared, "the signal never turned red and back");
        Assert.True(GlobalVariables.BlowingHorn, "horn star lost");
        Assert.True(GlobalVariables.CrossSpeedLimitTimer > 0f, "speed star lost");
        Assert.True(gatesWentDown, "crossing gates stayed open");
        // Long after the train went over, the barriers stand raised again.
        Assert.True(crossing.Barriers.All(b => MathUtil.WrapAngle(b.Transform.LocalEulerAngles.X) < -70f), "crossing gates stayed down");

        // The page: three stars land, 2000 coins count up; the report has a line per station.
        for (int i = 0; i < 80; i++) Step();
        var page = scene.Results.Complete;
        Assert.All(page.Stars, s => Assert.Equal(1f, s.Transform.LocalScale.X, 2));
        Assert.Equal("2,000", page.Cash.Text);
        Assert.Equal("2,100", page.Score.Text);
        float carrowOff = DriveReport.Stations.Single(s => s.Name == "Carrow").ErrorMetres;
        Assert.InRange(MathF.Abs(carrowOff), 0f, HalfLength(stations[0]));
        Assert.Contains(page.Report, l => l.Text.StartsWith(MathF.Abs(carrowOff) <= RouteDimensions.PerfectStopWithin ? "Carrow: perfect stop" : "Carrow: stopped", StringComparison.Ordinal));
        Assert.Contains(page.Report, l => l.Text == "Horn at crossing 1: sounded");

        // The short break came up over the page 1.5 s after it opened; Escape closes it and only it.
        var breaks = Mainline.Game.Services.RewardBreak.Instance!;
        Assert.True(breaks.IsShowing);
        Hold(Key.Escape, true);
        Step();
        Hold(Key.Escape, false);
        Step();
        Assert.False(breaks.IsShowing);
        Assert.Equal(eGAME_STATE.LevelComplete, GlobalVariables.mGameState);   // no exit prompt behind it

        // Enter presses Next: the menu opens on the level page; the record is saved on quit.
        Hold(Key.Enter, true);
        Step();
        Hold(Key.Enter, false);
        Step();
        Assert.Equal(ResultNavigation.LevelSelectionPage, Mainline.Game.FrontEnd.MainMenu.Menu.pagetoload);
        for (int i = 0; i < 400 && Scenes.Active.Name != SceneNames.Menu; i++) Frames(1, Dt);
        Assert.Equal(SceneNames.Menu, Scenes.Active.Name);
        World.RaiseQuit();
        var saved = SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!;
        Assert.Equal(3, saved.GetStarStatus(0, 0, 1));
        Assert.Equal(0, saved.GetLockStatus(0, 0, 2));
        Assert.Equal(2000, saved.coins);
    }
}
