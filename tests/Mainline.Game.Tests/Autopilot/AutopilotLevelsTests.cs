using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Save;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Autopilot;

/// <summary>
/// The autopilot drives every shipped level from the boarding page of a fresh installation (so
/// through the first-drive lessons too) to its result page: each must end complete with three
/// stars inside its target time, and the record must keep what a player's drive would.
/// </summary>
public class AutopilotLevelsTests : GameTest
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-autopilot-" + Guid.NewGuid().ToString("N"));
    const float Dt = 1f / 60f;
    /// <summary>Seconds a stop a level's target leaves over the autopilot's time.</summary>
    const int StopSpare = 20;

    public AutopilotLevelsTests() => RouteLoader.LevelTable = RouteLoader.ChapterLevels;

    /// <summary>Every level; the first also with the look-ahead strip switched off, and with the lessons' key hints in another language.</summary>
    public static TheoryData<int, bool, bool> Levels()
    {
        var data = new TheoryData<int, bool, bool>();
        var levels = RouteLoader.LoadShippedLevels(table: RouteLoader.ChapterLevels).Levels.Select(l => l.Level).Order().ToList();
        foreach (int level in levels) data.Add(level, true, false);
        data.Add(levels[0], false, false);
        data.Add(levels[0], true, true);
        return data;
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_the_level_with_three_stars_in_time(int level, bool stripShown, bool hintsTranslated)
    {
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        LaunchOptions.Level = level;
        var autopilot = new Game.Autopilot.Autopilot();
        // Through the whole drive, as in the wiring test's scenes: nothing looked up by name is missing.
        var misses = new SortedSet<string>(StringComparer.Ordinal);
        Wiring.Recorder = what => misses.Add(what);
        GameScenes.Launch();
        Preferences.SetInt(DrivingPreferences.LookAheadStrip, stripShown ? 1 : 0);
        // The panel shows its key hints in German: the autopilot still reads which control is asked for.
        if (hintsTranslated) Mainline.Game.FrontEnd.LanguageHandler.Instance!.SetLanguageIndex("German");

        var def = RouteLoader.LoadShippedLevels().Levels.Single(l => l.Level == level);
        int target = def.TargetTime;
        // The target time, the boarding page, the fly-over and the lessons, and a margin.
        bool? stripSeen = null;
        long allocated = 0;
        int drivingFrames = 0;
        for (float t = 0; t < target + 120f && autopilot.Outcome == null; t += Dt)
        {
            InputState.BeginFrame();
            // The autopilot's own reading and deciding allocates nothing once the drive runs.
            bool measure = GlobalVariables.mGameState == eGAME_STATE.GamePlay && ++drivingFrames > 60;
            long before = GC.GetAllocatedBytesForCurrentThread();
            autopilot.Frame();
            if (measure) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            World.RunFrame(Dt);   // through the frame driver, as a window's frames: the drive is recorded
            Audio.Advance(Dt);
            if (GlobalVariables.mGameState == eGAME_STATE.GamePlay)
                stripSeen ??= World.FindAll<Mainline.Game.Driving.LookAheadStrip>(includeInactive: true).Single().Owner.ActiveInHierarchy;
        }
        Wiring.Recorder = null;
        Assert.True(misses.Count == 0, $"level {level}: missing while driving:\n" + string.Join("\n", misses));
        Assert.Equal(stripShown, stripSeen);
        Assert.True(allocated == 0, $"level {level}: the autopilot allocated {allocated} bytes while driving");

        var outcome = autopilot.Outcome;
        Assert.True(outcome != null, $"level {level}: no result page; state {GlobalVariables.mGameState}, lesson {GlobalVariables.mInsState}");
        Assert.True(outcome.Complete, $"level {level} failed: {outcome.Cause}");
        Assert.True(outcome.Stars == 3, $"level {level}: {outcome.Stars} stars (horn {GlobalVariables.BlowingHorn}, over-limit allowance left {GlobalVariables.CrossSpeedLimitTimer:0.0} s)");
        var parts = outcome.Time.Split(':');
        int seconds = int.Parse(parts[0]) * 60 + int.Parse(parts[1]);
        Assert.True(seconds <= target, $"level {level}: {outcome.Time} against a target of {target} s");
        // Fair to a player who brakes by eye and creeps up to each board: 20 s a stop to spare over the autopilot.
        int spare = StopSpare * def.Stations.Count;
        Assert.True(target - seconds >= spare, $"level {level}: {outcome.Time} leaves {target - seconds} s of a target of {target} s, under {spare} s for {def.Stations.Count} stops");
        Assert.Equal($"autoplay level {level}: complete, stars 3, time {outcome.Time}, coins {outcome.Coins}", outcome.Line);

        // The brake was learnt from the train, not taken on trust.
        Assert.True(autopilot.CountedBraking != Game.Autopilot.AutopilotRules.FirstBraking, $"level {level}: braking never measured");

        World.RaiseQuit();
        var saved = SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!;
        // Chapter 2's levels are rows 16 to 25 of the table and levels 1 to 10 of its chapter.
        var (chapter, inChapter) = GameSizes.ChapterLevel(level);
        Assert.Equal(3, saved.GetStarStatus(0, chapter, inChapter));
        // The next level opens: in the chapter, or chapter 2's first after chapter 1's last.
        if (inChapter < GameSizes.LevelsIn(chapter)) Assert.Equal(0, saved.GetLockStatus(0, chapter, inChapter + 1));
        else if (chapter == 0) Assert.Equal(0, saved.GetLockStatus(0, 1, 1));
        Assert.Equal(outcome.Coins, saved.coins);
        Assert.Equal(2000, outcome.Coins);

        // Its recording replays it exactly: the same ending, the train where it was every ten seconds.
        var verdict = Replays.ReplayTests.PlayHeadless(RouteLoader.ChapterLevels, level);
        Assert.True(verdict.Same, $"level {level}: {verdict.Difference}");
        Assert.Equal(outcome.Line, verdict.Replayed!.Line("autoplay", level));
    }

    [Fact]
    public void A_drive_that_fails_ends_with_the_failed_page_s_cause_and_a_retry_is_driven_afresh()
    {
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        LaunchOptions.Level = 1;
        GlobalVariables.tutorialDone = "1";
        var autopilot = new Game.Autopilot.Autopilot();
        GameScenes.Launch();
        bool cut = false;
        for (float t = 0; t < 300f && autopilot.Outcome == null; t += Dt)
        {
            InputState.BeginFrame();
            autopilot.Frame();
            World.Step(Dt);
            Audio.Advance(Dt);
            // Far too little time for the run: the clock runs out on the way.
            if (!cut && GameTimerHandler.Instance is { isStartUpdate: true } timer) { timer.mf_LevelCompleteTimer = 20f; cut = true; }
        }
        var outcome = autopilot.Outcome;
        Assert.NotNull(outcome);
        Assert.False(outcome.Complete);
        string cause = ArcadeGameplayScene.Last!.Results.Failed.Cause.Text;
        Assert.False(string.IsNullOrWhiteSpace(cause));
        Assert.Equal("autoplay level 1: failed: " + cause, outcome.Line);
        World.RaiseQuit();
        var saved = SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath);
        Assert.True(saved == null || saved.GetStarStatus(0, 0, 1) <= 0);

        // Retry from the failed page: the autopilot takes the new drive by itself and finishes it.
        GamePlayManager.Instance!.OnRetryClick();
        for (float t = 0; t < 600f && autopilot.Outcome is not { Complete: true }; t += Dt)
        {
            InputState.BeginFrame();
            autopilot.Frame();
            World.Step(Dt);
            Audio.Advance(Dt);
        }
        Assert.True(autopilot.Outcome is { Complete: true, Stars: 3 }, $"after the retry: {autopilot.Outcome?.Line ?? "no result page"}");
    }
}
