/*
 * Turns a press on a gameplay canvas button, known only by its name, into an action chosen first
 * by the current game state and then by the name. The same name can therefore lead to different
 * work on different pages, and a name the current state does not list is dropped without a sound.
 * Most of the work is handed to the GamePlayManager instance; this code itself adds the click
 * sounds, the pause and horn flags, the mini map's visibility and the order of the tutorial steps.
 * Manager calls are skipped when there is no instance, while the sounds and flags still take
 * effect.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Level;

// The dispatcher of the gameplay canvas buttons, by game state.
public partial class LevelEnabler
{
    public void OnButtonClick(string _str)
    {
        var gm = GamePlayManager.Instance;
        // Both tutorial values are read before the switch, so a press is judged by the step that
        // was showing when it arrived, even if a handler moves the tutorial on.
        bool instruction = GamePlayManager.IsInstructionAvlaiable;
        var ins = GlobalVariables.mInsState;
        switch (GlobalVariables.mGameState)
        {
            case eGAME_STATE.GamePlay:
                switch (_str)
                {
                    // Outside the tutorial the button works freely; during it, only at its own
                    // step. With the step at Horn, for example, a camera press fails the guard and
                    // does nothing, not even click.
                    case "CameraButton" when !instruction || ins == e_INSTRUCTION_STATE.CameraButton:
                        DriveSounds.Click();
                        if (instruction) GamePlayManager.TutorialCameraStep(gm);
                        gm?.OnChangeCameraButtonClick();
                        break;
                    case "Horn" when !instruction || ins == e_INSTRUCTION_STATE.Horn:
                        // The flag is raised only inside a horn window, since the horn volumes
                        // take it as a correct signal. Outside one the horn press still reaches
                        // the manager.
                        if (TrainCollisionHandler._hornTrigger) hornBlow = true;
                        gm?.OnHornClick();
                        break;
                    case "InsOkButton":
                        DriveSounds.Click();
                        // OK walks the steps TimeForLevels, SpeedLimit, Speed, XpPoints,
                        // Accelration. Any other step gives null, so the press clicks but leaves
                        // the tutorial where it is; the cast is what lets the switch yield null.
                        var next = ins switch
                        {
                            e_INSTRUCTION_STATE.TimeForLevels => e_INSTRUCTION_STATE.SpeedLimit,
                            e_INSTRUCTION_STATE.SpeedLimit => e_INSTRUCTION_STATE.Speed,
                            e_INSTRUCTION_STATE.Speed => e_INSTRUCTION_STATE.XpPoints,
                            e_INSTRUCTION_STATE.XpPoints => e_INSTRUCTION_STATE.Accelration,
                            _ => (e_INSTRUCTION_STATE?)null,
                        };
                        if (next is { } state) gm?.ChangeInstructionState(state);
                        break;
                    // Pausing is refused while the tutorial runs.
                    case "PauseButton" when !instruction:
                        gm?.OnPauseClick();
                        pause_btn_Click = true;
                        DriveSounds.Click();
                        _map?.SetActive(false);
                        // Muting comes after the click has been started; Resume and Retry on the
                        // pause page ask for the volume back.
                        Audio.ListenerVolume = 0f;
                        break;
                    case ObjectNames.BackButton:
                        DriveSounds.Click();
                        break;
                }
                break;

            case eGAME_STATE.LevelComplete:
                switch (_str)
                {
                    case "NextLevel": gm?.OnNextLevelClick(); DriveSounds.Click(); break;
                    case "Retry": gm?.OnRetryClick(); DriveSounds.Click(); break;
                    case "Home": gm?.OnHomeClick(); DriveSounds.Click(); GameplayHooks.Services?.ShowInterstitialAd(); break;
                    // MoreGames only clicks here, while the failed and pause pages pass it on to
                    // Services.
                    case ObjectNames.BackButton or "MoreGames": DriveSounds.Click(); break;
                    case "Share": DriveSounds.Click(); gm?.OnShareButtonInPopUpClick(); break;
                }
                break;

            case eGAME_STATE.LevelFailed:
                switch (_str)
                {
                    case "Retry": DriveSounds.Click(); gm?.OnRetryClick(); break;
                    case "Home": gm?.OnHomeClick(); DriveSounds.Click(); break;
                    case ObjectNames.BackButton: DriveSounds.Click(); break;
                    case "MoreGames": DriveSounds.Click(); GameplayHooks.Services?.MoreGames(); break;
                }
                break;

            case eGAME_STATE.Pause:
                switch (_str)
                {
                    case "Resume":
                        DriveSounds.Click();
                        // Undoes what PauseButton set: the flag that marks the game as muted, then
                        // the volume, then the hidden map.
                        pause_btn_Click = false;
                        GamePlayManager.RestoreVolumeIfSoundOn();
                        _map?.SetActive(true);
                        gm?.ClosePausePopUp();
                        break;
                    case "Retry":
                        GamePlayManager.RestoreVolumeIfSoundOn();
                        DriveSounds.Click();
                        gm?.OnRetryClick();
                        break;
                    case "Sound":
                        // Toggle first, so the icon shows the new state.
                        DriveSounds.ChangeSoundState();
                        gm?.CheckSoundImage();
                        DriveSounds.Click();
                        break;
                    case "Home": DriveSounds.Click(); gm?.OnHomeClick(); break;
                    case "MoreGames": DriveSounds.Click(); GameplayHooks.Services?.MoreGames(); break;
                }
                break;

            case eGAME_STATE.Instruction:
                // Other names, the back button included, leave before the clock or the state is
                // touched. Here InsOkButton ends the instruction, whereas in GamePlay it advances
                // to the next step.
                if (_str is not ("InsOkButton" or "Halt")) break;
                DriveSounds.Click();
                Clock.TimeScale = 1f;
                if (_str == "Halt") Log.Info("Halt");
                // The drive's state is restored directly, so play resumes even without a manager;
                // only the step change to NoInstruction depends on one.
                GlobalVariables.mGameState = eGAME_STATE.GamePlay;
                gm?.ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
                break;

            case eGAME_STATE.ExitPopUp:
                // Exit counts only in the play area; elsewhere its guard fails and the press is
                // ignored.
                switch (_str)
                {
                    // Opened while driving, hiding the prompt alone would leave the state at
                    // ExitPopUp and the world stopped: back closes it as "PlayOn" does.
                    case ObjectNames.BackButton:
                        DriveSounds.Click();
                        if (GamePlayManager.InPlayArea) gm?.CloseExit(); else gm?.OnPlayOnClick();
                        break;
                    case "PlayOn":
                        if (GamePlayManager.InPlayArea) gm?.CloseExit(); else gm?.OnPlayOnClick();
                        DriveSounds.Click();
                        break;
                    // The prompt's Exit button ends a drive here too, as it does on the manager's dispatcher.
                    case "Exit" when GamePlayManager.InPlayArea: gm?.ShowFailRef(); break;
                }
                break;

            case eGAME_STATE.Share:
                switch (_str)
                {
                    case ObjectNames.BackButton or "Cancel": DriveSounds.Click(); gm?.OnShareCancelClick(); break;
                    case "Share": DriveSounds.Click(); gm?.OnShareButtonInPopUpClick(); break;
                }
                break;

            case eGAME_STATE.ShareTrain:
                // The cancel name here is "Cancelshare"; the plain "Cancel" of the Share state
                // matches nothing.
                switch (_str)
                {
                    case ObjectNames.BackButton or "Cancelshare": DriveSounds.Click(); gm?.OnSharetrainsCancelClick(); break;
                    case "Share": DriveSounds.Click(); gm?.OnShareButtonInPopUpClick(); break;
                }
                break;

            case eGAME_STATE.Rate:
                // Back, Cancel and Later each call their own manager method, so they cannot be
                // merged into one case as on the share pages.
                switch (_str)
                {
                    case ObjectNames.BackButton: DriveSounds.Click(); gm?.CloseRatePopUp(); break;
                    case "Rate": DriveSounds.Click(); gm?.OnRateClick(); break;
                    case "Cancel": DriveSounds.Click(); gm?.OnCancelRateClick(); break;
                    case "Later": DriveSounds.Click(); gm?.OnLaterClick(); break;
                }
                break;
        }
    }
}
