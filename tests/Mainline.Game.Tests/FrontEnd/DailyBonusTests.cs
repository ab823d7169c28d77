using System.Globalization;
using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.FrontEnd.MainMenu;
using Mainline.Game.Save;
using Mainline.Game.Services;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

public class DailyBonusTests : MenuTest
{
    static readonly string TimeKey = DailyBonusPage.TimeKey, DayKey = DailyBonusPage.DayKey;

    void ClaimedAgo(int nextDay, TimeSpan ago)
    {
        Preferences.SetInt(DayKey, nextDay);
        Preferences.SetString(TimeKey, LocalGameData.FormatFuelTime(now - ago));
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

    [Theory]
    [InlineData("31/31/31 nonsense")]
    [InlineData("2099-01-01 00:00:00.0000000")]   // far ahead: the series must not shut for good
    [InlineData("01/01/2099 00:00:00")]           // an older build's form, far ahead
    [InlineData("2026-03-14 11:30:00.0000000")]   // the clock set back two hours
    public void A_claim_time_that_cannot_be_read_or_lies_after_now_counts_as_a_claim_made_now(string stored)
    {
        Preferences.SetInt(DayKey, 3);
        Preferences.SetString(TimeKey, stored);
        if (stored.Contains("nonsense")) ExpectError("cannot be read");
        Assert.Equal(0, DailyBonusPage.CheckDailyBonus());
        Assert.Equal(LocalGameData.FormatFuelTime(now), Preferences.GetString(TimeKey));
        now += TimeSpan.FromHours(23);
        Assert.Equal(0, DailyBonusPage.CheckDailyBonus());
        now += TimeSpan.FromHours(1);
        Assert.Equal(3, DailyBonusPage.CheckDailyBonus()); // the series waited a day, no day skipped
    }

    // An older build stored the claim in the culture of its day; the player's date order may have
    // changed since. The culture it was written in, the one it is read in, the claim, the day offered.
    [Theory]
    [InlineData("en-GB", "en-US", "2026-04-03 09:30", 0)]   // 3 April, not 4 March: no second gift within the hour
    [InlineData("en-US", "en-GB", "2026-04-03 09:30", 0)]
    [InlineData("en-GB", "en-US", "2026-03-05 09:30", 3)]   // 5 March, not 3 May (after now)
    [InlineData("de-DE", "en-GB", "2026-04-02 09:00", 3)]   // 25 hours ago
    [InlineData("fr-FR", "fr-FR", "2026-04-03 09:30", 0)]
    public void An_older_builds_claim_time_reads_whatever_its_date_order(string written, string read, string claimed, int offered)
    {
        now = new DateTime(2026, 4, 3, 10, 0, 0);
        var claim = DateTime.ParseExact(claimed, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        Preferences.SetInt(DayKey, 3);
        Preferences.SetString(TimeKey, claim.ToString(CultureInfo.GetCultureInfo(written)));
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(read);
            Assert.Equal(offered, DailyBonusPage.CheckDailyBonus());
        }
        finally { CultureInfo.CurrentCulture = culture; }
        Assert.Equal(LocalGameData.FormatFuelTime(claim), Preferences.GetString(TimeKey));   // kept in our own form from now on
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
        Assert.Equal(doubled ? "Double coins added to your balance." : "Coins added to your balance.", Toast.Instance!.Showing);
        Assert.Equal(day + 1, Preferences.GetInt(DayKey, 0));
        Assert.Equal(LocalGameData.FormatFuelTime(now), Preferences.GetString(TimeKey));
        Assert.True(PagePop.IsShown(tile.GetChild(3)));
        Assert.True(Shown(p.Menu.Owner));

        PluginManager.Instance!.OnRewardVideoFinish(); // a late second report gives nothing more
        Assert.Equal(coins, GlobalVariables.Coins);
        if (day == 7) Assert.Equal(0, bonus.ActivatePage());
    }

    // The player's breaks switch, seconds on the reward break before its close button is pressed
    // (-1: no break shows), the coins then, and the toast.
    [Theory]
    [InlineData(true, 5.2f, 1000, "Double coins added to your balance.")]
    [InlineData(true, 2f, 0, null)]                                    // closed early: nothing
    [InlineData(false, -1f, 0, "Reward breaks are off in Settings")]
    public void The_double_claim_pays_twice_only_for_a_break_watched_to_its_end_and_the_plain_claim_stays(bool breaksOn, float watched, int coins, string? toast)
    {
        RewardBreak.SetBreaksOn(breaksOn);
        var p = OpenMenu().Pages;
        PastIntro();
        Press("TitleScreen");
        Press("Claim", p.DailyBonus.DayObject[0], frames: 70);
        Press("DoubleClaim");
        Assert.Equal(watched >= 0, RewardBreak.Instance!.IsShowing);
        if (watched >= 0)
        {
            Frames((int)(watched * 60));
            Press("CloseBreak");
        }
        Assert.Equal(coins, GlobalVariables.Coins);
        Assert.Equal(toast, Toast.Instance!.Showing);
        if (coins > 0) return;
        // Nothing given: the window stays and the plain claim pays the day's coins.
        Assert.True(PagePop.IsShown(p.DailyBonus.claimwindow));
        Press("ClaimButton");
        Assert.Equal(500, GlobalVariables.Coins);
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
