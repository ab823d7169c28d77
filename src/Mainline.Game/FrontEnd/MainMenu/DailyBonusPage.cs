using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Save;
using Mainline.Game.Services;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd.MainMenu;

/// <summary>
/// The seven-day coin bonus. Day 1 is offered on the first visit; each further day becomes due
/// 24 hours after the previous claim, and a missed day only makes the series wait. After the
/// seventh claim nothing is offered again. A gift can be doubled by watching a rewarded video.
/// </summary>
public sealed class DailyBonusPage : Component
{
    public static DailyBonusPage? Instance;

    public const string TimeKey = "KorrinDailyTime";
    public const string DayKey = "KorrinDailyDays";
    public static readonly int[] DailyCashAmount = [500, 1000, 1500, 2000, 2500, 3000, 3500];

    /// <summary>The clock the series reads (tests set another).</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    public Menu? menu;
    public SceneObject? _menu;
    public SceneObject[] DayObject = [];
    public SceneObject? claimwindow;
    /// <summary>The claim window's line naming the gift.</summary>
    public Label? claimText;
    public DateTime lasttime;
    public int currday;
    public SceneObject[] AnimateObjects = [];

    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Number of the next day to be offered (8 after the last claim).</summary>
    public static int Day
    {
        get => Preferences.GetInt(DayKey, 1);
        set => Preferences.SetInt(DayKey, value);
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnEnabled() => PluginManager.RewardVideoFinished += OnRewardVideoFinished;

    protected override void OnDisabled() => PluginManager.RewardVideoFinished -= OnRewardVideoFinished;

    void OnRewardVideoFinished(RewardVideoType type)
    {
        if (type == RewardVideoType.DOUBLE_CLAIM) OnDoubleRewardFinished();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The due day (1 to 7), or 0 when no bonus is due.</summary>
    public static int CheckDailyBonus()
    {
        var span = GetFromLastTimer();
        int day = Day;
        int result = span.TotalDays >= 1.0 || day <= 1 ? day : 0;
        return day > 7 ? 0 : result;
    }

    /// <summary>
    /// Time since the last claim (zero when none was made). A stored time that cannot be read
    /// back, or one after now (the clock was set back, or the text edited), counts as a claim made
    /// now and is written again, so the series waits one day rather than skipping a day, offering
    /// one twice or never offering again. An older build's text is written again in our own form.
    /// </summary>
    public static TimeSpan GetFromLastTimer()
    {
        string stored = Preferences.GetString(TimeKey, "");
        if (stored.Length == 0) return TimeSpan.Zero;
        var now = Now();
        DateTime? last = LocalGameData.ParseStoredTime(stored, now);
        if (last == null)
            Log.Error($"Daily bonus: the last claim time \"{stored}\" cannot be read; counting it as a claim made now");
        else if (last > now)
            Log.Info($"Daily bonus: the last claim time \"{stored}\" is after now; counting it as a claim made now");
        else
        {
            string ours = LocalGameData.FormatFuelTime(last.Value);
            if (ours != stored) Preferences.SetString(TimeKey, ours);
            return now - last.Value;
        }
        Preferences.SetString(TimeKey, LocalGameData.FormatFuelTime(now));
        return TimeSpan.Zero;
    }

    /// <summary>Opens the page when a bonus is due; returns the due day, or 0 (nothing shown).</summary>
    public int ActivatePage()
    {
        int day = CheckDailyBonus();
        if (day <= 0) return 0;
        PagePop.Show(Owner, true);
        InitDays(day);
        PagePop.Entrance(AnimateObjects, 0.75f, 0.1f);
        if (_menu != null)
        {
            _menu.Transform.LocalScale = Vector3.One;
            _menu.SetActive(false);
        }
        PluginManager.Instance?.RequestRewardedVideoAd();
        return day;
    }

    public void InitDays(int currentday)
    {
        currday = currentday;
        for (int i = 0; i < DayObject.Length && i < DailyCashAmount.Length; i++)
        {
            var tile = DayObject[i];
            if (tile == null || tile.ChildCount < 4) continue;
            var badge = tile.GetChild(1);
            var claim = tile.GetChild(2);
            var mark = tile.GetChild(3);
            var amount = badge.ChildCount > 0 ? badge.GetChild(0).GetComponent<Label>() : null;
            // Both amounts in the player's language, as it is when the page opens.
            if (amount != null) amount.Text = Numbers.Whole(DailyCashAmount[i]);
            if (claim.GetComponentInChildren<Label>() is { } claimAmount) claimAmount.Text = Numbers.Whole(DailyCashAmount[i]);
            // A fifth child, where the tile has one, marks the day that is due.
            if (tile.ChildCount > 4) PagePop.Show(tile.GetChild(4), i == currentday - 1);
            var button = claim.GetComponent<UIButton>();
            var claimImage = claim.GetComponent<UIImage>();
            if (i == currentday - 1)
            {
                PagePop.Show(claim, true);
                PagePop.Show(badge, false);
                PagePop.Show(mark, false);
                if (button != null) button.Interactable = true;
                if (claimImage != null) claimImage.Color = claimImage.Color.WithAlpha(1f);
            }
            else if (i < currentday - 1)
            {
                PagePop.Show(badge, true);
                var badgeImage = badge.GetComponent<UIImage>();
                if (badgeImage != null) badgeImage.Color = badgeImage.Color.WithAlpha(0.3f);
                if (amount != null) amount.Color = Grey;
                PagePop.Show(claim, false);
                if (button != null) button.Interactable = false;
                PagePop.Show(mark, true);
            }
            else
            {
                PagePop.Show(claim, true);
                if (button != null) button.Interactable = false;
                if (claimImage != null) claimImage.Color = claimImage.Color.WithAlpha(0.5f);
                PagePop.Show(badge, false);
                PagePop.Show(mark, false);
            }
        }
    }

    /// <summary>Bound to the due day's claim button.</summary>
    public void OpenClaimWindow(int id)
    {
        if (claimwindow == null) return;
        if (claimText != null && currday >= 1 && currday <= DailyCashAmount.Length)
            UITextObserver.Show(claimText, "claim_coins", DailyCashAmount[currday - 1]);
        Tweens.Scale(claimwindow, Vector3.One, 1f);
    }

    /// <summary>The back key closes the claim window; the day stays due.</summary>
    public void CloseClaimWindow()
    {
        if (claimwindow == null) return;
        Tweens.StopAll(claimwindow);
        PagePop.Show(claimwindow, false);
    }

    public void OnClaimClick() => Claim(doubled: false);

    public void OnDoubleRewClick()
    {
        if (PluginManager.Instance != null) PluginManager.Instance.ShowRewardedVideoAd(RewardVideoType.DOUBLE_CLAIM);
        else Toast.Instance?.Show("Network not Available"); // no advert service: no video can be ready
    }

    /// <summary>Called by the advert service when a double-claim video has been watched.</summary>
    public void OnDoubleRewardFinished() => Claim(doubled: true);

    void Claim(bool doubled)
    {
        if (currday < 1 || currday > DailyCashAmount.Length) return;
        if (currday - 1 < DayObject.Length)
        {
            var tile = DayObject[currday - 1];
            if (tile != null && tile.ChildCount >= 4)
            {
                PagePop.Show(tile.GetChild(1), true);
                PagePop.Show(tile.GetChild(2), false);
                PagePop.Show(tile.GetChild(3), true);
                if (tile.ChildCount > 4) PagePop.Show(tile.GetChild(4), false);
            }
        }
        CloseClaimWindow();
        int amount = DailyCashAmount[currday - 1] * (doubled ? 2 : 1);
        // The claimed day (in the preferences) and its coins (in the save) land together.
        if (!GameDataHandler.PayClaim(amount, $"The daily bonus of day {currday}", StartTimer)) return;
        PagePop.Show(Owner, false);
        (menu?.Owner ?? _menu)?.SetActive(true);
        Toast.Instance?.Show(doubled ? "Double Claim Added Successfully" : "Claim Added Successfully");
        menu?.UpdateCash();
        // One claim per due day: a second press (a video closing late) finds nothing to give.
        currday = 0;
    }

    public void StartTimer()
    {
        lasttime = Now();
        Preferences.SetString(TimeKey, LocalGameData.FormatFuelTime(lasttime));
        Day = Day + 1;
    }
}
