/*
 * Turns presses of a driving button into changes on the shared GamePlayManager: the brake flag,
 * the accelerator slider and the brake sound. A press either holds the brake or flips
 * DriveDirection.TrainDirection between 1 and -1, depending on isReverse, and the release lifts
 * the brake. Switching back to forward is the exception: the static waitForbreak keeps the brake
 * on past the release until the delayed pickup lifts it and sets the slider to 3.
 */
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// On a button (<see cref="UIButton"/> on the same object): the brake button, or with
/// <see cref="isReverse"/> the forward/reverse button. It listens to the button's pointer down and up.
/// Authored: <see cref="ReverseButtons"/> ([0] shown while reversing, [1] going forward) and
/// <see cref="reverseIndication"/> for the forward/reverse button.
/// </summary>
public sealed class TrainBreakScript : Component
{
    public bool isReverse;
    public Sprite?[] ReverseButtons = new Sprite?[2];
    public SceneObject? reverseIndication;
    /// <summary>The brake is held on its own for a moment after switching back to forward.</summary>
    public static bool waitForbreak;

    UIButton? button;

    protected override void OnStart()
    {
        // Static state outlives a scene, so each start puts it back to forward with no pending
        // hold.
        waitForbreak = false;
        DriveDirection.TrainDirection = 1;
        if (isReverse) SetImage(1);
        button = GetComponent<UIButton>();
        button?.OnPointerDown.AddListener(OnPointerDown);
        button?.OnPointerUp.AddListener(OnPointerUp);
    }

    protected override void OnDestroyed()
    {
        button?.OnPointerDown.RemoveListener(OnPointerDown);
        button?.OnPointerUp.RemoveListener(OnPointerUp);
    }

    public void OnPointerDown()
    {
        if (GlobalVariables.mGameState != eGAME_STATE.GamePlay) return;
        if (isReverse) ToggleDirection();
        else Brake();
    }

    public void OnPointerUp()
    {
        // Not limited to GamePlay, so a brake held when the state changes is still let go. While
        // waitForbreak is set only the sound stops, and pickup clears the flag.
        if (!waitForbreak && GamePlayManager.Instance is { } gm) gm.mb_IsBreak = false;
        DriveSounds.StopBreakSound();
    }

    void Brake()
    {
        var gm = GamePlayManager.Instance;
        if (gm == null) return;
        if (GamePlayManager.IsInstructionAvlaiable)
        {
            // While an instruction is up, the press counts only if that instruction asks for the
            // brake; any other leaves the train untouched.
            if (GlobalVariables.mInsState != e_INSTRUCTION_STATE.Break) return;
            if (GlobalVariables.tutorialDone == "0")
            {
                // The first tutorial brake starts the trip timer, which ToggleDirection requires
                // before it will reverse.
                if (GameplayHooks.TripTimer is { } timer) timer.isStartUpdate = true;
                GameplayHooks.Boarding?.GamePlayInstruction?.SetActive(false);
                GameplayHooks.Boarding?.SetMiniMapVisible(true);
                GlobalVariables.tutorialDone = "1";
            }
            gm.ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
            HoldBrake(gm, 0f);
            return;
        }
        HoldBrake(gm, -1f);
    }

    static void HoldBrake(GamePlayManager gm, float demand)
    {
        gm.f_DiffInSpeed = demand;
        gm._gAccelSlider?.SetValue(0f);
        gm.mb_IsBreak = true;
        DriveSounds.PlayBreakSound();
    }

    void ToggleDirection()
    {
        var gm = GamePlayManager.Instance;
        // A missing timer is refused just like one that has not started.
        if (GameplayHooks.TripTimer is not { isStartUpdate: true })
        {
            Log.Info("reverse dont work");
            return;
        }
        DriveDirection.ReverseDone = false;
        DriveDirection.TrainDirection = -DriveDirection.TrainDirection;
        if (DriveDirection.TrainDirection == -1)
        {
            gm?._gAccelSlider?.SetValue(3f);
            if (gm != null) gm.mb_IsBreak = true;
            DriveSounds.PlayBreakSound();
            SetImage(0);
            reverseIndication?.SetActive(true);
        }
        else
        {
            reverseIndication?.SetActive(false);
            // Set during the press, so the release of this same press finds it and leaves the
            // brake on for the half second.
            waitForbreak = true;
            if (gm != null) gm.mb_IsBreak = true;
            gm?._gAccelSlider?.SetValue(0.1f);
            SetImage(1);
            Delay(0.5f, pickup);
        }
        Log.Info("train direction : " + DriveDirection.TrainDirection);
    }

    void pickup()
    {
        Log.Info("train direction a ");
        var gm = GamePlayManager.Instance;
        if (gm != null) gm.mb_IsBreak = false;
        gm?._gAccelSlider?.SetValue(3f);
        waitForbreak = false;
    }

    void SetImage(int index)
    {
        // A missing sprite or a short array keeps the current picture.
        var sprite = index < ReverseButtons.Length ? ReverseButtons[index] : null;
        var image = GetComponent<UIImage>();
        if (sprite != null && image != null) image.Sprite = sprite;
    }
}
