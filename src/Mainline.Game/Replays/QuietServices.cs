using Mainline.Game.State;

namespace Mainline.Game.Replays;

/// <summary>
/// The services a replayed drive talks to: a replay is the player watching, not playing, so it
/// asks for no advert, opens no store page and shares nothing. The game's own services come back
/// when the replay is over.
/// </summary>
public sealed class QuietServices : IGameServices
{
    public static readonly QuietServices Instance = new();

    public void RequestInterstitialAd() { }
    public void RequestRewardedVideoAd() { }
    public void ShowInterstitialAd() { }
    public void ShowRewardedVideoAd(RewardVideoType type) { }
    public void MoreGames() { }
    public void StartShare() { }
    public void RequestBanner() { }
    public void ShowBanner(bool isShow) { }
}
