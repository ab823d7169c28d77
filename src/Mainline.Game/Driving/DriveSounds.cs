namespace Mainline.Game.Driving;

/// <summary>
/// Every sound the drive asks for, in one place. The sound controller is not part of the game
/// yet; until it is, these calls are silent. Each forwards to the operation of the same name.
/// </summary>
internal static class DriveSounds
{
    public static void Click() { }
    public static void PlayBreakSound() { }
    public static void StopBreakSound() { }
    public static void StartHorn() { }
    public static void StopHorn() { }
    public static void playTrainCrowd() { }
    public static void TrainSlowSound() { }
    public static void TrainFastSound() { }
    public static void playTrainidle() { }
    public static void PlayLevelFailed() { }
    public static void ChangeSoundState() { }
}
