/*
 * Drives the menu pages over two separate stores: PersonalBests holds the judged outcomes that the
 * pages print, and ReplayLibrary holds the recordings that can be watched. Tests fill them with
 * Best(), flush the library, then open pages and read their labels. Watching a run goes from the
 * objective page to DriveTapes, which sets the launch options and starts loading the gameplay
 * scene. That state is static, so the tests also check that it is cleared when a replay stops or
 * fails.
 */
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.Replays;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

/// <summary>
/// The level page shows each level's best time, the objective page its bests and, when the
/// level has a best run this build can replay, "Watch best run"; the settings page switches the
/// ghost of the best run on and off.
/// </summary>
public class ReplayPagesTests : MenuTest
{
    public ReplayPagesTests() => RouteLoader.LevelTable = RouteLoader.ChapterLevels;

    public override void Dispose()
    {
        // Flushed before the base class tears down, so nothing a test kept is still pending when
        // its surroundings go.
        ReplayLibrary.Flush();
        base.Dispose();
    }

    /// <summary>
    /// A finished drive of 95 seconds with one stop and no frames. That is enough because no test
    /// here gets past loading the replay. An empty build stands for the running one.
    /// </summary>
    static DriveRecording Best(int level, string build = "") => new()
    {
        Build = build.Length > 0 ? build : DriveRecording.ThisBuild,
        Start = new DriveStart(RouteLoader.ChapterLevels, level, 0, "day", 1, 0, [], KeyBindings.Defaults().ToArray(), 0.02f, 1f,
            World.CurrentTiming, default, DriveStatics.Capture()),
        Outcome = new DriveOutcome(true, 3, 95, 2000, FailCause.None, "", [new("Fennick Road", true, 1.5f)]),
        Frames = [], FrameCount = 0, Ghost = [0f, 1f], Checkpoints = [],
    };

    static void Unlock(Mainline.Game.Save.LocalGameData r)
    {
        for (int n = 1; n <= 3; n++) r.UnlockLevel(0, 0, n);
    }

    [Fact]
    public void The_level_page_shows_the_bests_and_offers_a_best_run_this_build_can_replay()
    {
        ExpectError("this build cannot replay");
        var p = OpenMenu(Unlock).Pages;
        PersonalBests.Judge(RouteLoader.ChapterLevels, 1, Best(1).Outcome);
        // Judged at 200 seconds while the recording kept below says 95, so "03:20" on the page
        // proves the time comes from PersonalBests and not from the recording. Level 2 is never
        // judged and stays blank.
        PersonalBests.Judge(RouteLoader.ChapterLevels, 3, Best(3).Outcome with { Seconds = 200 });
        ReplayLibrary.Keep(Best(1));
        ReplayLibrary.Keep(Best(3, build: "0.0.1+an-old-one"));
        ReplayLibrary.Flush();
        var page = p.LevelPages[0];
        page.ActivatePage();
        // Levels count from 1 and children from 0, hence the subtraction.
        string Time(int level) => page.Country1Levels!.GetChild(level - 1).FindChild("BestTime")!.GetComponent<Label>()!.Text;
        Assert.Equal(("01:35", "", "03:20"), (Time(1), Time(2), Time(3)));

        page.OnLevelClick(1);
        var info = p.Objective;
        Assert.Equal("01:35 · 3/3 stars · 1 of 1 perfect stops", info._yourBest!.Text);
        Assert.True(info._watchBest!.ActiveSelf);
        page.OnLevelClick(2);
        Assert.Equal("Not finished yet", info._yourBest!.Text);
        Assert.False(info._watchBest!.ActiveSelf);
        // Another build's best run: the bests stand, the run is not offered.
        page.OnLevelClick(3);
        Assert.StartsWith("03:20", info._yourBest!.Text);
        Assert.False(info._watchBest!.ActiveSelf);

        page.OnLevelClick(1);
        info.WatchBestRun();
        // No frame has run since WatchBestRun, so the player is still loading and the scene is
        // only requested.
        Assert.Equal(ReplayPlayer.Phase.Loading, DriveTapes.Instance.Player?.Now);
        Assert.Equal(1, DriveTapes.Instance.Player!.Recording.Start.Level);
        Assert.Equal(SceneNames.ArcadeGameplay, Scenes.Loading?.SceneName);
        Assert.Equal(1, LaunchOptions.Level);   // the recorded drive's level is what builds
        // The launch level is static: left set, it would choose the level of the next drive, so
        // stopping has to clear it.
        DriveTapes.Stop();
        Assert.Null(LaunchOptions.Level);
    }

    [Fact]
    public void The_settings_page_switches_the_ghost_off_and_on()
    {
        var p = OpenMenu().Pages;
        p.Settings.ActivatePage();
        var caption = p.Settings.ghostSwitchText!;
        Assert.Equal("Ghost train On", caption.Text);
        Assert.True(GhostTrain.Wanted);
        Button("GhostSwitch").Click();
        Assert.Equal("Ghost train Off", caption.Text);
        Assert.False(GhostTrain.Wanted);
        // The fallback of 1 matters: an unsaved preference would read as 1, so 0 shows that the
        // click really stored the choice.
        Assert.Equal(0, Preferences.GetInt(DrivingPreferences.GhostTrain, 1));
        Button("GhostSwitch").Click();
        Assert.True(GhostTrain.Wanted);
    }

    [Fact]
    public void A_replay_whose_drive_cannot_be_built_is_given_up_and_the_menu_is_the_player_s_again()
    {
        ExpectError("could not be built");
        var p = OpenMenu(Unlock).Pages;
        DriveTapes.Install();   // the frames go through the frame driver, as the game's do
        // Puts the failing loader under the gameplay scene's name, so the replay meets it by the
        // ordinary loading path.
        Scenes.Register(SceneNames.ArcadeGameplay, Broken);
        ReplayLibrary.Keep(Best(1));
        ReplayLibrary.Flush();
        p.LevelPages[0].OnLevelClick(1);
        p.Objective.WatchBestRun();
        // The overlay is up from the moment the replay is requested. The checks after the loop
        // make sure a failed load takes it down again.
        Assert.True(Preferences.Overlaid);
        for (int i = 0; i < 30; i++) { InputState.BeginFrame(); World.RunFrame(1f / 60f); }
        Assert.Null(DriveTapes.Instance.Player);
        Assert.False(Preferences.Overlaid);
        Assert.Null(LaunchOptions.Level);
        Assert.Contains(logLines, l => l.Contains("could not be built for its replay"));
    }

    /// <summary>
    /// An iterator's body runs only as it is stepped, so registering it throws nothing. The
    /// exception comes on the second step, with the load already under way.
    /// </summary>
    static IEnumerable<float> Broken()
    {
        yield return 0.5f;
        throw new InvalidOperationException("no route today");
    }
}
