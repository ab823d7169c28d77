namespace Mainline.Game.State;

/// <summary>
/// The drive's travel direction: set by the level set-up and the forward/reverse button, read by
/// the train. The level controller keeps the contract's names for it
/// (<c>LevelEnabler.TrainDirection</c>, <c>LevelEnabler.ReverseDone</c>).
/// </summary>
public static class DriveDirection
{
    /// <summary>1 forward, -1 reverse.</summary>
    public static int TrainDirection = 1;
    /// <summary>The reversing train has come to rest and may back up.</summary>
    public static bool ReverseDone;
}
