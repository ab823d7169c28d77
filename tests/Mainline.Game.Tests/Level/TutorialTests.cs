/*
 * Drives the boarding page, the first-drive tutorial and the route lessons frame by frame and
 * checks what the player would see. The constructor builds a small instruction panel by hand, and
 * each test then moves the lessons on through the game manager, the level's button handler or the
 * panel's OK button, reading the outcome from the text label and GlobalVariables. Tests that need
 * the trip clock or the page call Boarding() before any frame runs, because it installs the fake
 * timer and links the page to the panel. Time passes only through Frames, mostly in steps of 0.05
 * s, so frame counts stand for seconds. The lesson state, tutorialDone, key bindings and language
 * are static, so a test sets the ones it depends on.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;
using Mainline.Game.Tests.Driving;

namespace Mainline.Game.Tests.Level;

/// <summary>The boarding page, the first-drive tutorial and "tutorialDone", and route instructions.</summary>
public class TutorialTests : DrivingTest
{
    readonly LevelEnabler level;
    /// <summary>
    /// Reaches the game only through Boarding(); its isStartUpdate flag tells whether the level's
    /// clock has been started.
    /// </summary>
    readonly FakeTimer timer = new();
    readonly SceneObject instructionRoot;
    readonly InstructionHandler panel;
    readonly UIButton ok;
    readonly Label text;

    /// <summary>
    /// xUnit constructs the class anew for each case, so every case gets its own panel. The level
    /// object is inactive while its component is added and is switched on only afterwards.
    /// </summary>
    public TutorialTests()
    {
        var obj = new SceneObject("LevelEnabler");
        obj.SetActive(false);
        level = obj.AddComponent<LevelEnabler>();
        obj.SetActive(true);

        var canvas = new SceneObject("InstructionCanvas");
        canvas.AddComponent<Canvas>();
        instructionRoot = new SceneObject("GamePlayInstruction", canvas);
        instructionRoot.AddComponent<UIRect>().Stretch();
        UIImage Image(string name) { var o = new SceneObject(name, instructionRoot); o.AddComponent<UIRect>(); return o.AddComponent<UIImage>(); }
        var bg = Image("InsBG");
        text = new SceneObject("InstructionText", bg.Owner).AddComponent<Label>();
        var okImage = Image("InsOkButton");
        ok = okImage.Owner.AddComponent<UIButton>();
        var hand = Image("Hand");
        // The handler sits on the hand's own object, so the UIImage beside it is the hand picture.
        // OK has no effect on the panel until its click is wired to OnOkPressed two lines below.
        panel = hand.Owner.AddComponent<InstructionHandler>();
        panel._transpTexture = Image("Overlay");
        ok.OnClick.AddListener(panel.OnOkPressed);
    }

    /// <summary>
    /// Creates the page that times the start of the drive. The timer hook is set before the page
    /// exists, and the page is given the panel's root so that it can lead into the tutorial.
    /// </summary>
    LevelStartBoarding Boarding()
    {
        GameplayHooks.TripTimer = timer;
        var page = new SceneObject("BoardingPage").AddComponent<LevelStartBoarding>();
        page._gamePlay_Intruction = instructionRoot;
        return page;
    }

    /// <summary>
    /// The text expected for a key: the loaded language table's entry, or the given English where
    /// there is none. Going through the same lookup keeps a check valid whether or not a table is
    /// loaded.
    /// </summary>
    static string Say(string key, string english) => Mainline.Game.FrontEnd.LanguageHandler.TextOr(key, english);

    /// <summary>
    /// Counts OK as hidden when the button is disabled and also when the panel above it is
    /// inactive, since a finished lesson may leave either.
    /// </summary>
    bool OkShown => ok.Owner.ActiveInHierarchy && ok.Enabled;

    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    public void The_boarding_page_closes_after_2_5_s_and_starts_the_clock_or_the_first_drive_tutorial(string done, bool tutorial)
    {
        GlobalVariables.tutorialDone = done;
        var page = Boarding();
        StartDrive();
        // 48 frames make 2.4 s, just short of the page's 2.5 s; the 4 frames after the first
        // checks bring it to 2.6 s, just past. The two sides together pin the closing time to
        // within 0.2 s.
        Frames(48, 0.05f);
        Assert.True(page.Owner.ActiveSelf);
        Assert.False(timer.isStartUpdate);
        Frames(4, 0.05f);
        Assert.False(page.Owner.ActiveSelf);
        Assert.Equal(!tutorial, timer.isStartUpdate);
        Assert.Equal(tutorial, GamePlayManager.IsInstructionAvlaiable);
        Assert.Equal(tutorial ? e_INSTRUCTION_STATE.CameraButton : e_INSTRUCTION_STATE.NoInstruction, GlobalVariables.mInsState);
    }

    [Fact]
    public void A_fly_over_longer_than_the_page_holds_the_tutorial_until_the_drive_is_handed_over()
    {
        GlobalVariables.tutorialDone = "0";
        Boarding();
        Frames(1, 0.05f);
        // The state is put back to the fly-over after the page's first frame. The 80 frames that
        // follow last 4 s, well beyond the page's 2.5 s, so only the state can be holding the
        // tutorial back.
        GlobalVariables.mGameState = eGAME_STATE.InitialDelay;
        Frames(80, 0.05f);
        Assert.False(GamePlayManager.IsInstructionAvlaiable);
        gm.StartGamePlayAfterInitialCameraPos();
        Frames(1, 0.05f);
        Assert.Equal(e_INSTRUCTION_STATE.CameraButton, GlobalVariables.mInsState);
        Assert.True(GamePlayManager.IsInstructionAvlaiable);
    }

    [Fact]
    public void The_first_drive_walks_through_every_step_and_the_brake_finishes_it()
    {
        GlobalVariables.tutorialDone = "0";
        var brake = new SceneObject("Brake");
        brake.AddComponent<UIImage>();
        var brakeButton = brake.AddComponent<UIButton>();
        brake.AddComponent<TrainBreakScript>();
        Boarding();
        StartDrive();
        // 2.6 s, enough for the boarding page to close and the first lesson to appear.
        Frames(52, 0.05f);

        var shown = new List<(e_INSTRUCTION_STATE, bool ok)> { (GlobalVariables.mInsState, OkShown) };
        // Performs one player action, lets one frame pass so that polled input such as the
        // accelerator is noticed, then records the lesson and whether OK is offered. With the
        // entry recorded at the start, the eight actions give the nine entries compared below.
        void Then(Action act)
        {
            act();
            Frames(1, 0.05f);
            shown.Add((GlobalVariables.mInsState, OkShown));
        }
        // In the player's language when a table is loaded, else the panel's English; the mouse's words on the desktop.
        Assert.Equal(Say("ins_camera_free_desktop", panel.CameraText_freeHandView_Desktop), text.Text);
        // The first camera press changes only the words, from the free view to the driver's view,
        // and the state stays CameraButton. The second press moves on to TimeForLevels, which is
        // why CameraButton appears twice in the list.
        Then(() => level.OnButtonClick("CameraButton"));
        Assert.Equal(Say("ins_camera_driver_desktop", panel.CameraText_DriverView_Desktop), text.Text);
        Then(() => level.OnButtonClick("CameraButton"));
        Then(() => { ok.Click(); ok.Click(); });   // pressed twice in one frame: one step
        Assert.Equal(Say("ins_speed_limiter", panel.SpeedLimiterText), text.Text);
        Then(ok.Click);
        Then(ok.Click);
        Then(ok.Click);
        // This lesson offers no OK: moving the accelerator to 0.8 is what answers it. The clock is
        // still stopped afterwards, as only the brake ends the tutorial and starts it.
        Then(() => accel.Value = 0.8f);
        Assert.False(timer.isStartUpdate);
        Then(() => brakeButton.SimulatePress(true));

        Assert.Equal([
            (e_INSTRUCTION_STATE.CameraButton, false), (e_INSTRUCTION_STATE.CameraButton, false),
            (e_INSTRUCTION_STATE.TimeForLevels, true), (e_INSTRUCTION_STATE.SpeedLimit, true), (e_INSTRUCTION_STATE.Speed, true),
            (e_INSTRUCTION_STATE.XpPoints, true), (e_INSTRUCTION_STATE.Accelration, false), (e_INSTRUCTION_STATE.Break, false),
            (e_INSTRUCTION_STATE.NoInstruction, false),
        ], shown);
        Assert.Equal("1", GlobalVariables.tutorialDone);
        Assert.True(timer.isStartUpdate);
        Assert.False(instructionRoot.ActiveSelf);
        // A key's text that no language table gives reads as English, not as its key.
        Assert.DoesNotContain("hint", InstructionHandler.Localized("hint6"));
    }

    [Fact]
    public void The_key_hint_names_the_keys_the_player_has_bound_from_the_next_lesson_on()
    {
        var hint = new SceneObject("KeyHint", instructionRoot).AddComponent<Label>();
        panel._keyHint = hint;
        var keys = Mainline.Game.FrontEnd.DesktopSettings.Current;
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Accelration);
        Assert.Equal("Keyboard: hold W or UP  ·  Pad: right trigger", hint.Text);

        // Rebound on the controls page: the lesson shown keeps its words, the next one names the new keys.
        keys.Bind(Mainline.Game.FrontEnd.DriveAction.AcceleratorUp, 0, Key.I);
        keys.Bind(Mainline.Game.FrontEnd.DriveAction.AcceleratorUp, 1, Key.None);
        keys.Bind(Mainline.Game.FrontEnd.DriveAction.Camera, 0, Key.V);
        keys.Bind(Mainline.Game.FrontEnd.DriveAction.Camera, 1, Key.Keypad5);
        keys.Bind(Mainline.Game.FrontEnd.DriveAction.Horn, 0, Key.None);
        keys.Bind(Mainline.Game.FrontEnd.DriveAction.Horn, 1, Key.J);
        // The camera lesson has two halves under one state, so the sub-state is set first to
        // choose the free view.
        GlobalVariables.mInsSubState = e_INSTRUCTION_STATE.CameraFreeHandMode;
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.CameraButton);
        Assert.Equal("Keyboard: V or NUM 5  ·  Pad: right shoulder", hint.Text);
        Assert.Equal(Mainline.Game.FrontEnd.DriveAction.Camera, panel.HintAction);
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Accelration);
        Assert.Equal("Keyboard: hold I  ·  Pad: right trigger", hint.Text);
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Horn);
        Assert.Equal("Keyboard: J  ·  Pad: A    Enter or pad A: OK", hint.Text);

        // In the player's language, the keys named as the controls page names them.
        Mainline.Game.Content.Texts.TextReader.Load(Mainline.Game.Content.Texts.TextReader.ReadResource("MultiLanguageData")!);
        Mainline.Game.FrontEnd.LanguageHandler.currentLanguageIndex = 1;
        // Back to the default W and UP, so that the German line differs from the first hint only
        // in language.
        keys.ResetKeys();
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Accelration);
        Assert.Equal("Tastatur: W oder UP halten  ·  Pad: rechter Trigger", hint.Text);
        Mainline.Game.FrontEnd.LanguageHandler.currentLanguageIndex = 0;
    }

    [Theory]
    [InlineData(false, e_INSTRUCTION_STATE.CameraButton, "Click this button to change the camera view.\n Drag the view with the mouse to change the angle.")]
    [InlineData(true, e_INSTRUCTION_STATE.CameraButton, "Tap this icon to change the Camera View.\n Touch and drag to change the angle.")]
    [InlineData(false, e_INSTRUCTION_STATE.Break, "Click and hold this button to stop the train.")]
    [InlineData(true, e_INSTRUCTION_STATE.Break, "Touch and hold this button to stop the train.")]
    public void The_lessons_speak_of_touches_only_once_the_screen_was_touched(bool touched, e_INSTRUCTION_STATE state, string english)
    {
        // The tap has to come before the lesson is opened, as the wording is checked straight
        // after the state change with no frame in between.
        if (touched) TapAt(new System.Numerics.Vector2(640, 360), pointer: 1);
        GlobalVariables.mInsSubState = e_INSTRUCTION_STATE.CameraFreeHandMode;
        gm.ChangeInstructionState(state);
        Assert.Equal(english, text.Text);
    }

    [Theory]
    [InlineData(e_INSTRUCTION_TRIGGER.SpeedTrigger, "ins_speed_trigger", "Keep an eye on the speed always!", 0)]
    [InlineData(e_INSTRUCTION_TRIGGER.StationStopTrigger, "ins_brake_desktop", "Click and hold this button to stop the train.", 0)]
    [InlineData(e_INSTRUCTION_TRIGGER.SpeedTrigger, "ins_speed_trigger", "Keep an eye on the speed always!", 20)]
    [InlineData(e_INSTRUCTION_TRIGGER.HornTrigger, "ins_horn", "Use this to blow the Air Horn at the crossing and \n get a star.", 0)]
    public void A_route_instruction_pauses_the_drive_and_its_OK_resumes_it(e_INSTRUCTION_TRIGGER trigger, string key, string english, int framesBeforeOk)
    {
        GlobalVariables.tutorialDone = "1";
        Boarding();
        StartDrive();
        Frames(60, 0.05f);
        instructionRoot.SetActive(false); // as the end of a first drive leaves it
        // SpeedLimit is also a step of the first drive, where it shows the speed limiter's text.
        // The trigger recorded here makes the same state show the speed warning instead.
        if (trigger == e_INSTRUCTION_TRIGGER.SpeedTrigger) GlobalVariables.mInsTrigger = trigger;
        gm.SetInstructionVisibleOnTrigger(trigger switch
        {
            e_INSTRUCTION_TRIGGER.SpeedTrigger => e_INSTRUCTION_STATE.SpeedLimit,
            e_INSTRUCTION_TRIGGER.HornTrigger => e_INSTRUCTION_STATE.Horn,
            _ => e_INSTRUCTION_STATE.Break,
        });
        Frames(1, 0.05f);
        Assert.True(instructionRoot.ActiveSelf);
        Assert.Equal(Say(key, english), text.Text);
        // The world stands still, so even the brake's instruction is answered with OK.
        Assert.True(OkShown);
        // With 0, OK is clicked one frame after the lesson opens; with 20, a full second later.
        // Both must end with the drive running at normal speed.
        Frames(framesBeforeOk, 0.05f);
        ok.Click();
        Frames(6, 0.05f);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(e_INSTRUCTION_STATE.NoInstruction, GlobalVariables.mInsState);
        Assert.False(GamePlayManager.IsInstructionAvlaiable);
        Assert.False(OkShown);
        // Another second, making 1.3 s since OK, so that the horn lesson's delayed hiding has also
        // happened before the flag is checked again.
        Frames(20, 0.05f);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        // Nothing of the lesson comes back once it is over (the horn's hides its panel a second on):
        // an instruction flag left on would keep the brake from working.
        Assert.False(GamePlayManager.IsInstructionAvlaiable);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]   // OK first, then the brake, both before the stop
    public void A_brake_that_answers_its_route_lesson_before_the_stop_lets_the_drive_go_on(int framesBeforeBrake, bool okFirst)
    {
        GlobalVariables.tutorialDone = "1";
        var brake = new SceneObject("Brake");
        brake.AddComponent<UIImage>();
        var brakeButton = brake.AddComponent<UIButton>();
        brake.AddComponent<TrainBreakScript>();
        Boarding();
        StartDrive();
        Frames(60, 0.05f);
        gm.SetInstructionVisibleOnTrigger(e_INSTRUCTION_STATE.Break);
        // 1 or 3 frames are 0.05 or 0.15 s, early enough that the lesson has not yet stopped the
        // world when the brake answers it.
        Frames(framesBeforeBrake, 0.05f);
        if (okFirst) ok.Click();
        brakeButton.SimulatePress(true);
        Frames(10, 0.05f);

        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(e_INSTRUCTION_STATE.NoInstruction, GlobalVariables.mInsState);
        // The press that answers the lesson must also work as a real brake, not be used up by the
        // panel.
        Assert.True(gm.mb_IsBreak);
        // A later pause page stays up: the OK that waited for the lesson's stop is gone with it.
        brakeButton.SimulatePress(false);
        level.OnButtonClick("PauseButton");
        // 1.5 s on the pause page: an OK still waiting from the lesson would resume the drive in
        // this time and change the state from Pause.
        Frames(30, 0.05f);
        Assert.Equal(eGAME_STATE.Pause, GlobalVariables.mGameState);
    }
}
