/*
 * Forwards each sound request of the driving code to the current SoundController, which is looked
 * up anew on every call, so no reference is held here when the controller is replaced.
 */
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Driving;

/// <summary>Every sound the drive asks for, in one place; silent when the scene has no sound controller.</summary>
internal static class DriveSounds
{
    public static void Click() => SoundController.Instance?.OnButtonClick();
    public static void PlayBreakSound() => SoundController.Instance?.PlayBreakSound();
    public static void StopBreakSound() => SoundController.Instance?.StopBreakSound();
    public static void StartHorn() => SoundController.Instance?.StartHorn();
    public static void StopHorn() => SoundController.Instance?.StopHorn();
    public static void playTrainCrowd() => SoundController.Instance?.playTrainCrowd();
    /// <summary>
    /// GamePlayManager.UpdatedSpeed calls the slow, fast and idle requests once when the train
    /// enters a speed phase, not on every frame.
    /// </summary>
    public static void TrainSlowSound() => SoundController.Instance?.TrainSlowSound();
    public static void TrainFastSound() => SoundController.Instance?.TrainFastSound();
    public static void playTrainidle() => SoundController.Instance?.playTrainidle();
    public static void PlayLevelFailed() => SoundController.Instance?.PlayLevelFailed();
    public static void ChangeSoundState() => SoundController.Instance?.ChangeSoundState();
}
