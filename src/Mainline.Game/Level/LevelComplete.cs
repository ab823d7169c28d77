using System.Globalization;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// The level-complete page (its object is the page's canvas): works out the stars, pays the coins,
/// stores stars and unlocks in the saved record, and shows it all as a reward — the stars land one
/// at a time, the coins count up, and the drive's report lists what kept or lost each star.
/// Opening it a second time in one drive changes nothing.
/// </summary>
public sealed class LevelComplete : Component, ILevelCompletePage
{
    public const float StarInterval = 0.35f, FirstStarAt = 0.5f, CoinCountTime = 1.2f;
    static readonly Color Unearned = new(0f, 0f, 0f, 1f);

    public static LevelComplete? Instance;


    public UIImage? _star1, _star2, _star3;
    public Label? _Lvl_Compt_time, _lvl_compt_cash, _lvl_Compt_Reward, _lvl_Compt_score, totalCash;
    public SceneObject? _ShareIcon, _TrainUpgrade_Icon, _next_Icon;
    public SceneObject? RatePopObj;
    public UIButton? DoubleReward;
    /// <summary>The panel that scales in (the page object is the canvas).</summary>
    public SceneObject? panel;
    /// <summary>Report rows, filled top down; unused rows stay empty.</summary>
    public Label[] reportLines = [];
    /// <summary>Says why a replay earned no coins; empty when it earned some.</summary>
    public Label? replayNote;
    public Color goodColor = new(0.55f, 0.9f, 0.6f), badColor = new(1f, 0.5f, 0.45f);

    /// <summary>Stars of the drive, the award and the bonus, once the page has opened.</summary>
    public int Stars { get; private set; }
    public int Award { get; private set; }
    public bool Activated { get; private set; }

    Tween? coinCount;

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

    /// <summary>The double-reward video was watched: the award shown is paid once more and shown doubled.</summary>
    void OnRewardVideo(RewardVideoType type)
    {
        if (type != RewardVideoType.LEVEL_COMPLETE_DOUBLE_CLAIM || !Activated || DoubleReward is not { Interactable: true }) return;
        // The page's own figure, not the label, which may still be counting up.
        int amount = Award;
        GameDataHandler.EarnCoins(amount, "The level's double reward");
        var record = GameDataHandler.Instance?.GameData;
        // A count-up still running would end on the single award.
        coinCount?.Stop();
        SetText(_lvl_compt_cash, FrontEnd.Numbers.Whole(amount * 2));
        DoubleReward.Interactable = false;
        GlobalVariables.WatchDoubleRewardCount++;
        SetText(totalCash, record != null ? FrontEnd.Numbers.Whole(record.coins) : "–");
        if (Services.PluginManager.Instance is { } plugins) plugins.presentCash = amount;
    }

    /// <summary>
    /// What completing a level changes in the record: the coins, the best stars and the levels and
    /// endless runs it opens. In the first country the last level of chapter 1 opens chapter 2 and
    /// chapter 1's endless run, the last of chapter 2 chapter 2's endless run.
    /// </summary>
    static void RecordCompletion(LocalGameData record, int country, int chapter, int level, int stars, int award)
    {
        record.AddCoins(award);
        record.AssignedStarData(country, chapter, level, stars);
        record.UnlockLevel(country, chapter, level + 1);
        if (country != 0 || level != GameSizes.LevelsIn(chapter)) return;
        if (chapter == 0) record.UnlockLevel(country, 1, 1);
        // A run already open keeps the station it has reached: replaying the chapter's last level does not send it back.
        if (record.GetEndlessStationId(country, chapter) < 0) record.SetEndlessStationId(country, chapter, GameSizes.EndlessFirstStation(chapter));
    }

    public void ActivatePage(int traveltime)
    {
        if (Activated) return;
        Activated = true;
        GamePlayManager.ShowPage(Owner, true);
        SoundController.Instance?.StopBg();
        SoundController.Instance?.PlayLevelComplete();

        int country = (int)GlobalVariables.SelectedCountry;
        var (chapter, level) = GameSizes.ChapterLevel(GameplayHooks.PlayingLevel);
        int stars = DriveRewards.Stars(GlobalVariables.CrossSpeedLimitTimer, GlobalVariables.BlowingHorn);
        Stars = stars;
        var record = GameDataHandler.Instance?.GameData;
        int stored = record?.GetStarStatus(country, chapter, level) ?? 0;
        Log.Info("StarStatus:" + stored);

        foreach (var (star, i) in new[] { (_star1, 1), (_star2, 2), (_star3, 3) })
        {
            if (star == null) continue;
            if (i > stars) star.Color = Unearned;
            LandStar(star, i);
        }

        if (stored is >= 0 and <= 3)
        {
            Award = DriveRewards.Award(stars, stored);
            CountUp(_lvl_compt_cash, Award);
            SetText(_lvl_Compt_Reward, FrontEnd.Numbers.Whole(DriveRewards.Bonus(stars, stored, DriveSeed.Dice)));
        }
        SetText(replayNote, ReplayNote(stars, stored));

        if (panel != null)
        {
            panel.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            Tweens.Scale(panel, Vector3.One, 1f).SetEase(Ease.OutBack);
        }
        // The award, the stars and the unlocks reach the file together, now: a crash on this page keeps them.
        int award = stored is >= 0 and <= 3 ? Award : 0;
        GameDataHandler.Change($"Completing level {level} of chapter {chapter + 1}", r => RecordCompletion(r, country, chapter, level, stars, award));
        SetText(_Lvl_Compt_time, DriveRewards.Clock(traveltime));
        SetText(totalCash, record != null ? FrontEnd.Numbers.Whole(record.coins) : "–");
        SetText(_lvl_Compt_score, FrontEnd.Numbers.Whole(DriveRewards.Score(stars)));

        PopIn(_ShareIcon, 0.1f);
        PopIn(_TrainUpgrade_Icon, 0.3f);
        PopIn(_next_Icon, 0.5f);

        GamePlayManager.Instance?._CurrentTrainObject?.SetActive(false);
        // The driving controls would show through the page.
        GamePlayManager.Instance?._GamePlayUI?.SetActive(false);
        GameplayHooks.Boarding?.GamePlayInstruction?.SetActive(false);
        // The rate prompt's settings come with the remote game configuration.
        if (Services.RatePopHandler.Offers(level)) Delay(1f, Rategame);
        GlobalVariables.Seq_CompletedLevel(country, chapter, level);

        var level0 = LevelEnabler.mee;
        ShowReport(ResultReport.Lines(GlobalVariables.CrossSpeedLimitTimer, DriveReport.HornZones, StationNames(level0),
            DriveReport.Stations, traveltime, level0?.TargetTime ?? 0));
    }

    /// <summary>Why a drive earned no coins: the record already held as many stars (or all three). Empty when it paid.</summary>
    public static string ReplayNote(int stars, int stored)
    {
        if (stored is < 1 or > 3 || DriveRewards.Award(stars, stored) > 0) return "";
        return stored == 3 ? FrontEnd.LanguageHandler.Format("replay_all_stars")
            : FrontEnd.LanguageHandler.Format("replay_no_better", stored.ToString(CultureInfo.InvariantCulture));
    }

    internal static string[] StationNames(LevelEnabler? level) =>
        level == null ? [] : level.currentleveldata.haulting_triggers.Select(s => s.name).ToArray();

    internal void ShowReport(List<ResultReport.Line> lines) => FillReport(reportLines, lines, goodColor, badColor);

    internal static void FillReport(Label[] rows, List<ResultReport.Line> lines, Color good, Color bad)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (i < lines.Count)
            {
                row.Text = lines[i].Text;
                row.Color = lines[i].Good ? good : bad;
            }
            else row.Text = "";
        }
    }

    // A star drops in from large and lands with a small bounce, one after another.
    void LandStar(UIImage star, int index)
    {
        var o = star.Owner;
        o.Transform.LocalScale = Vector3.Zero;
        Delay(FirstStarAt + (index - 1) * StarInterval, () =>
        {
            o.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
            Tweens.Scale(o, Vector3.One, 0.45f).SetEase(Ease.OutBack)
                .OnComplete(() => { if (index <= Stars) SoundController.Instance?.OnButtonClick(); });
        });
    }

    void CountUp(Label? label, int amount)
    {
        if (label == null) return;
        label.Text = "0";
        if (amount == 0) return;
        float start = FirstStarAt + 3 * StarInterval;
        coinCount = Tweens.Value(Owner, 0f, amount, CoinCountTime, v => label.Text = FrontEnd.Numbers.Whole((int)v))
            .SetDelay(start).SetEase(Ease.OutCubic).OnComplete(() => label.Text = FrontEnd.Numbers.Whole(amount));
    }

    void PopIn(SceneObject? icon, float after)
    {
        if (icon == null) return;
        icon.Transform.LocalScale = Vector3.Zero;
        Delay(after, () => icon.Transform.LocalScale = Vector3.One);
    }

    static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    // ---- buttons ----

    /// <summary>On to level selection (or the next drive while the game has no menu).</summary>
    public void NextClick()
    {
        GameplayHooks.Services?.ShowBanner(false);
        ResultNavigation.ToMenu(ResultNavigation.LevelSelectionPage, nextLevel: true);
    }

    public void TrainsClicks()
    {
        GameplayHooks.Services?.ShowBanner(false);
        ResultNavigation.ToTrainSelection();
    }

    /// <summary>Opens the rate prompt over the page.</summary>
    public void Rategame()
    {
        if (RatePopObj == null) return;
        RatePopObj.SetActive(true);
        GlobalVariables.mGameState = eGAME_STATE.Rate;
    }

    public void ShareClick() => GameplayHooks.Services?.StartShare();
    public void ShareIconScale() => PopIn(_ShareIcon, 0f);
    public void NextIconScale() => PopIn(_next_Icon, 0f);
    public void TrainScale() => PopIn(_TrainUpgrade_Icon, 0f);

    protected override void OnFrame()
    {
        // The rate prompt's buttons hand the page back through the dispatcher; it closes with them.
        if (RatePopObj != null && RatePopObj.ActiveSelf && GlobalVariables.mGameState != eGAME_STATE.Rate) RatePopObj.SetActive(false);
    }
}
