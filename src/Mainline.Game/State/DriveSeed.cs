namespace Mainline.Game.State;

/// <summary>
/// The one seed of a drive's chances (the liveries of the other trains, the bonus figure of the
/// result page): drawn when a recorded drive starts and kept in its recording, so its replay
/// draws the same. <see cref="Dice"/> gives the same numbers in the same order for the same seed.
/// </summary>
public static class DriveSeed
{
    public static int Current { get; private set; }

    static Random? dice;

    /// <summary>This drive's dice.</summary>
    public static Random Dice => dice ??= new Random(Current);

    /// <summary>A new drive starts from <paramref name="seed"/>.</summary>
    public static void Begin(int seed)
    {
        Current = seed;
        dice = null;
    }
}
