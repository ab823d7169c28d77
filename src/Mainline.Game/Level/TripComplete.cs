using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// The page after each endless trip: the trip's time, 500 coins and a bonus figure; Next starts
/// the next trip, Home goes to the main menu. It is opened again after every trip of a run.
/// </summary>
public sealed class TripComplete : Component, ITripCompletePage
{
    public static TripComplete? Instance;

    public Label? triptakentime, cash, reward, totalcash;
    public UIButton? DoubleReward;

    readonly Random random = new();
    /// <summary>The coins this trip's page shows as earned (doubled by the reward video).</summary>
    int earned;

    protected override void OnCreated()
    {
        Instance = this;
        // Paired with the removal in OnDestroyed; without that the event would go on calling a
        // destroyed page.
        Services.PluginManager.RewardVideoFinished += OnRewardVideo;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        Services.PluginManager.RewardVideoFinished -= OnRewardVideo;
    }

    void OnRewardVideo(State.RewardVideoType type)
    {
        if (type != State.RewardVideoType.TRIP_SUCCESS_DOUBLE_CLAIM || DoubleReward is not { Interactable: true }) return;
        int amount = earned;
        GameDataHandler.EarnCoins(amount, "The trip's double reward");
        var record = GameDataHandler.Instance?.GameData;
        earned = amount * 2;
        if (cash != null) cash.Text = FrontEnd.Numbers.Whole(earned);
        DoubleReward.Interactable = false;
        if (totalcash != null && record != null) totalcash.Text = FrontEnd.Numbers.Whole(record.coins);
        if (Services.PluginManager.Instance is { } plugins) plugins.presentCash = amount;
    }

    public void ActivatePage()
    {
        GamePlayManager.ShowPage(Owner, true);
        Tweens.Scale(Owner, Vector3.One, 0.5f);
        // The driving controls and the mini map would show round the page, as on the level's result page.
        ShowControls(false);
        if (DoubleReward != null) DoubleReward.Interactable = true;
        int allowed = GameplayHooks.EndlessController?.CurrentTripTimeInSec ?? 0;
        float left = GameplayHooks.TripTimer?.mf_LevelCompleteTimer ?? 0f;
        if (triptakentime != null) triptakentime.Text = DriveRewards.Clock(allowed - (int)left);
        earned = DriveRewards.TripCoins;
        if (cash != null) cash.Text = FrontEnd.Numbers.Whole(earned);
        GameDataHandler.EarnCoins(DriveRewards.TripCoins, "The trip's reward");
        var record = GameDataHandler.Instance?.GameData;
        if (reward != null) reward.Text = FrontEnd.Numbers.Whole(random.Next(100, 500));
        if (totalcash != null) totalcash.Text = record != null ? FrontEnd.Numbers.Whole(record.coins) : "";
    }

    public void OnNextClick()
    {
        var endless = GameplayHooks.EndlessController;
        if (endless == null) return;
        GameplayHooks.Services?.ShowBanner(false);
        Owner.Transform.LocalScale = Vector3.Zero;
        GamePlayManager.ShowPage(Owner, false);
        ShowControls(true);
        endless.InitNextTarget();
    }

    static void ShowControls(bool shown)
    {
        GamePlayManager.Instance?._GamePlayUI?.SetActive(shown);
        GameplayHooks.EndlessTargets?.map?.SetActive(shown);
    }

    public void OnHomeClick()
    {
        GameplayHooks.Services?.ShowBanner(false);
        ResultNavigation.ToMenu("menu", nextLevel: false);
    }

    public void TripSuccessful_LevelComplete() =>
        GameplayHooks.Services?.ShowRewardedVideoAd(State.RewardVideoType.TRIP_SUCCESS_DOUBLE_CLAIM);
}
