using System.Globalization;
using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.Services;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

public class DailyBonusTests : MenuTest
{
    static readonly string TimeKey = DailyBonusPage.TimeKey, DayKey = DailyBonusPage.DayKey;

    void ClaimedAgo(int nextDay, TimeSpan ago)
    {
        Preferences.SetInt(DayKey, nextDay);
        Preferences.SetString(TimeKey, (now - ago).ToString(CultureInfo.CurrentCulture));
    }

    // Minutes since the last claim (-1: never claimed), the next day of the series, the day offered.
    [Theory]
    [InlineData(-1, 1, 1)]              // first visit
    [InlineData(23 * 60 + 59, 2, 0)]    // 23:59 after a claim
    [InlineData(24 * 60, 2, 2)]         // 24:00
    [InlineData(10 * 24 * 60, 4, 4)]    // ten days later: the next day, not day 1
    [InlineData(30 * 24 * 60, 8, 0)]    // after day 7 nothing again
    [InlineData(24 * 60, 7, 7)]
    public void A_day_is_offered_24_hours_after_the_last_claim(int minutesAgo, int nextDay, int offered)
    {
        if (minutesAgo >= 0) ClaimedAgo(nextDay, TimeSpan.FromMinutes(minutesAgo));
        Assert.Equal(offered, DailyBonusPage.CheckDailyBonus());
    }

    [Fact]
    public void A_claim_time_that_cannot_be_read_counts_as_a_claim_made_now()
    {
        Preferences.SetInt(DayKey, 3);
        Preferences.SetString(TimeKey, "31/31/31 nonsense");
        ExpectError("cannot be read");
        Assert.Equal(0, DailyBonusPage.CheckDailyBonus());
        now += TimeSpan.FromHours(23);
        Assert.Equal(0, DailyBonusPage.CheckDailyBonus());
        now += TimeSpan.FromHours(1);
        Assert.Equal(3, DailyBonusPage.CheckDailyBonus()); // the series waited a day, no day skipped
    }

    [Theory]
    [InlineData(1, false, 500)]
    [InlineData(3, true, 3000)]
    [InlineData(7, false, 3500)]
    [InlineData(7, true, 7000)]
    public void Claiming_adds_the_days_coins_and_moves_the_series_on(int day, bool doubled, int coins)
    {
        if (day > 1) ClaimedAgo(day, TimeSpan.FromDays(2));
        var p = OpenMenu().Pages;
        PastIntro();
        Press("TitleScreen");
        var bonus = p.DailyBonus;
        Assert.Equal(day, bonus.currday);
        var tile = bonus.DayObject[day - 1];
        Assert.True(Button("Claim", tile).Interactable);
        if (day > 1)
        {
            Assert.False(PagePop.IsShown(bonus.DayObject[day - 2].GetChild(2)));  // claimed days show their mark
            Assert.True(PagePop.IsShown(bonus.DayObject[day - 2].GetChild(3)));
        }
        if (day < 7) Assert.False(Button("Claim", bonus.DayObject[day]).Interactable);

        Press("Claim", tile, frames: 70);
        if (doubled)
        {
            Press("DoubleClaim");
            PluginManager.Instance!.OnRewardVideoFinish(); // the advert service reports the video watched
        }
        else Press("ClaimButton");
        Assert.Equal(coins, GlobalVariables.Coins);
        // The coins in the file and the claim in the preferences, at once and together.
        Assert.Equal(coins, Mainline.Game.Save.SaveFileReader.ReadFile(Mainline.Game.State.GameConstants_Halvik.LocalGameDataPath)!.coins);
        Assert.False(Preferences.HasKey(Mainline.Game.Save.GameDataHandler.PendingClaimKey));
        Assert.Equal(doubled ? "Double Claim Added Successfully" : "Claim Added Successfully", Toast.Instance!.Showing);
        Assert.Equal(day + 1, Preferences.GetInt(DayKey, 0));
        Assert.True(PagePop.IsShown(tile.GetChild(3)));
        Assert.True(Shown(p.Menu.Owner));

        PluginManager.Instance!.OnRewardVideoFinish(); // a late second report gives nothing more
        Assert.Equal(coins, GlobalVariables.Coins);
        if (day == 7) Assert.Equal(0, bonus.ActivatePage());
    }

    [Fact]
    public void Without_an_advert_service_the_double_claim_says_so_and_the_plain_claim_stays()
    {
        var p = OpenMenu().Pages;
        PastIntro();
        Press("TitleScreen");
        Press("Claim", p.DailyBonus.DayObject[0], frames: 70);
        Press("DoubleClaim");
        Assert.Equal("Network not Available", Toast.Instance!.Showing);
        Assert.True(PagePop.IsShown(p.DailyBonus.claimwindow));
        Assert.True(Button("ClaimButton").Interactable);
        Assert.Equal(0, GlobalVariables.Coins);
    }

    [Fact]
    public void With_no_bonus_due_the_title_leads_straight_to_the_main_page()
    {
        ClaimedAgo(2, TimeSpan.FromHours(3));
        var p = OpenMenu().Pages;
        PastIntro();
        Press("TitleScreen");
        Assert.False(Shown(p.DailyBonus.Owner));
        Assert.True(Shown(p.Menu.Owner));
    }
}
