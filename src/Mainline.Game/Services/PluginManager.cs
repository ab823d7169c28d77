using System.Collections;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;

namespace Mainline.Game.Services;

/// <summary>
/// The service facade the rest of the game calls (ads, store pages), and the start-up sequence:
/// the connectivity check; when online the remote configuration; then the first load of the
/// menu behind the start-up page. Lives on a persistent object of the start-up scene and is
/// reached through <see cref="Instance"/> and <see cref="GameplayHooks.Services"/>.
/// </summary>
public sealed class PluginManager : Component, IGameServices
{
    public static PluginManager? Instance;

    /// <summary>Address of the remote configuration (empty: none is fetched).</summary>
    public string ServerURL = "";
    public bool isInternetAvailable;
    public RewardVideoType rewardVideoType;
    /// <summary>The coins the last double reward added.</summary>
    public int presentCash;

    /// <summary>Raised when a rewarded video closed: the page that asked grants its reward (daily bonus, result pages).</summary>
    public static event Action<RewardVideoType>? RewardVideoFinished;

    bool duplicate;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.Owner.IsDestroyed)
        {
            // A second facade (a start-up scene built twice) steps aside for the first.
            duplicate = true;
            Enabled = false;
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads(Owner);
        GameplayHooks.Services = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        Instance = null;
        GameplayHooks.Release(this);
    }

    protected override void OnStart()
    {
        if (duplicate) return;
        var check = InternetHandler.Instance;
        if (check == null) { OnInternetChecked(false); return; }
        check.CheckInternetConnection(OnInternetChecked);
    }

    void OnInternetChecked(bool online)
    {
        isInternetAvailable = online;
        var server = ServerDataHandler.Instance;
        if (online && server != null) server.LoadServerData();
        else LoadScene();
    }

    /// <summary>The remote configuration is in (or defaulted): on to the menu.</summary>
    public void OnServerDataLoaded() => LoadScene();

    /// <summary>
    /// The first load of the menu (or of the scene the command line named): the start-up page's
    /// bar follows the load's raw progress, and the scene may activate once that reaches 0.9.
    /// </summary>
    public void LoadScene() => StartSequence(MenuLoad());

    static string FirstSceneName()
    {
        string name = LaunchOptions.FirstScene;
        if (name == SceneNames.Menu && !Scenes.Exists(name))
        {
            Log.Info($"No \"{SceneNames.Menu}\" scene in this build: opening \"{SceneNames.ArcadeGameplay}\" instead.");
            return SceneNames.ArcadeGameplay;
        }
        return name;
    }

    static IEnumerator MenuLoad()
    {
        // The start-up page is shown once before the first build step, so the window is never black
        // (a sequence started in the first frame runs again later in that same frame).
        while (Clock.FrameCount == 0) yield return null;
        var load = Scenes.LoadAsync(FirstSceneName());
        load.AllowActivation = false;
        load.Completed += op =>
        {
            if (op.Error != null) AppInfo.Fail($"\"{op.SceneName}\" could not be opened: {op.Error}");
        };
        while (!load.IsDone && load.Error == null)
        {
            var page = BasesceneLoading.Instance;
            if (page?.progress != null) page.progress.FillAmount = load.Progress;
            if (load.Progress >= 0.9f) load.AllowActivation = true;
            yield return null;
        }
    }

    // ---- ads ----

    public void RequestInterstitialAd() => AdsHandler.Instance?.RequestInterstitial();

    public void ShowInterstitialAd() => StartSequence(ShowInterstitialLater());

    IEnumerator ShowInterstitialLater()
    {
        yield return Wait.Seconds(1.5f);
        // A replay that started meanwhile stands in for the services: no break over it (it would take the recorded input).
        if (GameplayHooks.Services != this) yield break;
        AdsHandler.Instance?.ShowInterstitial();
    }

    public void RequestRewardedVideoAd() => AdsHandler.Instance?.RequestRewardedVideo();

    public void ShowRewardedVideoAd(RewardVideoType type)
    {
        rewardVideoType = type;
        AdsHandler.Instance?.ShowRewardedVideo();
    }

    /// <summary>The video closed: the reward of <see cref="rewardVideoType"/> is granted by the page that asked for it.</summary>
    public void OnRewardVideoFinish() => RewardVideoFinished?.Invoke(rewardVideoType);

    public void RequestBanner() => AdsHandler.Instance?.RequestBanner();

    public void ShowBanner(bool isShow) => AdsHandler.Instance?.ShowBanner(isShow);

    // ---- store pages and sharing ----

    /// <summary>The store's web pages as configured (none by default).</summary>
    public StoreLinks store = new("", "", "");

    /// <summary>The store link of the more-games identifier from the remote configuration, or null without one.</summary>
    public static string? MoreGamesLink(ServerData? data)
    {
        string id = data?.MoreGames ?? "";
        if (!IsStoreIdentifier(id)) return null;
        return id.Contains('.') ? StoreLinks.AppPrefix + id : StoreLinks.PublisherPrefix + Uri.EscapeDataString(id);
    }

    /// <summary>Letters, digits, dots, underscores, hyphens and spaces only: nothing that could change what the link does.</summary>
    public static bool IsStoreIdentifier(string id)
    {
        if (id.Length == 0 || id.Length > 100) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or ' ')) return false;
        return true;
    }

    /// <summary>The store's page of the more-games identifier; without one (or without a store) a toast says so.</summary>
    public void MoreGames()
    {
        var link = MoreGamesLink(ServerDataHandler.Instance?.ServerData);
        if (link == null)
        {
            Log.Info("More games: the remote configuration names no store identifier.");
            Toast.Instance?.Show(StoreLinks.NotSetUp);
            return;
        }
        store.Open(link);
    }

    /// <summary>The game's own store page.</summary>
    public void Rateus() => store.Open(StoreLinks.AppPrefix + AppInfo.Identifier);

    public void StartShare() => NativeShare.Instance?.ShareText();
}
