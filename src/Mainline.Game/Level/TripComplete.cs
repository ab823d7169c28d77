using System.Globalization;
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

    protected override void OnCreated()
    {
        Instance = this;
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
        if (!int.TryParse(cash?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount)) return;
        GameDataHandler.EarnCoins(amount, "The trip's double reward");
        var record = GameDataHandler.Instance?.GameData;
        if (cash != null) cash.Text = (amount * 2).ToString(CultureInfo.InvariantCulture);
        DoubleReward.Interactable = false;
        if (totalcash != null && record != null) totalcash.Text = record.coins.ToString(CultureInfo.InvariantCulture);
        if (Services.PluginManager.Instance is { } plugins) plugins.presentCash = amount;
    }

    public void ActivatePage()
    {
        GamePlayManager.ShowPage(Owner, true);
        Tweens.Scale(Owner, Vector3.One, 0.5f);
        if (DoubleReward != null) DoubleReward.Interactable = true;
        int allowed = GameplayHooks.EndlessController?.CurrentTripTimeInSec ?? 0;
        float left = GameplayHooks.TripTimer?.mf_LevelCompleteTimer ?? 0f;
        if (triptakentime != null) triptakentime.Text = DriveRewards.Clock(allowed - (int)left);
        if (cash != null) cash.Text = DriveRewards.TripCoins.ToString(CultureInfo.InvariantCulture);
        GameDataHandler.EarnCoins(DriveRewards.TripCoins, "The trip's reward");
        var record = GameDataHandler.Instance?.GameData;
        if (reward != null) reward.Text = random.Next(100, 500).ToString(CultureInfo.InvariantCulture);
        if (totalcash != null) totalcash.Text = record != null ? record.coins.ToString(CultureInfo.InvariantCulture) : "";
    }

    public void OnNextClick()
    {
        var endless = GameplayHooks.EndlessController;
        if (endless == null) return;
        GameplayHooks.Services?.ShowBanner(false);
        Owner.Transform.LocalScale = Vector3.Zero;
        GamePlayManager.ShowPage(Owner, false);
        endless.InitNextTarget();
    }

    public void OnHomeClick()
    {
        GameplayHooks.Services?.ShowBanner(false);
        ResultNavigation.ToMenu("menu", nextLevel: false);
    }

    public void TripSuccessful_LevelComplete() =>
        GameplayHooks.Services?.ShowRewardedVideoAd(State.RewardVideoType.TRIP_SUCCESS_DOUBLE_CLAIM);
}
