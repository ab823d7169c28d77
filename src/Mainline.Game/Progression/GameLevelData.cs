namespace Mainline.Game.Progression;

/// <summary>What the objective page says about one level.</summary>
public struct GameLevelData
{
    public string BoardingStation;
    public string TargetStation;
    /// <summary>Seconds allowed.</summary>
    public int ReachTime;
    /// <summary>The number shown.</summary>
    public int Levelno;
}
