using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Endless;
using Mainline.Game.FrontEnd;
using Mainline.Game.Save;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Progression;

/// <summary>
/// A chapter's last level driven by the autopilot, as a player drives it: what its finish opens is
/// on the disk, and the result page's Next leads to it — chapter 1's last to chapter 2's level
/// page, chapter 2's last to the endless run it opened, which starts at station 18. Each open
/// endless run keeps the station it has reached.
/// </summary>
public class ChapterEndDriveTests : GameTest
{
    const float Dt = 1f / 60f;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-chapter-end-" + Guid.NewGuid().ToString("N"));

    public ChapterEndDriveTests()
    {
        RouteLoader.LevelTable = RouteLoader.ChapterLevels;
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    static void Step(Game.Autopilot.Autopilot? autopilot = null)
    {
        InputState.BeginFrame();
        autopilot?.Frame();
        World.Step(Dt);
        Audio.Advance(Dt);
    }

    static LocalGameData Saved => SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!;

    [Theory]
    // the table's level driven, the endless stations before → after
    [InlineData(15, -1, -1, 0, -1)]   // chapter 1's last opens chapter 2 and chapter 1's run at its start
    [InlineData(25, 9, -1, 9, 18)]    // chapter 2's last opens its run at 18; chapter 1's keeps its place
    public void Finishing_a_chapter_s_last_level_opens_what_follows_and_Next_leads_there(int level, int endless1Before, int endless2Before, int endless1, int endless2)
    {
        var (chapter, inChapter) = GameSizes.ChapterLevel(level);
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        LaunchOptions.Level = level;
        GlobalVariables.tutorialDone = "1";
        GameScenes.Launch();
        Step();
        // A player who has come this far: every level of the chapter up to this one open.
        GameDataHandler.Change("The test's record", r =>
        {
            for (int n = 1; n <= inChapter; n++) r.UnlockLevel(0, chapter, n);
            if (chapter == 1) r.UnlockLevel(0, 0, 16);
            r.SetEndlessStationId(0, 0, endless1Before);
            r.SetEndlessStationId(0, 1, endless2Before);
        });
        var autopilot = new Game.Autopilot.Autopilot();
        for (float t = 0; t < 1200f && autopilot.Outcome == null; t += Dt) Step(autopilot);
        Assert.True(autopilot.Outcome is { Complete: true }, autopilot.Outcome?.Line ?? "no result page");
        Assert.Equal((ChapterSeleted)chapter, GlobalVariables.SelectedChapter);
        // Numbered as its level page numbers it.
        Assert.Equal($"LEVEL {inChapter} COMPLETE", ArcadeGameplayScene.Last!.Results.Complete.Title.Text);

        var saved = Saved;
        Assert.True(saved.GetStarStatus(0, chapter, inChapter) > 0);
        Assert.Equal(0, saved.GetLockStatus(0, 1, 1));
        Assert.Equal((endless1, endless2), (saved.GetEndlessStationId(0, 0), saved.GetEndlessStationId(0, 1)));
        // Nothing of the other chapter's levels was touched.
        Assert.Equal(0, saved.GetStarStatus(0, 1 - chapter, inChapter));

        ArcadeGameplayScene.Last!.Results.Complete.Buttons.Single(b => b.Owner.Name == "Next").Click();
        for (int i = 0; i < 600 && (Scenes.Active.Name != SceneNames.Menu || Scenes.Loading != null); i++) Step();
        for (int i = 0; i < 30; i++) Step();
        var pages = MenuScene.Last!.Pages;
        if (chapter == 0)
        {
            // On to chapter 2: its level page with its first level open.
            Assert.Equal(ChapterSeleted.chapter2, GlobalVariables.SelectedChapter);
            Assert.True(PagePop.IsShown(pages.LevelPages[1].Owner));
            var first = pages.LevelPages[1].Country1Levels!.GetChild(0).GetComponent<UIButton>()!;
            Assert.True(first.Interactable);
            Assert.False(pages.LevelPages[1].Country1Levels!.GetChild(1).GetComponent<UIButton>()!.Interactable);
            return;
        }
        // The endless chapters, chapter 2's run open; entering it starts at station 18.
        var endless = World.FindAll<EndlessChapterSelections>(includeInactive: true).Single();
        Assert.True(PagePop.IsShown(endless.Owner));
        Assert.True(endless._endlessChapters[1]!.Interactable);
        Assert.True(endless.StartChapter(ChapterSeleted.chapter2));
        for (int i = 0; i < 600 && (Scenes.Active.Name != SceneNames.EndlessGameplay || Scenes.Loading != null); i++) Step();
        Step();
        Assert.Equal(GameSizes.EndlessFirstStation(1), EndlessEnabler.main_!.currentstation.id);
        Assert.Equal(RouteLoader.LoadShippedEndless().Stations[18].Name, EndlessEnabler.main_.currentstation.Name);
    }
}
