using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Save;
using Mainline.Game.Services;
using Mainline.Game.State;
using Mainline.Game.Tests.Driving;

namespace Mainline.Game.Tests.Services;

/// <summary>The ad flow through the start-up scene's own services, with the reward break as the provider.</summary>
public class AdFlowTests : ServicesTest
{
    readonly List<RewardVideoType> granted = new();

    public AdFlowTests() => PluginManager.RewardVideoFinished += granted.Add;

    public override void Dispose()
    {
        PluginManager.RewardVideoFinished -= granted.Add;
        base.Dispose();
    }

    static new IGameServices Start()
    {
        ServicesTest.Start();
        return GameplayHooks.Services!;
    }

    static RewardBreak Breaks => RewardBreak.Instance!;

    [Theory]
    // Moments in turn: S a gameplay scene starts (it asks for an interstitial), E a drive ends (it
    // shows one 1.5 s later), O the player switches the breaks off. Then the cards that showed.
    [InlineData("S E", 1)]
    [InlineData("S E E", 1)]     // two failures in a row without a reload: the second shows nothing
    [InlineData("E", 0)]         // nothing was asked for
    [InlineData("S S E E", 1)]   // a second request while one is loaded asks nothing more
    [InlineData("S E S E", 2)]   // a retry loads the scene again
    [InlineData("O S E", 0)]
    [InlineData("S O E", 0)]     // switched off after the request: what was loaded goes
    public void An_interstitial_shows_at_most_once_a_gameplay_scene_and_never_with_breaks_off(string moments, int cards)
    {
        var services = Start();
        int shown = 0;
        foreach (var moment in moments.Split(' '))
        {
            if (moment == "S") services.RequestInterstitialAd();
            else if (moment == "O") RewardBreak.SetBreaksOn(false);
            else
            {
                services.ShowInterstitialAd();
                Seconds(1.4f);
                Assert.False(Breaks.IsShowing);
                Seconds(0.2f);
                if (!Breaks.IsShowing) continue;
                shown++;
                Seconds(5f);   // it closes by itself when its count ends
                Assert.False(Breaks.IsShowing);
            }
        }
        Assert.Equal(cards, shown);
        Assert.Empty(granted);
    }

    public static TheoryData<RewardVideoType, bool, string, bool, string?> RewardedCases() => new()
    {
        // type, breaks on, what happens (watched: closed after the count; early: closed before it;
        // none: no video was asked for), online, the toast. Only "watched" grants.
        { RewardVideoType.DOUBLE_CLAIM, true, "watched", false, null },
        { RewardVideoType.LEVEL_COMPLETE_DOUBLE_CLAIM, true, "watched", false, null },
        { RewardVideoType.TRIP_SUCCESS_DOUBLE_CLAIM, true, "watched", false, null },
        { RewardVideoType.LEVEL_COMPLETE_DOUBLE_CLAIM, true, "early", false, null },
        { RewardVideoType.TRIP_SUCCESS_DOUBLE_CLAIM, true, "back key", false, null },
        { RewardVideoType.LEVEL_COMPLETE_DOUBLE_CLAIM, true, "none", false, "Network not Available" },
        { RewardVideoType.LEVEL_COMPLETE_DOUBLE_CLAIM, true, "none", true, "Ad loading please wait..." },
        { RewardVideoType.DOUBLE_CLAIM, false, "watched", true, "Reward breaks are off in Settings" },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void A_rewarded_break_grants_its_type_only_when_watched_to_its_end(RewardVideoType type, bool breaksOn, string how, bool online, string? toast)
    {
        RewardBreak.SetBreaksOn(breaksOn);
        var services = Start();
        PluginManager.Instance!.isInternetAvailable = online;
        if (how != "none") services.RequestRewardedVideoAd();
        services.ShowRewardedVideoAd(type);
        Assert.Equal(type, PluginManager.Instance.rewardVideoType);
        Assert.Equal(toast, Toast.Instance!.Showing);
        Assert.Equal(toast == null, Breaks.IsShowing);
        if (Breaks.IsShowing)
        {
            Seconds(how == "watched" ? 5.1f : 2f);
            Assert.Equal(how == "watched", Breaks.RewardEarned);
            if (how == "back key") Tap(Key.Escape);
            else Breaks.Close();
            Assert.False(Breaks.IsShowing);
            // The next video is asked for at once, whatever the outcome.
            Assert.True(AdsHandler.Instance!.isRewardVideoLoaded);
        }
        Assert.Equal(how == "watched" && breaksOn ? [type] : [], granted);
    }

    [Fact]
    public void Switching_the_breaks_off_drops_a_loaded_video_and_keeps_the_plain_page()
    {
        var services = Start();
        services.RequestRewardedVideoAd();
        Assert.True(AdsHandler.Instance!.isRewardVideoLoaded);
        RewardBreak.SetBreaksOn(false);
        Assert.False(AdsHandler.Instance.isRewardVideoLoaded);
        services.ShowRewardedVideoAd(RewardVideoType.DOUBLE_CLAIM);
        Assert.False(Breaks.IsShowing);
        Assert.Equal(RewardBreak.BreaksOffMessage, Toast.Instance!.Showing);
        RewardBreak.SetBreaksOn(true);
        services.RequestRewardedVideoAd();
        Assert.True(AdsHandler.Instance.isRewardVideoLoaded);
    }

    [Fact]
    public void The_level_pages_double_reward_shows_and_pays_twice_the_award_once()
    {
        var services = Start();
        GlobalVariables.selectedlevel = 2;
        GlobalVariables.BlowingHorn = true;
        GlobalVariables.CrossSpeedLimitTimer = 4f;
        var o = new SceneObject("LevelCompletePage");
        o.AddComponent<Canvas>().Enabled = false;
        Label L(string name) => new SceneObject(name, o).AddComponent<Label>();
        var page = o.AddComponent<LevelComplete>();
        (page._lvl_compt_cash, page.totalCash, page._lvl_Compt_score, page._Lvl_Compt_time, page._lvl_Compt_Reward) = (L("Cash"), L("Total"), L("Score"), L("Time"), L("Reward"));
        page.DoubleReward = new SceneObject("DoubleReward", o).AddComponent<UIButton>();
        services.RequestRewardedVideoAd();
        page.ActivatePage(90);
        Seconds(3f);
        Assert.Equal("2,000", page._lvl_compt_cash.Text);

        services.ShowRewardedVideoAd(RewardVideoType.LEVEL_COMPLETE_DOUBLE_CLAIM);   // the page's x2 button
        Seconds(5.1f);
        Breaks.Close();
        Seconds(1f);
        Assert.Equal("4,000", page._lvl_compt_cash.Text);
        Assert.Equal("4,000", page.totalCash.Text);
        Assert.Equal(4000, GameDataHandler.Instance!.GameData!.coins);
        Assert.Equal(4000, SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!.coins);
        Assert.Equal((1, 2000), (GlobalVariables.WatchDoubleRewardCount, PluginManager.Instance!.presentCash));
        Assert.False(page.DoubleReward.Interactable);

        // A second break watched to its end (another page's) pays this page nothing more.
        services.ShowRewardedVideoAd(RewardVideoType.LEVEL_COMPLETE_DOUBLE_CLAIM);
        Seconds(5.1f);
        Breaks.Close();
        Assert.Equal(4000, GameDataHandler.Instance.GameData.coins);
    }

    [Fact]
    public void The_trip_pages_double_reward_shows_1000_for_500_pays_500_more_and_leaves_the_total()
    {
        var services = Start();
        var o = new SceneObject("TripComplete");
        o.AddComponent<Canvas>().Enabled = false;
        var page = o.AddComponent<TripComplete>();
        Label L(string name) => new SceneObject(name, o).AddComponent<Label>();
        (page.triptakentime, page.cash, page.reward, page.totalcash) = (L("Time"), L("Cash"), L("Reward"), L("Total"));
        page.DoubleReward = new SceneObject("DoubleReward", o).AddComponent<UIButton>();
        GameplayHooks.TripTimer = new FakeTimer { mf_LevelCompleteTimer = 10f };
        services.RequestRewardedVideoAd();
        page.ActivatePage();
        Assert.Equal("500", page.cash.Text);

        page.TripSuccessful_LevelComplete();
        Seconds(5.1f);
        Breaks.Close();
        Assert.Equal("1,000", page.cash.Text);
        Assert.Equal(1000, GameDataHandler.Instance!.GameData!.coins);
        Assert.Equal("1,000", page.totalcash.Text);
        Assert.False(page.DoubleReward.Interactable);
        Assert.Equal(500, PluginManager.Instance!.presentCash);
    }
}

/// <summary>Where the drive asks the facade for ads.</summary>
public class AdMomentTests : DrivingTest
{
    [Fact]
    public void A_drive_asks_for_every_ad_kind_when_it_starts_and_shows_an_interstitial_when_it_ends_either_way()
    {
        var services = new FakeServices();
        GameplayHooks.Services = services;
        StartDrive();
        Assert.Equal(["RequestInterstitialAd", "RequestRewardedVideoAd", "RequestBanner"], services.Calls);
        foreach (var end in new Action[] { gm.ShowLevelComplete, gm.ShowLevelFail, gm.ShowTripComplete })
        {
            services.Calls.Clear();
            end();
            Assert.Equal(["ShowInterstitialAd"], services.Calls);
        }
    }
}
