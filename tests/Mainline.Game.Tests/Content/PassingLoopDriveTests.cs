using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.Stage;
using Mainline.Game.State;
using Mainline.Game.Traffic;

namespace Mainline.Game.Tests.Content;

/// <summary>
/// Level 2 of the proving ground, driven headless by the autopilot (and by hand where a test takes
/// over): the player's train and "Up goods" meet on the passing loop, whoever comes first waiting
/// for the other, and the two trains are never in one place.
/// </summary>
public class PassingLoopDriveTests : GameTest
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-loop-" + Guid.NewGuid().ToString("N"));
    const float Dt = 1f / 60f;
    static readonly Key[] DrivingKeys = [Key.W, Key.S, Key.A, Key.D, Key.H, Key.Space, Key.Enter];
    readonly Game.Autopilot.Autopilot autopilot = new();
    ArcadeGameplay scene = null!;
    AIWayPointMovement goods = null!;
    RAITrainActivator exit = null!;
    AITrainRelease release = null!;
    Transform[] playerCars = [];
    Vector3 exitSignal;
    float time;
    /// <summary>The nearest the two trains' cars came to each other, metres across.</summary>
    float closest = float.MaxValue;

    public PassingLoopDriveTests()
    {
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        LaunchOptions.Level = 2;
        GlobalVariables.tutorialDone = "1";
        GameScenes.Launch();
        while (time < 30f && !(GlobalVariables.mGameState == eGAME_STATE.GamePlay && ArcadeGameplayScene.Last?.Train != null)) Frame();
        scene = ArcadeGameplayScene.Last!;
        var built = scene.Built;
        goods = built.AITrains.Single(t => t.Def.Name == "Up goods").Train.GetComponent<AIWayPointMovement>()!;
        var signal = built.AIVolumes.Single(v => v.Def.Kind == "aiSignal");
        exit = signal.Volume.GetComponent<RAITrainActivator>()!;
        exitSignal = built.Route.Layout.Track(signal.Def.Track).At(signal.Def.At).Position;
        release = built.AIWaits.Single().Release.GetComponent<AITrainRelease>()!;
        playerCars = scene.Train!.GetComponentsInChildren<TrainCollisionHandler>().Select(h => h.Transform).ToArray();
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>One frame, driven by the autopilot (unless <paramref name="steer"/>, never turning at a switch), or with <paramref name="keys"/> held by hand.</summary>
    void Frame(Key[]? keys = null, bool steer = true)
    {
        InputState.BeginFrame();
        if (keys == null)
        {
            autopilot.Frame();
            if (!steer) foreach (var k in new[] { Key.A, Key.D }) InputState.OverrideKey(k, false, false);
        }
        else foreach (var k in DrivingKeys) InputState.SetKey(k, Array.IndexOf(keys, k) >= 0);
        World.RunFrame(Dt);
        Audio.Advance(Dt);
        time += Dt;
        if (goods == null || goods.Owner.IsDestroyed) return;
        for (int c = 0; c < goods.Owner.ChildCount; c++)
            foreach (var p in playerCars)
            {
                var d = goods.Owner.GetChild(c).Transform.Position - p.Position;
                closest = MathF.Min(closest, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
            }
    }

    Vector3 Engine => playerCars[0].Position;
    float Speed => Number(DriveDisplayText());
    static string DriveDisplayText() => Game.Autopilot.DriveDisplay.Last!.SpeedText.Text.TrimStart('R');
    static float Number(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Runs the autopilot to the result page, calling <paramref name="watch"/> every frame.</summary>
    Game.Autopilot.AutopilotOutcome DriveToTheEnd(Action? watch = null)
    {
        while (time < 600f && autopilot.Outcome == null)
        {
            Frame();
            watch?.Invoke();
        }
        Assert.NotNull(autopilot.Outcome);
        return autopilot.Outcome!;
    }

    void AssertNeverMet() => Assert.True(closest > 3.5f, $"the trains' cars came within {closest:0.0} m of each other");

    [Fact]
    public void A_player_who_comes_first_waits_at_the_red_exit_signal_and_the_goods_runs_through()
    {
        bool heldAtRed = false, goodsStood = false;
        float? clearedAt = null;
        var outcome = DriveToTheEnd(() =>
        {
            bool standing = GlobalVariables.mGameState == eGAME_STATE.GamePlay && Speed == 0f;
            heldAtRed |= exit.Aspect == "red" && standing && Vector3.Distance(Engine, exitSignal) < 60f;
            goodsStood |= goods.Waiting;
            if (exit.Aspect == "green" && clearedAt == null)
            {
                clearedAt = time;
                // Clear of the single line: the goods' last wagon is past the loop's far end (it runs towards −Z).
                float mergeZ = scene.Built.Route.Layout.Track("hill_loop").EndPose.Position.Z;
                Assert.True(goods.Owner.GetChild(goods.Owner.ChildCount - 1).Transform.Position.Z < mergeZ - 55f, "the signal cleared with the goods still on the single line");
            }
        });
        Assert.True(heldAtRed, "the player's train never stood at the red exit signal");
        Assert.NotNull(clearedAt);
        Assert.False(goodsStood, "the goods stood at its signal although the player's train was already in the loop");
        Assert.Equal("green", release.Aspect);
        Assert.True(outcome.Complete && outcome.Stars == 3, outcome.Line);
        AssertNeverMet();
    }

    [Fact]
    public void A_goods_that_comes_first_waits_in_the_loop_until_the_player_s_whole_train_is_in()
    {
        // The player stops on the single line short of the loop and stays there.
        while (Engine.Z < -3350f) Frame();
        while (Speed > 0f || !goods.Waiting)
        {
            Frame([Key.Space]);
            Assert.True(time < 400f, "the goods never came to its stand");
        }
        float stood = goods.Travelled;
        Assert.Equal(goods.holdAt, stood, 1f);
        Assert.Equal("red", release.Aspect);
        Assert.True(release.redobj!.ActiveSelf);
        for (int i = 0; i < 60 * 30; i++) Frame([Key.Space]);
        Assert.True(goods.Waiting, "the goods went on while the player's train stood short of the loop");
        Assert.Equal(stood, goods.Travelled);
        Assert.Equal("green", exit.Aspect);   // it came in clear of the single line

        // On again: the goods goes once the player's whole train is in the loop (right of the through line).
        bool? inLoopWhenGoodsMoved = null, redOnTheWay = false;
        var outcome = DriveToTheEnd(() =>
        {
            redOnTheWay |= exit.Aspect != "green";
            if (inLoopWhenGoodsMoved == null && goods.Travelled > stood + 0.01f)
                inLoopWhenGoodsMoved = playerCars.All(c => c.Position.X > 4003f);
        });
        Assert.True(inLoopWhenGoodsMoved, "the goods moved off before the player's train was in the loop");
        Assert.False(redOnTheWay);
        Assert.True(goods.Travelled > stood + 500f, "the goods did not go on");
        Assert.True(outcome.Complete && outcome.Stars == 3, outcome.Line);
        AssertNeverMet();
    }

    [Fact]
    public void Running_the_red_exit_signal_fails_the_drive()
    {
        // The autopilot into the loop, then the lever held up past the signal while it shows stop.
        while (Engine.Z < -2880f) Frame();
        Assert.Equal("red", exit.Aspect);
        while (time < 300f && GlobalVariables.mGameState != eGAME_STATE.LevelFailed) Frame([Key.W]);
        Assert.Equal(eGAME_STATE.LevelFailed, GlobalVariables.mGameState);
        Assert.Equal(FailCause.RanRedSignal, DriveFailure.Cause);
        for (int i = 0; i < 120; i++) Frame([]);
        Assert.Contains("red signal", scene.Results.Failed.Cause.Text);
    }

    [Fact]
    public void A_player_who_stays_on_the_through_line_is_met_by_the_goods_standing_short_and_crashes_driving_on()
    {
        // Not turning into the loop, the switch keeps its through route: the goods comes towards
        // the player's train on its own line and stops short of it.
        while (time < 300f && !(goods.Travelled > 500f && goods.running == 0f)) Frame(steer: false);
        Assert.True(Engine.X < 4001f, "the player's train was not on the through line");
        Assert.InRange(goods.Owner.GetChild(0).Transform.Position.Z - Engine.Z, AIWayPointMovement.StandShortOfPlayer, 90f);
        for (int i = 0; i < 60 * 10; i++) Frame(steer: false);
        Assert.Equal(0f, goods.running);
        // Driven on into it: a crash.
        while (time < 400f && GlobalVariables.mGameState != eGAME_STATE.LevelFailed) Frame([Key.W]);
        Assert.Equal(FailCause.Crashed, DriveFailure.Cause);
    }
}
