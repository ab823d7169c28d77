namespace Mainline.Game.Progression;

/// <summary>What the objective page says about one level.</summary>
public struct GameLevelData
{
    public string BoardingStation;
    public string TargetStation;
    /// <summary>The stations called at on the way, in route order (the destination not among them).</summary>
    public string[]? Stops;
    /// <summary>Seconds allowed.</summary>
    public int ReachTime;
    /// <summary>The number shown.</summary>
    public int Levelno;
}
