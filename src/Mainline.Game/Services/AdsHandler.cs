using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// The ad adapter: keeps the loaded and loading flags of each ad kind, makes the requests the
/// rules allow and answers the provider's events. The provider is the <see cref="IAdProvider"/>
/// on the same object (added before this component); without one every request is dropped and
/// no video is ever ready.
/// </summary>
public sealed class AdsHandler : Component
{
    public static AdsHandler? Instance;

    public string IntertistialID = "", RewardedVideoID = "", bannerID = "";
    public bool isInterstitialLoading, isInterstitialLoaded;
    public bool isRewardVideoLoading, isRewardVideoLoaded;
    public bool isBannerHide;

    /// <summary>The provider's rewards for the loaded video, as last queried.</summary>
    public IReadOnlyList<string> availableRewards = [];

    IAdProvider? provider;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnabled()
    {
        provider = GetComponent<IAdProvider>();
        if (provider == null) return;
        provider.BannerLoaded += OnBannerLoaded;
        provider.BannerFailed += OnBannerFailed;
        provider.InterstitialLoaded += OnInterstitialLoaded;
        provider.InterstitialFailed += OnInterstitialFailed;
        provider.InterstitialDismissed += OnInterstitialDismissed;
        provider.RewardedVideoLoaded += OnRewardedVideoLoaded;
        provider.RewardedVideoFailed += OnRewardedVideoFailed;
        provider.RewardedVideoFailedToPlay += OnRewardedVideoFailedToPlay;
        provider.RewardedVideoClosed += OnRewardedVideoClosed;
        provider.RewardedVideoAbandoned += OnRewardedVideoAbandoned;
    }

    protected override void OnDisabled()
    {
        if (provider == null) return;
        provider.BannerLoaded -= OnBannerLoaded;
        provider.BannerFailed -= OnBannerFailed;
        provider.InterstitialLoaded -= OnInterstitialLoaded;
        provider.InterstitialFailed -= OnInterstitialFailed;
        provider.InterstitialDismissed -= OnInterstitialDismissed;
        provider.RewardedVideoLoaded -= OnRewardedVideoLoaded;
        provider.RewardedVideoFailed -= OnRewardedVideoFailed;
        provider.RewardedVideoFailedToPlay -= OnRewardedVideoFailedToPlay;
        provider.RewardedVideoClosed -= OnRewardedVideoClosed;
        provider.RewardedVideoAbandoned -= OnRewardedVideoAbandoned;
        provider = null;
    }

    protected override void OnStart()
    {
        if (provider == null)
        {
            Log.Info("Ads: no ad provider; ad requests are dropped.");
            return;
        }
        provider.LoadInterstitialPlugins([IntertistialID]);
        provider.LoadRewardedVideoPlugins([RewardedVideoID]);
        provider.LoadBannerPlugins([bannerID]);
    }

    public void RequestInterstitial()
    {
        if (isInterstitialLoaded || isInterstitialLoading || provider == null) return;
        isInterstitialLoading = true;
        provider.RequestInterstitial(IntertistialID, "", "");
    }

    /// <summary>Shows the loaded interstitial; without one nothing happens and nothing is requested.</summary>
    public void ShowInterstitial()
    {
        if (!isInterstitialLoaded) return;
        isInterstitialLoaded = false;
        provider?.ShowInterstitial(IntertistialID);
    }

    public void RequestRewardedVideo()
    {
        if (isRewardVideoLoaded || isRewardVideoLoading || provider == null) return;
        isRewardVideoLoading = true;
        // 99999 is the provider's "no location".
        provider.RequestRewardedVideo(RewardedVideoID, null, null, null, 99999, 99999, null);
    }

    /// <summary>Shows a video when one is ready; otherwise the player is told why there is none.</summary>
    public void ShowRewardedVideo()
    {
        if (!isRewardVideoLoaded)
        {
            Toast.Instance?.Show(NoVideoMessage());
            return;
        }
        isRewardVideoLoaded = false;
        provider?.ShowRewardedVideo(RewardedVideoID, null);
    }

    string NoVideoMessage()
    {
        // Breaks the player switched off are no network trouble: say what it is.
        if (provider?.NoVideoReason is { } reason) return reason;
        bool online = PluginManager.Instance?.isInternetAvailable ?? false;
        return online ? "Ad loading please wait..." : "Network not Available";
    }

    /// <summary>Shows the banner again after the game hid it, otherwise asks for one at the top.</summary>
    public void RequestBanner()
    {
        if (isBannerHide) ShowBanner(true);
        else provider?.RequestBanner(bannerID, BannerPosition.TopCenter, 300, 50);
    }

    public void ShowBanner(bool isShow)
    {
        isBannerHide = !isShow;
        provider?.ShowBanner(bannerID, isShow);
    }

    // ---- provider events ----

    void OnBannerLoaded(string adUnit, float height) => Log.Info($"Ads: banner {adUnit} loaded ({height} high).");
    void OnBannerFailed(string adUnit, string error) => Log.Info($"Ads: banner {adUnit} failed: {error}.");

    void OnInterstitialLoaded(string adUnit) { isInterstitialLoading = false; isInterstitialLoaded = true; }
    void OnInterstitialFailed(string adUnit, string error) { isInterstitialLoading = false; isInterstitialLoaded = false; }
    void OnInterstitialDismissed(string adUnit) => Log.Info($"Ads: interstitial {adUnit} dismissed.");

    void OnRewardedVideoLoaded(string adUnit)
    {
        isRewardVideoLoading = false;
        isRewardVideoLoaded = true;
        if (provider != null) availableRewards = provider.GetAvailableRewards(adUnit);
    }

    void OnRewardedVideoFailed(string adUnit, string error) { isRewardVideoLoading = false; isRewardVideoLoaded = false; }
    void OnRewardedVideoFailedToPlay(string adUnit, string error) => Log.Info($"Ads: rewarded video {adUnit} failed to play: {error}.");

    void OnRewardedVideoClosed(string adUnit)
    {
        PluginManager.Instance?.OnRewardVideoFinish();
        PluginManager.Instance?.RequestRewardedVideoAd();
    }

    void OnRewardedVideoAbandoned(string adUnit)
    {
        Log.Info($"Ads: rewarded video {adUnit} closed before its end; no reward.");
        PluginManager.Instance?.RequestRewardedVideoAd();
    }
}
