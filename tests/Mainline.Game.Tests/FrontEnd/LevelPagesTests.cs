/*
 * Opens the menu on a save record and checks what the country, chapter, level and objective pages
 * show of it. A test passes OpenMenu a callback that writes unlocks and stars, calls ActivatePage
 * or a click handler, then reads the widgets by their place in the scene. In the record, country
 * and chapter count from 0 but levels from 1, so level n of chapter 2 is (0, 1, n) there and child
 * n - 1 of its row. Pages also share the static GlobalVariables, whose chapter and level some
 * tests set by hand before opening a page.
 */
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.FrontEnd;
using Mainline.Game.Progression;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

public class LevelPagesTests : MenuTest
{
    // Stars of levels 1 to 6 of chapter 1; levels 1 to 6 are open, the rest locked.
    static readonly int[] stars = [3, 2, 1, 0, 3, 0];

    /// <summary>
    /// Unlocks as many levels as the stars array has entries, then stores their stars. Levels 4 and
    /// 6 end up open but with no stars, which the tests read as not finished yet; level 7 onwards
    /// is left untouched and so stays locked.
    /// </summary>
    static void Record(Mainline.Game.Save.LocalGameData r)
    {
        for (int n = 1; n <= stars.Length; n++) r.UnlockLevel(0, 0, n);
        for (int n = 1; n <= stars.Length; n++) r.AssignedStarData(0, 0, n, stars[n - 1]);
    }

    /// <summary>
    /// Levels 4 and 6 are open without stars, so they tell "nothing earned" apart from "locked"; 7
    /// and 15 are the first locked level and the last of the row.
    /// </summary>
    [Theory]
    [InlineData(1, false, 3)]
    [InlineData(2, false, 2)]
    [InlineData(3, false, 1)]
    [InlineData(4, false, 0)]
    [InlineData(6, false, 0)]
    [InlineData(7, true, 0)]
    [InlineData(15, true, 0)]
    public void A_level_button_shows_its_lock_and_stars_from_the_record(int level, bool locked, int earned)
    {
        var p = OpenMenu(Record).Pages;
        var page = p.LevelPages[0];
        page.ActivatePage();
        // The row's children stand in level order, so level 7 is child 6. Inside a button, child 0
        // is the number and children 1 to 3 are the stars; a change to that order breaks these
        // lookups.
        var b = page.Country1Levels!.GetChild(level - 1);
        Assert.Same(locked ? page.disableIcon : page.enableIcon, b.GetComponent<UIImage>()!.Sprite);
        Assert.Equal(!locked, b.GetComponent<UIButton>()!.Interactable);
        Assert.Equal(locked ? "" : level.ToString(), b.GetChild(0).GetComponent<Label>()!.Text);
        // With 2 earned, stars 1 and 2 must carry the earned sprite and star 3 the unearned one. A
        // locked level expects 0, so all three are outlines.
        for (int s = 1; s <= 3; s++)
        {
            // An unearned star is the empty outline, in the star's colour like an earned one.
            var look = b.GetChild(s).GetComponent<StarColour>()!;
            var image = b.GetChild(s).GetComponent<UIImage>()!;
            Assert.Same(s > earned ? look.unearned : look.earned, image.Sprite);
            Assert.Equal(look.colour, image.Color);
        }
    }

    [Theory]
    [InlineData(6, 6, true)]     // levels 7 to 15 still to open
    [InlineData(15, 14, false)]  // all open, one to finish: nothing left to open
    [InlineData(15, 15, false)]  // every level finished
    public void The_hint_on_opening_levels_shows_only_while_a_level_is_locked(int open, int finished, bool shown)
    {
        // Unlocks and stars are written separately so the cases can set them apart: 15 open with
        // 14 finished must hide the hint, which shows that it depends on locks and not on stars.
        var page = OpenMenu(r =>
        {
            for (int n = 1; n <= open; n++) r.UnlockLevel(0, 0, n);
            for (int n = 1; n <= finished; n++) r.AssignedStarData(0, 0, n, 2);
        }).Pages.LevelPages[0];
        page.ActivatePage();
        Assert.Equal(shown, page.Owner.FindChild("LevelHint")!.ActiveSelf);
    }

    [Fact]
    public void Arrows_at_the_ends_of_the_level_row_show_which_way_more_levels_lie()
    {
        var page = OpenMenu(Record).Pages.LevelPages[0];
        page.ActivatePage();
        var scroll = page.scrollRect1!;
        var signs = page.Owner.GetComponent<ScrollSigns>()!;
        // Read at once: the keyboard's focus (level 1) would scroll the row back in the next frame.
        (bool before, bool after) Signs() { signs.Refresh(); return (signs.before!.ActiveSelf, signs.after!.ActiveSelf); }
        // Position 0 is the start of the row and 1 its end, so at either end just the arrow
        // pointing at the hidden levels is lit, and halfway both are.
        scroll.HorizontalPosition = 0f;
        Assert.Equal((false, true), Signs());
        scroll.HorizontalPosition = 0.5f;
        Assert.Equal((true, true), Signs());
        scroll.HorizontalPosition = 1f;
        Assert.Equal((true, false), Signs());
    }

    [Fact]
    public void A_fresh_record_opens_only_level_1_of_chapter_1_and_keeps_chapter_2_shut()
    {
        // No callback is passed, so the pages show the record's own defaults.
        var p = OpenMenu().Pages;
        p.Chapters.ActivatePage();
        Assert.Equal("0", p.Chapters._noofStar_gained1!.Text);
        Assert.Equal("0", p.Chapters._noofStar_gained2!.Text);
        Assert.False(p.Chapters.chapter_Img[1]!.GetComponent<UIButton>()!.Interactable);
        var page = p.LevelPages[0];
        page.ActivatePage();
        // Walks all 15 buttons, so a default that opened a second level would fail as well as one
        // that left level 1 shut.
        for (int i = 0; i < 15; i++)
            Assert.Equal(i == 0, page.Country1Levels!.GetChild(i).GetComponent<UIButton>()!.Interactable);
    }

    [Fact]
    public void Chapter_totals_add_the_stars_and_chapter_2_opens_with_its_first_level()
    {
        // Gives 15 levels of 3 stars (45) and 10 levels of 3 stars (30), different totals so that
        // swapped labels would be caught. Chapter 2's first level is unlocked explicitly, as the
        // record is written directly here and no level is played.
        var p = OpenMenu(r =>
        {
            for (int n = 1; n <= 15; n++) r.AssignedStarData(0, 0, n, 3);
            for (int n = 1; n <= 10; n++) r.AssignedStarData(0, 1, n, 3);
            r.UnlockLevel(0, 1, 1);
        }).Pages;
        p.Countries.ActivatePage();
        // Starts at 1 because country 0 is the one that is open; OnIndiaSelect enters it below.
        for (int c = 1; c < 4; c++)
        {
            var label = p.Countries._countryLockSystem[c]!.Owner.GetChild(0).GetComponent<Label>()!;
            Assert.Equal("Locked", label.Text);
            Assert.False(p.Countries._countryLockSystem[c]!.GetComponent<UIButton>()!.Interactable);
        }
        // The handler itself has to bring up the chapter page with its totals filled in, so
        // ActivatePage is not called on Chapters here.
        p.Countries.OnIndiaSelect();
        Assert.Equal("45", p.Chapters._noofStar_gained1!.Text);
        Assert.Equal("30", p.Chapters._noofStar_gained2!.Text);
        Assert.True(p.Chapters.chapter_Img[1]!.GetComponent<UIButton>()!.Interactable);
        p.Chapters.Chapter2_Click();
        // The click must do two things: show chapter 2's page and store the chapter in
        // GlobalVariables.
        Assert.True(Shown(p.LevelPages[1].Owner));
        Assert.Equal(ChapterSeleted.chapter2, GlobalVariables.SelectedChapter);
        Assert.True(p.LevelPages[1].Country1Levels!.GetChild(0).GetComponent<UIButton>()!.Interactable);
    }

    /// <summary>
    /// Each chapter has one level late in its row and one early, so the expected position is the
    /// far end (1) or the start (0): level 12 of 15 and level 8 of 10 lie at the end.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 1f)]
    [InlineData(0, 4, 0f)]
    [InlineData(1, 8, 1f)]
    [InlineData(1, 3, 0f)]
    public void Returning_to_a_level_page_scrolls_to_the_last_level_played(int chapter, int last, float position)
    {
        var p = OpenMenu(r => { for (int n = 1; n <= 10; n++) r.UnlockLevel(0, 1, n); }).Pages;
        // The page and the static chapter come from the same index, and both statics are set
        // before ActivatePage so the page finds them when it opens.
        GlobalVariables.SelectedChapter = (ChapterSeleted)chapter;
        GlobalVariables.selectedlevel = last;
        var page = p.LevelPages[chapter];
        // Parks the row at the opposite end first; otherwise a page that never scrolled could pass
        // by already being in place.
        page.scrollRect1!.HorizontalPosition = 1f - position;
        page.ActivatePage();
        Frames(10);
        Assert.Equal(position, page.scrollRect1.HorizontalPosition, 2);
    }

    [Fact]
    public void The_arrow_keys_reach_every_level_of_the_row_and_keep_it_in_view()
    {
        var p = OpenMenu(r => { for (int n = 1; n <= 15; n++) r.UnlockLevel(0, 0, n); }).Pages;
        var page = p.LevelPages[0];
        // ActivatePage is called directly, without a click through the menu, so the title page has
        // to be put away by hand.
        PagePop.Show(p.Title, false);
        page.ActivatePage();
        Frames(60);
        Tap(Key.Right, frames: 1); // the first arrow shows the ring on level 1
        Assert.Equal("Level_1", UIFocus.Focused?.Name);
        // The visible window stays put while the row moves beneath it, so one reading serves the
        // whole loop.
        var view = page.scrollRect1!.GetComponent<UIRect>()!.WorldRect;
        // Starts at 2 because the first press was spent on showing the ring at level 1; from there
        // each press must move exactly one level.
        for (int n = 2; n <= 15; n++)
        {
            Tap(Key.Right, frames: 2);
            var focused = UIFocus.Focused;
            Assert.Equal("Level_" + n, focused?.Name);
            var r = focused!.GetComponent<UIRect>()!.WorldRect;
            // Both edges must lie within the view, so a button that is only partly scrolled in
            // fails too.
            Assert.True(r.X >= view.X && r.XMax <= view.XMax, $"level {n} at {r.X}..{r.XMax}, view {view.X}..{view.XMax}");
        }
        Assert.Equal(1f, page.scrollRect1.HorizontalPosition, 2);
    }

    /// <summary>
    /// With the stars 3, 2, 1, 0, 3, 0, a search from level 1 passes 2 and 3 and stops at 4; from
    /// level 5 it stops at 6. Level 6 has no stars itself, so it stays the choice after being
    /// played.
    /// </summary>
    [Theory]
    [InlineData(1, true, "Level_4")]   // after a level done: the first one after it not finished yet
    [InlineData(5, true, "Level_6")]
    [InlineData(6, true, "Level_6")]   // the level just played is still to be finished
    [InlineData(1, false, "Level_4")]  // came by the pointer: the first arrow shows the ring there
    public void The_keys_start_on_the_level_to_play_next_not_on_back(int lastPlayed, bool keysInUse, string expected)
    {
        var p = OpenMenu(Record).Pages;
        var page = p.LevelPages[0];
        PagePop.Show(p.Title, false);
        p.Chapters.ActivatePage();
        Frames(60);
        // A key press on the chapter page makes the ring visible before the level page opens;
        // without it the player counts as using the pointer.
        if (keysInUse) Tap(Key.Down);
        Assert.Equal(keysInUse, UIFocus.RingVisible);
        PagePop.Show(p.Chapters.Owner, false);
        GlobalVariables.selectedlevel = lastPlayed;
        page.ActivatePage();
        Frames(150);
        // This first arrow only reveals the ring. Were it to move the focus as well, the result
        // would be a neighbour and not Level_4.
        if (!keysInUse) Tap(Key.Right);
        Assert.True(UIFocus.RingVisible);
        Assert.Equal(expected, UIFocus.Focused?.Name);
    }

    [Fact]
    public void Play_keeps_the_objective_page_up_when_the_train_selection_cannot_load()
    {
        // The scene's presence is passed on to OpenMenu, so the refusal is tested only where the
        // train selection really is absent.
        var p = OpenMenu(withTrainSelection: Scenes.Exists(SceneNames.TrainSelection)).Pages;
        if (Scenes.Exists(SceneNames.TrainSelection)) return; // the game has the scene: nothing to refuse
        ExpectError("does not exist");
        p.LevelPages[0].OnLevelClick(1);
        Press("LevelPlay");
        // A refused load must leave the player where they were: objective page up, loading panel
        // hidden, menu scene still active.
        Assert.True(Shown(p.Objective.Owner));
        Assert.False(Shown(p.Loading));
        Assert.Equal(SceneNames.Menu, Scenes.Active.Name);
    }

    [Fact]
    public void A_chapter_2_level_shows_its_entry_of_the_objective_table_with_minutes_and_seconds()
    {
        // The objective table runs on across chapters and counts from 0: chapter 2's level 3 is
        // entry 15 + 3 - 1 = 17, and level 4 is entry 18. The 125 seconds must read 02:05, which
        // also checks the padding of both figures.
        var p = OpenMenu().Pages;
        p.Objective.lvlObjective[17] = new GameLevelData { BoardingStation = "Quay", TargetStation = "Ridge", Stops = ["Mill", "Ford"], ReachTime = 125, Levelno = 3 };
        p.Objective.lvlObjective[18] = new GameLevelData { BoardingStation = "Quay", TargetStation = "Mill", Stops = [], ReachTime = 60, Levelno = 4 };
        GlobalVariables.SelectedChapter = ChapterSeleted.chapter2;
        p.LevelPages[1].OnLevelClick(3);
        Assert.Equal("3", p.Objective._currentLvlNo!.Text);
        Assert.Equal("Quay", p.Objective._boardingPoint!.Text);
        Assert.Equal("Ridge", p.Objective._droppingPoint!.Text);
        Assert.Equal("Mill, Ford", p.Objective._stopsOnTheWay!.Text);
        Assert.Equal("02:05", p.Objective._timetoCompleteLvl!.Text);
        Assert.Equal(3, GlobalVariables.selectedlevel);
        // A run straight to its destination says so.
        p.LevelPages[1].OnLevelClick(4);
        Assert.Equal("—", p.Objective._stopsOnTheWay.Text);
    }

    [Fact]
    public void Chapter_2_s_page_shows_its_ten_levels_with_locks_stars_bests_and_their_objectives_from_the_level_table()
    {
        RouteLoader.LevelTable = RouteLoader.ChapterLevels;
        var table = RouteLoader.LoadShippedLevels();
        int[] earned = [3, 1, 2, 0, 0];   // levels 1 to 5 open, 6 to 10 locked
        // Stores a best run for table level 16, which is chapter 2's level 1. Its first figure,
        // 200 seconds, must appear as 03:20; no other level has a best, so their labels must stay
        // empty.
        Preferences.SetString(Mainline.Game.Replays.PersonalBests.KeyOf(RouteLoader.LevelTable, 16), "200,3,1,2");
        var p = OpenMenu(r =>
        {
            for (int n = 1; n <= earned.Length; n++) r.UnlockLevel(0, 1, n);
            for (int n = 1; n <= earned.Length; n++) r.AssignedStarData(0, 1, n, earned[n - 1]);
        }).Pages;
        p.Chapters.ActivatePage();
        p.Chapters.Chapter2_Click();
        var page = p.LevelPages[1];
        Assert.Equal(10, page.Country1Levels!.ChildCount);
        for (int n = 1; n <= 10; n++)
        {
            var b = page.Country1Levels.GetChild(n - 1);
            bool open = n <= earned.Length;
            Assert.Equal(open, b.GetComponent<UIButton>()!.Interactable);
            Assert.Equal(open ? n.ToString() : "", b.GetChild(0).GetComponent<Label>()!.Text);
            // The earned array has only five entries, so locked levels take 0 instead of reading
            // past its end.
            int stars = open ? earned[n - 1] : 0;
            for (int s = 1; s <= 3; s++)
            {
                var look = b.GetChild(s).GetComponent<StarColour>()!;
                Assert.Same(s > stars ? look.unearned : look.earned, b.GetChild(s).GetComponent<UIImage>()!.Sprite);
            }
            Assert.Equal(n == 1 ? "03:20" : "", b.FindChild("BestTime")!.GetComponent<Label>()!.Text);
        }

        // Each level's objective page: chapter 2's level n is the table's level 15 + n, by its stations and time.
        for (int n = 1; n <= earned.Length; n++)
        {
            // Single fails the test if the table lacks the level or lists it twice.
            var def = table.Levels.Single(l => l.Level == 15 + n);
            page.OnLevelClick(n);
            var o = p.Objective;
            Assert.Equal((n.ToString(), def.Boarding, def.Stations[^1]), (o._currentLvlNo!.Text, o._boardingPoint!.Text, o._droppingPoint!.Text));
            // The last station is the destination and has its own label, so the stops are the
            // stations without it.
            Assert.Equal(LevelSelection.StopsText(def.Stations.Take(def.Stations.Count - 1).ToArray()), o._stopsOnTheWay!.Text);
            Assert.Equal($"{def.TargetTime / 60:00}:{def.TargetTime % 60:00}", o._timetoCompleteLvl!.Text);
            Assert.Equal(n == 1, o._yourBest!.Text.StartsWith("03:20"));
        }
        // Every one of the ten has its own run.
        Assert.Equal(10, table.Levels.Where(l => l.Level is > 15 and <= 25).Select(l => (l.Boarding, l.Stations[^1])).Distinct().Count());
    }
}

/// <summary>
/// Checks the objective page's three buttons for position and spacing, then measures the Back and
/// Play texts in each language with FontWidths against the width of their labels.
/// </summary>
public class ObjectiveButtonsTests : MenuTest
{
    [Fact]
    public void Back_and_Play_keep_their_full_size_beside_the_best_run_button_in_every_language()
    {
        var p = OpenMenu().Pages;
        var panel = p.Objective.Owner.FindChild("Panel")!;
        var labels = new[] { "ObjectiveBack/ObjectiveBackText", "LevelPlay/LevelPlayText" }.Select(n => panel.FindChild(n)!.GetComponent<Label>()!).ToArray();
        // Listed from left to right, because the loop below measures each gap from the right edge
        // of the button before it.
        var buttons = new[] { "ObjectiveBack", "WatchBestRun", "LevelPlay" }.Select(n => panel.FindChild(n)!.GetComponent<UIRect>()!.WorldRect).ToArray();
        // Side by side inside the panel, with room between them.
        var inside = panel.GetComponent<UIRect>()!.WorldRect;
        for (int i = 0; i < buttons.Length; i++)
        {
            Assert.True(buttons[i].X >= inside.X && buttons[i].XMax <= inside.XMax);
            if (i > 0) Assert.True(buttons[i].X - buttons[i - 1].XMax >= 12f);
        }
        // Collects each text that is too wide instead of stopping at the first, so one failure
        // names all of them with their widths.
        var squeezed = new List<string>();
        for (int language = 0; language < Mainline.Game.Content.Texts.TextReader.allLanguages.Count; language++)
        {
            // Translate reads this static index, so it must be set before the texts are fetched.
            LanguageHandler.currentLanguageIndex = language;
            foreach (var label in labels)
            {
                string text = LanguageHandler.Translate(label == labels[0] ? "back" : "play");
                float width = FontWidths.Bold.Width(text, label.FontSize), room = label.GetComponent<UIRect>()!.WorldRect.Width;
                if (width > room) squeezed.Add($"{text}: {width:0} in {room:0}");
            }
        }
        // Put back before the assertion, since a failure there would otherwise leave the last
        // language set for later tests.
        LanguageHandler.currentLanguageIndex = 0;
        Assert.True(squeezed.Count == 0, string.Join("; ", squeezed));
    }
}
