/*
 * Builds the menu scene's front end in one call and returns its components in a MenuPageParts
 * record. Build makes the canvases, then puts a controller component on a page before its
 * controls, because the buttons subscribe to that component's methods. Private builders make the
 * daily bonus, objective, level, chapter and country pages, and Build then fills in the references
 * between them, which the components need before a click arrives. Pages wait at zero scale or on a
 * disabled canvas; the title screen is left visible. Buttons either call a component directly or,
 * through Named, send their object name to ClickEventManager.
 */
using System.Globalization;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;
using Mainline.Game.FrontEnd.MainMenu;
using Mainline.Game.Progression;
using Mainline.Game.State;
using Mainline.Game.Traffic;
using static Mainline.Game.Content.UiKit;
using Mainline.Game.Driving;

namespace Mainline.Game.Stage.Pages;

/// <summary>The pages of the menu scene and the components that drive them.</summary>
public sealed record MenuPageParts(
    Menu Menu, MenuPageHandler Handler, Settings_Menu Settings, DailyBonusPage DailyBonus,
    CountrySelection Countries, ChapterSelection Chapters, LevelSelection[] LevelPages,
    Level_Objective_Information Objective, SceneObject Title, SceneObject Loading, MenuPageCamera Camera);

/// <summary>
/// Lays out the front-end pages for the 1280 × 720 reference space in the driving screen's
/// style: dark rounded panels, the amber accent, bold white captions, thumb-sized controls.
/// Edge elements anchor to the window's edges, so every page lays out again on a resize.
/// </summary>
public static class MenuPages
{

    /// <summary>
    /// Indexed by card position in BuildCountries, which reads entries 0 to 3, so the array needs
    /// at least four. The order matters: index 0 is wired to OnIndiaSelect and index 1 to
    /// OnEurporeSelect, and the same index picks the slot in _countryLockSystem. An entry is also
    /// used as an object name, so changing one renames its card and badge in the scene.
    /// </summary>
    public static readonly string[] CountryNames = ["India", "Europe", "USA", "Africa"];

    /// <summary>
    /// Runs in three stages: canvases and the handler, then the pages, then the links between them.
    /// The yard must already hold its camera and train, because the camera component goes on
    /// yard.Camera and the train's movement is read from yard.Train near the end. Nothing built
    /// here is kept in a static field, so a second call would make a second full set of pages.
    /// </summary>
    public static MenuPageParts Build(MenuYardParts yard)
    {
        // ---- loading panel and fade, shared by every page ----
        var loadingParts = LoadingPanel.Build();
        // The same panel and progress bar go to the menu, the country page, both level pages and
        // the objective page, so a load started from one of these shows one shared panel. That is
        // why it is built first.
        var (loading, fill) = (loadingParts.Loading, loadingParts.LoadProgress);
        // Sort order 60 puts the fade above the loading panel, which uses 50 by default, and above
        // the pages, which use 10 to 16. It covers the window, so BlocksPointer is turned off to
        // let clicks through to the page beneath.
        var fadeCanvas = UiKit.Canvas("FadeCanvas", 60);
        var fade = UiKit.Fill(fadeCanvas, "Fade", UiTheme.FadeFrom);
        fade.BlocksPointer = false;
        var fadeAnim = fade.Owner.AddComponent<MoveUIBase>();
        fadeAnim.kind = UIAnimKind.Fade;
        fadeAnim.alpha = 1f;
        fadeAnim.time = 0.9f;
        fadeAnim.curve = Ease.Linear;
        // The camera component receives this set as _FadeAnimation further down; Build itself
        // never starts the fade.
        var fadeSet = fadeCanvas.AddComponent<ButtonAnims>();

        // The base layers run from 10 to 13: pages, main menu, settings, exit prompt. Pages made
        // with PageCanvas carry an order of their own, so the daily bonus (14) and the objective
        // page (16) come out above these four although they are children of the lowest one.
        var pages = UiKit.Canvas("PagesCanvas", 10);
        var mainCanvas = UiKit.Canvas("MenuCanvas", 11);
        var settingsCanvas = UiKit.Canvas("SettingsCanvas", 12);
        // Only the Canvas component is switched off, here and for the exit prompt; the objects
        // under it stay active and can still be found and wired while the rest is built.
        settingsCanvas.GetComponent<Canvas>()!.Enabled = false;
        var exitCanvas = UiKit.Canvas("ExitCanvas", 13);
        exitCanvas.GetComponent<Canvas>()!.Enabled = false;

        var handlerObject = new SceneObject("MenuPageHandler");
        // Made before the pages because the exit button below subscribes to
        // handler.OnShowExitPopUp. Its fields are filled at the end of Build, when the objects
        // they point to exist.
        var handler = handlerObject.AddComponent<MenuPageHandler>();

        // ---- main page ----
        var mainPage = UiKit.Layer(mainCanvas, "MainPage");
        // The menu component comes before its buttons so they can subscribe to its methods. Its
        // fields are set in three places: the main page's own parts just below, the sound and
        // music rows in the settings section, and the other pages once they are built.
        var menu = mainPage.AddComponent<Menu>();
        // Zero scale hides the page without deactivating it. The title screen is left at full
        // size, so it is what shows first.
        mainPage.Transform.LocalScale = Vector3.Zero;
        var topBar = UiKit.Layer(mainPage, "TopBar");
        PageMotion.Slide(topBar, UISlideFrom.Top, 200f, 0f);
        var coins = UiKit.Box(topBar, "Coins", TopLeft, new Vector2(30, -30), new Vector2(260, 80), UiTheme.Panel, 40, pivot: TopLeft);
        UiKit.Icon(coins.Owner, "CoinIcon", UiIcons.Coin(), new Vector2(0, 0.5f), new Vector2(12, 0), 58, Color.White);
        var cash = UiKit.Text(coins.Owner, "Cash", "0", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(180, 56), 40, Color.White);
        cash.Bold = true;
        // These two sprites go to both the menu and the handler in the order on, off. Keep index 0
        // as the on picture in both arrays, or the two would disagree about the same icon.
        var soundOn = new Sprite(IconPainter.SoundOn());
        var soundOff = new Sprite(IconPainter.SoundOff());
        var soundButton = UiKit.RoundButton(topBar, "SoundButton", TopRight, new Vector2(-250, -30), 90, UiTheme.Panel, IconPainter.SoundOn(), 0.6f);
        soundButton.OnClick.AddListener(menu.SoundOnOff);
        var settingsButton = UiKit.RoundButton(topBar, "Settings", TopRight, new Vector2(-140, -30), 90, UiTheme.Panel, UiIcons.Gear(), 0.6f);
        // This button has no direct listener to a page method: a click sends the text "Settings"
        // through ClickEventManager. Renaming the object changes the message, so the receiver
        // would have to change with it.
        Named(settingsButton);
        var exitButton = UiKit.RoundButton(topBar, "ExitButton", TopRight, new Vector2(-30, -30), 90, UiTheme.Panel, UiIcons.Power(), 0.6f);
        exitButton.OnClick.AddListener(handler.OnShowExitPopUp);

        var column = UiKit.Layer(mainPage, "ButtonColumn");
        PageMotion.Slide(column, UISlideFrom.Left, 500f, 0.05f);
        var logo = UiKit.Text(column, "Logo", "MAINLINE", new Vector2(0, 0.5f), new Vector2(330, 190), new Vector2(560, 120), 104, UiTheme.Accent);
        logo.Bold = true;
        logo.Outline = true;
        logo.OutlineColor = UiTheme.TitleOutline;
        logo.OutlineWidth = 4f;
        var tagline = UiKit.Text(column, "Tagline", "Drive the line. Keep the time.", new Vector2(0, 0.5f), new Vector2(330, 110), new Vector2(520, 40), 30, Color.White);
        tagline.Shadow = true;
        var play = UiKit.Button(column, "ArcadePlay", "PLAY", new Vector2(0, 0.5f), new Vector2(330, 10), new Vector2(400, 110), UiTheme.Go, IconPainter.Play(), 52, pivot: Centre);
        play.OnClick.AddListener(menu.OnArcadePlayClick);
        var endless = UiKit.Button(column, "EndlessPlay", "ENDLESS", new Vector2(0, 0.5f), new Vector2(330, -115), new Vector2(400, 100), UiTheme.Accent, UiIcons.Loop(), 42, pivot: Centre);
        endless.OnClick.AddListener(menu.OnEndLessPlayClick);
        var trains = UiKit.Button(column, "Trains", "TRAINS", new Vector2(0, 0.5f), new Vector2(330, -235), new Vector2(400, 100), UiTheme.Panel with { A = 0.9f }, null, 42, pivot: Centre);
        trains.OnClick.AddListener(menu.OnTrainsClick);
        menu.cash = cash;
        // The icon is found by the button's name with "Icon" added, so renaming SoundButton breaks
        // this lookup and the null-forgiving mark turns the miss into an exception here. The
        // settings rows below are looked up the same way, with "Text" and "Icon" endings.
        menu._soundImg = soundButton.Owner.FindChild("SoundButtonIcon")!.GetComponent<UIImage>();
        menu._soundOnOff_Sprites = [soundOn, soundOff];
        menu.AnimateObjects = [play.Owner, endless.Owner, trains.Owner, coins.Owner];
        var mainAnims = mainCanvas.AddComponent<ButtonAnims>();
        mainCanvas.GetComponent<Canvas>()!.FirstFocus = play;

        // ---- settings ----
        var settingsBg = UiKit.Fill(settingsCanvas, "SettingsBG", UiTheme.Clear);
        var settingsPage = UiKit.Box(settingsCanvas, "SettingsPage", Centre, Vector2.Zero, new Vector2(640, 600), UiTheme.Page, 28).Owner;
        settingsPage.Transform.LocalScale = Vector3.Zero;
        PageMotion.Slide(settingsPage, UISlideFrom.Bottom, 720f, 0f);
        var settings = settingsPage.AddComponent<Settings_Menu>();
        Title(settingsPage, "SETTINGS");
        var back = UiKit.RoundButton(settingsPage, "Menu", TopLeft, new Vector2(24, -24), 80, UiTheme.PanelSolid, IconPainter.ArrowLeft(), 0.6f);
        Named(back);
        var soundRow = UiKit.Button(settingsPage, "SoundSwitch", "Sound On", Top, new Vector2(0, -140), new Vector2(440, 80), UiTheme.PanelSolid, IconPainter.SoundOn(), 32, pivot: Top);
        soundRow.OnClick.AddListener(menu.SoundOnOff);
        var musicRow = UiKit.Button(settingsPage, "MusicSwitch", "Music On", Top, new Vector2(0, -232), new Vector2(440, 80), UiTheme.PanelSolid, IconPainter.MusicOn(), 32, pivot: Top);
        musicRow.OnClick.AddListener(menu.MusicOnOff);
        // The ghost row and the desktop row are both created at y -324, and the privacy row and
        // the language slot both at -416. The y given at creation is therefore not enough to keep
        // them apart; the rows array below gives their order, together with a first y and a step.
        var ghostRow = GhostSwitch(settingsPage, settings);
        var desktop = UiKit.Button(settingsPage, "DesktopSettings", "Controls & display", Top, new Vector2(0, -324), new Vector2(440, 80), UiTheme.PanelSolid, UiIcons.Gear(), 32, pivot: Top);
        Named(desktop);
        var privacy = UiKit.Button(settingsPage, "BreaksPrivacy", "Breaks & privacy", Top, new Vector2(0, -416), new Vector2(440, 80), UiTheme.PanelSolid, null, 32, pivot: Top);
        // Both instances are looked up when the button is pressed, not while the page is built, so
        // they may be created later. If either is missing at that moment, its call is skipped and
        // the other still runs.
        privacy.OnClick.AddListener(() => { SoundController.Instance?.OnButtonClick(); Services.BreaksAndPrivacyPage.Instance?.Open(); });
        var languageSlot = new SceneObject("LanguageSlot", settingsPage);
        // An empty holder of the same size as a row. The language control is built inside it,
        // centred, so placing the slot as a row carries the control along.
        UiKit.Rect(languageSlot, Top, new Vector2(0, -416), new Vector2(440, 80), new Vector2(0.5f, 1f));
        var creditsButton = UiKit.Button(settingsPage, "Credits", "Credits", Top, new Vector2(0, -508), new Vector2(440, 80), UiTheme.Accent, null, 32, pivot: Top);
        Named(creditsButton);
        menu._soundOnOff_txt = soundRow.Owner.FindChild("SoundSwitchText")!.GetComponent<Label>();
        menu._musicOnOff_text = musicRow.Owner.FindChild("MusicSwitchText")!.GetComponent<Label>();
        menu._soundRowImg = soundRow.Owner.FindChild("SoundSwitchIcon")!.GetComponent<UIImage>();
        menu._musicImg = musicRow.Owner.FindChild("MusicSwitchIcon")!.GetComponent<UIImage>();
        menu._musicOnOff_Sprites = [new Sprite(IconPainter.MusicOn()), new Sprite(IconPainter.MusicOff())];
        // Takes the main page's scene object, not the Menu component, although the field is called
        // menu.
        settings.menu = mainPage;
        settings.desktopSettingsButton = desktop.Owner;
        settings.languageSlot = languageSlot;
        // Not the same list as rows below: this one includes the back button and leaves out the
        // language slot, while rows includes the slot and leaves out the back button. A new
        // settings row usually needs an entry in both.
        settings.AnimateObjects = [soundRow.Owner, musicRow.Owner, ghostRow, desktop.Owner, privacy.Owner, creditsButton.Owner, back.Owner];
        // Listed from top to bottom, because the position in this array is the row's place on the
        // page. Insert a new row where it should appear, and check that firstRowY and rowStep
        // still leave room for it.
        settings.rows = [soundRow.Owner, musicRow.Owner, ghostRow, desktop.Owner, privacy.Owner, languageSlot, creditsButton.Owner];
        // Seven rows fit the window with the rows closer together.
        (settings.firstRowY, settings.rowStep) = (-112f, 80f);
        // Comes after the slot has its rectangle, and fills it exactly: 440 by 80, centred on the
        // slot's middle.
        SelectLanguageHandler.Build(languageSlot, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 80));

        // Sits beside the settings page on the same canvas, not inside it, so it keeps its own
        // scale and can show while the settings page is scaled away. The handler receives it as
        // credits.
        var credits = UiKit.Box(settingsCanvas, "CreditsPanel", Centre, Vector2.Zero, new Vector2(760, 640), UiTheme.Page, UiTheme.PageCorner).Owner;
        credits.Transform.LocalScale = Vector3.Zero;
        Title(credits, "CREDITS");
        var creditText = UiKit.Text(credits, "CreditsText",
            "Design, code, trains and routes\nthe Mainline team\n\nEvery model, picture and sound\nis made by the game's own code\n\nThank you for driving with us.",
            Top, new Vector2(0, -250), new Vector2(680, 250), 28, Color.White);
        creditText.Wrap = true;
        creditText.ShrinkToFit = false;
        // What a bug report needs: the build, and where its log and save are.
        var versionText = UiKit.Text(credits, "CreditsVersion", "", Top, new Vector2(0, -405), new Vector2(680, 34), 24, UiTheme.TextDim);
        // The revision is added in brackets only when there is one: version 1.2 with revision ab12
        // reads "1.2 (ab12)", and with an empty revision just "1.2", with no empty brackets.
        UITextObserver.Show(versionText, "credits_version", AppInfo.Version + (AppInfo.Revision.Length > 0 ? $" ({AppInfo.Revision})" : ""));
        var folderText = UiKit.Text(credits, "CreditsDataFolder", "", Top, new Vector2(0, -448), new Vector2(680, 60), 20, UiTheme.TextDim);
        folderText.Wrap = true;
        UITextObserver.Show(folderText, "credits_data_folder", AppInfo.DataFolder);
        var openFolder = UiKit.Button(credits, "OpenDataFolder", "OPEN FOLDER", Bottom, new Vector2(-150, 30), new Vector2(270, 76), UiTheme.PanelSolid, null, 28, pivot: Bottom);
        openFolder.OnClick.AddListener(() => FileManager.Open(AppInfo.DataFolder));
        // Shares the object name "Credits" with the button on the settings page. Named sends that
        // same text for both, so the receiver can tell them apart only by the object passed along
        // or by whether the panel is showing. Giving this one a different name would change its
        // message.
        var closeCredits = UiKit.Button(credits, "Credits", "CLOSE", Bottom, new Vector2(150, 30), new Vector2(260, 76), UiTheme.Accent, null, 32, pivot: Bottom);
        Named(closeCredits);
        var settingsAnims = settingsCanvas.AddComponent<ButtonAnims>();
        settingsCanvas.GetComponent<Canvas>()!.FirstFocus = soundRow;

        // ---- exit prompt ----
        var exitDim = UiKit.Fill(exitCanvas, "Backdrop", UiTheme.Veil);
        var exitPanel = UiKit.Box(exitCanvas, "Panel", Centre, Vector2.Zero, new Vector2(620, 330), UiTheme.Page, 28).Owner;
        PageMotion.Pop(exitPanel);
        Title(exitPanel, "QUIT MAINLINE?");
        UiKit.Text(exitPanel, "ExitMessage", "Your progress is saved.", Top, new Vector2(0, -140), new Vector2(560, 40), 28, UiTheme.TextDim);
        var playOn = UiKit.Button(exitPanel, "PlayOn", "PLAY ON", Bottom, new Vector2(-140, 50), new Vector2(240, 90), UiTheme.Go, null, 38, pivot: Bottom);
        Named(playOn);
        // Not the drive's "play on" (keep driving): here it means back to the game.
        UITextObserver.Attach(playOn.Owner.GetComponentInChildren<Label>()!, "quit_stay");
        // The keys start on the choice that stays in the game, so a confirm key pressed as soon as
        // the prompt opens does not land on Exit.
        exitCanvas.GetComponent<Canvas>()!.FirstFocus = playOn;
        Named(UiKit.Button(exitPanel, "Exit", "QUIT", Bottom, new Vector2(140, 50), new Vector2(240, 90), UiTheme.Stop, null, 38, pivot: Bottom));
        var exitAnims = exitCanvas.AddComponent<ButtonAnims>();

        // ---- title ----
        var title = UiKit.Layer(pages, "TitleScreen");
        PageCanvas(title, 10);
        var titleImage = title.AddComponent<UIImage>();
        titleImage.Color = UiTheme.Shade;
        var titleButton = title.AddComponent<UIButton>();
        title.GetComponent<Canvas>()!.FirstFocus = titleButton;
        // The button covers the whole screen and shares its object with the shade image. Clearing
        // TargetImage leaves the button without a picture to recolour, so the shade keeps its
        // colour when the pointer moves over it or presses.
        titleButton.TargetImage = null;
        titleButton.OnClick.AddListener(menu.OnTitleScreenClick);
        var big = UiKit.Text(title, "TitleLogo", "MAINLINE", Top, new Vector2(0, -190), new Vector2(1000, 170), 150, UiTheme.Accent);
        big.Bold = true;
        big.Outline = true;
        big.OutlineColor = UiTheme.TitleOutline;
        big.OutlineWidth = 5f;
        UiKit.Text(title, "TitleTagline", "A railway at your fingertips", Top, new Vector2(0, -300), new Vector2(900, 50), 36, Color.White).Shadow = true;
        var prompt = UiKit.Box(title, "StartPrompt", Bottom, new Vector2(0, 80), new Vector2(560, 76), UiTheme.Panel, 38, pivot: Bottom);
        // The prompt is only a picture of a button. It must let the pointer through, or a click on
        // it would not reach the page-wide button behind, which is the one with the listener.
        prompt.BlocksPointer = false;
        UiKit.Text(prompt.Owner, "StartText", "Click or press Enter to start", Centre, Vector2.Zero, new Vector2(520, 50), 30, Color.White).Bold = true;
        prompt.Owner.AddComponent<ButtonScaleAnim>().timeForAnim = 0.8f;
        prompt.Owner.GetComponent<ButtonScaleAnim>()!.newChangeValue = 0.05f;

        // ---- daily bonus ----
        var bonus = BuildDailyBonus(pages, menu, mainPage);

        // ---- progression pages ----
        var objective = BuildObjective(pages, loading, fill);
        // The build order follows the references: level pages need the finished objective page,
        // chapters need the level pages, and countries need the chapter page. Index 0 is the first
        // chapter and index 1 the second, the order that BuildChapters and the menu's fields below
        // rely on.
        var levelPages = new[] { BuildLevelPage(pages, 0, objective, loading, fill), BuildLevelPage(pages, 1, objective, loading, fill) };
        var chapters = BuildChapters(pages, levelPages);
        var countries = BuildCountries(pages, mainPage, chapters.Owner, loading, fill);
        // Closes the one circular link: the country page needs the chapter page to be built, and
        // the chapter page needs the country page to go back to. It can only be set once both
        // exist.
        chapters.countrys = countries.Owner;
        // The objective page is drawn over the level pages.
        objective.Owner.Transform.SetParent(null, keepWorld: false);
        // Detaching first and attaching again is what moves the page behind its siblings in the
        // child list. Not keeping world placement leaves its local values alone, including the
        // zero scale that hides it.
        objective.Owner.Transform.SetParent(pages.Transform, keepWorld: false);

        menu.titlescreen = title;
        menu.dailybonusscreen = bonus.Owner;
        menu.countryselection = countries.Owner;
        menu.settings = settingsPage;
        menu.loading = loading;
        menu.loadingprogress = fill;
        menu.levelselection_c1 = levelPages[0].Owner;
        menu.levelselection_c2 = levelPages[1].Owner;
        // Needs the menu component and the loading panel, both ready by now, and hands back the
        // page together with what the menu uses to activate its chapters.
        var endlessChapters = EndlessPages.BuildChapterPage(pages, menu, loading);
        menu.Chapters_Endless = endlessChapters.Owner;
        menu.activateEndlessChapters = endlessChapters.ActivateChapters;

        handler._MenuPage = mainAnims;
        handler._SettingsPage = settingsAnims;
        handler._ExitPopUp = exitAnims;
        handler._SettingsBG = settingsBg;
        // The very image the menu holds as _soundImg, so a sprite set by either component shows on
        // the same top bar button.
        handler._SoundBtn = menu._soundImg;
        handler._SoundSpr = [soundOn, soundOff];
        handler.menu = menu;
        handler.settingsMenu = settings;
        handler.credits = credits;

        var camera = yard.Camera.AddComponent<MenuPageCamera>();
        camera._MenuposTransform = yard.MenuView;
        camera._SettingsTransform = yard.SettingsView;
        camera._FadeAnimation = fadeSet;
        // May be null when the yard's train has no MenuTrainMovement; the camera then simply holds
        // no script. When there is one it is switched off here, so the train's movement script is
        // not running when the menu opens, and the camera component keeps the reference to it.
        camera._scr = yard.Train.GetComponent<MenuTrainMovement>();
        if (camera._scr != null) camera._scr.Enabled = false;
        handler._cameraScr = camera;

        var input = new SceneObject("GUIClickEvent");
        input.AddComponent<GUIClickEvent>();

        return new MenuPageParts(menu, handler, settings, bonus, countries, chapters, levelPages, objective, title, loading, camera);
    }

    // ---- pages ----

    static DailyBonusPage BuildDailyBonus(SceneObject pages, Menu menu, SceneObject mainPage)
    {
        // Builds the page in two layers: a panel with seven day tiles, and over it the claim
        // window, both hidden at first. Order 14 puts it above the main menu, settings and exit
        // prompt.
        var page = UiKit.Layer(pages, "DailyBonusPage");
        PageCanvas(page, 14);
        page.Transform.LocalScale = Vector3.Zero;
        page.AddComponent<UIImage>().Color = UiTheme.Veil;
        var bonus = page.AddComponent<DailyBonusPage>();
        var panel = UiKit.Box(page, "Panel", Centre, Vector2.Zero, new Vector2(1200, 560), UiTheme.Page, 28).Owner;
        Title(panel, "DAILY BONUS");
        UiKit.Text(panel, "Subtitle", "A gift of coins every day for a week", Top, new Vector2(0, -112), new Vector2(900, 40), 28, UiTheme.TextDim);

        var tiles = new SceneObject[7];
        for (int i = 0; i < 7; i++)
        {
            // Declared inside the loop on purpose: the click listener below captures it, so each
            // tile keeps its own day. Capturing i instead would give 7 on every tile, because a
            // for loop shares one variable across its turns. The amounts table must hold at least
            // seven entries.
            int day = i + 1;
            int amount = DailyBonusPage.DailyCashAmount[i];
            // Spaced 162 apart around the middle tile: day 1 is centred at -486, day 4 at 0 and
            // day 7 at 486. Tiles are 150 wide, which leaves gaps of 12 and keeps the outer edges
            // at 561, inside the panel's half width of 600.
            var tile = UiKit.Box(panel, "Day_" + day, Centre, new Vector2((i - 3) * 162f, -40f), new Vector2(150, 280), UiTheme.Tile, 20).Owner;
            // Children by position: 0 the day, 1 the amount badge, 2 the claim button, 3 the claimed mark.
            var dayTitle = UiKit.Text(tile, "DayTitle", "", Top, new Vector2(0, -30), new Vector2(130, 40), 30, UiTheme.Accent);
            dayTitle.Bold = true;
            UITextObserver.Show(dayTitle, "day_n", day);
            var badge = UiKit.Box(tile, "Amount", Centre, new Vector2(0, 10), new Vector2(124, 140), UiTheme.Gold, 18, pivot: Centre);
            var badgeText = UiKit.Text(badge.Owner, "AmountText", Coins(amount), Bottom, new Vector2(0, 28), new Vector2(110, 40), 30, UiTheme.GoldInk);
            badgeText.Bold = true;
            UiKit.Icon(badge.Owner, "BadgeCoin", UiIcons.Coin(), Top, new Vector2(0, -44), 60, Color.White);
            // Same place and size as the gold amount badge, and added after it, so it covers the
            // badge when both are showing. The amount is written on both so that it can be read in
            // either state.
            var claim = UiKit.Box(tile, "Claim", Centre, new Vector2(0, 10), new Vector2(124, 140), UiTheme.Go, 18).Owner;
            var claimButton = claim.AddComponent<UIButton>();
            UiKit.Icon(claim, "ClaimCoin", UiIcons.Coin(), Top, new Vector2(0, -44), 60, Color.White);
            UiKit.Text(claim, "ClaimAmount", Coins(amount), Bottom, new Vector2(0, 28), new Vector2(110, 40), 30, Color.White).Bold = true;
            // Passes the day counted from 1, not the tile's index; day 1 is DayObject[0].
            claimButton.OnClick.AddListener(() => bonus.OpenClaimWindow(day));
            var mark = UiKit.Box(tile, "Claimed", Bottom, new Vector2(0, 10), new Vector2(64, 64), UiTheme.Go, 32, pivot: Bottom);
            mark.BlocksPointer = false;
            UiKit.Icon(mark.Owner, "Check", UiIcons.Check(), Centre, Vector2.Zero, 48, Color.White);
            var today = UiKit.Text(tile, "Today", "TODAY", Bottom, new Vector2(0, 40), new Vector2(148, 36), 28, UiTheme.Go);
            today.Bold = true;
            // The TODAY label was added last, so it is child 4, after the four positions listed
            // above. Add anything new to a tile after it, so the positions before it do not shift.
            tiles[i] = tile;
        }

        // The claim window dims the tiles behind it, so they cannot be pressed again meanwhile.
        var windowBack = UiKit.Layer(page, "ClaimWindow");
        windowBack.AddComponent<UIImage>().Color = UiTheme.Veil;
        windowBack.Transform.LocalScale = Vector3.Zero;
        var window = UiKit.Box(windowBack, "Panel", Centre, Vector2.Zero, new Vector2(600, 340), UiTheme.PageRaised, 28).Owner;
        Title(window, "TODAY'S GIFT");
        var claimText = UiKit.Text(window, "ClaimText", "", Top, new Vector2(0, -140), new Vector2(540, 60), 44, Color.White);
        claimText.Bold = true;
        var plain = UiKit.Button(window, "ClaimButton", "CLAIM", Bottom, new Vector2(-145, 40), new Vector2(250, 90), UiTheme.Go, null, 36, pivot: Bottom);
        plain.OnClick.AddListener(bonus.OnClaimClick);
        var doubled = UiKit.Button(window, "DoubleClaim", "DOUBLE IT", Bottom, new Vector2(145, 40), new Vector2(250, 90), UiTheme.Accent, UiIcons.Video(), 32, pivot: Bottom);
        doubled.OnClick.AddListener(bonus.OnDoubleRewClick);

        bonus.menu = menu;
        bonus._menu = mainPage;
        bonus.DayObject = tiles;
        bonus.claimwindow = windowBack;
        bonus.claimText = claimText;
        // The same array object as DayObject, not a copy, so replacing an entry through one field
        // shows in the other.
        bonus.AnimateObjects = tiles;
        return bonus;
    }

    static string Coins(int amount) => Numbers.Whole(amount);

    static CountrySelection BuildCountries(SceneObject pages, SceneObject mainPage, SceneObject chapters, SceneObject loading, UIImage fill)
    {
        var page = UiKit.Layer(pages, "CountrySelection");
        var canvas = PageCanvas(page, 10);
        page.Transform.LocalScale = Vector3.Zero;
        var countries = page.AddComponent<CountrySelection>();
        Heading(page, "CHOOSE A COUNTRY");
        BackButton(page, "CountryBack").OnClick.AddListener(countries.OnBackClick);
        var open = new Sprite(UiIcons.CountryOpen());
        var locked = new Sprite(UiIcons.CountryLocked());
        var cards = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            // Four cards spaced 290 apart around the centre: -435, -145, 145 and 435. At 260 wide
            // they leave gaps of 30, and the outer edges at 565 stay inside the 640 half width of
            // the reference space.
            var card = UiKit.Box(page, "Country_" + CountryNames[i], Centre, new Vector2((i - 1.5f) * 290f, -30f), new Vector2(260, 360), UiTheme.Panel with { A = 0.9f }, 26, pivot: Centre);
            UiKit.Text(card.Owner, "Name", CountryNames[i].ToUpperInvariant(), Top, new Vector2(0, -40), new Vector2(240, 50), 38, Color.White).Bold = true;
            var badge = new SceneObject(CountryNames[i], card.Owner);
            UiKit.Rect(badge, Centre, new Vector2(0, 10), new Vector2(180, 180), Centre);
            var image = badge.AddComponent<UIImage>();
            image.PreserveAspect = true;
            var button = badge.AddComponent<UIButton>();
            button.DisabledColor = UiTheme.Disabled;
            var caption = UiKit.Text(badge, "Caption", "Play", Bottom, new Vector2(0, -70), new Vector2(200, 50), 34, Color.White);
            caption.Bold = true;
            // Keeps the badge's image at the country's index. No sprite is set on it here: the
            // component gets these images and the open and locked icons, and the picture has to
            // come from there.
            countries._countryLockSystem[i] = image;
            if (i == 0) { button.OnClick.AddListener(countries.OnIndiaSelect); canvas.FirstFocus = button; }
            else if (i == 1) button.OnClick.AddListener(countries.OnEurporeSelect);
            cards.Add(card.Owner);
        }
        countries.menu = mainPage;
        countries.chapterSelection = chapters;
        countries.loading = loading;
        countries.loadingprogress = fill;
        countries._locks_Icon = locked;
        countries._unlock_Icon = open;
        countries.AnimateObjects = cards.ToArray();
        return countries;
    }

    static ChapterSelection BuildChapters(SceneObject pages, LevelSelection[] levelPages)
    {
        var page = UiKit.Layer(pages, "ChapterSelection");
        var canvas = PageCanvas(page, 10);
        page.Transform.LocalScale = Vector3.Zero;
        var chapters = page.AddComponent<ChapterSelection>();
        Heading(page, "CHOOSE A CHAPTER");
        BackButton(page, "ChapterBack").OnClick.AddListener(chapters.OnBackBtnClick);
        chapters._gainStars = UiKit.Text(page, "GainStars", "", Bottom, new Vector2(0, 40), new Vector2(600, 40), 26, UiTheme.TextDim);
        var star = UiIcons.Star();
        // Most stars a chapter can give, shown after the gained count. A chapter of ten levels
        // with three stars each would read "/ 30".
        int[] totals = [GameSizes.LevelsIn(0) * GameSizes.StarsPerLevel, GameSizes.LevelsIn(1) * GameSizes.StarsPerLevel];
        for (int c = 0; c < 2; c++)
        {
            var card = UiKit.Box(page, "Chapter_" + (c + 1), Centre, new Vector2((c - 0.5f) * 470f, -30f), new Vector2(440, 420), UiTheme.Panel with { A = 0.9f }, 26, pivot: Centre);
            var pictureObject = new SceneObject("Chapter" + (c + 1), card.Owner);
            UiKit.Rect(pictureObject, Top, new Vector2(0, -24), new Vector2(392, 230), new Vector2(0.5f, 1f));
            var picture = pictureObject.AddComponent<UIImage>();
            picture.CornerRadius = 16;
            var button = pictureObject.AddComponent<UIButton>();
            var overlay = UiKit.Box(pictureObject, "Lock", Centre, Vector2.Zero, new Vector2(392, 230), UiTheme.Locked, 16, pivot: Centre);
            // The overlay lies exactly over the chapter picture, which is the button. Letting the
            // pointer through keeps clicks going to that button and its handler even while the
            // overlay shows.
            overlay.BlocksPointer = false;
            UiKit.Icon(overlay.Owner, "Padlock", UiIcons.Padlock(), Centre, new Vector2(0, 24), 80, Color.White);
            // Takes c, where the chapter name below takes c + 1. On the second card the lock text
            // therefore gets 1, the number of the chapter before it, while the card's own title
            // gets 2.
            UITextObserver.Show(UiKit.Text(overlay.Owner, "LockText", "", Bottom, new Vector2(0, 30), new Vector2(360, 36), 26, Color.White), "chapter_lock", c);
            overlay.Enabled = false;
            var chapterName = UiKit.Text(card.Owner, "ChapterName", "", Bottom, new Vector2(0, 120), new Vector2(400, 50), 40, Color.White);
            chapterName.Bold = true;
            UITextObserver.Show(chapterName, "chapter_n", c + 1);
            UiKit.Icon(card.Owner, "StarIcon", star, Bottom, new Vector2(-70, 60), 44, UiTheme.Gold);
            var gained = UiKit.Text(card.Owner, "Stars", "0", Bottom, new Vector2(-8, 60), new Vector2(90, 44), 34, Color.White);
            gained.Bold = true;
            gained.Alignment = TextAlign.MiddleRight;
            UiKit.Text(card.Owner, "StarsOf", "/ " + totals[c], Bottom, new Vector2(86, 60), new Vector2(80, 44), 30, UiTheme.TextDim).Alignment = TextAlign.MiddleLeft;
            chapters.chapter_Img[c] = picture;
            if (c == 0) { chapters._noofStar_gained1 = gained; button.OnClick.AddListener(chapters.Chapter1_Click); canvas.FirstFocus = button; }
            else { chapters._noofStar_gained2 = gained; button.OnClick.AddListener(chapters.Chapter2_Click); }
        }
        chapters.ChapterImages = [new Sprite(UiIcons.ChapterHills()), new Sprite(UiIcons.ChapterValley())];
        // Relies on the loop above having filled both image slots, and on ChapterImages being in
        // the same order as the cards.
        chapters.chapter_Img[0]!.Sprite = chapters.ChapterImages[0];
        chapters.chapter_Img[1]!.Sprite = chapters.ChapterImages[1];
        chapters.levelselection_c1 = levelPages[0].Owner;
        chapters.levelselection_c2 = levelPages[1].Owner;
        return chapters;
    }

    /// <summary>
    /// The chapter is counted from 0 here and in _chkSelectedChapterdata, but from 1 in the page's
    /// name and heading. The level count comes from GameSizes, so the row, its width and its
    /// buttons follow from that one number.
    /// </summary>
    static LevelSelection BuildLevelPage(SceneObject pages, int chapter, Level_Objective_Information objective, SceneObject loading, UIImage fill)
    {
        int count = GameSizes.LevelsIn(chapter);
        var page = UiKit.Layer(pages, "LevelSelection_C" + (chapter + 1));
        var canvas = PageCanvas(page, 10);
        page.Transform.LocalScale = Vector3.Zero;
        var levels = page.AddComponent<LevelSelection>();
        UITextObserver.Show(Heading(page, ""), "chapter_n", chapter + 1);
        BackButton(page, "LevelBack").OnClick.AddListener(levels.OnBackClick);

        var band = UiKit.Box(page, "LevelBand", Centre, new Vector2(0, -20), new Vector2(1240, 380), UiTheme.Panel, 28, pivot: Centre);
        // Replaces the fixed size given to Box with margins from the page's edges, so the band
        // follows the window. The scroll view below uses larger margins, 80 against 20 and 170
        // against 150, and so sits inside the band.
        band.Owner.GetComponent<UIRect>()!.Stretch(20, 150, 20, 150);
        band.Owner.GetComponent<UIRect>()!.ClipChildren = true;
        var hint = UiKit.Text(page, "LevelHint", "Finish a level to open the next one", Bottom, new Vector2(0, 100), new Vector2(800, 40), 28, Color.White);
        hint.Shadow = true;
        levels.hint = hint.Owner;
        var view = new SceneObject("LevelScroll", page);
        var viewRect = view.AddComponent<UIRect>();
        viewRect.Stretch(80, 170, 80, 170);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var row = new SceneObject("Levels", view);
        const float step = 200f;
        // Wide enough for 160-wide buttons at a step of 200, with 40 free at both ends. With ten
        // levels the row is 2040 wide: the first button spans 40 to 200 and the last 1840 to 2000.
        // Change the step, the button size and the 80 in the button position together.
        var rowRect = row.AddComponent<UIRect>().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(count * step + 40, 300), new Vector2(0, 0.5f));
        scroll.Content = rowRect;
        page.AddComponent<ScrollToFocus>().scroll = scroll;
        ScrollSigns(page, band.Owner, scroll);
        var starTex = UiIcons.Star();
        var starSprite = new Sprite(starTex);
        var outline = new Sprite(UiIcons.StarOutline());
        var anim = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            // A fresh variable on each turn, so the click listener keeps its own level number,
            // counted from 1.
            int number = i + 1;
            var b = new SceneObject("Level_" + number, row);
            UiKit.Rect(b, new Vector2(0, 0.5f), new Vector2(40 + i * step + 80, 30), new Vector2(160, 160), Centre);
            var image = b.AddComponent<UIImage>();
            image.PreserveAspect = true;
            var button = b.AddComponent<UIButton>();
            button.DisabledColor = UiTheme.Disabled; // the locked picture says it; the tile stays solid
            var label = UiKit.Text(b, "Number", number.ToString(CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(120, 90), 64, UiTheme.GoldInk);
            label.Bold = true;
            for (int s = 0; s < 3; s++)
            {
                // Three stars 46 apart, at -46, 0 and 46, which leaves a gap of 2 between pictures
                // 44 wide.
                var starImage = UiKit.Icon(b, "Star_" + (s + 1), starTex, Bottom, new Vector2((s - 1) * 46f, -40f), 44, UiTheme.Gold);
                var look = starImage.Owner.AddComponent<StarColour>();
                (look.colour, look.earned, look.unearned) = (UiTheme.Gold, starSprite, outline);
            }
            // No reference to this label is kept, so it must be found through the button, by name
            // or as the last child after the number and the three stars.
            BestTime(b);
            button.OnClick.AddListener(() => levels.OnLevelClick(number));
            // Runs only when there is a first button; a chapter with no levels would leave the
            // page without a first focus.
            if (i == 0) canvas.FirstFocus = button;
            anim.Add(b);
        }
        levels.Country1Levels = row;
        levels.scrollRect1 = scroll;
        levels._chkSelectedChapterdata = chapter;
        levels.lvlObjInfo = objective;
        levels.enableIcon = new Sprite(UiIcons.LevelOpen());
        levels.disableIcon = new Sprite(UiIcons.LevelLocked());
        levels.loading = loading;
        levels.loadingprogress = fill;
        levels.AnimateObjects = anim.ToArray();
        return levels;
    }

    /// <summary>Arrows at the band's ends while more levels lie past them.</summary>
    static void ScrollSigns(SceneObject page, SceneObject band, ScrollView scroll)
    {
        var signs = page.AddComponent<ScrollSigns>();
        signs.scroll = scroll;
        signs.before = Sign("MoreBefore", IconPainter.ArrowLeft(), Left, 14);
        signs.after = Sign("MoreAfter", IconPainter.ArrowRight(), Right, -14);

        SceneObject Sign(string name, Texture arrow, Vector2 side, float x)
        {
            // The pivot takes its X from the anchor side, so a disc hangs from the edge it is
            // anchored to, and 14 on the left and -14 on the right both move it inwards by the
            // same distance. The height of 30 matches the level buttons' own offset, which lines
            // the arrows up with them.
            var disc = UiKit.Box(band, name, side, new Vector2(x, 30), new Vector2(64, 64), UiTheme.PanelSolid, 32, new Vector2(side.X, 0.5f));
            disc.BlocksPointer = false;
            UiKit.Picture(disc.Owner, "Arrow", arrow, Centre, Vector2.Zero, 40, UiTheme.Text);
            return disc.Owner;
        }
    }

    /// <summary>
    /// Built once and shared by both level pages, which receive it as lvlObjInfo. The text rows
    /// start empty and are kept in fields of the component, so it can fill them for the chosen
    /// level.
    /// </summary>
    static Level_Objective_Information BuildObjective(SceneObject pages, SceneObject loading, UIImage fill)
    {
        var page = UiKit.Layer(pages, "LevelObjective");
        var canvas = PageCanvas(page, 16);
        page.Transform.LocalScale = Vector3.Zero;
        page.AddComponent<UIImage>().Color = UiTheme.Veil;
        var info = page.AddComponent<Level_Objective_Information>();
        var panel = UiKit.Box(page, "Panel", Centre, Vector2.Zero, new Vector2(860, 620), UiTheme.Page, 28).Owner;
        // The word ends where the number begins, however long the word is in the player's language.
        UiKit.Text(panel, "LevelWord", "LEVEL", Top, new Vector2(-95, -55), new Vector2(250, 70), 50, UiTheme.Accent, TextAlign.MiddleRight).Bold = true;
        // The word's box ends at 30 (centre -95 plus half of 250) and this one starts at 42
        // (centre 102 less half of 120). The gap stays 12 because the word is aligned right and
        // the number left; moving or widening one box means adjusting the other.
        var number = UiKit.Text(panel, "LevelNo", "1", Top, new Vector2(102, -55), new Vector2(120, 70), 50, UiTheme.Accent);
        number.Bold = true;
        number.Alignment = TextAlign.MiddleLeft;
        // Adds a caption and an empty value label on one line and returns the value. Captions span
        // -340 to -60 and values -50 to 370, which leaves 60 to the edge of the 860-wide panel. A
        // taller row such as the stops passes its own height and a smaller type size.
        Label Row(string name, string caption, float y, float height = 44f, float fontSize = 32f)
        {
            UiKit.Text(panel, name + "Caption", caption, Top, new Vector2(-200, y), new Vector2(280, 44), 28, UiTheme.TextDim).Alignment = TextAlign.MiddleLeft;
            // The values run from the caption column to the panel's right margin.
            var value = UiKit.Text(panel, name, "", Top, new Vector2(160, y), new Vector2(420, height), fontSize, Color.White);
            value.Bold = true;
            value.Alignment = TextAlign.MiddleLeft;
            return value;
        }
        info._currentLvlNo = number;
        info._boardingPoint = Row("Boarding", "Board at", -130);
        // Up to six stops on the way: the list wraps over three lines (and shrinks if a name is long).
        info._stopsOnTheWay = Row("Stops", "Stopping at", -215, 96f, 26f);
        info._stopsOnTheWay.Wrap = true;
        info._droppingPoint = Row("Target", "Drive to", -300);
        info._timetoCompleteLvl = Row("Time", "Time allowed", -360);
        BestRow(panel, info, Row("YourBest", "Your best", -425, 64f, 24f));
        // Back and Play wide enough for their longest translation at full size ("INDIETRO", "SPIELEN").
        var backButton = UiKit.Button(panel, "ObjectiveBack", "BACK", Bottom, new Vector2(-285, 40), new Vector2(260, 90), UiTheme.PanelSolid, IconPainter.ArrowLeft(), 34, pivot: Bottom);
        backButton.OnClick.AddListener(info.Backbtn);
        var playButton = UiKit.Button(panel, "LevelPlay", "PLAY", Bottom, new Vector2(285, 40), new Vector2(260, 90), UiTheme.Go, IconPainter.Play(), 38, pivot: Bottom);
        playButton.OnClick.AddListener(info.LevelPlay);
        canvas.FirstFocus = playButton;
        info.loading = loading;
        info.loadingprogress = fill;
        info.lvlObjective = LevelObjectives.FromShippedLevels();
        return info;
    }

    /// <summary>The settings page's switch for the ghost of the best run.</summary>
    static SceneObject GhostSwitch(SceneObject settingsPage, Settings_Menu settings)
    {
        var row = UiKit.Button(settingsPage, "GhostSwitch", "Ghost train On", Top, new Vector2(0, -324), new Vector2(440, 80), UiTheme.PanelSolid, UiIcons.Train(), 32, pivot: Top);
        row.OnClick.AddListener(settings.OnGhostClick);
        // Found by the button's name with "Text" added, so it must be renamed along with the
        // button. The settings component needs it to show the switch's state.
        settings.ghostSwitchText = row.Owner.FindChild("GhostSwitchText")!.GetComponent<Label>();
        return row.Owner;
    }

    /// <summary>A level's best time under its stars on the level page; empty until it is finished.</summary>
    static void BestTime(SceneObject levelButton) =>
        UiKit.Text(levelButton, "BestTime", "", Bottom, new Vector2(0, -88), new Vector2(160, 30), 24, UiTheme.TextSoft, bold: true, shadow: true);

    /// <summary>The objective page's best (time, stars, stops) and the button that replays the best run, between Back and Play.</summary>
    static void BestRow(SceneObject panel, Level_Objective_Information info, Label best)
    {
        best.Wrap = true;
        info._yourBest = best;
        // Fits between Back and Play: Back ends at -155, this button spans -125 to 125 and Play
        // starts at 155, which leaves 30 on both sides. Widening one of the three uses up that
        // space.
        var watch = UiKit.Button(panel, "WatchBestRun", "Watch best run", Bottom, new Vector2(0, 40), new Vector2(250, 90), UiTheme.Accent, IconPainter.Retry(), 26, pivot: Bottom);
        // Two lines rather than small type.
        watch.Owner.FindChild("WatchBestRunText")!.GetComponent<Label>()!.Wrap = true;
        watch.OnClick.AddListener(info.WatchBestRun);
        info._watchBest = watch.Owner;
    }

    // ---- helpers ----

    static void Named(UIButton button)
    {
        // Copied when the listener is added, so renaming the object afterwards does not change the
        // text that is sent. The object itself is passed along too, which is what separates two
        // buttons with the same name.
        string name = button.Owner.Name;
        button.OnClick.AddListener(() => ClickEventManager.CheckGUIClick(name, button.Owner));
    }

    /// <summary>A page drawn as its own canvas, so it has its own first focus for the keys.</summary>
    static Canvas PageCanvas(SceneObject page, int order)
    {
        var canvas = page.AddComponent<Canvas>();
        canvas.SortOrder = order;
        // Returned so that a builder can set FirstFocus later, once the page's first button has
        // been made.
        return canvas;
    }

    static void Title(SceneObject panel, string text) =>
        UiKit.Text(panel, "Title", text, Top, new Vector2(0, -55), new Vector2(560, 70), 50, UiTheme.Accent, bold: true);

    /// <summary>
    /// Returns the label so the caller can replace the text: the level page passes an empty string
    /// and then shows the numbered chapter name in it, while the country and chapter pages pass
    /// fixed text and ignore the result.
    /// </summary>
    static Label Heading(SceneObject page, string text)
    {
        var bar = UiKit.Box(page, "Heading", Top, new Vector2(0, -30), new Vector2(640, 90), UiTheme.Panel, 45, pivot: Top);
        var l = UiKit.Text(bar.Owner, "HeadingText", text, Centre, Vector2.Zero, new Vector2(600, 70), 46, UiTheme.Accent);
        l.Bold = true;
        return l;
    }

    /// <summary>
    /// Only places the button; the caller must add the listener, since the way back differs from
    /// page to page.
    /// </summary>
    static UIButton BackButton(SceneObject page, string name) =>
        UiKit.RoundButton(page, name, TopLeft, new Vector2(30, -30), 90, UiTheme.Panel, IconPainter.ArrowLeft(), 0.6f);
}
