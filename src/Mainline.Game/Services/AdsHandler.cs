using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// The ad adapter's flags and request rules. This desktop build has no ad network: every
/// request is answered at once as a failed load (the flags clear so a later request may try
/// again), so no interstitial is ever shown and a rewarded video is never ready, which the
/// facade answers with its toast.
/// </summary>
public sealed class AdsHandler : Component
{
    public static AdsHandler? Instance;

    public string IntertistialID = "", RewardedVideoID = "", bannerID = "";
    public bool isInterstitialLoading, isInterstitialLoaded;
    public bool isRewardVideoLoading, isRewardVideoLoaded;
    public bool isBannerHide;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart() => Log.Info("Ads: no ad network on this platform; ad requests fail.");

    public void RequestInterstitial()
    {
        if (isInterstitialLoaded || isInterstitialLoading) return;
        isInterstitialLoading = true;
        OnInterstitialFailed();
    }

    public void ShowInterstitial()
    {
        if (!isInterstitialLoaded) return;
        isInterstitialLoaded = false;
    }

    public void RequestRewardedVideo()
    {
        if (isRewardVideoLoaded || isRewardVideoLoading) return;
        isRewardVideoLoading = true;
        OnRewardedVideoFailed();
    }

    /// <summary>Shows a video when one is ready; otherwise the player is told why there is none.</summary>
    public void ShowRewardedVideo()
    {
        if (!isRewardVideoLoaded)
        {
            bool online = PluginManager.Instance?.isInternetAvailable ?? false;
            Toast.Instance?.Show(online ? "Ad loading please wait..." : "Network not Available");
            return;
        }
        isRewardVideoLoaded = false;
    }

    public void RequestBanner()
    {
        if (isBannerHide) ShowBanner(true);
    }

    public void ShowBanner(bool isShow) => isBannerHide = !isShow;

    void OnInterstitialFailed() { isInterstitialLoading = false; isInterstitialLoaded = false; }
    void OnRewardedVideoFailed() { isRewardVideoLoading = false; isRewardVideoLoaded = false; }
}
