namespace Mainline.Game.Services;

/// <summary>Where a banner is placed.</summary>
public enum BannerPosition { TopCenter }

/// <summary>
/// The ad mediation layer <see cref="AdsHandler"/> talks to: its operations by ad unit
/// identifier, with the arguments the game passes, and the events it raises on the frame loop.
/// The desktop's own is <see cref="RewardBreak"/>.
/// </summary>
public interface IAdProvider
{
    /// <summary>A rewarded video that was shown to its end and closed: the only event that grants a reward.</summary>
    event Action<string>? RewardedVideoClosed;
    /// <summary>A rewarded video closed before its end: no reward.</summary>
    event Action<string>? RewardedVideoAbandoned;
    event Action<string>? RewardedVideoLoaded;
    event Action<string, string>? RewardedVideoFailed;
    event Action<string, string>? RewardedVideoFailedToPlay;
    event Action<string>? InterstitialLoaded;
    event Action<string, string>? InterstitialFailed;
    event Action<string>? InterstitialDismissed;
    event Action<string, float>? BannerLoaded;
    event Action<string, string>? BannerFailed;

    void LoadInterstitialPlugins(IReadOnlyList<string> adUnits);
    void LoadRewardedVideoPlugins(IReadOnlyList<string> adUnits);
    void LoadBannerPlugins(IReadOnlyList<string> adUnits);

    void RequestInterstitial(string adUnit, string keywords, string userDataKeywords);
    void ShowInterstitial(string adUnit);
    void RequestRewardedVideo(string adUnit, object? mediationSettings, string? keywords, string? userDataKeywords,
        double latitude, double longitude, string? customerId);
    void ShowRewardedVideo(string adUnit, string? customData);
    /// <summary>What a loaded video would grant, as the provider names it.</summary>
    IReadOnlyList<string> GetAvailableRewards(string adUnit);
    void RequestBanner(string adUnit, BannerPosition position, int width, int height);
    void ShowBanner(string adUnit, bool show);

    /// <summary>Why no video can be ready now (the player switched the breaks off), or null when one may be.</summary>
    string? NoVideoReason { get; }
}
