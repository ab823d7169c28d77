/*
 * Checks the player's train step by step: read-out, torque, freezing, station stops, doors and
 * wheel drag. Most tests build a train with MakeTrain, start the drive, set a wheel velocity and
 * run one 0.02 s frame. The wheel body records the torques it is given, so a test can tell the
 * exact push or that none was made. The game state, LevelEnabler and InfreezeState are static, so
 * each test sets the state it relies on before stepping.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

public class TrainMovementTests : DrivingTest
{
    /// <summary>
    /// The read-out is the size of the velocity times 3.6, rounded: 0.13 m/s gives 0.468 and shows
    /// 0, while 0.3 m/s gives 1.08 and shows 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.13f, 0f)]     // 0.47 km/h: reads 0
    [InlineData(0.3f, 1f)]      // 1.08
    [InlineData(10f, 36f)]
    [InlineData(-10f, 36f)]     // backing: the read-out has no sign
    [InlineData(16.667f, 60f)]
    [InlineData(27.778f, 100f)]
    [InlineData(41.1f, 148f)]   // 147.96 rounds up
    public void Displayed_speed_is_the_speed_along_the_rails_in_whole_kmh(float wheelSpeed, float shown)
    {
        var train = MakeTrain(out _, out var wheel);
        StartDrive();
        wheel.Velocity = new Vector3(0f, 0f, wheelSpeed);
        Frames(1, 0.02f);
        Assert.Equal(shown, train.m_fTrainSpeed);
    }

    // direction, reverseDone, brake, demand, displayed speed → torque about x on the step (null: none)
    public static TheoryData<int, bool, bool, float, int, float?> TorqueCases => new()
    {
        { 1, false, false, 0.5f, 59, 500f * MathF.Sqrt(30f / 59f) * 0.1f * 0.02f },  // 59 < half of 120: driven, the pull falls above 30
        { 1, false, false, 0.5f, 60, null },      // 60: at the cap, coasts
        { 1, false, false, 1f, 20, 1000f * 1f * 0.02f },                // full pull below 30
        { 1, false, true, 1f, 100, -5f },         // brake: -5 whatever the direction
        { -1, false, true, 1f, 100, -5f },
        { -1, false, false, 1f, 30, -500f * 5f * 0.02f },  // reverse first brakes the forward roll
        { -1, false, false, 1f, 0, -500f * 0.001f * 0.02f }, // at rest before backing up: the last rate stays
        { -1, true, false, 1f, 4, -500f * 10f * 0.02f },  // backing up below 5
        { -1, true, false, 1f, 5, null },         // 5: no more push
    };

    /// <summary>
    /// Forward torque is demand × 1000 × falloff × rate × frame time. For demand 0.5 at 59 km/h
    /// that is 500 × √(30/59) × 0.1 × 0.02, about 0.713. Half demand also halves the speed cap of
    /// 120, which is why 60 already coasts.
    /// </summary>
    [Theory]
    [MemberData(nameof(TorqueCases))]
    public void Torque_follows_brake_direction_and_speed_cap(int direction, bool reverseDone, bool brake, float demand, int displayed, float? torque)
    {
        var train = MakeTrain(out _, out var wheel);
        StartDrive();
        LevelEnabler.TrainDirection = direction;
        LevelEnabler.ReverseDone = reverseDone;
        Demand(demand);
        gm.mb_IsBreak = brake;
        wheel.Velocity = Reading(displayed);
        // Drops whatever was recorded during set-up, so that Assert.Single counts the measured
        // step alone.
        wheel.Torques.Clear();
        Frames(1, 0.02f);
        // Coasting means no torque call at all; a recorded torque of zero would fail here.
        if (torque == null) Assert.Empty(wheel.Torques);
        else
        {
            var t = Assert.Single(wheel.Torques);
            Assert.Equal(torque.Value, t.X, 4);
        }
    }

    /// <summary>
    /// The pull is full up to 30 km/h and then falls as √(30 / speed): at 120 that is √0.25 = 0.5.
    /// With the rate of 0.1 the step there is 1000 × 0.5 × 0.1 × 0.02 = 1, against 10 from a stand.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 1f)]          // from a stand: eases in
    [InlineData(5, 1f, 1f)]            // rolling
    [InlineData(30, 1f, 1f)]           // the full pull still holds
    [InlineData(41, 0.1f, 0.8553989f)] // at speed: slow to change, and the pull has fallen (√(30/41))
    [InlineData(120, 0.1f, 0.5f)]
    public void Forward_pull_eases_at_a_rate_and_falls_with_the_displayed_speed(int displayed, float rate, float pull)
    {
        // The high top speed keeps the cap out of the way; under the usual 120 the last case would
        // coast and have no pull to measure.
        var train = MakeTrain(out _, out var wheel, maxSpeed: 1000f);
        StartDrive();
        Demand(1f);
        wheel.Velocity = Reading(displayed);
        Frames(1, 0.02f);
        Assert.Equal(rate, train.dragSpeed);
        Assert.Equal(1000f * pull, train.fTrainMaximumTorque, 3);
        Assert.Equal(1000f * pull * rate * 0.02f, train._fTrainMoveVelocity, 4);
    }

    [Fact]
    public void No_torque_before_the_drive_and_the_train_is_held_in_non_driving_states()
    {
        var train = MakeTrain(out var car, out var wheel);
        // Full throttle from the start, so the missing torque can only be due to the game state.
        accel.Value = 1f;
        Frames(2, 0.02f);   // InitialDelay
        Assert.Empty(wheel.Torques);
        Assert.True(train.ISKinematic);
        Assert.True(car.Released);

        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        Frames(1, 0.02f);
        Assert.False(train.ISKinematic);
        Assert.Single(wheel.Torques);

        GlobalVariables.mGameState = eGAME_STATE.Pause;   // measured, not driven
        wheel.Velocity = new Vector3(10f, 0f, 0f);
        Frames(1, 0.02f);
        // Still the single torque from the GamePlay frame: the paused frame added none, though it
        // did refresh the read-out.
        Assert.Single(wheel.Torques);
        Assert.Equal(36f, train.m_fTrainSpeed);
    }

    [Fact]
    public void Brake_freezes_only_near_rest_and_the_accelerator_press_frees_the_train()
    {
        MakeTrain(out var car, out var wheel);
        StartDrive();
        gm.mb_IsBreak = true;
        wheel.Velocity = Reading(1);
        // A read-out of 1 is enough to keep the brake from freezing the train, even over several
        // frames.
        Frames(3, 0.02f);
        Assert.False(TrainMovementScript.InfreezeState);

        // 0.12 × 3.6 = 0.432, which rounds to 0 although the wheels still move, so freezing goes
        // by the read-out and not by a true standstill.
        wheel.Velocity = new Vector3(0.12f, 0f, 0f);   // reads 0
        Frames(1, 0.02f);
        Assert.True(TrainMovementScript.InfreezeState);
        Assert.True(car.IsKinematic);

        accel.SimulatePress(true);   // the slider's press, whatever its value
        Assert.False(TrainMovementScript.InfreezeState);
        Assert.False(car.IsKinematic);
    }

    [Fact]
    public void A_station_stop_is_taken_once_the_read_out_falls_to_zero_with_the_engine_in_the_zone()
    {
        var train = MakeTrain(out _, out var wheel);
        var handler = train.Owner.AddComponent<TrainCollisionHandler>();
        train._scrEngineColliderScript = handler;
        // The zone: 15 m either side of the board, along +Z.
        var volume = new SceneObject("StopVolume").AddComponent<BoxCollider>();
        // Centred on the origin, the box covers z from -15 to 15, so a train at -16 is outside and
        // one at -14 is inside.
        volume.Size = new Vector3(5f, 6f, 30f);
        handler._cCollider = volume;
        // Set by hand in place of driving into the volume, leaving the position and the read-out
        // as the conditions under test.
        handler.mb_IsStationTriggered = true;
        StartDrive();

        // At rest with the engine's nose in the volume but its middle 16 m short: the doors stay shut.
        train.Owner.Transform.Position = new Vector3(0f, 0f, -16f);
        wheel.Velocity = Vector3.Zero;
        Frames(1, 0.02f);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.True(handler.mb_IsStationTriggered);

        train.Owner.Transform.Position = new Vector3(0f, 0f, -14f);
        wheel.Velocity = new Vector3(0.2f, 0f, 0f);   // reads 1: still rolling
        Frames(1, 0.02f);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);

        // 0.1 × 3.6 = 0.36 reads 0, where 0.2 m/s gave 0.72 and read 1.
        wheel.Velocity = new Vector3(0.1f, 0f, 0f);
        Frames(1, 0.02f);
        Assert.Equal(eGAME_STATE.Station, GlobalVariables.mGameState);
        // Taking the stop clears the trigger and disables the volume, so the same stop is not
        // taken twice.
        Assert.False(handler.mb_IsStationTriggered);
        Assert.False(volume.Enabled);
        Assert.Equal(2, gm.iCameraCurrentView);
        Assert.Equal("Station Reached", warningText.Text);
    }

    [Fact]
    public void Doors_open_on_the_platform_side_and_coaches_without_right_doors_stay_shut()
    {
        var train = MakeTrain(out _, out _);
        train._fDoorOpenXVal = 1f;
        train._fDoorOpenZVal = 2f;
        // Ten frames of 0.02 s last 0.2 s, twice this time, so the doors have reached their end
        // positions when they are checked.
        train.doorOpenTimer = 0.1f;
        SceneObject Door(string n) => new(n);
        var full = new Doors { _DoorLF = Door("LF"), _DoorLB = Door("LB"), _DoorRF = Door("RF"), _DoorRB = Door("RB") };
        var leftOnly = new Doors { _DoorLF = Door("LF2"), _DoorLB = Door("LB2"), _DoorRF = Door("RF2") };
        // The null entry stands for a car without doors, which opening and closing must pass over.
        train._CompartmentDoors = [full, null, leftOnly];

        gm.mb_IsStationLeftSide = false;
        train.OpenDoor();
        Frames(10, 0.02f);
        Assert.Equal(new Vector3(1f, 0f, 2f), full._DoorRF!.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 0f, -2f), full._DoorRB!.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, full._DoorLF!.Transform.LocalPosition);
        // This coach has a right front door but no right back one; an incomplete pair does not
        // move at all.
        Assert.Equal(Vector3.Zero, leftOnly._DoorRF!.Transform.LocalPosition);

        gm.mb_IsStationLeftSide = true;
        train.OpenDoor();
        Frames(10, 0.02f);
        // Left doors slide toward -x and right doors toward +x, the front leaf to +z and the back
        // leaf to -z.
        Assert.Equal(new Vector3(-1f, 0f, 2f), leftOnly._DoorLF!.Transform.LocalPosition);
        train.CloseDoor();
        Frames(10, 0.02f);
        Assert.Equal(Vector3.Zero, leftOnly._DoorLF!.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, leftOnly._DoorLB!.Transform.LocalPosition);
    }

    [Fact]
    public void Wheel_drag_follows_the_state_and_the_brake()
    {
        var wheelObj = new SceneObject("W");
        var body = wheelObj.AddComponent<FakeBody>();
        wheelObj.AddComponent<TrainWheelsScript>();
        Frames(1, 0.02f);
        Assert.Equal(50f, body.MaxAngularVelocity);
        Assert.Equal(50f, body.Drag);                     // InitialDelay

        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        Frames(1, 0.02f);
        Assert.Equal(0f, body.Drag);
        gm.mb_IsBreak = true;
        Frames(1, 0.1f);
        // From a drag of 0, one frame covers 0.1 × 0.5 of the way to 3, which is 0.15.
        Assert.Equal(3f * 0.1f * 0.5f, body.Drag, 4);     // easing toward 3

        // With the manager gone there is no brake to read, and the drag becomes 0.1.
        SceneObject.Destroy(gm.Owner);
        Frames(1, 0.02f);
        Assert.Equal(0.1f, body.Drag);
    }
}
