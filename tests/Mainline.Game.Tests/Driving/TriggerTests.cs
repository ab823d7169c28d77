/*
 * Moves an engine through trigger volumes and checks what each kind does to the game state, the
 * train and the game manager. The constructor builds the level, train, engine and pages and starts
 * the drive, with the engine parked far from the volumes. Volume creates the triggers along z, and
 * Enter, Leave and Pass jump the engine into or out of them, one frame for each move. Since
 * several effects live in static fields, a test often runs two or three volumes in sequence and
 * checks the state between them.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

public class TriggerTests : DrivingTest
{
    readonly SceneObject engine;
    readonly TrainCollisionHandler handler;
    readonly TrainMovementScript train;
    readonly LevelEnabler level;
    readonly FakePages pages;
    static int slot;

    public TriggerTests()
    {
        level = new SceneObject("Level").AddComponent<LevelEnabler>();
        train = MakeTrain(out _, out _);
        engine = new SceneObject("Engine", train.Owner);
        // Far behind the volumes, which start at z = 20, so nothing is touched until a test calls
        // Enter.
        engine.Transform.Position = new Vector3(0f, 0f, -1000f);
        engine.AddComponent<BoxCollider>().IsMover = true;
        handler = engine.AddComponent<TrainCollisionHandler>();
        handler.IsEngine = true;
        pages = new SceneObject("Pages").AddComponent<FakePages>();
        gm._LevelFailed = pages.Owner;
        // The counter is static and outlives the test instance, so it is set back for each test to
        // place its first volume at z = 20 again.
        slot = 0;
        StartDrive();
    }

    /// <summary>
    /// Each call takes the next place, 20 units further along z: 20, 40, 60 and so on. Without a
    /// kind the object gets no properties component, and the handler has just its name or its other
    /// components to go by.
    /// </summary>
    SceneObject Volume(string name, eTRIGGER_STATE? kind = null, SceneObject? parent = null)
    {
        var v = new SceneObject(name, parent);
        v.Transform.Position = new Vector3(0f, 0f, 20f * ++slot);
        v.AddComponent<BoxCollider>().IsTrigger = true;
        if (kind is { } k) v.AddComponent<TriggerPropertiesForTrain>().mTriggerState = k;
        return v;
    }

    /// <summary>
    /// The engine jumps there, and the one frame lets the overlap be noticed. Entering a second
    /// volume without Leave also takes the engine out of the first in the same frame.
    /// </summary>
    void Enter(SceneObject v)
    {
        engine.Transform.Position = v.Transform.Position;
        Frames(1, 0.02f);
    }

    void Leave()
    {
        engine.Transform.Position = new Vector3(0f, 0f, -1000f);
        Frames(1, 0.02f);
    }

    void Pass(SceneObject v) { Enter(v); Leave(); }

    [Fact]
    public void Three_horn_ranges_make_a_window_judged_at_the_second()
    {
        var a = Volume("HornRange"); var b = Volume("HornRange"); var c = Volume("HornRange");
        // The count goes to 1 and opens the window, the second volume gives the verdict and closes
        // it, and the third sets the count back to 0, ready for a new round.
        Pass(a);
        Assert.True(TrainCollisionHandler._hornTrigger);
        Assert.Equal(1, GlobalVariables.BlowHorn);     // the hint is shown once per device
        level.OnButtonClick("Horn");                    // horn inside the window
        Pass(b);
        Assert.True(GlobalVariables.BlowingHorn);
        Assert.False(TrainCollisionHandler._hornTrigger || level.hornBlow);
        Pass(c);
        Assert.Equal(0, GlobalVariables.TrainisInBlowRange);

        Pass(Volume("HornRange"));
        level.OnButtonClick("Horn");
        // Lowering the flag by hand stands for a horn not blown inside this window. The verdict at
        // the second volume must then be false, although the earlier round left it true.
        level.hornBlow = false;          // not since the count reached 1
        Pass(Volume("HornRange"));
        Assert.False(GlobalVariables.BlowingHorn);
    }

    [Fact]
    public void A_horn_range_with_horn_properties_counts_and_arms_the_reward()
    {
        var v = Volume("HornRange", eTRIGGER_STATE.Horn);
        Enter(v);
        Assert.Equal(1, GlobalVariables.TrainisInBlowRange);
        Assert.True(gm.mb_HornEnabled);
        Leave();
        // The horn was not blown inside this volume, so leaving costs the points. The volume is
        // then switched off and cannot charge twice.
        Assert.Equal("- 100XP", warningText.Text);
        Assert.False(v.ActiveSelf);
    }

    [Theory]
    [InlineData("CRASH TRIGGER", FailCause.RanRedSignal)]   // armed behind a crossing signal while it shows red
    [InlineData("BlockTrigger", FailCause.HitBuffers)]
    public void Crash_volumes_fail_the_drive_at_once_without_the_crash_view(string name, FailCause cause)
    {
        // The cause is static, so it is cleared first; otherwise one left by an earlier test could
        // satisfy the last check.
        DriveFailure.Reset();
        Enter(Volume(name));
        Assert.Equal(eGAME_STATE.LevelFailed, GlobalVariables.mGameState);
        Assert.Equal(1, pages.FailCalls);
        // 10 is the view index that the obstacle crash at the end of this class switches to; these
        // volumes fail the drive without it.
        Assert.NotEqual(10, gm.iCameraCurrentView);
        Assert.Equal(cause, DriveFailure.Cause);
    }

    [Fact]
    public void Cars_other_than_the_engine_ignore_volumes()
    {
        handler.IsEngine = false;
        // The same volume name fails the drive when the engine enters it, so the flag alone makes
        // the difference.
        Enter(Volume("CRASH TRIGGER"));
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
    }

    [Fact]
    public void Speed_limits_come_from_properties_and_from_sign_plates()
    {
        var byKind = Volume("Limit", eTRIGGER_STATE.SpeedLimiter);
        byKind.GetComponent<TriggerPropertiesForTrain>()!.SpeedLimit = 30;
        Enter(byKind);
        Assert.Equal(30, train.m_iSpeedLimiterValue);
        Assert.Equal("30", limitText.Text);

        var sign = Volume("Sign");
        var plates = new SceneObject("Plates", sign);
        for (int i = 0; i < 5; i++) new SceneObject("Plate" + i, plates).SetActive(i == 3);
        sign.AddComponent<SpeedLimiter>();
        // Lets the sign read its plates before the engine arrives. The visible plate is number 3
        // of five, which stands for 150 and replaces the 30 set by the first volume.
        Frames(1, 0.02f);
        Enter(sign);
        Assert.Equal(150, train.m_iSpeedLimiterValue);
    }

    [Theory]
    [InlineData(4, 3, -1)]     // plate 3 of four is not looked at
    [InlineData(4, 1, 80)]
    [InlineData(5, 3, 150)]
    [InlineData(2, 0, 60)]
    public void Sign_plates_read_by_index(int plateCount, int visible, int limit)
    {
        var sign = new SceneObject("Sign");
        var plates = new SceneObject("Plates", sign);
        for (int i = 0; i < plateCount; i++) new SceneObject("P", plates).SetActive(i == visible);
        var limiter = sign.AddComponent<SpeedLimiter>();
        Frames(1, 0.02f);
        // The meaning of an index depends on the number of plates: index 3 gives 150 among five,
        // but among four it is not read, and the limit stays at -1.
        Assert.Equal(limit, limiter.speedLimit);
    }

    [Fact]
    public void Station_stop_volume_sets_and_clears_the_flag_and_its_collider_goes_off_on_leaving()
    {
        var v = Volume("Stop", eTRIGGER_STATE.StationStop);
        Enter(v);
        Assert.True(handler.mb_IsStationTriggered);
        Assert.Same(v.GetComponent<Collider>(), handler._cCollider);
        // Leaving without having stopped withdraws the pending stop. The collider goes off as
        // well, so coming back to this volume does not arm it again.
        Leave();
        Assert.False(handler.mb_IsStationTriggered);
        Assert.False(v.GetComponent<Collider>()!.Enabled);

        Enter(Volume("Right", eTRIGGER_STATE.RightTrainStationTrigger));
        Assert.False(gm.mb_IsStationLeftSide);
        Enter(Volume("Left", eTRIGGER_STATE.LeftTrainStationTrigger));
        Assert.True(gm.mb_IsStationLeftSide);
    }

    [Fact]
    public void Switch_zone_volumes_open_and_close_the_slider_window()
    {
        var root = new SceneObject("SwitchHolder");
        var enable = Volume("Enable", eTRIGGER_STATE.DirectionChangeEnable, root);
        var props = enable.GetComponent<TriggerPropertiesForTrain>()!;
        props.mDirection = eDIRECTION_TO_CHANGE.Left;
        // With the fake direction switched on, the game manager is given Right although the
        // volume's own direction is Left. The object it is handed is the volume's parent, not the
        // volume.
        props.mb_IsFakeDirectionAvalaiable = true;
        props.mFakeDirection = eDIRECTION_TO_CHANGE.Right;
        Enter(enable);
        Assert.Same(root, gm.PathChanger_obj);
        Assert.Equal(eDIRECTION_TO_CHANGE.Right, gm.mDirectionToChange);

        var disable = Volume("Disable", eTRIGGER_STATE.DirectionChangeDisable);
        disable.GetComponent<TriggerPropertiesForTrain>()!.mDirection = eDIRECTION_TO_CHANGE.Left;
        Enter(disable);
        Assert.Null(gm.PathChanger_obj);
        Assert.Equal(eDIRECTION_TO_CHANGE.None, gm.mDirectionToChange);

        LevelEnabler.TrainDirection = -1;   // backing through: the window reopens with the volume's direction
        // The engine is still inside the volume, so it has to leave before it can enter again.
        // With the train direction at -1 the same closing volume now opens the window, using its
        // own direction, Left.
        Leave();
        Enter(disable);
        Assert.Equal(eDIRECTION_TO_CHANGE.Left, gm.mDirectionToChange);
    }

    [Fact]
    public void Signal_alert_turns_its_signal_red_once_and_the_exit_volume_destroys_itself()
    {
        var alert = Volume("Alert", eTRIGGER_STATE.TrainSignalAlert);
        var signal = alert.AddComponent<TrainSignalController>();
        Enter(alert);
        Assert.True(signal.mb_IsEnableUpdate);
        // With its collider off, the alert cannot restart the signal's waiting time on a second
        // pass.
        Assert.False(alert.GetComponent<Collider>()!.Enabled);

        var exit = Volume("Exit", eTRIGGER_STATE.TrainSignalAlertExit);
        Enter(exit);
        Assert.True(exit.IsDestroyed);
    }

    [Fact]
    public void Crossing_gates_close_once()
    {
        var v = Volume("Gate", eTRIGGER_STATE.HornGateClose);
        var gates = v.AddComponent<OnTriggerFunctionalities>();
        gates.mTriggerState = eTRIGGER_STATE.HornGateClose;
        var barrier = new SceneObject("Barrier");
        barrier.Transform.EulerAngles = new Vector3(80f, 0f, 0f);
        // The null entry must not keep the gate from closing. The 60 frames give the barrier 1.2 s
        // to come down from 80 degrees to 0, and the state set to None afterwards marks the
        // closing as used up.
        gates._gateObjects = [barrier, null];
        Enter(v);
        Frames(60, 0.02f);
        Assert.Equal(0f, MathUtil.WrapAngle(barrier.Transform.EulerAngles.X), 2);
        Assert.Equal(eTRIGGER_STATE.None, gates.mTriggerState);
    }

    [Fact]
    public void Static_camera_volumes_take_and_give_back_the_view()
    {
        gm.iCameraCurrentView = 1;
        var entry = Volume("Cam", eTRIGGER_STATE.StaticCameraEntry);
        entry.GetComponent<TriggerPropertiesForTrain>()!.cammode = e_CAMERA_MODE.BridgeView_2;
        entry.AddComponent<TrainStaticCamera>();
        Enter(entry);
        Assert.True(gm.isStaticCamera);
        Assert.Equal([e_CAMERA_MODE.BridgeView_2], rig.StaticModes);
        // The button would normally change the view index; inside the volume it has to stay at 1,
        // so that the driver's view can return on exit.
        gm.OnChangeCameraButtonClick();
        Assert.Equal(1, gm.iCameraCurrentView);        // ignored inside the volume

        Enter(Volume("CamExit", eTRIGGER_STATE.StaticCameraExit));
        Assert.False(gm.isStaticCamera);
        Assert.Equal(e_CAMERA_MODE.DriverView, GlobalVariables.mCameraMode);
    }

    [Fact]
    public void The_left_turn_hint_shows_at_the_first_volume_on_the_device_only()
    {
        var hand = new SceneObject("Hand").AddComponent<UIImage>();
        hand.Enabled = false;
        // The hint uses entry 1 of the array, and the empty entry 0 must not disturb it.
        gm.handSymbol = [null, hand];
        Pass(Volume("LeftSideTurn"));
        Assert.True(hand.Enabled);
        Assert.Equal(1, Preferences.GetInt("LeftSide"));
        // Hidden by hand so that the second volume would be caught if it showed the hint again.
        // The stored "LeftSide" value of 1 is what keeps it hidden.
        hand.Enabled = false;
        Pass(Volume("LeftSideTurn"));
        Assert.False(hand.Enabled);
    }

    [Theory]
    [InlineData(e_INSTRUCTION_TRIGGER.SpeedTrigger, e_INSTRUCTION_STATE.SpeedLimit)]
    [InlineData(e_INSTRUCTION_TRIGGER.ChangeDirectionLeft_Trigger, e_INSTRUCTION_STATE.ChangeDirection)]
    [InlineData(e_INSTRUCTION_TRIGGER.HornTrigger, e_INSTRUCTION_STATE.Horn)]
    [InlineData(e_INSTRUCTION_TRIGGER.StationStopTrigger, e_INSTRUCTION_STATE.Break)]
    [InlineData(e_INSTRUCTION_TRIGGER.AITrainSignalTrigger, e_INSTRUCTION_STATE.Signals)]
    [InlineData(e_INSTRUCTION_TRIGGER.NoTrigger, e_INSTRUCTION_STATE.NoInstruction)]
    public void Tutorial_volumes_open_their_instruction_once_and_pause_the_drive(e_INSTRUCTION_TRIGGER kind, e_INSTRUCTION_STATE shown)
    {
        var v = Volume("Hint");
        v.AddComponent<InstructionTriggerScript>().mTriggerState = kind;
        Enter(v);
        Assert.Equal(shown, GlobalVariables.mInsState);
        // An instruction that was shown turns its volume off; NoTrigger shows nothing and leaves
        // the collider on.
        Assert.Equal(shown != e_INSTRUCTION_STATE.NoInstruction, !v.GetComponent<Collider>()!.Enabled);
        // 0.24 s in all, enough for the clock to have stopped where an instruction is open. For
        // NoTrigger it must still run at 1.
        Frames(12, 0.02f);
        Assert.Equal(shown == e_INSTRUCTION_STATE.NoInstruction ? 1f : 0f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(eGAME_STATE.GamePlay, true)]
    [InlineData(eGAME_STATE.Pause, false)]
    [InlineData(eGAME_STATE.Station, false)]
    public void An_obstacle_crashes_the_train_only_while_driving(eGAME_STATE state, bool crash)
    {
        var obstacle = new SceneObject("Car") { Tag = "Obstacle" };
        obstacle.Transform.Position = new Vector3(0f, 0f, 500f);
        // A solid collider, unlike the triggers made by Volume; the tag marks it as something to
        // crash into.
        obstacle.AddComponent<BoxCollider>();
        GlobalVariables.mGameState = state;
        engine.Transform.Position = obstacle.Transform.Position;
        Frames(1, 0.02f);
        Assert.Equal(crash, GlobalVariables.mGameState == eGAME_STATE.LevelFailed);
        Assert.Equal(crash, engine.FindChild("LevelFailedCameraView") != null);
        Assert.Equal(crash ? 10 : 0, gm.iCameraCurrentView);
        // In a crash the obstacle gets a free body with mass 500. Without one the left side is
        // null, the comparison is false, and that matches the rows that expect no crash.
        Assert.Equal(crash, obstacle.GetComponent<FreeBody>()?.Mass == 500f);
    }
}
