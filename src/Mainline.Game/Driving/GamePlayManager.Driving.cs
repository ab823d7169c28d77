using System.Globalization;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

// Per-frame driving work: speed read-out and allowance, engine-sound phases, the two sliders,
// flying messages, horn rewards, camera views, static camera volumes, the station stop and the
// tutorial hooks.
public partial class GamePlayManager
{
    static readonly Color MessageGreen = new(0f, 1f, 0f);
    /// <summary>
    /// The start value cannot equal a real speed, so the first ShowSpeed call writes the label.
    /// </summary>
    int shownSpeed = int.MinValue, shownDirection;

    /// <summary>Seconds a drive may spend over the posted limit and keep its speed star.</summary>
    public const float SpeedLimitAllowance = 4f;

    /// <summary>This frame spent some of the allowance: the train is over the limit and the game is running.</summary>
    public bool SpendingAllowance { get; private set; }

    // ---- speed read-out ----

    public void UpdatedSpeed()
    {
        var train = TrainMovementScript.Instance;
        SpendingAllowance = false;
        if (train == null)
        {
            ShowSpeed(0, 1);
            return;
        }
        float v = train.m_fTrainSpeed;

        if (v >= 50f && !goingSpeed)
        {
            DriveSounds.TrainFastSound();
            goingSpeed = true;
            goingSlow = false;
        }
        else if (v >= 1f && v <= 49f && !goingSlow)
        {
            DriveSounds.TrainSlowSound();
            goingSlow = true;
            goingSpeed = false;
            crowdSnd = true;
        }
        else if (v <= 0f && crowdSnd)
        {
            crowdSnd = false;
            DriveSounds.playTrainidle();
            goingSlow = goingSpeed = false;
        }

        int direction = DriveDirection.TrainDirection;
        ShowSpeed((int)v, direction);
        if (direction != 1 && v == 0f) DriveDirection.ReverseDone = true;

        if (v > train.m_iSpeedLimiterValue)
        {
            if (_gSpeed != null) _gSpeed.Color = _cColorForWaringText;
            GlobalVariables.CrossSpeedLimitTimer -= Clock.DeltaTime;
            SpendingAllowance = Clock.DeltaTime > 0f;
        }
        else if (_gSpeed != null) _gSpeed.Color = _cColorForNormalText;
    }

    // Formats only when the shown value changes, so a steady drive allocates nothing.
    void ShowSpeed(int speed, int direction)
    {
        if (_gSpeed == null) return;
        // The length test rewrites a label that has been emptied even though speed and direction
        // are unchanged.
        if (speed == shownSpeed && direction == shownDirection && _gSpeed.Text.Length > 0) return;
        shownSpeed = speed;
        shownDirection = direction;
        _gSpeed.Text = direction == 1 ? NumberText.Plain.Get(speed) : ReverseSpeedText.Get(speed);
    }

    static readonly NumberText ReverseSpeedText = new("R");

    // ---- accelerator ----

    public void TouchHandler() => OnAccelerometerSlider();

    public void OnAccelerometerSlider()
    {
        if (_gAccelSlider == null) return;
        // While instructions are available, the lever is ignored except in the acceleration step.
        if (IsInstructionAvlaiable && GlobalVariables.mInsState != e_INSTRUCTION_STATE.Accelration) return;
        f_DiffInSpeed = _gAccelSlider.Value;
        if (f_DiffInSpeed <= 0f) f_DiffInSpeed = 0f;
        // Pushing the lever past 0.5 completes that step and moves the tutorial on to braking.
        if (IsInstructionAvlaiable && f_DiffInSpeed > 0.5f) ChangeInstructionState(e_INSTRUCTION_STATE.Break);
    }

    /// <summary>Pressing the accelerator releases a train the brake froze.</summary>
    public void OnAccelSliderClick() => TrainMovementScript.Instance?.UnfreezeeTrain();

    // ---- switch slider ----

    public void OnDirectionChangeSlider()
    {
        // None means there is no direction to choose, so the slider has no effect until
        // ResetDirectionChangeValue stores another value.
        if (mDirectionToChange == eDIRECTION_TO_CHANGE.None || _gDirectionChangeSlider == null) return;
        float value = _gDirectionChangeSlider.Value;
        // Values from -0.1 to 0.1 select no side, so a slider resting near its centre does not
        // throw the switch: 0.05 does nothing, 0.4 means right.
        if (value > 0.1f) CalculateDirectionChange(eDIRECTION_TO_CHANGE.Right);
        else if (value < -0.1f) CalculateDirectionChange(eDIRECTION_TO_CHANGE.Left);
    }

    public void OnDirectionChnageSliderClick()
    {
        // The choice is applied first, then the full-map button is locked until
        // ResetDirectionChangeValue enables it again.
        OnDirectionChangeSlider();
        GameplayHooks.SetFullMapButtonInteractable(false);
    }

    void CalculateDirectionChange(eDIRECTION_TO_CHANGE swipedDirection)
    {
        if (PathChanger_obj == null || PathChanger_obj.IsDestroyed) return;
        PathChanger_obj.GetComponent<TrackChangeHandler>()?.OnChangeTrackClick(swipedDirection);
    }

    public void ResetDirectionChangeValue(eDIRECTION_TO_CHANGE changeInDirection)
    {
        mDirectionToChange = changeInDirection;
        GameplayHooks.SetFullMapButtonInteractable(true);
    }

    public void ResetHitCollider()
    {
        if (PathChanger_obj != null && PathChanger_obj.ChildCount > 0) PathChanger_obj.GetChild(0).SetActive(true);
    }

    // ---- speed limit and messages ----

    public void SetSpeedLimit(int speedLimit)
    {
        // The label is looked up on each call, with the last one found as fallback.
        _SpeedLimitText = FindComponent<Label>("MaxSpeedText") ?? _SpeedLimitText;
        if (_SpeedLimitText != null) _SpeedLimitText.Text = speedLimit.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A short message that flies up from the middle of the screen and clears after 1.5 s.</summary>
    /// <summary>How far the flying message rises while it shows (units of the driving screen, at the message's own size).</summary>
    public const float WarningRise = 24f;

    public void SetWarningText(string _str, Color _color, float delay)
    {
        if (_WarningText == null) return;
        _WarningText.Text = FrontEnd.LanguageHandler.Translate(_str);   // an English message is its own key
        SetAnchoredZero();
        OnWarningTextYPosition = _WarningText.Transform.Position.Y;
        // It rises a little within its own place on the screen (as far as its size), clear of the strip and the station pop-up.
        float rise = WarningRise * _WarningText.Transform.LocalScale.Y;
        Tweens.MoveY(_WarningText.Owner, OnWarningTextYPosition + rise, 1.5f).SetDelay(delay).SetEase(Ease.OutQuad);
        _WarningText.Color = _color;
        Delay(1.5f, disableWaringingText);
    }

    void disableWaringingText()
    {
        if (_WarningText == null) return;
        _WarningText.Text = "";
        SetAnchoredZero();
    }

    void SetAnchoredZero()
    {
        // A label without a UIRect is reset through its local position instead.
        if (_WarningText == null) return;
        var rect = _WarningText.GetComponent<UIRect>();
        if (rect != null) rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        else _WarningText.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    // ---- horn ----

    public void OnHornClick()
    {
        // The flag allows one reward message per enabling; further presses do nothing until
        // OnResetHornBool(true).
        if (!mb_HornEnabled) return;
        mb_HornEnabled = false;
        SetWarningText("250XP", Color.White, 0f);
    }

    public void OnResetHornBool(bool isEnable)
    {
        // If the flag is still set when the horn is disabled, the horn was not used, so the
        // penalty message appears. After a press the flag is already false and no penalty is
        // shown.
        if (!isEnable && mb_HornEnabled) SetWarningText("- 100XP", Color.Red, 0f);
        mb_HornEnabled = isEnable;
    }

    // ---- camera views ----

    static ICameraRig? Rig => GameplayHooks.CameraRig ?? GameplayHooks.LevelController?.Camera_manager?.GetComponent<ICameraRig>();
    static IFollowCamera? FollowCamera => GameplayHooks.FollowCamera ?? GameplayHooks.LevelController?.Camera_manager?.GetComponent<IFollowCamera>();

    /// <summary>The camera mode a view number selects, or null outside the table.</summary>
    public static e_CAMERA_MODE? CameraModeOfView(int view) => view switch
    {
        0 => e_CAMERA_MODE.FreeHandView,
        1 => e_CAMERA_MODE.DriverView,
        2 => e_CAMERA_MODE.StationView,
        3 => e_CAMERA_MODE.TrainFullView,
        10 => e_CAMERA_MODE.CrashView,
        _ => null,
    };

    public void OnChangeCameraButtonClick()
    {
        if (isStaticCamera) return;
        // Cycles through views 0 to 3; from the crash view, 10, it also returns to 0.
        iCameraCurrentView = iCameraCurrentView >= 3 ? 0 : iCameraCurrentView + 1;
        if (CameraModeOfView(iCameraCurrentView) is { } mode) GlobalVariables.mCameraMode = mode;
        Rig?.SetTargetForCameraToFollow();
    }

    void SetCameraBasedOnTag(int tag)
    {
        iCameraCurrentView = tag;
        if (CameraModeOfView(tag) is { } mode) GlobalVariables.mCameraMode = mode;
        // Selecting the crash view also fails the level, so tag 10 must not be used as a mere
        // camera change.
        if (tag == 10) ShowLevelFail();
        Rig?.SetTargetForCameraToFollow();
    }

    public void OnStaticCameraEntry(Transform? _transform, e_CAMERA_MODE cammode)
    {
        isStaticCamera = true;
        cameraOldTag = iCameraCurrentView;
        // Zero means the mode is not a numbered follow shot.
        int shot = cammode switch
        {
            e_CAMERA_MODE.SmoothFollow1 => 1,
            e_CAMERA_MODE.smoothfollow2 => 2,
            e_CAMERA_MODE.smoothfollow3 => 3,
            e_CAMERA_MODE.smoothfollow4 => 4,
            e_CAMERA_MODE.smoothfollow5 => 5,
            e_CAMERA_MODE.smoothfollow6 => 6,
            _ => 0,
        };
        var rig = Rig;
        if (cammode is e_CAMERA_MODE.BridgeView_2 or e_CAMERA_MODE.BridgeView_3)
            rig?.SetCameraToStatic(_transform, cammode);
        else if (shot > 0)
        {
            // Follow shots belong to the follow camera, so the rig is switched off here and
            // OnStaticCameraExit switches it on again.
            if (rig != null) rig.RigEnabled = false;
            var follow = FollowCamera;
            if (follow != null) follow.Islongview = shot;
        }
        else rig?.SetCameraToStatic(_transform, _transform != null ? e_CAMERA_MODE.BridgeView_1 : e_CAMERA_MODE.DriverView);
    }

    public void OnStaticCameraExit()
    {
        // Only the follow shot is skipped in the menu; the rig and the view are restored in every scene.
        var follow = Scenes.Active.Name == "MenuScene" ? null : FollowCamera;
        if (follow != null)
        {
            // A follow shot ends in two passes: shot 2 first becomes 4, and the repeat call one
            // second later turns 4 into 0. Shot 4 ends at once. The restoring steps below run on
            // both passes.
            if (follow.Islongview == 4) follow.Islongview = 0;
            if (follow.Islongview != 0)
            {
                follow.Islongview = 4;
                Delay(1f, OnStaticCameraExit);
            }
        }
        var rig = Rig;
        if (rig != null) rig.RigEnabled = true;
        isStaticCamera = false;
        iCameraCurrentView = cameraOldTag;
        SetCameraBasedOnTag(iCameraCurrentView);
    }

    // ---- station stop ----

    public void OnStationStop()
    {
        // Saved before SetCameraBasedOnTag overwrites the current view with the station view.
        cameraOldTag = iCameraCurrentView;
        SetWarningText("Station Reached", MessageGreen, 0f);
        SetCameraBasedOnTag(2);
        // Set before the doors and boarding start, so the calls below already run in the Station
        // state.
        GlobalVariables.mGameState = eGAME_STATE.Station;
        TrainMovementScript.Instance?.OpenDoor();
        GameplayHooks.Boarding?.StartBoardingWalk(_iStationNo, mb_IsStationLeftSide);
        GameplayHooks.StationStops?.OnTrainAtStation();
    }

    // ---- tutorial hooks ----

    public void SetInstructionVisibleOnTrigger(e_INSTRUCTION_STATE _insState)
    {
        if (_insState is e_INSTRUCTION_STATE.ChangeDirection_Left or e_INSTRUCTION_STATE.ChangeDirection_Right)
        {
            GlobalVariables.mInsSubState = _insState;
            _insState = e_INSTRUCTION_STATE.ChangeDirection;
        }
        _ExitState = eGAME_STATE.Instruction;
        ChangeInstructionState(_insState);
        Delay(0.2f, StopForRouteInstruction);
    }

    // The world stops 0.2 s after a route lesson shows, but only if it still shows: the brake
    // answers its own lesson, and a press in between has already let the drive go on. Stopping
    // then would leave a stopped world with no lesson and no page to leave it by.
    void StopForRouteInstruction()
    {
        if (_ExitState == eGAME_STATE.Instruction && IsInstructionAvlaiable && GlobalVariables.mGameState == eGAME_STATE.GamePlay)
            SetDelayOnPause();
    }

    public void RightTurnIndicator_Tutorial() => ShowHand(0, 100f);

    public void LeftTurnIndicator_tutorial() => ShowHand(1, -150f);

    void ShowHand(int index, float dx)
    {
        var hand = index < handSymbol.Length ? handSymbol[index] : null;
        if (hand == null) return;
        hand.Enabled = true;
        float x = hand.Transform.Position.X;
        // The hand swings between x and x + dx without end, a negative dx going left first; what
        // the player sees ends when the image is hidden after 6 seconds.
        Tweens.MoveX(hand.Owner, x + dx, 1f).SetDelay(0.1f).SetLoops(-1, LoopType.PingPong);
        Delay(6f, HandSymbolDisable);
    }

    void HandSymbolDisable()
    {
        // Hides every hand, whichever one started the timer.
        foreach (var hand in handSymbol)
            if (hand != null) hand.Enabled = false;
    }

    /// <summary>The train passed a signal's exit volume; nothing follows from it.</summary>
    public void OnSignalBroke() { }
}
