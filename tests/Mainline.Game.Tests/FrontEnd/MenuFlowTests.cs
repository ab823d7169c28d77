/*
 * Walks through the menu scene by named buttons, keys and gamepad, checking after each step which
 * page shows and what the shared state holds. OpenMenu starts the game on the menu and PastIntro
 * waits until it takes input; on a fresh save the title then leads to the daily bonus, which has
 * to be claimed before the main page appears. GlobalVariables and Menu.pagetoload are static, so
 * tests that steer the opening set them before OpenMenu. The frame counts matter: one frame
 * catches a change under way, 60 or 70 let it finish.
 */
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.FrontEnd.MainMenu;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

public class MenuFlowTests : MenuTest
{
    [Fact]
    public void A_new_player_goes_from_the_title_to_the_train_selection_load_through_the_pages()
    {
        var m = OpenMenu();
        var p = m.Pages;
        PastIntro();
        Assert.True(Shown(p.Title));
        Assert.Equal(eMENU_STATE.Menu, GlobalVariables.mMenuState);

        Press("TitleScreen");
        Assert.True(Shown(p.DailyBonus.Owner));
        Assert.False(p.Menu.Owner.ActiveSelf); // the main page waits behind the bonus
        // The search is limited to the first day's object because Button returns the first match
        // by name in the whole scene, inactive ones included. The 70 frames let the claim window
        // open before its button is pressed.
        Press("Claim", p.DailyBonus.DayObject[0], frames: 70);
        Press("ClaimButton");
        Assert.Equal(500, GlobalVariables.Coins);
        Assert.Equal("Coins added to your balance.", Mainline.Game.Services.Toast.Instance!.Showing);
        Assert.True(Shown(p.Menu.Owner));
        Assert.Equal("500", p.Menu.cash!.Text);

        Press("ArcadePlay");
        Assert.True(Shown(p.Countries.Owner));
        Assert.False(Shown(p.Menu.Owner));
        Tap(Key.Escape); // back to the main page
        Assert.False(Shown(p.Countries.Owner));
        Assert.True(Shown(p.Menu.Owner));

        Press("ArcadePlay");
        Press("India");
        Assert.True(Shown(p.Chapters.Owner));
        Press("Chapter1");
        Assert.True(Shown(p.LevelPages[0].Owner));
        // Limited to the first chapter's page, since the lookup would also accept a button of that
        // name on a hidden page.
        Press("Level_1", p.LevelPages[0].Owner);
        Assert.True(Shown(p.Objective.Owner));
        Assert.Equal("Ashford", p.Objective._boardingPoint!.Text);
        Assert.Equal("Bellmoor", p.Objective._droppingPoint!.Text);
        Assert.Equal("07:00", p.Objective._timetoCompleteLvl!.Text);

        // A single frame, so that the loading page is seen before the next scene replaces it.
        Tap(Key.Enter, frames: 1); // the objective page's first focus is its play button
        Assert.True(Shown(p.Loading));
        // The load spreads over frames, so this waits for the scene, at most 20 frames, and leaves
        // the verdict to the assert that follows.
        for (int i = 0; i < 20 && Scenes.Active.Name != SceneNames.TrainSelection; i++) Frames(1);
        Assert.Equal(SceneNames.TrainSelection, Scenes.Active.Name);
        Assert.Equal(1, GlobalVariables.selectedlevel);
    }

    [Fact]
    public void The_back_key_walks_back_from_the_objective_page_to_the_main_page()
    {
        var p = OpenMenu().Pages;
        PastIntro();
        Press("TitleScreen");
        Press("Claim", p.DailyBonus.DayObject[0], frames: 70);
        Press("ClaimButton");
        Press("ArcadePlay");
        Press("India");
        Press("Chapter1");
        Press("Level_1", p.LevelPages[0].Owner);

        // Each Escape goes back exactly one page: objective, levels, chapters, countries, main
        // page.
        Tap(Key.Escape);
        Assert.False(Shown(p.Objective.Owner));
        Assert.True(Shown(p.LevelPages[0].Owner));
        Tap(Key.Escape);
        Assert.True(Shown(p.Chapters.Owner));
        Tap(Key.Escape);
        Assert.True(Shown(p.Countries.Owner));
        Tap(Key.Escape);
        Assert.True(Shown(p.Menu.Owner));
    }

    [Fact]
    public void Settings_credits_and_the_exit_prompt_follow_the_timed_hand_overs_and_exit_quits_with_the_save_written()
    {
        var p = OpenMenu().Pages;
        PastIntro();
        Press("TitleScreen");
        Press("Claim", p.DailyBonus.DayObject[0], frames: 70);
        Press("ClaimButton");

        // One frame only: LevelSelection is the state while the panels are moving, and it turns
        // into Settings once they have arrived.
        Press("Settings", frames: 1);
        Assert.Equal(eMENU_STATE.LevelSelection, GlobalVariables.mMenuState);
        ClickEventManager.CheckGUIClick("VexorBackButton", null); // ignored while the panels move
        Frames(60);
        Assert.Equal(eMENU_STATE.Settings, GlobalVariables.mMenuState);
        Assert.True(p.Settings.Owner.GetComponentInParent<Canvas>()!.IsShown);
        Assert.True(Shown(p.Settings.Owner));
        Assert.Same(p.Camera._SettingsTransform, p.Camera._posTransform);

        // Two buttons are called Credits: the one on the settings page opens the credits, the one
        // inside the credits panel closes them again. The parent object tells them apart.
        Press("Credits", p.Settings.Owner, frames: 60);
        Assert.True(p.Handler.isCreditsVisible);
        Assert.False(p.Handler._SettingsBG!.Enabled);
        Press("Credits", p.Handler.credits, frames: 60);
        Assert.False(p.Handler.isCreditsVisible);
        Assert.True(p.Handler._SettingsBG!.Enabled);
        // The background has to come back at half opacity, not merely enabled.
        Assert.Equal(0.5f, p.Handler._SettingsBG.Color.A, 2);

        Tap(Key.Escape, frames: 60);
        Assert.Equal(eMENU_STATE.Menu, GlobalVariables.mMenuState);
        Assert.True(Shown(p.Menu.Owner));
        Assert.False(Shown(p.Settings.Owner));

        Tap(Key.Escape, frames: 60); // on the main page the back key asks to quit
        Assert.Equal(eMENU_STATE.ExitPopUp, GlobalVariables.mMenuState);
        Press("PlayOn", frames: 60);
        Assert.Equal(eMENU_STATE.Menu, GlobalVariables.mMenuState);
        Assert.False(AppInfo.QuitRequested);

        Press("ExitButton", frames: 60);
        // Changed in memory just before quitting, so finding 4321 on disk proves that the quit
        // wrote the save, not some earlier step.
        GlobalVariables.Coins = 4321;
        Press("Exit");
        Assert.True(AppInfo.QuitRequested);
        // The Exit button only sets the request; the quit event is raised by hand here, and the
        // file is read after it. It lies in the data folder MenuTest makes for each test.
        World.RaiseQuit();
        var saved = Mainline.Game.Save.SaveFileReader.Read(File.ReadAllBytes(Path.Combine(AppInfo.DataPath, "GameData.dat")));
        Assert.Equal(4321, saved.coins);
    }

    [Fact]
    public void A_gamepad_alone_claims_the_bonus_reaches_a_level_and_backs_out()
    {
        var p = OpenMenu().Pages;
        PastIntro();
        // The pad has no pointer, so each South press acts on whatever has the focus. The steps
        // therefore also check which button each page focuses first, and their order cannot be
        // changed.
        TapPad(PadButton.South);                 // the title
        Assert.True(Shown(p.DailyBonus.Owner));
        TapPad(PadButton.DPadRight, frames: 60); // shows the ring on day 1
        TapPad(PadButton.South, frames: 70);     // opens the claim window
        Assert.True(PagePop.IsShown(p.DailyBonus.claimwindow));
        TapPad(PadButton.South);                 // its first button: the plain claim
        Assert.Equal(500, GlobalVariables.Coins);
        TapPad(PadButton.South, frames: 30);     // PLAY
        Assert.True(Shown(p.Countries.Owner));
        TapPad(PadButton.South, frames: 30);     // the first country
        Assert.True(Shown(p.Chapters.Owner));
        TapPad(PadButton.East);                  // B goes back
        Assert.True(Shown(p.Countries.Owner));
    }

    [Fact]
    public void A_menu_loaded_from_a_paused_drive_still_runs_its_intro_and_answers()
    {
        // Time stands still when the menu is loaded, as after a pause. Opening the menu must set
        // the scale back to 1 and the intro must still reach the Menu state.
        Clock.TimeScale = 0f;
        OpenMenu();
        PastIntro();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(eMENU_STATE.Menu, GlobalVariables.mMenuState);
    }

    [Fact]
    public void The_back_key_on_the_title_asks_to_quit_and_play_on_returns_to_the_title()
    {
        var p = OpenMenu().Pages;
        Tap(Key.Escape, frames: 1);
        Assert.Equal(eMENU_STATE.InititalAniamtion, GlobalVariables.mMenuState); // nothing answers during the intro
        PastIntro();
        Tap(Key.Escape, frames: 60);
        Assert.Equal(eMENU_STATE.ExitPopUp, GlobalVariables.mMenuState);
        Assert.True(p.Handler._ExitPopUp!.GetComponent<Canvas>()!.IsShown);
        Tap(Key.Escape, frames: 60);
        // The Menu state covers both the title and the main page, so the state alone does not show
        // where the player came back to; the two page checks at the end do.
        Assert.Equal(eMENU_STATE.Menu, GlobalVariables.mMenuState);
        Assert.False(p.Handler._ExitPopUp.GetComponent<Canvas>()!.IsShown);
        Assert.True(Shown(p.Title));
        Assert.False(Shown(p.Menu.Owner));
    }

    [Theory]
    [InlineData("menu", true, "level", "menu", false)]
    [InlineData("menu", false, "main", "", false)]
    [InlineData("ls", false, "level", "ls", false)]
    [InlineData("ls", true, "level", "ls", true)]
    [InlineData("", false, "title", "", false)]
    [InlineData("endless", false, "endless", "endless", false)]
    public void The_page_request_chooses_the_first_page(string request, bool backToLevelPage, string opens, string after, bool backAfter)
    {
        // Set before OpenMenu, because the request decides which page the menu opens on.
        Menu.pagetoload = request;
        GlobalVariables.backToLevelPage = backToLevelPage;
        // Chapter 2 is LevelPages[1]; the first chapter's page must stay hidden in every row.
        GlobalVariables.SelectedChapter = ChapterSeleted.chapter2;
        var p = OpenMenu().Pages;
        Frames(2);
        Assert.Equal(opens == "title", Shown(p.Title));
        Assert.Equal(opens == "main", Shown(p.Menu.Owner));
        Assert.Equal(opens == "level", Shown(p.LevelPages[1].Owner));
        Assert.Equal(opens == "endless", Shown(p.Menu.Chapters_Endless));
        Assert.False(Shown(p.LevelPages[0].Owner));
        // What is used up depends on the row. "menu" with the flag set opens the level page,
        // clears the flag and keeps the request; "menu" without it opens the main page and empties
        // the request. "ls" leaves both as they were.
        Assert.Equal(after, Menu.pagetoload);
        Assert.Equal(backAfter, GlobalVariables.backToLevelPage);
    }

    [Fact]
    public void The_home_button_of_a_drive_asks_for_the_title_through_the_hook()
    {
        GameScenes.RegisterAll();
        // Starts from a non-empty request, so that the empty one can only have come through the
        // hook, which RegisterAll has to have set.
        Menu.pagetoload = "ls";
        Mainline.Game.State.GameplayHooks.SetMenuPageToLoad!.Invoke("");
        Assert.Equal("", Menu.pagetoload);
    }

    [Fact]
    public void The_train_button_sets_arcade_mode_and_loads_the_train_selection()
    {
        var p = OpenMenu(r => r.coins = 10).Pages;
        PastIntro();
        Menu.pagetoload = "";
        // Starts from the other mode, so the check for Arcade shows that the button itself sets
        // it.
        GlobalVariables.GameModeSelected = SelectedMode.Endless;
        Press("TitleScreen");
        Press("Claim", p.DailyBonus.DayObject[0], frames: 70);
        Press("ClaimButton");
        Press("Trains", frames: 1);
        Assert.Equal(SelectedMode.Arcade, GlobalVariables.GameModeSelected);
        Assert.True(Shown(p.Loading));
        for (int i = 0; i < 20 && Scenes.Active.Name != SceneNames.TrainSelection; i++) Frames(1);
        Assert.Equal(SceneNames.TrainSelection, Scenes.Active.Name);
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData("M", false, true)]    // the music switch: the music alone
    [InlineData("S", true, false)]    // the sound switch: everything, the music's own switch untouched
    [InlineData("MS", true, true)]
    [InlineData("MM", false, false)]
    public void The_music_switch_switches_the_music_alone(string presses, bool soundOff, bool musicOff)
    {
        var p = OpenMenu().Pages;
        foreach (char c in presses)
            if (c == 'M') p.Menu.MusicOnOff(); else p.Menu.SoundOnOff();

        // The stored value 1 means switched off, and a missing key counts as 0, switched on. Each
        // press flips its switch, so "MM" ends where it began.
        Assert.Equal(soundOff, Preferences.GetInt("CheckForSounds", 0) == 1);
        Assert.Equal(musicOff, Preferences.GetInt("CheckForMusic", 0) == 1);
        Assert.Equal(soundOff ? "Sound Off" : "Sound On", p.Menu._soundOnOff_txt!.Text);
        Assert.Equal(musicOff ? "Music Off" : "Music On", p.Menu._musicOnOff_text!.Text);
        // Each icon shows its own switch: the main page's speaker, the settings rows' speaker and notes.
        Assert.Same(p.Menu._soundOnOff_Sprites[soundOff ? 1 : 0]!.Texture, p.Menu._soundImg!.Sprite!.Texture);
        Assert.Same(p.Menu._soundOnOff_Sprites[soundOff ? 1 : 0]!.Texture, p.Menu._soundRowImg!.Sprite!.Texture);
        Assert.Same(p.Menu._musicOnOff_Sprites[musicOff ? 1 : 0]!.Texture, p.Menu._musicImg!.Sprite!.Texture);

        // What is heard: the menu music plays unless either switch is off, the clicks unless the sound is.
        var sound = SoundController.Instance!;
        // The two switches act at different places: sound sets the listener's volume to 0, music
        // silences its own source. MixedVolume leaves the listener out: in the "S" row the
        // listener is at 0, yet both sources still give a volume above 0.
        Assert.Equal(soundOff ? 0f : 1f, Audio.ListenerVolume);
        Assert.Equal(musicOff, Audio.MixedVolume(sound._BGSource) == 0f);
        Assert.True(Audio.MixedVolume(sound._ButtonSource) > 0f);
    }
}
