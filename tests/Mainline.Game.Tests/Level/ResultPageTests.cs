/*
 * Covers what happens when a drive ends: the stars and coins it earns, what the result pages show
 * and save, where Next leads, how the report is worded, and the checks a level must pass before it
 * is driven. The page tests set the static selection and drive results in GlobalVariables first,
 * because ActivatePage reads them when it is called. They then open a page built by hand and
 * compare its labels, the record in memory and the record read back from the save. The last class
 * does the same for the page shown after an endless trip.
 */
using Mainline.Engine;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Stage;
using Mainline.Game.Stage.Routes;
using Mainline.Game.State;
using Mainline.Game.Tests.Save;

namespace Mainline.Game.Tests.Level;

public class ResultPageTests : SaveTest
{
    /// <summary>
    /// An allowance of exactly 0 counts as used up, while 0.01 s left still keeps its star. Losing
    /// both stars leaves 1, the least a finished drive earns.
    /// </summary>
    [Theory]
    [InlineData(4f, true, 3)]
    [InlineData(0.01f, false, 2)]
    [InlineData(0f, true, 2)]
    [InlineData(-3f, false, 1)]
    public void Stars_start_at_3_and_lose_one_for_the_allowance_and_one_for_the_horn(float allowanceLeft, bool horn, int stars) =>
        Assert.Equal(stars, DriveRewards.Stars(allowanceLeft, horn));

    /// <summary>
    /// Stars are worth 500, 1000 and 2000 for 1, 2 and 3. Going from 1 to 3 pays 2000 - 500 = 1500.
    /// A count no better than the stored one pays 0, never a negative sum: 1 star against a stored
    /// 3 would otherwise come to -1500.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 2000)]
    [InlineData(3, 1, 1500)]
    [InlineData(3, 2, 1000)]
    [InlineData(3, 3, 0)]
    [InlineData(2, 0, 1000)]
    [InlineData(2, 1, 500)]
    [InlineData(2, 2, 0)]
    [InlineData(2, 3, 0)]
    [InlineData(1, 0, 500)]
    [InlineData(1, 1, 0)]
    [InlineData(1, 3, 0)]
    public void Coins_are_the_new_count_worth_less_the_stored_one(int stars, int stored, int coins) =>
        Assert.Equal(coins, DriveRewards.Award(stars, stored));

    /// <summary>
    /// The lower bound is included and the upper one is not, so the last row allows nothing but 0.
    /// The range depends on the stored stars as well as the new ones.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 500, 1000)]
    [InlineData(2, 1, 100, 300)]
    [InlineData(2, 2, 500, 1000)]
    [InlineData(1, 0, 0, 1)]
    public void The_bonus_figure_is_drawn_from_its_range(int stars, int stored, int from, int below)
    {
        // A fixed seed makes the 200 draws repeatable, so a failure can be reproduced.
        var random = new Random(3);
        for (int i = 0; i < 200; i++) Assert.InRange(DriveRewards.Bonus(stars, stored, random), from, below - 1);
    }

    (LevelComplete page, Label cash, Label total, Label score, Label time) MakePage()
    {
        var o = new SceneObject("LevelCompletePage");
        // The canvas starts disabled, so a test that later finds it enabled knows that
        // ActivatePage opened the page.
        o.AddComponent<Canvas>().Enabled = false;
        Label L(string name) => new SceneObject(name, o).AddComponent<Label>();
        var page = o.AddComponent<LevelComplete>();
        var (cash, total, score, time) = (L("Cash"), L("Total"), L("Score"), L("Time"));
        (page._lvl_compt_cash, page.totalCash, page._lvl_Compt_score, page._Lvl_Compt_time) = (cash, total, score, time);
        page._lvl_Compt_Reward = L("Reward");
        page.reportLines = [L("R1"), L("R2"), L("R3")];
        return (page, cash, total, score, time);
    }

    /// <summary>
    /// Table numbers run on across chapters: chapter 1 has 15 levels, so level n of chapter 2 is 15
    /// + n. After its level 2 comes level 3, number 18.
    /// </summary>
    [Theory]
    // chapter, level, the record without its chapters → the next level as the level table numbers it
    [InlineData(0, 4, false, 5)]      // the next level of the chapter, unlocked
    [InlineData(0, 4, true, null)]    // a damaged record without the chapter: nothing to go on to
    [InlineData(0, 15, false, 16)]    // past chapter 1's last: chapter 2's first
    [InlineData(1, 2, false, 18)]
    [InlineData(1, 3, false, null)]   // still locked
    [InlineData(1, 10, false, null)]  // the last level of the game
    public void Next_offers_the_following_level_only_when_the_record_has_it_open(int chapter, int level, bool chapterLost, int? next)
    {
        // The base class selects the short proving ground; these cases need the real chapters, and
        // its Dispose puts that table back.
        RouteLoader.LevelTable = RouteLoader.ChapterLevels;
        var record = StartHandler().GameData!;
        GlobalVariables.SelectedChapter = (ChapterSeleted)chapter;
        GlobalVariables.selectedlevel = level;
        // Pairs are a chapter counted from 0 and a level counted from 1. Level 4 of the second
        // chapter is left locked, which is why its level 3 has no next.
        foreach (var (c, n) in new[] { (0, 5), (1, 1), (1, 3) }) record.UnlockLevel(0, c, n);
        if (chapterLost) record.Countries![0].chapters = [];
        Assert.Equal(next, ResultNavigation.NextLevelPlayable());
    }

    [Fact]
    public void A_first_three_star_finish_pays_2000_stores_the_stars_and_unlocks_the_next_level_once_however_often_opened()
    {
        var handler = StartHandler();
        // The allowance is not set here and keeps its starting value, which has to be above 0 for
        // the drive to earn three stars.
        GlobalVariables.selectedlevel = 4;
        GlobalVariables.BlowingHorn = true;
        var (page, cash, total, score, time) = MakePage();
        page.ActivatePage(125);
        // The second opening has to change nothing. By now 3 stars are stored, so working the
        // award out again would give 0 in place of 2000.
        page.ActivatePage(125);
        // Four seconds, long enough for the figures on the labels to finish counting up.
        Frames(200, 0.02f);
        Assert.Equal("2,000", cash.Text);
        Assert.Equal("2,000", total.Text);
        Assert.Equal("2,100", score.Text);
        Assert.Equal("02:05", time.Text);
        var record = handler.GameData!;
        Assert.Equal(2000, record.coins);
        Assert.Equal(3, record.GetStarStatus(0, 0, 4));
        // A lock status of 0 means open and 1 means locked.
        Assert.Equal(0, record.GetLockStatus(0, 0, 5));
        // In the file at once, with no pause or quit: a crash on the page keeps the drive's progress.
        var saved = ReadSaved();
        Assert.Equal((2000, 3, 0), (saved.coins, saved.GetStarStatus(0, 0, 4), saved.GetLockStatus(0, 0, 5)));
        Assert.True(page.Owner.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(4, GlobalVariables.Seq_CompletedLevel());
    }

    /// <summary>
    /// At 0.02 s a frame the cases end the video after 4 s, 2 s and 0.2 s. The doubling must come
    /// out the same whatever the labels show at that moment.
    /// </summary>
    [Theory]
    [InlineData(200)]   // the coins have counted up
    [InlineData(100)]   // the video ends while they count up
    [InlineData(10)]    // before they start
    public void The_double_reward_video_pays_the_award_once_more_and_only_once(int framesBeforeVideo)
    {
        var handler = StartHandler();
        GlobalVariables.BlowingHorn = true;
        var (page, cash, total, _, _) = MakePage();
        page.DoubleReward = new SceneObject("DoubleReward", page.Owner).AddComponent<UIButton>();
        // Off, so it does not run the start-up; only its video events are wanted.
        var pluginsObject = new SceneObject("PluginManager");
        pluginsObject.SetActive(false);
        var plugins = pluginsObject.AddComponent<Mainline.Game.Services.PluginManager>();
        page.ActivatePage(60);
        Frames(framesBeforeVideo, 0.02f);
        // A finished video of another type must not pay: the coins stay at the 2000 awarded when
        // the page opened, even in the case where the labels have not begun to count.
        plugins.ShowRewardedVideoAd(RewardVideoType.TRIP_SUCCESS_DOUBLE_CLAIM);
        plugins.OnRewardVideoFinish();
        Assert.Equal(2000, handler.GameData!.coins);
        plugins.ShowRewardedVideoAd(RewardVideoType.LEVEL_COMPLETE_DOUBLE_CLAIM);
        plugins.OnRewardVideoFinish();
        // The finish is reported twice for one showing, and the second report must add nothing:
        // 4000, not 6000.
        plugins.OnRewardVideoFinish();
        // Lets the labels catch up with the record, which already holds the doubled sum.
        Frames(200, 0.02f);
        Assert.Equal(4000, handler.GameData.coins);
        Assert.Equal(4000, ReadSaved().coins);
        Assert.Equal("4,000", cash.Text);
        Assert.Equal("4,000", total.Text);
        Assert.False(page.DoubleReward.Interactable);
    }

    /// <summary>
    /// In the second row the missed horn makes this drive worth 2 stars, yet the stored 3 stays. In
    /// the third, 3 stars over a stored 1 pay 2000 - 500 = 1500. In the last, the spent allowance
    /// gives 2 again, so nothing is paid.
    /// </summary>
    [Theory]
    // stored stars, this drive's allowance and horn, coins paid, stars kept
    [InlineData(3, 4f, true, 0, 3)]
    [InlineData(3, 4f, false, 0, 3)]
    [InlineData(1, 4f, true, 1500, 3)]
    [InlineData(2, -1f, true, 0, 2)]
    public void A_replay_pays_only_what_it_improves_and_keeps_the_better_count(int stored, float allowance, bool horn, int paid, int kept)
    {
        var handler = StartHandler();
        GlobalVariables.selectedlevel = 2;
        handler.GameData!.AssignedStarData(0, 0, 2, stored);
        GlobalVariables.CrossSpeedLimitTimer = allowance;
        GlobalVariables.BlowingHorn = horn;
        // No frame is stepped afterwards: the coins and stars must be in the record when
        // ActivatePage returns, whatever the labels still have to count.
        MakePage().page.ActivatePage(60);
        Assert.Equal(paid, handler.GameData.coins);
        Assert.Equal(kept, handler.GameData.GetStarStatus(0, 0, 2));
    }

    /// <summary>
    /// A start station of -1 means that chapter's endless run is not open. Finishing level 10 of
    /// the second chapter sets its run to 18, but a run already at 30 stays there. In the other
    /// country, level 15 of the first chapter does not open the second.
    /// </summary>
    [Theory]
    // country, chapter, level, endless stations before → chapter 2 open, endless stations after
    [InlineData(0, 0, 15, -1, -1, true, 0, -1)]
    [InlineData(0, 0, 15, 7, 25, true, 7, 25)]     // a replay: each open run keeps its place
    [InlineData(0, 1, 10, -1, -1, false, -1, 18)]
    [InlineData(0, 1, 10, 4, 30, false, 4, 30)]
    [InlineData(0, 1, 3, -1, -1, false, -1, -1)]
    [InlineData(0, 0, 10, -1, -1, false, -1, -1)]  // chapter 1's tenth is no chapter's end
    [InlineData(1, 0, 15, -1, -1, false, -1, -1)]
    public void Chapter_ends_open_the_next_chapter_and_the_endless_start_stations(int country, int chapter, int level,
        int endless0Before, int endless1Before, bool chapter2Opens, int endless0, int endless1)
    {
        var handler = StartHandler();
        var record = handler.GameData!;
        record.SetEndlessStationId(country, 0, endless0Before);
        record.SetEndlessStationId(country, 1, endless1Before);
        GlobalVariables.SelectedCountry = (CountrysSelected)country;
        GlobalVariables.SelectedChapter = (ChapterSeleted)chapter;
        GlobalVariables.selectedlevel = level;
        (GlobalVariables.CrossSpeedLimitTimer, GlobalVariables.BlowingHorn) = (4f, true);
        MakePage().page.ActivatePage(60);
        var saved = ReadSaved();
        // The following level number reads as open in every row, including those where the level
        // driven is the last of its chapter.
        Assert.Equal(0, saved.GetLockStatus(country, chapter, level + 1));
        Assert.Equal(3, saved.GetStarStatus(country, chapter, level));
        // Level 1 stands for the whole second chapter: it is locked in a new record, and finishing
        // the first chapter is what opens it.
        Assert.Equal(chapter2Opens ? 0 : 1, saved.GetLockStatus(country, 1, 1));
        Assert.Equal((endless0, endless1), (saved.GetEndlessStationId(country, 0), saved.GetEndlessStationId(country, 1)));
        // The other chapter's levels are as they were.
        Assert.Equal(0, saved.GetStarStatus(country, 1 - chapter, level));
    }

    /// <summary>
    /// Inside a chapter the selection stays on the level just driven, even when the next one is
    /// open. It moves at the end of the first chapter, to level 1 of the second. The last level
    /// leads to the endless page if that run has a start station, and to the level page if not.
    /// </summary>
    [Theory]
    // chapter, level driven, endless run of chapter 2 open → the menu page, the chapter and level selected
    [InlineData(0, 3, false, "ls", 0, 3)]        // within a chapter the level page offers the next
    [InlineData(0, 15, false, "ls", 1, 1)]       // chapter 1 done: on to chapter 2's first level
    [InlineData(1, 4, false, "ls", 1, 4)]
    [InlineData(1, 10, true, "endless", 1, 10)]  // the last level: to the endless run it opened
    [InlineData(1, 10, false, "ls", 1, 10)]
    public void Next_leads_on_within_the_chapter_and_past_its_end(int chapter, int level, bool endlessOpen, string page, int chapterAfter, int levelAfter)
    {
        RouteLoader.LevelTable = RouteLoader.ChapterLevels;
        GameScenes.RegisterAll();
        var record = StartHandler().GameData!;
        record.UnlockLevel(0, 0, 4);
        record.UnlockLevel(0, 1, 1);
        record.UnlockLevel(0, 1, 5);
        if (endlessOpen) record.SetEndlessStationId(0, 1, 18);
        string? asked = null;
        // Catches the page name that ToMenu asks for, so the test can read the choice without a
        // menu.
        GameplayHooks.SetMenuPageToLoad = p => asked = p;
        GlobalVariables.SelectedChapter = (ChapterSeleted)chapter;
        GlobalVariables.selectedlevel = level;
        ResultNavigation.ToMenu(ResultNavigation.LevelSelectionPage, nextLevel: true);
        Assert.Equal((page, (ChapterSeleted)chapterAfter, levelAfter), (asked, GlobalVariables.SelectedChapter, GlobalVariables.selectedlevel));
    }

    [Fact]
    public void The_failed_page_names_the_cause_shows_the_elapsed_time_and_opens_once()
    {
        StartHandler();
        // The cause is recorded before the page opens, because the page takes its wording from it.
        DriveFailure.Record(FailCause.PassedStation, "Carrow");
        var o = new SceneObject("LevelFailedPage");
        o.AddComponent<Canvas>().Enabled = false;
        var page = o.AddComponent<LevelFail>();
        page._cause = new SceneObject("Cause", o).AddComponent<Label>();
        page._cash = new SceneObject("Cash", o).AddComponent<Label>();
        page.ActivatePage();
        page.ActivatePage();
        Assert.Equal("Passed Carrow without stopping", page._cause.Text);
        Assert.Equal("0", page._cash.Text);
        Assert.Equal(eGAME_STATE.LevelFailed, GlobalVariables.mGameState);
        Assert.True(o.GetComponent<Canvas>()!.Enabled);
    }

    /// <summary>
    /// The place changes the sentence as well as filling it in. Hitting the buffers with no place
    /// means the end of the line, while with a place it means a wrong turning. "Junction" is
    /// treated as a common noun and reads as "the junction", not as a station name.
    /// </summary>
    [Theory]
    [InlineData(FailCause.PassedStation, "Carrow", "Passed Carrow without stopping")]
    [InlineData(FailCause.RanRedSignal, "", "Ran through a red signal")]
    [InlineData(FailCause.TimeUp, "", "Time ran out")]
    [InlineData(FailCause.Derailed, "Junction", "Derailed at the junction")]
    [InlineData(FailCause.Derailed, "Kessel", "Derailed at Kessel")]
    [InlineData(FailCause.HitBuffers, "", "Ran into the buffers")]
    [InlineData(FailCause.HitBuffers, "Kessel", "Took the wrong way at Kessel")]
    [InlineData(FailCause.HitBuffers, "Junction", "Took the wrong way at the junction")]
    [InlineData(FailCause.Crashed, "", "Crashed")]
    [InlineData(FailCause.None, "", "The drive was abandoned")]
    public void Failure_causes_read_as_words(FailCause cause, string where, string words) =>
        Assert.Equal(words, ResultReport.FailureWords(cause, where));

    [Fact]
    public void The_report_itemises_the_allowance_each_horn_each_station_and_the_time()
    {
        // Arguments are the allowance left, the horn result for each crossing, the stations in
        // order, the stops made, and the elapsed and target seconds. Stop distances are signed:
        // positive is past the middle, negative short of it. Dunmere is listed but has no stop, so
        // it is reported as not reached.
        var lines = ResultReport.Lines(1.5f, [true, false], ["Carrow", "Bellmoor", "Elmby", "Dunmere"],
            [new("Carrow", true, 3.44f), new("Bellmoor", true, -12f), new("Elmby", true, -1.96f)], 252, 420);
        // Order counts as well as wording. The speed line takes 1.5 from the 4.0 s allowance to
        // get 2.5 s over; the time line turns 252 s of 420 s into 04:12 of 07:00, leaving 168 s,
        // or 02:48.
        Assert.Equal([
            ("Speed: 2.5 s over the limit, 1.5 s of the 4.0 s allowance left", true),
            ("Horn at crossing 1: sounded", true),
            ("Horn at crossing 2: missed", false),
            ("Carrow: stopped 3.4 m past the middle", true),
            ("Bellmoor: stopped 12.0 m short of the middle", true),
            // Within 2 m of the board: a perfect stop.
            ("Elmby: perfect stop, 2.0 m from the middle", true),
            ("Dunmere: not reached", false),
            ("Time: 04:12 of 07:00, 02:48 to spare", true),
        ], lines.Select(l => (l.Text, l.Good)));
        // An overdrawn allowance turns the speed line bad, and empty lists with no target time
        // must not stop the report from being made.
        Assert.False(ResultReport.Lines(-2f, [], [], [], -1, 0)[0].Good);
    }

    /// <summary>
    /// The number is fixed at 7, which is why the expected messages begin with "Level 7".
    /// </summary>
    static LevelDef Level(int time, params string[] stations) => new() { Level = 7, TargetTime = time, Stations = [.. stations] };

    /// <summary>
    /// Halting decides whether the station gets a halting zone object or null, the one difference
    /// these checks depend on.
    /// </summary>
    static BuiltStation Station(string name, bool halting) =>
        new(name, true, new SceneObject(name), halting ? new SceneObject(VolumeNames.Halting) : null, [], []);

    /// <summary>
    /// The second row breaks two rules, since Carrow has a halting zone and is not listed. The
    /// message expected is about Dunmere, so listed stations are checked before unlisted zones.
    /// </summary>
    [Theory]
    [InlineData(0, "Carrow", true, "Level 7 has no target time")]
    [InlineData(300, "Dunmere", true, "Level 7: station \"Dunmere\" of its station list is not on the route")]
    [InlineData(300, "Carrow", false, "Level 7: station \"Carrow\" has no halting zone")]
    public void A_level_whose_stations_or_time_do_not_fit_is_refused_with_its_name(int time, string listed, bool halting, string message)
    {
        var e = Assert.Throws<LevelSetupException>(() => LevelCheck.Verify(Level(time, listed), [Station("Carrow", halting)]));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_halting_zone_at_a_station_the_level_does_not_list_is_refused()
    {
        var e = Assert.Throws<LevelSetupException>(() => LevelCheck.Verify(Level(300, "Carrow"), [Station("Carrow", true), Station("Ashford", true)]));
        Assert.Contains("\"Ashford\" has a halting zone but is not in the level's station list", e.Message);
        // Must not throw: a station may be on the route without being listed, provided it has no
        // halting zone.
        LevelCheck.Verify(Level(300, "Carrow"), [Station("Carrow", true), Station("Ashford", false)]);
    }
}

/// <summary>
/// Follows the endless trip page through two openings, with and without an endless controller to go
/// on with.
/// </summary>
public class TripCompleteTests : SaveTest
{
    /// <summary>
    /// Stands in for the endless run: it gives a fixed trip time of 100 s and counts how often the
    /// next target is asked for.
    /// </summary>
    sealed class Endless : IEndlessController
    {
        public int Trips;
        public int CurrentTripTimeInSec => 100;
        public void StationCrossCheck(SceneObject gm) { }
        public void InitNextTarget() => Trips++;
    }

    [Fact]
    public void Each_trip_pays_500_shows_its_time_and_Next_starts_the_next_only_with_the_endless_controller()
    {
        var handler = StartHandler();
        var o = new SceneObject("TripComplete");
        o.AddComponent<Canvas>().Enabled = false;
        var page = o.AddComponent<TripComplete>();
        Label L(string name) => new SceneObject(name, o).AddComponent<Label>();
        (page.triptakentime, page.cash, page.reward, page.totalcash) = (L("Time"), L("Cash"), L("Reward"), L("Total"));
        // With 35.6 s left of 100 the trip took 64.4 s, which the page shows as 01:05: the part
        // second counts as a whole one.
        GameplayHooks.TripTimer = new Mainline.Game.Tests.Driving.FakeTimer { mf_LevelCompleteTimer = 35.6f };

        var endless = new Endless();
        GameplayHooks.EndlessController = endless;
        page.ActivatePage();
        // Read back from the save straight after opening, so the pay is stored without waiting for
        // Next.
        Assert.Equal(500, ReadSaved().coins);
        Assert.Equal("01:05", page.triptakentime.Text);
        Assert.Equal("500", page.cash.Text);
        Assert.InRange(int.Parse(page.reward.Text, System.Globalization.CultureInfo.InvariantCulture), 100, 499);
        // Takes the controller away while the page is open; Next then has nothing to start and
        // must not close the page.
        GameplayHooks.EndlessController = null;
        page.OnNextClick();   // no endless controller: the page stays
        Assert.True(o.GetComponent<Canvas>()!.Enabled);

        GameplayHooks.EndlessController = endless;
        page.OnNextClick();
        // A count of 1 also shows that the earlier click, made without a controller, started no
        // trip.
        Assert.Equal(1, endless.Trips);
        Assert.False(o.GetComponent<Canvas>()!.Enabled);
        page.ActivatePage();
        // Closing the page through Next makes it ready to pay again, so the second trip brings the
        // total to 1000.
        Assert.Equal(1000, handler.GameData!.coins);
        Assert.Equal("1,000", page.totalcash.Text);
    }
}
