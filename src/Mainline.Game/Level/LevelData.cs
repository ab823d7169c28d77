using Mainline.Engine;

namespace Mainline.Game.Level;

/// <summary>
/// Per-level reward tiers, on the scene object "LevelData": coin rewards and XP thresholds of the
/// three star tiers, derived from the two authored maxima when the component is created.
/// </summary>
public sealed class LevelData : Component
{
    public int mi_Level;
    public float mf_TimeInSec;
    public int _iMaximumRewards;
    public int _iMaximumXPToGainForRewards;

    public int mi_CoinReward1, mi_CoinReward2, mi_CoinReward3;
    public int mi_XPRequired1, mi_XPRequired2, mi_XPRequired3;

    protected override void OnCreated() => CalculateRewardsForLevel();

    public void CalculateRewardsForLevel()
    {
        mi_CoinReward1 = Share(_iMaximumRewards, 0.5m);
        mi_CoinReward2 = Share(_iMaximumRewards, 0.85m);
        mi_CoinReward3 = _iMaximumRewards;
        mi_XPRequired1 = Share(_iMaximumXPToGainForRewards, 0.5m);
        mi_XPRequired2 = Share(_iMaximumXPToGainForRewards, 0.85m);
        mi_XPRequired3 = _iMaximumXPToGainForRewards;
    }

    // Decimal keeps 0.85 exact, so 100 gives 85 rather than a float's 86.
    static int Share(int maximum, decimal fraction) => (int)Math.Ceiling(maximum * fraction);
}
