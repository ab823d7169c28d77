using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;
using Mainline.Game.Tests.Driving;

namespace Mainline.Game.Tests.Level;

/// <summary>The station-stop rule: a halting zone must see the read-out at 0; the last stop completes the level.</summary>
public class StationStopTests : DrivingTest
{
    sealed class Notes : INotifications
    {
        public readonly List<(int kind, float stay)> Shown = new();
        public void ShowNotification(int no, float backtime) => Shown.Add((no, backtime));
    }

    readonly LevelEnabler level;
    readonly FakePages pages;
    readonly FakeBody wheel;
    readonly TrainMovementScript train;
    readonly SceneObject carrow, bellmoor;
    readonly Notes notes = new();
    readonly FakeTimer timer = new() { mf_LevelCompleteTimer = 100f };
    float clock;

    public StationStopTests()
    {
        var obj = new SceneObject("LevelEnabler");
        obj.SetActive(false);
        level = obj.AddComponent<LevelEnabler>();
        carrow = new SceneObject(VolumeNames.Halting);
        bellmoor = new SceneObject(VolumeNames.Halting);
        level.currentleveldata = new RLevelData
        {
            ReachTime = 300,
            haulting_triggers = [new Stations { haultingtrigger = carrow, name = "Carrow" }, new Stations { haultingtrigger = bellmoor, name = "Bellmoor" }],
        };
        obj.SetActive(true);
        pages = new SceneObject("Pages").AddComponent<FakePages>();
        gm._LevelComplete = gm._LevelFailed = pages.Owner;
        train = MakeTrain(out _, out wheel);
        StartDrive();
        GameplayHooks.TripTimer = timer;
        GameplayHooks.Notifications = notes;
    }

    void Run(float seconds, int displayed)
    {
        wheel.Velocity = Reading(displayed);
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) { Frames(1, 0.05f); clock += 0.05f; }
    }

    bool Failed => pages.FailCalls > 0;

    [Theory]
    // Read-out at 0 while still inside (a stop, even one cut short): the station counts.
    [InlineData(30, 0, false, true)]
    // The train comes to rest only once it has left the zone (just outside): it passed.
    [InlineData(30, 0, true, false)]
    // Rolling through at walking pace (5 km/h) or at 1 km/h is no stop.
    [InlineData(5, 5, false, false)]
    [InlineData(20, 1, false, false)]
    public void A_stop_counts_only_while_the_read_out_shows_0_inside_the_zone(int entering, int inside, bool restsAfterLeaving, bool counted)
    {
        Run(0.1f, entering);
        level.StationCrossCheck(carrow, 1);
        Run(1.2f, entering);
        if (restsAfterLeaving)
        {
            // Past the zone, the check already pending finds it still rolling; it comes to rest later.
            level.StationCrossCheck(carrow, 0);
            Run(0.3f, entering);
        }
        else
        {
            Run(0.6f, inside);
            if (inside != 0) level.StationCrossCheck(carrow, 0);
        }
        float left = restsAfterLeaving ? clock - 0.3f : clock;
        while (!Failed && clock - left < 3f) Run(0.05f, inside);
        Assert.Equal(counted, level.currentleveldata.haulting_triggers[0].ishaulted);
        Assert.Equal(!counted, Failed);
        Assert.Equal(0, pages.CompleteTime == -1 ? 0 : 1);
        if (counted) return;
        // The retry pending at the leave checks once more, then the verdict follows a second later.
        Assert.InRange(clock - left, 0.95f, 1.35f);
        Assert.Equal(FailCause.PassedStation, DriveFailure.Cause);
        Assert.Equal("Carrow", DriveFailure.Where);
        Assert.Equal([new DriveReport.StationStop("Carrow", false, 0f)], DriveReport.Stations);
    }

    [Theory]
    // Metres the engine's middle comes to rest from the board; the zone reaches 15 m either way.
    [InlineData(-4.5f, true)]
    [InlineData(14.5f, true)]
    [InlineData(-20f, false)]   // its nose in the volume, its middle short of the zone
    [InlineData(16f, false)]    // just past the zone
    public void A_stop_counts_only_with_the_engine_in_the_zone_round_the_board(float at, bool counted)
    {
        carrow.AddComponent<BoxCollider>().Size = new Vector3(5f, 6f, 30f);
        train.Owner.Transform.Position = new Vector3(0f, 0f, at);
        level.StationCrossCheck(carrow, 1);
        Run(1.5f, 0);
        Assert.Equal(counted, level.currentleveldata.haulting_triggers[0].ishaulted);
        Assert.False(Failed);
        if (!counted)
        {
            // Still in the volume: the driver may creep up to (or back into) the zone.
            Assert.Empty(DriveReport.Stations);
            at = at < 0 ? -12f : 12f;
            train.Owner.Transform.Position = new Vector3(0f, 0f, at);
            Run(0.5f, 0);
            Assert.True(level.currentleveldata.haulting_triggers[0].ishaulted);
        }
        Assert.Equal(at, Assert.Single(DriveReport.Stations).ErrorMetres, 3);
    }

    [Fact]
    public void Stopping_twice_counts_once_and_the_last_station_completes_the_level_a_second_after_its_stop()
    {
        level.StationCrossCheck(carrow, 1);
        Run(0.5f, 0);
        level.StationCrossCheck(carrow, 0);
        level.StationCrossCheck(carrow, 1);
        Run(0.5f, 0);
        level.StationCrossCheck(carrow, 0);
        Run(3f, 40);
        Assert.False(Failed);
        Assert.Equal(-1, pages.CompleteTime);
        Assert.Single(DriveReport.Stations);

        timer.mf_LevelCompleteTimer = 45.7f;
        // Already at rest as it reaches the zone (the read-out is measured each physics step).
        Run(0.05f, 0);
        level.StationCrossCheck(bellmoor, 1);
        Run(0.9f, 0);
        Assert.Equal(-1, pages.CompleteTime);
        Run(0.2f, 0);
        Assert.Equal(300 - 45, pages.CompleteTime);
        Assert.Equal(eGAME_STATE.LevelComplete, GlobalVariables.mGameState);
        // A later check (the train nudged in again) does not judge the ended drive twice.
        pages.CompleteTime = -1;
        level.StationCrossCheck(bellmoor, 1);
        Run(2f, 0);
        Assert.Equal(-1, pages.CompleteTime);
        Assert.False(Failed);
    }

    [Fact]
    public void A_level_failed_by_the_clock_ignores_halting_zones_reached_afterwards()
    {
        GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        level.StationCrossCheck(carrow, 1);
        Run(2f, 30);
        Assert.False(level.currentleveldata.haulting_triggers[0].crossed);
        Assert.Equal(0, pages.FailCalls);
    }

    [Fact]
    public void The_stop_at_an_intermediate_station_counts_down_and_sends_the_train_on()
    {
        level.StationCrossCheck(carrow, 1);
        TrainMovementScript.InfreezeState = true;   // the brake held it to a stand
        gm.OnStationStop();
        Assert.Equal(0, gm._iStationNo);
        Assert.Equal(eGAME_STATE.Station, GlobalVariables.mGameState);
        Run(LevelEnabler.CountdownAfter + 0.1f, 0);
        Assert.Contains((3, 6f), notes.Shown);
        Assert.Equal(eGAME_STATE.Station, GlobalVariables.mGameState);
        Run(LevelEnabler.DepartAfter - LevelEnabler.CountdownAfter, 0);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.Equal(GamePlayManager.CameraModeOfView(gm.cameraOldTag), GlobalVariables.mCameraMode);
        Assert.False(TrainMovementScript.InfreezeState);

        // At the last station nothing sends it on: the level completes instead.
        level.StationCrossCheck(bellmoor, 1);
        gm.OnStationStop();
        Run(LevelEnabler.DepartAfter + 1f, 0);
        Assert.Equal(eGAME_STATE.LevelComplete, GlobalVariables.mGameState);
    }

    [Fact]
    public void The_station_ahead_volume_shows_notification_1_for_a_second_and_a_half()
    {
        level.StationAlert();
        Assert.Equal([(1, 1.5f)], notes.Shown);
    }
}
