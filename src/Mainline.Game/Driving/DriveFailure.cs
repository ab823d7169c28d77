namespace Mainline.Game.Driving;

/// <summary>Why a drive failed, for the failed page to say in words.</summary>
public enum FailCause
{
    None,
    /// <summary>Hit an obstacle, a crash volume or another train.</summary>
    Crashed,
    /// <summary>Left the rails (no solid piece ahead at a junction or track end).</summary>
    Derailed,
    /// <summary>Ran into the buffers at a dead end or a branch the level does not take.</summary>
    HitBuffers,
    /// <summary>Passed a station of the level without stopping in its halting zone.</summary>
    PassedStation,
    /// <summary>Passed a signal showing red.</summary>
    RanRedSignal,
    /// <summary>The trip timer reached zero.</summary>
    TimeUp,
}

/// <summary>
/// The cause of the current drive's failure. The first cause recorded wins: a derailment that
/// then slides into a crash volume is still a derailment. Cleared when a drive starts.
/// </summary>
public static class DriveFailure
{
    public static FailCause Cause { get; private set; }
    /// <summary>Where it happened: a station's or a feature's name, or empty.</summary>
    public static string Where { get; private set; } = "";

    public static void Record(FailCause cause, string where = "")
    {
        if (Cause != FailCause.None || cause == FailCause.None) return;
        Cause = cause;
        Where = where;
    }

    public static void Reset()
    {
        Cause = FailCause.None;
        Where = "";
    }
}
