using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Stage;
using Mainline.Game.Endless;
using Mainline.Game.Save;
using Mainline.Game.State;
using Mainline.Game.Tests.FrontEnd;

namespace Mainline.Game.Tests.Endless;

/// <summary>The menu's endless chapter page: its locks, its fuel bar and countdown, and the way in.</summary>
public class EndlessChapterPageTests : MenuTest
{
    EndlessChapterSelections page = null!;

    /// <summary>The menu with the record prepared, on its main page; the page counts by the test's clock.</summary>
    void Open(int chapter1, int chapter2, int fuel, int clockStartedAgo = 0)
    {
        OpenMenu(r =>
        {
            r.SetEndlessStationId(0, 0, chapter1);
            r.SetEndlessStationId(0, 1, chapter2);
            (r.FuelPoints, r.FuelLastTime) = (fuel, LocalGameData.FormatFuelTime(now.AddSeconds(-clockStartedAgo)));
        }, withTrainSelection: false);
        page = World.FindAll<EndlessChapterSelections>(includeInactive: true).Single();
        page.Now = () => now;
        PastIntro();
    }

    void OpenPage()
    {
        MenuScene.Last!.Pages.Menu.OnEndLessPlayClick();
        Frames(2);
    }

    /// <summary>Frames with the test's clock running along.</summary>
    void Wait(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.05f) { now = now.AddSeconds(0.05); Frames(1, 0.05f); }
    }

    UIButton Chapter(int k) => page._endlessChapters[k]!;
    bool Marked(int k) => Chapter(k).Owner.GetChild(0).ActiveSelf && Chapter(k).Owner.GetChild(0).GetChild(0).ActiveSelf;
    float Alpha(int k) => Chapter(k).Owner.GetComponent<UIImage>()!.Color.A;
    int Icons => Enumerable.Range(0, page.FuelPoint!.ChildCount).Count(i => page.FuelPoint.GetChild(i).ActiveSelf);
    bool BarShown => page.FuelPoint!.Transform.Parent!.Owner.ActiveSelf;

    [Theory]
    // A new record: both closed, half transparent with their lock marks, no fuel bar, no countdown.
    [InlineData(-1, -1, 10, false, false)]
    // Chapter 1 done: its button open, the bar full, no countdown.
    [InlineData(0, -1, 10, true, false)]
    [InlineData(0, 18, 4, true, true)]
    // An empty tank: the open chapters disabled all the same.
    [InlineData(0, 18, 0, true, true)]
    public void The_page_shows_each_chapter_s_lock_and_the_fuel_bar(int chapter1, int chapter2, int fuel, bool open1, bool open2)
    {
        Open(chapter1, chapter2, fuel);
        OpenPage();
        Assert.True(Shown(page.Owner));
        foreach (var (k, open) in new[] { (0, open1), (1, open2) })
        {
            Assert.Equal(open && fuel > 0, Chapter(k).Interactable);
            Assert.Equal(!open, Marked(k));
            Assert.Equal(open ? 1f : 0.5f, Alpha(k));
        }
        bool any = open1 || open2;
        Assert.Equal(any, BarShown);
        if (any) Assert.Equal(fuel, Icons);
        Assert.Equal(any && fuel < 10 ? "01:00:00" : "", page.RefilTime!.Text);
        // "Next in" only with a time after it.
        Assert.Equal(any && fuel < 10, page.RefillCaption!.ActiveSelf);
        Assert.Equal(any && fuel == 0, page.NoFuelText!.Owner.ActiveSelf);
    }

    [Fact]
    public void Reopened_hours_later_the_page_credits_the_full_hours_and_counts_to_the_next_point()
    {
        // The last point spent 3 h 10 min ago: three points, the ten minutes dropped.
        Open(0, -1, 0, clockStartedAgo: 3 * 3600 + 600);
        OpenPage();
        Assert.Equal(3, Icons);
        Assert.True(Chapter(0).Interactable);
        Assert.Equal("01:00:00", page.RefilTime!.Text);
        Assert.Equal(3, SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!.FuelPoints);
        Wait(1.02f);
        Assert.Equal("00:59:59", page.RefilTime.Text);
    }

    [Fact]
    public void With_nine_points_the_countdown_reaches_nought_and_the_next_tick_fills_the_bar()
    {
        Open(0, -1, 9, clockStartedAgo: 3600 - 3);
        OpenPage();
        Assert.Equal("00:00:03", page.RefilTime!.Text);
        Wait(3.02f);
        Assert.Equal("00:00:00", page.RefilTime.Text);
        Assert.Equal(9, Icons);
        Wait(1.02f);
        Assert.Equal(10, Icons);
        Assert.Equal("", page.RefilTime.Text);
        // Full: no more ticks, however long the page stays open.
        Wait(2f);
        Assert.Equal(10, GameDataHandler.Instance!.GameData!.FuelPoints);
    }

    [Fact]
    public void The_menu_offers_the_run_and_a_chapter_spends_one_point_restarts_the_clock_and_loads_the_scene()
    {
        Open(0, -1, 10, clockStartedAgo: 1800);
        Press("EndlessPlay");
        Assert.True(Shown(page.Owner));
        Assert.Equal(SelectedMode.Endless, GlobalVariables.GameModeSelected);
        // The page takes the keys: Enter presses chapter 1, its first button.
        Tap(Key.Enter, frames: 1);
        var saved = SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!;
        Assert.Equal((9, LocalGameData.FormatFuelTime(now)), (saved.FuelPoints, saved.FuelLastTime));
        Assert.Equal(SceneNames.EndlessGameplay, Scenes.Loading?.SceneName);
        Assert.False(Shown(page.Owner));
    }

    [Fact]
    public void Back_returns_to_the_main_page_and_a_hidden_page_stops_counting()
    {
        Open(0, -1, 5);
        OpenPage();
        Press("EndlessBack");
        Assert.False(Shown(page.Owner));
        Assert.True(Shown(MenuScene.Last!.Pages.Menu.Owner));
        string before = page.RefilTime!.Text;
        Wait(3f);
        Assert.Equal(before, page.RefilTime.Text);
    }
}
