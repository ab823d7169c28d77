/*
 * Drives a gameplay scene from start-up to result page by reacting to button names. OnStart binds
 * the controls, creates the train and resets the drive's globals. After that the click router
 * calls OnButtonClick, which picks the action by GlobalVariables.mGameState, so the same name can
 * act differently or not at all. The handlers change three things that must stay in step:
 * mGameState, the clock's time scale and the page on show. Stops of the world are delayed, so
 * their callbacks check mGameState again before freezing anything. ChangeInstructionState keeps
 * the tutorial flag that the dispatcher uses to hold back buttons.
 */
using System.Collections;
using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

// Start-up, state machine, button dispatcher, pause page, exit prompt, rating prompt, end of a
// drive and scene loading.
public partial class GamePlayManager
{
    // The click router hands this scene's button names to the dispatcher below.
    protected override void OnEnabled() => ClickEventManager.SetDispatcher(eCURRENT_SCENE.GamePlay, OnButtonClick);
    protected override void OnDisabled() => ClickEventManager.ClearDispatcher(eCURRENT_SCENE.GamePlay, OnButtonClick);

    /// <summary>
    /// The order matters: _trainPos must be found before CreateTrain places the train, and
    /// FindControls must run before the pages are hidden and the sound image is chosen. mGameState
    /// is not set here; StartGamePlayAfterInitialCameraPos switches it to GamePlay.
    /// </summary>
    protected override void OnStart()
    {
        Log.Info("Selected:" + GlobalVariables.GameModeSelected);
        _trainPos = SceneObject.Find(ObjectNames.TrainPos);
        ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
        GlobalVariables.mCurrentScene = eCURRENT_SCENE.GamePlay;

        FindControls();
        ShowPage(_Pause, false);
        ShowPage(_ExitPopUp, false);

        var tripTimer = GameplayHooks.TripTimer;
        int allowance;
        if (GlobalVariables.GameModeSelected == SelectedMode.Endless)
        {
            // An endless trip starts with the accelerator and the pause button locked and the trip
            // timer held while the targets page is up. A later SliderControl(true) has to release
            // the two controls.
            SliderControl(false);
            GameplayHooks.EndlessTargets?.ActivatePage(0.1f);
            if (tripTimer != null) tripTimer.isStartUpdate = false;
            allowance = GameplayHooks.EndlessController?.CurrentTripTimeInSec ?? 0;
        }
        else allowance = GameplayHooks.LevelController?.TargetTime ?? 0;
        // The timer is given its allowance in both modes; when the mode's controller is missing,
        // the allowance is 0.
        tripTimer?.UpdateTime(allowance);

        CreateTrain();

        // These values sit in GlobalVariables rather than in the scene, so without this reset a
        // retry would start with the horn and speed-limit state of the previous drive.
        GlobalVariables.CrossSpeedLimitTimer = SpeedLimitAllowance;
        GlobalVariables.BlowingHorn = true;
        GlobalVariables.TrainisInBlowRange = 0;
        isLightsOn = false;
        CheckSoundImage();

        f_DiffInSpeed = 0f;
        disableWaringingText();
        DriveSounds.playTrainCrowd();

        var services = GameplayHooks.Services;
        services?.RequestInterstitialAd();
        services?.RequestRewardedVideoAd();
        GameplayHooks.Analytics?.LogEvent("Game_Play");
        services?.RequestBanner();
    }

    void FindControls()
    {
        // An object found by name wins over the value already in the field. If the object or its
        // component is missing, the lookup gives null and the field keeps what it had.
        _gSpeed = FindComponent<Label>("SpeedText") ?? _gSpeed;
        _WarningText = FindComponent<Label>("WarningText") ?? _WarningText;
        _SpeedLimitText = FindComponent<Label>("MaxSpeedText") ?? _SpeedLimitText;
        _gAccelSlider = FindComponent<UISlider>("Accelerometer") ?? _gAccelSlider;
        _gDirectionChangeSlider = FindComponent<UISlider>("DirectionChangeSlider") ?? _gDirectionChangeSlider;
        _SoundBtn = FindComponent<UIImage>("Sound") ?? _SoundBtn;
        _GamePlayUI = SceneObject.Find("GamePlayUICanvas") ?? _GamePlayUI;
        _Pause = SceneObject.Find("PausePopUp") ?? _Pause;
        _ExitPopUp = SceneObject.Find("ExitCanvas") ?? _ExitPopUp;
        // Listeners are added, not replaced, so this method should run once per scene start; a
        // second call would add the handlers again.
        _gAccelSlider?.OnPointerDown.AddListener(OnAccelSliderClick);
        _gDirectionChangeSlider?.OnPointerDown.AddListener(OnDirectionChnageSliderClick);
    }

    static T? FindComponent<T>(string name) where T : class => SceneObject.Find(name)?.GetComponent<T>();

    void CreateTrain()
    {
        // The index must name a filled slot: with three templates 0 to 2 are valid, while 3, -1 or
        // an empty slot logs an error and leaves _CurrentTrainObject as it was. The scene then
        // goes on starting without a new train.
        int index = GlobalVariables.i_CurrentTrainSelected;
        if (index < 0 || index >= _DiffTrains.Length || _DiffTrains[index] == null)
        {
            Log.Error($"No train template for train index {index}.");
            return;
        }
        var train = _DiffTrains[index]!();
        // Inactive children are searched too, so the start limit also reaches a movement script on
        // a part of the train that is still switched off.
        if (train.GetComponentInChildren<TrainMovementScript>(includeInactive: true) is { } movement) movement.startLimit = StartLimit;
        // Without a "TrainPos" object the train stays where its template put it.
        if (_trainPos != null) train.Transform.SetPositionAndRotation(_trainPos.Transform.Position, _trainPos.Transform.Rotation);
        _CurrentTrainObject = train;
    }

    protected override void OnFrame()
    {
        UpdatedSpeed();
        TouchHandler();
        OnDirectionChangeSlider();
    }

    // ---- button dispatcher ----

    /// <summary>Acts on a clicked button name by the game state; names without a row do nothing.</summary>
    public void OnButtonClick(string _str)
    {
        // While an instruction is showing, the guards below refuse pause, lights and back, and let
        // the camera and horn buttons through only when the instruction is about that button. A
        // refused name matches no other case and is dropped without a click sound.
        bool instruction = IsInstructionAvlaiable;
        var ins = GlobalVariables.mInsState;
        switch (GlobalVariables.mGameState)
        {
            case eGAME_STATE.GamePlay:
                switch (_str)
                {
                    case "CameraButton" when !instruction || ins == e_INSTRUCTION_STATE.CameraButton:
                        DriveSounds.Click();
                        // Must come before the view change, because it may rewrite
                        // iCameraCurrentView.
                        if (instruction) TutorialCameraStep(this);
                        OnChangeCameraButtonClick();
                        break;
                    case "Horn" when !instruction || ins == e_INSTRUCTION_STATE.Horn:
                        OnHornClick();
                        break;
                    case "InsOkButton":
                        DriveSounds.Click();
                        // OK walks one chain: TimeForLevels to SpeedLimit to Speed to Accelration.
                        // In other instruction states it only clicks, so the step has to be
                        // finished in another way, such as pressing the camera button.
                        switch (ins)
                        {
                            case e_INSTRUCTION_STATE.Speed: ChangeInstructionState(e_INSTRUCTION_STATE.Accelration); break;
                            case e_INSTRUCTION_STATE.TimeForLevels: ChangeInstructionState(e_INSTRUCTION_STATE.SpeedLimit); break;
                            case e_INSTRUCTION_STATE.SpeedLimit: ChangeInstructionState(e_INSTRUCTION_STATE.Speed); break;
                        }
                        break;
                    case "PauseButton" when !instruction:
                        EnablePausePopUp();
                        DriveSounds.Click();
                        break;
                    case "Light" when !instruction:
                        isLightsOn = !isLightsOn;
                        DriveSounds.Click();
                        TrainMovementScript.Instance?.SetLights(isLightsOn);
                        break;
                    case ObjectNames.BackButton when !instruction:
                        DriveSounds.Click();
                        break;
                }
                break;

            case eGAME_STATE.LevelComplete:
                switch (_str)
                {
                    case "NextLevel": DriveSounds.Click(); break;
                    case "Retry": OnRetryClick(); DriveSounds.Click(); break;
                    case "Home": OnHomeClick(); DriveSounds.Click(); break;
                    case ObjectNames.BackButton or "MoreGames": DriveSounds.Click(); break;
                    case "Share": Log.Info("share clicked "); DriveSounds.Click(); break;
                }
                break;

            case eGAME_STATE.LevelFailed:
                switch (_str)
                {
                    case "Retry": DriveSounds.Click(); OnRetryClick(); break;
                    case "Home": OnHomeClick(); DriveSounds.Click(); break;
                    case ObjectNames.BackButton or "MoreGames": DriveSounds.Click(); break;
                }
                break;

            case eGAME_STATE.Pause:
                switch (_str)
                {
                    case "Resume":
                        DriveSounds.Click();
                        // The pause muted the listener and closing the page does not unmute it.
                        RestoreVolumeIfSoundOn();
                        ClosePausePopUp();
                        break;
                    case "Retry": DriveSounds.Click(); OnRetryClick(); break;
                    // The image is chosen from the sound switch, so it is refreshed after the
                    // switch has changed.
                    case "Sound": DriveSounds.Click(); DriveSounds.ChangeSoundState(); CheckSoundImage(); break;
                    case "Graphics":
                        DriveSounds.Click();
                        var quality = State.GraphicsQualitySetting.Toggle();
                        if (FindComponent<Label>("GraphicsText") is { } label) FrontEnd.UITextObserver.Show(label, GraphicsQualitySetting.TextKey(quality));
                        break;
                    case "Home": DriveSounds.Click(); OnHomeClick(); break;
                    case "MoreGames": DriveSounds.Click(); break;
                }
                break;

            case eGAME_STATE.Instruction:
                // Both names leave the instruction in the same way: the clock runs again, the
                // state returns to GamePlay and the instruction is cleared. Clearing it is
                // essential, since the GamePlay guards would otherwise go on refusing the pause
                // and light buttons.
                if (_str is not ("InsOkButton" or "Halt")) break;
                DriveSounds.Click();
                if (_str == "Halt") Log.Info("Halt");
                Clock.TimeScale = 1f;
                GlobalVariables.mGameState = eGAME_STATE.GamePlay;
                ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
                break;

            case eGAME_STATE.ExitPopUp:
                switch (_str)
                {
                    case ObjectNames.BackButton:
                        DriveSounds.Click();
                        // Over a result page, back means the same as "PlayOn". For a prompt opened
                        // while driving it only clicks, and the player has to choose "Exit" or
                        // "PlayOn".
                        if (!InPlayArea) OnPlayOnClick();
                        break;
                    case "Exit" when InPlayArea:
                        ShowFailRef();
                        break;
                    case "PlayOn":
                        if (InPlayArea) CloseExit(); else OnPlayOnClick();
                        DriveSounds.Click();
                        break;
                }
                break;

            case eGAME_STATE.Share:
                if (_str is ObjectNames.BackButton or "Share" or "Cancel") DriveSounds.Click();
                break;

            case eGAME_STATE.ShareTrain:
                if (_str is ObjectNames.BackButton or "Share" or "Cancelshare") DriveSounds.Click();
                break;

            case eGAME_STATE.Rate:
                switch (_str)
                {
                    case ObjectNames.BackButton: DriveSounds.Click(); CloseRatePopUp(); break;
                    case "Rate": DriveSounds.Click(); break;
                    case "Cancel": DriveSounds.Click(); OnCancelRateClick(); break;
                    case "Later": DriveSounds.Click(); CloseRatePopUp(); break;
                }
                break;
        }
    }

    /// <summary>
    /// The tutorial's camera step, shared with the level dispatcher: the first press shows the
    /// camera instruction again in driver view, the second moves on to the time instruction and
    /// sets view 3 so the following view change lands on free hand.
    /// </summary>
    internal static void TutorialCameraStep(GamePlayManager? manager)
    {
        // The sub-state goes from CameraFreeHandMode to CameraDriverMode on the first press and
        // back on the second, so it ends where it began and the lesson can run again. Any other
        // value is treated as the second press. The sub-state advances even when there is no
        // manager.
        if (GlobalVariables.mInsSubState == e_INSTRUCTION_STATE.CameraFreeHandMode)
        {
            GlobalVariables.mInsSubState = e_INSTRUCTION_STATE.CameraDriverMode;
            manager?.ChangeInstructionState(e_INSTRUCTION_STATE.CameraButton);
        }
        else
        {
            if (manager != null) manager.iCameraCurrentView = 3;
            GlobalVariables.mInsSubState = e_INSTRUCTION_STATE.CameraFreeHandMode;
            manager?.ChangeInstructionState(e_INSTRUCTION_STATE.TimeForLevels);
        }
    }

    /// <summary>With the sound switch on, a paused drive gets its volume back.</summary>
    internal static void RestoreVolumeIfSoundOn()
    {
        if (!SoundController.SoundIsOff) Audio.ListenerVolume = 1f;
    }

    // ---- simple entry points ----

    /// <summary>To the menu's first page; while the game has no menu scene, the drive starts again.</summary>
    public void OnHomeClick() => ResultNavigation.ToMenu("", nextLevel: false);

    public void OnRetryClick()
    {
        // The pause page leaves the clock at 0, and the time scale is not part of the scene, so it
        // is set running before the reload.
        Clock.TimeScale = 1f;
        LoadScene(Scenes.Active.Name);
    }

    public void CheckSoundImage()
    {
        if (_SoundBtn == null) return;
        bool off = SoundController.SoundIsOff;
        // Slot 1 is for sound off, slot 0 for sound on. The length check covers short arrays: with
        // a single sprite and the sound off, 1 > 1 is false, the sprite is null and the button
        // keeps its present image.
        var sprite = _SoundImgs.Length > (off ? 1 : 0) ? _SoundImgs[off ? 1 : 0] : null;
        if (sprite != null) _SoundBtn.Sprite = sprite;
    }

    public void StartGamePlayAfterInitialCameraPos()
    {
        // From here on the dispatcher answers the driving buttons. The instruction fields are
        // written directly, so the instruction panel is not called as it would be through
        // ChangeInstructionState.
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        GlobalVariables.mInsState = e_INSTRUCTION_STATE.NoInstruction;
        IsInstructionAvlaiable = false;
        Log.Info("Current level: " + GameplayHooks.PlayingLevel);
    }

    public void ChangeInstructionState(e_INSTRUCTION_STATE mState)
    {
        // The panel's method takes no argument, so the new state must be stored before the call.
        // The flag follows from the state and is updated last; during the panel's call it still
        // has its old value.
        GlobalVariables.mInsState = mState;
        GameplayHooks.InstructionPanel?.ChangeInstructionState();
        IsInstructionAvlaiable = mState != e_INSTRUCTION_STATE.NoInstruction;
        Log.Info("Instruction showing: " + IsInstructionAvlaiable);
    }

    // The tutorial panel's own OK path; kept for the panel, nothing calls it today.
    void OnInstructionOkButtonClick(e_INSTRUCTION_STATE mNextState)
    {
        if (mNextState == e_INSTRUCTION_STATE.NoInstruction) Clock.TimeScale = 1f;
        GlobalVariables.mInsState = mNextState;
        ChangeInstructionState(mNextState);
    }

    public void SliderControl(bool value)
    {
        if (_gAccelSlider != null) _gAccelSlider.Enabled = value;
        if (_pausebtn != null) _pausebtn.Interactable = value;
    }

    public void FullMapEnable() => Clock.TimeScale = 0f;

    public void LevelComplete_DoubleReward() =>
        GameplayHooks.Services?.ShowRewardedVideoAd(RewardVideoType.LEVEL_COMPLETE_DOUBLE_CLAIM);

    public void OnShare() => GameplayHooks.Services?.StartShare();

    // Entry points other dispatchers call; the result pages do the work.
    public void OnNextLevelClick() { }
    public void OnShareButtonInPopUpClick() { }
    public void OnRateClick() { }
    public void OnExitClick() { }
    public void OnShareCancelClick() { }
    public void OnSharetrainsCancelClick() { }
    public void Shareandunlocktrains() { }
    public void PauseBtnActivate() { }

    // ---- pages ----

    /// <summary>Shows a page by enabling its canvas (the object itself when it has none).</summary>
    internal static void ShowPage(SceneObject? page, bool show)
    {
        // Missing and destroyed pages are skipped, so callers can pass the optional page fields
        // unchecked.
        if (page == null || page.IsDestroyed) return;
        var canvas = page.GetComponent<Canvas>();
        // Switching only the canvas leaves the page object active; a page without a canvas is
        // deactivated as a whole.
        if (canvas != null) canvas.Enabled = show;
        else page.SetActive(show);
    }

    internal static bool IsPageShown(SceneObject? page)
    {
        if (page == null) return false;
        var canvas = page.GetComponent<Canvas>();
        // An enabled canvas is not enough: under an inactive parent the page counts as hidden.
        return canvas != null ? canvas.Enabled && page.ActiveInHierarchy : page.ActiveInHierarchy;
    }

    static void PlayPageIn(SceneObject? page) => page?.GetComponent<ButtonAnims>()?.CallAllAnims();
    static void PlayPageOut(SceneObject? page) => page?.GetComponent<ButtonAnims>()?.ReverseAll();

    // ---- pause page ----

    void EnablePausePopUp()
    {
        SetInteractable(_closeBtn, false);
        SetInteractable(_resumebtn, false);
        // While Resume is held back the keys would land on the page's other buttons (an Enter
        // meant for Resume would restart the level): the page takes keys once Resume answers.
        SetNavigable(_Pause, false);
        PlayPageIn(_Pause);
        ShowPage(_Pause, true);
        _GamePlayUI?.SetActive(false);
        GameplayHooks.EndlessTargets?.map?.SetActive(false);
        // Set at once, although the world runs on for a moment, so that the dispatcher already
        // takes the pause page's buttons and StopForPause can tell whether the pause still stands.
        GlobalVariables.mGameState = eGAME_STATE.Pause;
        _ExitState = eGAME_STATE.Pause;
        // The two waits use different clocks. At normal speed the world stops at 0.55 s, before
        // the buttons answer at 1 s. At half speed 0.55 s of world time takes 1.1 real seconds, so
        // Resume can come first; StopForPause checks for that.
        Delay(0.55f, StopForPause);
        StartSequence(EnableButtonsAfterRealSecond());
    }

    // The world stops 0.55 s after the pause page opens, but only if it is still open: a resume
    // in between (the page's button is held back for a second, but the world's time may run
    // slower than real time) would otherwise stop the drive it just resumed, with no page up.
    void StopForPause()
    {
        // When the scene has no pause page, the state alone decides; IsPageShown would report
        // false for it and the world would never stop.
        if (GlobalVariables.mGameState == eGAME_STATE.Pause && (_Pause == null || IsPageShown(_Pause))) SetDelayOnPause();
    }

    public void OnPauseClick() => EnablePausePopUp();

    IEnumerator EnableButtonsAfterRealSecond()
    {
        // Real time is needed because the clock normally stands at 0 before this wait ends; a wait
        // in world time would then not finish and Resume would stay locked.
        yield return Wait.RealSeconds(1f);
        EnableBtn();
    }

    void SetDelayOnPause()
    {
        // Clock and listener volume are both global, so every way out of the pause has to deal
        // with them itself.
        Clock.TimeScale = 0f;
        GlobalVariables.mGameState = eGAME_STATE.Pause;
        Audio.ListenerVolume = 0f;
    }

    public void EnableBtn()
    {
        // Undoes the three locks set by EnablePausePopUp; a lock added there needs its release
        // here.
        SetInteractable(_closeBtn, true);
        SetInteractable(_resumebtn, true);
        SetNavigable(_Pause, true);
    }

    static void SetNavigable(SceneObject? page, bool value)
    {
        if (page?.GetComponent<Canvas>() is { } canvas) canvas.Navigable = value;
    }

    static void SetInteractable(UIButton? button, bool value)
    {
        if (button != null) button.Interactable = value;
    }

    public void ClosePausePopUp()
    {
        Clock.TimeScale = 1f;
        // Leaving the Pause state also disarms a StopForPause that is still waiting.
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        _GamePlayUI?.SetActive(true);
        ShowPage(_Pause, false);
        PlayPageOut(_Pause);
    }

    // ---- exit prompt ----

    public void OnShowExitPopUp(eGAME_STATE _state)
    {
        // Remembered so that OnPlayOnClick knows which result page to bring back.
        _ExitState = _state;
        ShowPage(_ExitPopUp, true);
        // What leaving costs: the level in a level's drive, the trip in the endless run.
        if (_ExitPopUp?.FindChild("Panel/ExitMessage")?.GetComponent<Label>() is { } message)
            UITextObserver.Show(message, Scenes.Active.Name == Content.SceneNames.EndlessGameplay ? "exit_message_trip" : "exit_message");
        // Cleared first, so only a prompt opened from GamePlay counts as opened while driving. The
        // result pages are hidden under the prompt instead, and their clock is left alone.
        InPlayArea = false;
        switch (_state)
        {
            case eGAME_STATE.GamePlay:
                InPlayArea = true;
                Delay(0.5f, StopTime);
                break;
            case eGAME_STATE.LevelFailed: ShowPage(_LevelFailed, false); break;
            case eGAME_STATE.LevelComplete: ShowPage(_LevelComplete, false); break;
        }
        // Must be set before the delayed StopTime fires, since that acts only in this state.
        GlobalVariables.mGameState = eGAME_STATE.ExitPopUp;
        PlayPageIn(_ExitPopUp);
        Log.Info("Exit pop up --- " + InPlayArea);
    }

    // Stops the world half a second after the prompt opens, but only if it is still open: a
    // "PlayOn" within that half second would otherwise freeze the drive it just resumed.
    static void StopTime()
    {
        if (GlobalVariables.mGameState == eGAME_STATE.ExitPopUp) Clock.TimeScale = 0f;
    }

    void HideExitPrompt()
    {
        ShowPage(_ExitPopUp, false);
        PlayPageOut(_ExitPopUp);
    }

    public void CloseExit()
    {
        HideExitPrompt();
        InPlayArea = false;
        // Needed whether or not StopTime has already run; if it is still waiting, the state set
        // next makes it do nothing.
        Clock.TimeScale = 1f;
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
    }

    public void OnPlayOnClick()
    {
        // Counterpart of CloseExit for a prompt opened over a result page: it shows the hidden
        // page again and restores its state, so that page's buttons work.
        HideExitPrompt();
        if (_ExitState == eGAME_STATE.LevelFailed)
        {
            ShowPage(_LevelFailed, true);
            GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        }
        else if (_ExitState == eGAME_STATE.LevelComplete)
        {
            ShowPage(_LevelComplete, true);
            GlobalVariables.mGameState = eGAME_STATE.LevelComplete;
        }
    }

    public void ShowFailRef()
    {
        Clock.TimeScale = 1f;
        HideExitPrompt();
        // Has to precede the call below, which returns at once in any other state.
        GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        OnLevelFailed();
    }

    // ---- rating prompt ----

    public void CloseRatePopUp()
    {
        Log.Info((Transform.Parent?.Owner.Name ?? "") + " : " + (_LevelComplete?.Transform.Parent?.Owner.Name ?? ""));
        ShowPage(_LevelComplete, true);
        GlobalVariables.mGameState = eGAME_STATE.LevelComplete;
    }

    public void OnCancelRateClick()
    {
        // Stored only on "Cancel"; "Later" closes the prompt without leaving a mark.
        Preferences.SetInt(GlobalVariables._sRatingCancel, 1);
        CloseRatePopUp();
    }

    public void OnLaterClick() => CloseRatePopUp();

    // ---- end of a drive ----

    public void ShowLevelComplete()
    {
        GlobalVariables.mGameState = eGAME_STATE.LevelComplete;
        var tripTimer = GameplayHooks.TripTimer;
        if (tripTimer != null)
        {
            int target = GameplayHooks.LevelController?.TargetTime ?? 0;
            float left = tripTimer.mf_LevelCompleteTimer;
            // The timer holds the time left, so the travel time is the target minus it. The cast
            // drops the fraction, which rounds the result up: target 120 with 45.7 left gives 120
            // - 45 = 75, not 74.3.
            timer = target - (int)left;
            _LevelComplete?.GetComponent<ILevelCompletePage>()?.ActivatePage(timer);
            Log.Info("Targettime:" + target + " Fin Time:" + left + " Calc:" + timer);
        }
        GameplayHooks.Analytics?.trackEvent("ad_levelup", new Dictionary<string, string>
        {
            ["ad_level"] = GlobalVariables.Seq_CompletedLevel().ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        if (GameplayHooks.PlayingLevel == 3) GameplayHooks.Analytics?.LogEvent("Achieve Level");
        GameplayHooks.Services?.ShowInterstitialAd();
    }

    public void ShowTripComplete()
    {
        // A finished trip shares the LevelComplete state, so the dispatcher's rows for that state
        // serve the trip page too; only the interface looked up on _LevelComplete differs.
        GlobalVariables.mGameState = eGAME_STATE.LevelComplete;
        _LevelComplete?.GetComponent<ITripCompletePage>()?.ActivatePage();
        GameplayHooks.Services?.ShowInterstitialAd();
    }

    public void ShowLevelFail()
    {
        // This brings up the page only. The crash view, the sound and the brake come from
        // OnLevelFailed, which the state set here lets through.
        GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        _LevelFailed?.GetComponent<ILevelFailPage>()?.ActivatePage();
        GameplayHooks.Services?.ShowInterstitialAd();
    }

    /// <summary>Fails the drive with the crash view and sound; only callers that set LevelFailed first get through.</summary>
    public void OnLevelFailed()
    {
        if (GlobalVariables.mGameState != eGAME_STATE.LevelFailed) return;
        SetCameraBasedOnTag(10);
        DriveSounds.PlayLevelFailed();
        GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        mb_IsBreak = true;
    }

    // ---- scene loading ----

    /// <summary>Loads a scene behind the loading overlay; the overlay's bar shows the progress.</summary>
    public void LoadScene(string scenename) => ProgressLoad.Start(this, this, scenename);

    /// <summary>Sets the fill amount of the loading bar.</summary>
    public void ShowProgressOnLoading(float progress)
    {
        if (loadprogress != null) loadprogress.FillAmount = progress;
    }

    /// <summary>
    /// Explicit members, reachable only through ILoadingScreen: they let the loader work on the
    /// public fields _progress and loading. The panel is null when none was authored.
    /// </summary>
    float ILoadingScreen.LoadingProgress { get => _progress; set => _progress = value; }
    SceneObject? ILoadingScreen.LoadingPanel => loading;
}
