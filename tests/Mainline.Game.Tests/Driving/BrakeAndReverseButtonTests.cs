/*
 * Presses the brake and reverse buttons of TrainBreakScript through their pointer handlers and
 * checks the effect on the manager, the accelerator and the travel direction. The constructor
 * hands a fake trip timer to GameplayHooks; each test then builds its button with Button and calls
 * StartDrive before the first press. Direction, game state and the brake wait are static, so the
 * tests read them from their classes and not from the button.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

public class BrakeAndReverseButtonTests : DrivingTest
{
    sealed class FakeBoarding : IBoarding
    {
        public SceneObject? GamePlayInstruction { get; } = new("GamePlayInstruction");
        public bool? MiniMapVisible;
        public void SetMiniMapVisible(bool visible) => MiniMapVisible = visible;
        public void StartBoardingWalk(int stationNo, bool leftSide) { }
    }

    readonly FakeTimer timer = new();
    readonly Sprite reversing = new(new Texture("Reversing", 4, 4)), forward = new(new Texture("Forward", 4, 4));

    public BrakeAndReverseButtonTests() => GameplayHooks.TripTimer = timer;

    /// <summary>
    /// The order of ReverseButtons matters: index 0 is the sprite shown while reversing, index 1
    /// the one shown while going forward, as the reverse test reads back through the image.
    /// </summary>
    TrainBreakScript Button(bool isReverse, out UIImage image, out SceneObject indication)
    {
        var o = new SceneObject(isReverse ? "Reverse" : "Break");
        o.AddComponent<UIRect>();
        image = o.AddComponent<UIImage>();
        o.AddComponent<UIButton>();
        var script = o.AddComponent<TrainBreakScript>();
        script.isReverse = isReverse;
        script.ReverseButtons = [reversing, forward];
        indication = new SceneObject("ReverseIndication");
        script.reverseIndication = indication;
        return script;
    }

    [Fact]
    public void Brake_holds_while_pressed_and_only_while_driving()
    {
        var brake = Button(false, out _, out _);
        StartDrive();
        Demand(2f);

        // The refused press comes first, while the brake flag is still false, so a press that
        // ignored the state would show at once.
        GlobalVariables.mGameState = eGAME_STATE.Pause;
        brake.OnPointerDown();
        Assert.False(gm.mb_IsBreak);

        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        brake.OnPointerDown();
        Assert.Equal((-1f, 0f, true), (gm.f_DiffInSpeed, accel.Value, gm.mb_IsBreak));
        brake.OnPointerUp();
        Assert.False(gm.mb_IsBreak);
    }

    [Fact]
    public void Brake_during_the_brake_instruction_ends_the_first_drive_tutorial()
    {
        var boarding = new FakeBoarding();
        // The hook has to be filled before the press, because the press itself hides the
        // instruction and shows the mini-map through it.
        GameplayHooks.Boarding = boarding;
        var brake = Button(false, out _, out _);
        StartDrive();
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Break);

        brake.OnPointerDown();

        // MiniMapVisible starts as null, so comparing it with true also fails when the call was
        // not made.
        Assert.Equal((true, "1", false, true), (timer.isStartUpdate, GlobalVariables.tutorialDone,
            boarding.GamePlayInstruction!.ActiveSelf, boarding.MiniMapVisible == true));
        Assert.Equal(e_INSTRUCTION_STATE.NoInstruction, GlobalVariables.mInsState);
        // An ordinary brake press leaves a demand of -1; the one that ends the tutorial leaves 0
        // with the brake on.
        Assert.Equal((0f, true), (gm.f_DiffInSpeed, gm.mb_IsBreak));
    }

    [Fact]
    public void Reverse_needs_the_trip_timer_and_going_forward_again_holds_the_brake_half_a_second()
    {
        var button = Button(true, out var image, out var indication);
        StartDrive();
        Assert.Same(forward, image.Sprite);

        button.OnPointerDown();
        Assert.Equal(1, LevelEnabler.TrainDirection);
        Assert.Contains("Info: reverse dont work", logLines);

        timer.isStartUpdate = true;
        // Set to true beforehand so that the false asserted below proves the press cleared it.
        LevelEnabler.ReverseDone = true;
        button.OnPointerDown();
        Assert.Equal((-1, false, 3f, true), (LevelEnabler.TrainDirection, LevelEnabler.ReverseDone, accel.Value, gm.mb_IsBreak));
        Assert.Same(reversing, image.Sprite);
        Assert.True(indication.ActiveSelf);
        Assert.Contains("Info: train direction : -1", logLines);
        button.OnPointerUp();
        Assert.False(gm.mb_IsBreak);

        // The second press turns the direction back to 1 and sets waitForbreak, which is why the
        // release below does not let the brake go.
        button.OnPointerDown();
        Assert.Equal((1, 0.1f, true, true), (LevelEnabler.TrainDirection, accel.Value, gm.mb_IsBreak, TrainBreakScript.waitForbreak));
        Assert.Same(forward, image.Sprite);
        Assert.False(indication.ActiveSelf);
        button.OnPointerUp();
        Assert.True(gm.mb_IsBreak);   // held on its own until the pick-up

        // 20 frames of 0.02 s make 0.4 s, still inside the hold; six more make 0.52 s, just past
        // it.
        Frames(20, 0.02f);
        Assert.True(gm.mb_IsBreak);
        Frames(6, 0.02f);
        Assert.Equal((false, 3f, false), (gm.mb_IsBreak, accel.Value, TrainBreakScript.waitForbreak));
        Assert.Contains("Info: train direction a ", logLines);
    }
}
