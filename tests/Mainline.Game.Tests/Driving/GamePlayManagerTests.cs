/*
 * Tests GamePlayManager through its public entry points: button names, instruction steps, camera
 * calls, station stops, pausing, and the end of a level. A typical test adds the objects it needs,
 * calls StartDrive, sets a field, slider or state, and steps frames before reading the result.
 * Much of what is checked lives in static state such as GlobalVariables, Clock, Audio and Scenes,
 * so the order of the steps inside a test matters. Timed behaviour is checked by choosing frame
 * counts that fall just before and just after the moment in question.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

public class GamePlayManagerTests : DrivingTest
{
    /// <summary>
    /// The train is added before StartDrive so that it exists in the frame in which the manager
    /// starts. It has no bodies; tests write its speed directly.
    /// </summary>
    TrainMovementScript StandingTrain()
    {
        var train = new SceneObject("Train").AddComponent<TrainMovementScript>();
        StartDrive();
        return train;
    }

    [Fact]
    public void Engine_sound_phases_follow_the_speed()
    {
        var train = StandingTrain();
        (bool slow, bool fast, bool crowd) Phase(float v) { train.m_fTrainSpeed = v; gm.UpdatedSpeed(); return (GamePlayManager.goingSlow, GamePlayManager.goingSpeed, GamePlayManager.crowdSnd); }
        // The change is at 50: 49 is slow and 50 is fast. The crowd flag is on in both and goes
        // off at 0. The flags are static, so each call starts from the phase before it and the
        // order of these lines is part of the test.
        Assert.Equal((true, false, true), Phase(49));
        Assert.Equal((false, true, true), Phase(50));
        Assert.Equal((true, false, true), Phase(30));    // dropping back: slow once
        Assert.Equal((false, false, false), Phase(0));   // idle
        Assert.Equal((false, false, false), Phase(0));
    }

    [Theory]
    [InlineData(100f, false)]
    [InlineData(101f, true)]
    public void The_allowance_is_spent_only_above_the_posted_limit(float speed, bool over)
    {
        var train = StandingTrain();
        train.m_fTrainSpeed = speed;
        Frames(1, 0.1f);
        // One frame of 0.1 s at 101 takes the allowance from 4 to 3.9. At exactly 100 nothing is
        // spent, so the limit itself is still allowed.
        Assert.Equal(over ? 3.9f : 4f, GlobalVariables.CrossSpeedLimitTimer, 4);
        Assert.Equal(over ? gm._cColorForWaringText : gm._cColorForNormalText, speedText.Color);
        Assert.Equal(((int)speed).ToString(), speedText.Text);
    }

    [Fact]
    public void Reverse_read_out_and_the_manoeuvre_starts_at_rest()
    {
        var train = StandingTrain();
        // The "R" prefix comes from the direction, not from the speed, which stays positive.
        // ReverseDone waits for the train to stand: it is still false at 12 and turns true at 0.
        LevelEnabler.TrainDirection = -1;
        train.m_fTrainSpeed = 12;
        Frames(1);
        Assert.Equal("R12", speedText.Text);
        Assert.False(LevelEnabler.ReverseDone);
        train.m_fTrainSpeed = 0;
        Frames(1);
        Assert.Equal("R0", speedText.Text);
        Assert.True(LevelEnabler.ReverseDone);
    }

    [Fact]
    public void Accelerator_is_read_only_outside_instructions_or_in_the_accelerator_one()
    {
        StartDrive();
        accel.Value = 0.4f;
        Frames(1);
        Assert.Equal(0.4f, gm.f_DiffInSpeed);
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Horn);
        accel.Value = 0.6f;
        Frames(1);
        // The slider is at 0.6 but the Horn instruction is showing, so the value read earlier,
        // 0.4, stays.
        Assert.Equal(0.4f, gm.f_DiffInSpeed);
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Accelration);
        Frames(1);
        // In the accelerator step one frame with the slider at 0.6 is enough to move the tutorial
        // on to the brake step.
        Assert.Equal(e_INSTRUCTION_STATE.Break, GlobalVariables.mInsState);
    }

    [Theory]
    [InlineData(0.1f, "3")]
    [InlineData(-0.1f, "3")]
    [InlineData(0.11f, "5")]
    public void Switch_slider_selects_beyond_a_tenth(float value, string solid)
    {
        var root = new SceneObject("Switch");
        var holder = new SceneObject("Handler", root);
        var routes = new SceneObject("Routes", root);
        var handler = holder.AddComponent<TrackChangeHandler>();
        // Each route gets one piece with a collider, because an enabled collider is what marks the
        // chosen route.
        foreach (var id in new[] { "3", "5" }) new SceneObject("Piece", new SceneObject(id, routes)).AddComponent<BoxCollider>();
        StartDrive();
        handler.ActivateTriggeredTracks(e_INSTRUCTION_TRIGGER.M_DecisionTrigger);
        gm.PathChanger_obj = holder;
        gm.ResetDirectionChangeValue(eDIRECTION_TO_CHANGE.Left);
        // The slider must pass 0.1 to count: 0.1 and -0.1 leave route "3" on, while 0.11 turns on
        // "5".
        switchSlider.Value = value;
        Frames(1);
        var on = routes.Transform.Children.Where(r => r.GetChild(0).Owner.GetComponent<Collider>()!.Enabled).Select(r => r.Owner.Name);
        // Joining the names also checks that the other route is off: with both on, the text would
        // be "3,5".
        Assert.Equal(solid, string.Join(",", on));
    }

    [Fact]
    public void Horn_reward_once_per_zone_and_penalty_for_a_silent_zone()
    {
        StartDrive();
        // True opens a horn zone and false closes it. The penalty is decided on closing, by
        // whether the horn was used in between.
        gm.OnResetHornBool(true);
        gm.OnHornClick();
        Assert.Equal("250XP", warningText.Text);
        // 100 frames of 0.02 s make 2 s, long enough for the reward text to clear. The empty text
        // after the next click then proves that no second reward was given.
        Frames(100, 0.02f);
        Assert.Equal("", warningText.Text);
        gm.OnHornClick();
        gm.OnResetHornBool(false);
        Assert.Equal("", warningText.Text);
        gm.OnResetHornBool(true);
        gm.OnResetHornBool(false);
        Assert.Equal("- 100XP", warningText.Text);
    }

    [Fact]
    public void Camera_button_cycles_the_four_views()
    {
        StartDrive();
        var modes = new List<e_CAMERA_MODE>();
        // Four clicks make a full round, ending in FreeHandView, and each click asks the camera
        // once to follow its target.
        for (int i = 0; i < 4; i++) { gm.OnChangeCameraButtonClick(); modes.Add(GlobalVariables.mCameraMode); }
        Assert.Equal([e_CAMERA_MODE.DriverView, e_CAMERA_MODE.StationView, e_CAMERA_MODE.TrainFullView, e_CAMERA_MODE.FreeHandView], modes);
        Assert.Equal(4, rig.FollowCalls);
    }

    [Fact]
    public void Smooth_follow_shot_ends_with_a_second_of_shot_four()
    {
        StartDrive();
        gm.OnStaticCameraEntry(null, e_CAMERA_MODE.smoothfollow2);
        Assert.Equal(2, rig.Islongview);
        Assert.False(rig.RigEnabled);
        gm.OnStaticCameraExit();
        Assert.Equal(4, rig.Islongview);
        Assert.True(rig.RigEnabled);
        // 55 frames of 0.02 s are 1.1 s, just past the second for which shot 4 is held before the
        // value returns to 0.
        Frames(55, 0.02f);
        Assert.Equal(0, rig.Islongview);
    }

    [Fact]
    public void Leaving_a_static_camera_in_the_menu_restores_the_view_without_the_follow_step()
    {
        // The scene has no load steps, so it has nothing to wait for.
        Scenes.Register("MenuScene", () => []);
        Scenes.Load("MenuScene");
        // A new scene empties the previous scene's slots; the fake rig stands in for this one's.
        GameplayHooks.CameraRig = rig;
        GameplayHooks.FollowCamera = rig;
        // The fixture's manager belongs to the previous scene, so the menu scene needs one of its
        // own.
        var manager = new SceneObject("GamePlayManager").AddComponent<GamePlayManager>();
        manager.iCameraCurrentView = 1;
        manager.OnStaticCameraEntry(null, e_CAMERA_MODE.smoothfollow2);
        manager.OnStaticCameraExit();
        // Islongview stays at 2, whereas leaving the same shot during a drive sets it to 4. The
        // view index 1 is kept and gives DriverView.
        Assert.Equal((false, true, 2, 1, e_CAMERA_MODE.DriverView), (manager.isStaticCamera, rig.RigEnabled, rig.Islongview, manager.iCameraCurrentView, GlobalVariables.mCameraMode));
    }

    sealed class FakeBoarding : IBoarding
    {
        /// <summary>
        /// Null until the walk is started, so comparing it with (2, false) checks both that the
        /// call came and what it was given.
        /// </summary>
        public (int station, bool left)? Walk;
        public SceneObject? GamePlayInstruction => null;
        public void SetMiniMapVisible(bool visible) { }
        public void StartBoardingWalk(int stationNo, bool leftSide) => Walk = (stationNo, leftSide);
    }

    [Fact]
    public void Station_stop_holds_the_train_in_station_view_and_starts_the_walk_on_the_platform_side()
    {
        var boarding = new FakeBoarding();
        GameplayHooks.Boarding = boarding;
        StartDrive();
        gm.iCameraCurrentView = 3;
        gm._iStationNo = 2;
        gm.mb_IsStationLeftSide = false;
        gm.OnStationStop();
        Assert.Equal(("Station Reached", new Color(0f, 1f, 0f)), (warningText.Text, warningText.Color));
        // The view in use, 3, is saved in cameraOldTag before the station view, 2, takes its
        // place.
        Assert.Equal((3, 2, e_CAMERA_MODE.StationView, eGAME_STATE.Station), (gm.cameraOldTag, gm.iCameraCurrentView, GlobalVariables.mCameraMode, GlobalVariables.mGameState));
        Assert.Equal((2, false), boarding.Walk);
    }

    [Fact]
    public void Instruction_showing_blocks_pause_light_and_back_and_horn_outside_its_step()
    {
        StartDrive();
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Speed);
        // With the Speed instruction showing, none of these names may act: the state stays
        // GamePlay and the lights stay off.
        foreach (var name in new[] { "PauseButton", "Light", "VexorBackButton", "Horn" }) gm.OnButtonClick(name);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.False(gm.isLightsOn);

        // Set by hand so that the click has something to clear; the flag going false shows that
        // the horn works in its own step.
        gm.mb_HornEnabled = true;
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Horn);
        gm.OnButtonClick("Horn");
        Assert.False(gm.mb_HornEnabled);
    }

    [Fact]
    public void Tutorial_camera_step_and_ok_chain()
    {
        StartDrive();
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.CameraButton);
        gm.OnButtonClick("CameraButton");
        // The first click changes only the sub-state and the view; the main instruction stays at
        // CameraButton. The second click moves the instruction on and returns to view 0.
        Assert.Equal((e_INSTRUCTION_STATE.CameraDriverMode, e_INSTRUCTION_STATE.CameraButton, 1), (GlobalVariables.mInsSubState, GlobalVariables.mInsState, gm.iCameraCurrentView));
        gm.OnButtonClick("CameraButton");
        Assert.Equal((e_INSTRUCTION_STATE.TimeForLevels, 0), (GlobalVariables.mInsState, gm.iCameraCurrentView));

        var chain = new List<e_INSTRUCTION_STATE>();
        for (int i = 0; i < 3; i++) { gm.OnButtonClick("InsOkButton"); chain.Add(GlobalVariables.mInsState); }
        Assert.Equal([e_INSTRUCTION_STATE.SpeedLimit, e_INSTRUCTION_STATE.Speed, e_INSTRUCTION_STATE.Accelration], chain);
    }

    [Fact]
    public void Pause_stops_the_world_after_055s_and_frees_its_buttons_after_a_real_second()
    {
        var resume = new SceneObject("Resume").AddComponent<UIButton>();
        gm._resumebtn = resume;
        var ui = new SceneObject("GamePlayUICanvas");
        StartDrive();
        gm.OnButtonClick("PauseButton");
        Assert.Equal(eGAME_STATE.Pause, GlobalVariables.mGameState);
        Assert.False(resume.Interactable);
        Assert.False(ui.ActiveSelf);
        // Ten frames of 0.05 s give 0.5 s, still short of 0.55 s, so time runs on. Two more reach
        // 0.6 s and the world stops.
        Frames(10, 0.05f);   // 0.5 s
        Assert.Equal(1f, Clock.TimeScale);
        Frames(2, 0.05f);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(0f, Audio.ListenerVolume);
        Assert.False(resume.Interactable);
        // 21 frames in all make 1.05 s. The time scale is already 0, so this wait has to count
        // real time or the button would stay disabled.
        Frames(9, 0.05f);    // past 1 s of real time
        Assert.True(resume.Interactable);

        gm.OnButtonClick("Resume");
        Assert.Equal((eGAME_STATE.GamePlay, 1f, 1f), (GlobalVariables.mGameState, Clock.TimeScale, Audio.ListenerVolume));
        Assert.True(ui.ActiveSelf);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void Resume_and_the_sound_icon_read_the_switch_alike(int? stored, bool off)
    {
        // Null leaves the key unset, which tests the default. Only a stored 1 means off; 0, 2 and
        // 7 count as on, like a missing key.
        if (stored is { } v) Preferences.SetInt("CheckForSounds", v);
        Sprite on = new(new Texture("on", 1, 1)), silent = new(new Texture("off", 1, 1));
        gm._SoundImgs = [on, silent];
        var icon = new SceneObject("Sound").AddComponent<UIImage>();
        StartDrive();
        Assert.Same(off ? silent : on, icon.Sprite);

        gm.OnButtonClick("PauseButton");
        // 1.25 s is past both the stop at 0.55 s and the second during which the resume button is
        // disabled.
        Frames(25, 0.05f);
        Assert.Equal(0f, Audio.ListenerVolume);
        gm.OnButtonClick("Resume");
        Assert.Equal(off ? 0f : 1f, Audio.ListenerVolume);
    }

    [Fact]
    public void Exit_prompt_from_a_result_page_ignores_exit_and_play_on_returns_to_the_page()
    {
        var failed = new SceneObject("Failed");
        var failedCanvas = failed.AddComponent<Canvas>();
        gm._LevelFailed = failed;
        StartDrive();
        GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        // The argument is the state the prompt was opened from, and PlayOn goes back to it. From a
        // result page, Exit does nothing and the prompt stays up.
        gm.OnShowExitPopUp(eGAME_STATE.LevelFailed);
        Assert.False(failedCanvas.Enabled);
        gm.OnButtonClick("Exit");
        Assert.Equal(eGAME_STATE.ExitPopUp, GlobalVariables.mGameState);
        gm.OnButtonClick("PlayOn");
        Assert.Equal(eGAME_STATE.LevelFailed, GlobalVariables.mGameState);
        Assert.True(failedCanvas.Enabled);
    }

    [Fact]
    public void Exit_while_driving_stops_time_and_exit_fails_the_drive_with_the_crash_view()
    {
        StartDrive();
        gm.OnShowExitPopUp(eGAME_STATE.GamePlay);
        // 0.6 s, just past the half second after which the prompt stops time.
        Frames(30, 0.02f);
        Assert.Equal(0f, Clock.TimeScale);
        gm.OnButtonClick("Exit");
        // Exit has to set the time scale back to 1, or the crash view would open on a frozen
        // world.
        Assert.Equal((eGAME_STATE.LevelFailed, 1f, 10), (GlobalVariables.mGameState, Clock.TimeScale, gm.iCameraCurrentView));
        Assert.True(gm.mb_IsBreak);
    }

    [Fact]
    public void Play_on_within_half_a_second_does_not_freeze_the_resumed_drive()
    {
        StartDrive();
        gm.OnShowExitPopUp(eGAME_STATE.GamePlay);
        Frames(5, 0.02f);
        gm.OnButtonClick("PlayOn");
        // Only 0.1 s had passed when the drive was resumed. These 0.8 s run well beyond the half
        // second, so a stop that was still pending would show here as a time scale of 0.
        Frames(40, 0.02f);
        Assert.Equal((eGAME_STATE.GamePlay, 1f), (GlobalVariables.mGameState, Clock.TimeScale));
    }

    [Theory]
    [InlineData(eGAME_STATE.InitialDelay)]
    [InlineData(eGAME_STATE.Station)]
    [InlineData(eGAME_STATE.Crash)]
    [InlineData(eGAME_STATE.None)]
    public void States_without_rows_ignore_every_name(eGAME_STATE state)
    {
        StartDrive();
        GlobalVariables.mGameState = state;
        // These names do something in other states; here neither the state, the scene nor the
        // lights may change.
        foreach (var name in new[] { "PauseButton", "Retry", "Home", "Resume", "Exit", "PlayOn", "Light" }) gm.OnButtonClick(name);
        Assert.Equal(state, GlobalVariables.mGameState);
        Assert.Null(Scenes.Loading);
        Assert.False(gm.isLightsOn);
    }

    [Fact]
    public void Level_complete_reports_the_travel_time_and_failure_needs_the_state_first()
    {
        var level = new SceneObject("Level").AddComponent<LevelEnabler>();
        level.currentleveldata.ReachTime = 120;
        var pages = new SceneObject("Pages").AddComponent<FakePages>();
        // Both fields point at one object, and the FakePages overloads keep the two calls apart.
        gm._LevelComplete = gm._LevelFailed = pages.Owner;
        var timer = new FakeTimer { mf_LevelCompleteTimer = 45.7f };
        GameplayHooks.TripTimer = timer;
        StartDrive();
        Assert.Equal(120, timer.Loaded);

        gm.ShowLevelComplete();
        // The travel time is the level's time less what the timer has left: 120 - 45.7 = 74.3,
        // reported as 75 and not 74.
        Assert.Equal((eGAME_STATE.LevelComplete, 75), (GlobalVariables.mGameState, pages.CompleteTime));

        gm.OnLevelFailed();   // state is not LevelFailed: ignored
        Assert.Equal(0, pages.FailCalls);
        GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        gm.OnLevelFailed();
        Assert.Equal(1, pages.FailCalls);
    }

    [Fact]
    public void Scene_load_fills_the_bar_and_activates_one_frame_after_it_is_full()
    {
        Scenes.Register("Next", () => Steps(4));
        var bar = new SceneObject("Bar").AddComponent<UIImage>();
        gm.loadprogress = bar;
        var overlay = new SceneObject("Loading");
        overlay.Transform.LocalScale = System.Numerics.Vector3.Zero;
        gm.loading = overlay;
        StartDrive();
        gm.LoadScene("Next");
        Assert.Equal(System.Numerics.Vector3.One, overlay.Transform.LocalScale);
        var fills = new List<float>();
        // The cap of 20 frames ends the test if the scene never becomes active.
        while (Scenes.Active.Name != "Next" && fills.Count < 20)
        {
            Frames(1);
            fills.Add(bar.FillAmount);
        }
        Assert.Equal("Next", Scenes.Active.Name);
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.First <= p.Second));
        // The last entry belongs to the frame in which the new scene was already active, so the
        // one before it is the frame with the full bar.
        Assert.Equal(1f, fills[^2]);   // the frame the bar was full, the scene still held
    }

    static IEnumerable<float> Steps(int n)
    {
        // Yields the load progress; for n = 4 it gives 0.25, 0.5, 0.75 and 1. The cast keeps the
        // division from being done in whole numbers.
        for (int i = 1; i <= n; i++) yield return i / (float)n;
    }
}
