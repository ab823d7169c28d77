/*
 * Builds the objects of the menu scene, from title screen to level objective, and connects them to
 * the components that run them. Build makes the loading panel and the fade first, then the main,
 * settings and exit pages, then the title, daily bonus and progression pages. Pages are made
 * before those that take them as arguments, and links pointing the other way are filled in
 * afterwards. Most pages start at scale zero, while the settings and exit canvases also start
 * disabled. Clicks go either straight to a component's method or, through Named, to
 * ClickEventManager under the button's object name.
 */
using System.Globalization;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;
using Mainline.Game.Progression;
using Mainline.Game.Traffic;

namespace Mainline.Game.Content.UI;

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
    /// Anchors are fractions of the parent with y pointing up. Rect also uses the anchor as pivot
    /// unless told otherwise, so an offset from a corner is the distance to the control's own
    /// corner.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    static readonly Color Panel = DrivingScreen.Panel, Accent = DrivingScreen.Accent, Go = DrivingScreen.Go, Stop = DrivingScreen.Stop;
    /// <summary>
    /// PanelSolid and Tile are nearly opaque, for windows that lie over other content, where the
    /// see-through Panel would let it show.
    /// </summary>
    static readonly Color PanelSolid = new(0.1f, 0.13f, 0.2f, 0.96f), Tile = new(0.16f, 0.2f, 0.28f, 0.96f), Dim = new(0.78f, 0.8f, 0.85f);
    static readonly Color StarGold = new(1f, 0.8f, 0.2f);

    /// <summary>
    /// The position in this array is the country's index: it sets the card's place, its object
    /// names and its slot in _countryLockSystem. BuildCountries reads the first four entries, so
    /// there must be at least that many.
    /// </summary>
    public static readonly string[] CountryNames = ["India", "Europe", "USA", "Africa"];

    /// <summary>
    /// The order of steps matters. The loading panel goes to nearly every progression page, the
    /// level pages need the objective page, the chapters need the level pages and the countries
    /// need the chapters. The yard must already exist, since its camera, views and train are
    /// connected at the end.
    /// </summary>
    public static MenuPageParts Build(MenuYardParts yard)
    {
        // ---- loading panel and fade, shared by every page ----
        var loadingParts = LoadingPanel.Build();
        // One overlay and one progress image serve the whole menu; the same two objects are passed
        // to the menu, the countries, the level pages and the objective page.
        var (loading, fill) = (loadingParts.Loading, loadingParts.LoadProgress);
        // At 60 the fade lies above the menu's own pages, whose orders run from 10 to 16.
        var fadeCanvas = CanvasObject("FadeCanvas", 60);
        var fade = Image(fadeCanvas, "Fade", Centre, Vector2.Zero, Vector2.One, new Color(0.02f, 0.02f, 0.04f, 0f), 0);
        // Stretching replaces the one-unit size given just above, so the fade covers the window
        // whatever its size.
        fade.Owner.GetComponent<UIRect>()!.Stretch();
        // The fade covers the window even while fully transparent, so it must let the pointer
        // through or no button beneath could be pressed.
        fade.BlocksPointer = false;
        var fadeAnim = fade.Owner.AddComponent<MoveUIBase>();
        fadeAnim.kind = UIAnimKind.Fade;
        // The image itself starts with an alpha of 0, so at rest nothing is seen of it.
        fadeAnim.alpha = 1f;
        fadeAnim.time = 0.9f;
        fadeAnim.curve = Ease.Linear;
        var fadeSet = fadeCanvas.AddComponent<ButtonAnims>();

        var pages = CanvasObject("PagesCanvas", 10);
        var mainCanvas = CanvasObject("MenuCanvas", 11);
        var settingsCanvas = CanvasObject("SettingsCanvas", 12);
        // The settings and exit canvases start switched off; the main canvas stays on and its page
        // is hidden by scale instead.
        settingsCanvas.GetComponent<Canvas>()!.Enabled = false;
        var exitCanvas = CanvasObject("ExitCanvas", 13);
        exitCanvas.GetComponent<Canvas>()!.Enabled = false;

        var handlerObject = new SceneObject("MenuPageHandler");
        // Made this early because the exit button below hooks onto one of its methods. Its page
        // references are still empty here and are filled in towards the end of Build, before
        // anyone can click.
        var handler = handlerObject.AddComponent<MenuPageHandler>();

        // ---- main page ----
        var mainPage = FullPage("MainPage", mainCanvas);
        var menu = mainPage.AddComponent<Menu>();
        // Scale zero keeps the page in the scene but gives it no size. The title page is left at
        // full scale, so it is the one seen first.
        mainPage.Transform.LocalScale = Vector3.Zero;
        var topBar = FullPage("TopBar", mainPage);
        Slide(topBar, UISlideFrom.Top, 200f, 0f);
        // The corner radius of 40 is half the height of 80, which rounds the ends fully.
        var coins = Image(topBar, "Coins", TopLeft, new Vector2(30, -30), new Vector2(260, 80), Panel, 40);
        HudKit.Icon(coins.Owner, "CoinIcon", MenuIcons.Coin(), new Vector2(0, 0.5f), new Vector2(12, 0), 58, Color.White);
        var cash = HudKit.Text(coins.Owner, "Cash", "0", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(180, 56), 40, Color.White);
        cash.Bold = true;
        // These two sprites go to both the menu and the page handler, in the order on, then off.
        var soundOn = new Sprite(IconPainter.SoundOn());
        var soundOff = new Sprite(IconPainter.SoundOff());
        var soundButton = HudKit.RoundButton(topBar, "SoundButton", TopRight, new Vector2(-250, -30), 90, Panel, IconPainter.SoundOn(), 0.6f);
        soundButton.OnClick.AddListener(menu.SoundOnOff);
        var settingsButton = HudKit.RoundButton(topBar, "Settings", TopRight, new Vector2(-140, -30), 90, Panel, MenuIcons.Gear(), 0.6f);
        // Reports its click under the object name "Settings", while the sound and exit buttons
        // beside it call their methods directly. Renaming this object would change what the click
        // manager receives.
        Named(settingsButton);
        var exitButton = HudKit.RoundButton(topBar, "ExitButton", TopRight, new Vector2(-30, -30), 90, Panel, MenuIcons.Power(), 0.6f);
        exitButton.OnClick.AddListener(handler.OnShowExitPopUp);

        var column = FullPage("ButtonColumn", mainPage);
        Slide(column, UISlideFrom.Left, 500f, 0.05f);
        var logo = HudKit.Text(column, "Logo", "MAINLINE", new Vector2(0, 0.5f), new Vector2(330, 190), new Vector2(560, 120), 104, Accent);
        logo.Bold = true;
        logo.Outline = true;
        logo.OutlineColor = new Color(0.1f, 0.06f, 0.02f, 0.9f);
        logo.OutlineWidth = 4f;
        var tagline = HudKit.Text(column, "Tagline", "Drive the line. Keep the time.", new Vector2(0, 0.5f), new Vector2(330, 110), new Vector2(520, 40), 30, Color.White);
        tagline.Shadow = true;
        // TextButton centres a left-anchored button on its offset, so this one runs from 130 to
        // 530 across. Half heights of 55 and 50 leave 25 units between it and the Trains button.
        var play = TextButton(column, "ArcadePlay", "PLAY", new Vector2(0, 0.5f), new Vector2(330, 10), new Vector2(400, 110), Go, IconPainter.Play(), 52);
        play.OnClick.AddListener(menu.OnArcadePlayClick);
        var trains = TextButton(column, "Trains", "TRAINS", new Vector2(0, 0.5f), new Vector2(330, -120), new Vector2(400, 100), Panel with { A = 0.9f }, null, 42);
        trains.OnClick.AddListener(menu.OnTrainsClick);
        menu.cash = cash;
        // Depends on HudKit naming the picture after the button with "Icon" added. If that naming
        // changes, the lookup finds nothing and the ! does not protect it.
        menu._soundImg = soundButton.Owner.FindChild("SoundButtonIcon")!.GetComponent<UIImage>();
        menu._soundOnOff_Sprites = [soundOn, soundOff];
        menu.AnimateObjects = [play.Owner, trains.Owner, coins.Owner];
        var mainAnims = mainCanvas.AddComponent<ButtonAnims>();
        // The keys start on Play when this canvas takes the focus.
        mainCanvas.GetComponent<Canvas>()!.FirstFocus = play;

        // ---- settings ----
        var settingsBg = Image(settingsCanvas, "SettingsBG", Centre, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0f), 0);
        settingsBg.Owner.GetComponent<UIRect>()!.Stretch();
        var settingsPage = new SceneObject("SettingsPage", settingsCanvas);
        Rect(settingsPage, Centre, Vector2.Zero, new Vector2(640, 600), Centre);
        var sp = settingsPage.AddComponent<UIImage>();
        sp.Color = PanelSolid;
        sp.CornerRadius = 28;
        // Hidden at first, like the main page, and in addition to its canvas being disabled; both
        // have to change before the page is seen.
        settingsPage.Transform.LocalScale = Vector3.Zero;
        // The distance of 720 is the full height of the reference space, so the slide begins with
        // the page outside the window.
        Slide(settingsPage, UISlideFrom.Bottom, 720f, 0f);
        var settings = settingsPage.AddComponent<Settings_Menu>();
        Title(settingsPage, "SETTINGS");
        // The object is called "Menu" after where it leads, and that is the name the click manager
        // receives.
        var back = HudKit.RoundButton(settingsPage, "Menu", TopLeft, new Vector2(24, -24), 80, Panel with { A = 1f }, IconPainter.ArrowLeft(), 0.6f);
        Named(back);
        var soundRow = TextButton(settingsPage, "SoundSwitch", "Sound On", Top, new Vector2(0, -140), new Vector2(440, 80), Panel with { A = 1f }, IconPainter.SoundOn(), 32);
        // The same method as the top bar's sound button, so the two controls work one setting.
        soundRow.OnClick.AddListener(menu.SoundOnOff);
        var musicRow = TextButton(settingsPage, "MusicSwitch", "Music On", Top, new Vector2(0, -232), new Vector2(440, 80), Panel with { A = 1f }, null, 32);
        musicRow.OnClick.AddListener(menu.MusicOnOff);
        var desktop = TextButton(settingsPage, "DesktopSettings", "Controls & display", Top, new Vector2(0, -324), new Vector2(440, 80), Panel with { A = 1f }, MenuIcons.Gear(), 32);
        Named(desktop);
        var privacy = TextButton(settingsPage, "BreaksPrivacy", "Breaks & privacy", Top, new Vector2(0, -416), new Vector2(440, 80), Panel with { A = 1f }, null, 32);
        // Both instances are looked up at the moment of the click, not while building, so they may
        // appear later. If either is missing, its part of the click simply does nothing.
        privacy.OnClick.AddListener(() => { SoundController.Instance?.OnButtonClick(); Services.BreaksAndPrivacyPage.Instance?.Open(); });
        // An empty holder that gives the language selector a place among the rows; the selector
        // itself is built into it further down.
        var languageSlot = new SceneObject("LanguageSlot", settingsPage);
        Rect(languageSlot, Top, new Vector2(0, -416), new Vector2(440, 80), new Vector2(0.5f, 1f));
        var creditsButton = TextButton(settingsPage, "Credits", "Credits", Top, new Vector2(0, -508), new Vector2(440, 80), Accent, null, 32);
        Named(creditsButton);
        // TextButton names its label after the button with "Text" added, which is what these two
        // lookups rely on. The menu keeps the labels so that it can rewrite On and Off.
        menu._soundOnOff_txt = soundRow.Owner.FindChild("SoundSwitchText")!.GetComponent<Label>();
        menu._musicOnOff_text = musicRow.Owner.FindChild("MusicSwitchText")!.GetComponent<Label>();
        settings.menu = mainPage;
        settings.desktopSettingsButton = desktop.Owner;
        settings.languageSlot = languageSlot;
        settings.AnimateObjects = [soundRow.Owner, musicRow.Owner, desktop.Owner, privacy.Owner, creditsButton.Owner, back.Owner];
        // Listed from top to bottom. The language slot is included here but not in AnimateObjects,
        // while the back button is animated but is no row. A new row has to be added to both lists
        // if it should be placed and animated.
        settings.rows = [soundRow.Owner, musicRow.Owner, desktop.Owner, privacy.Owner, languageSlot, creditsButton.Owner];
        // Six rows fit the window with the rows a little closer.
        (settings.firstRowY, settings.rowStep) = (-124f, 87f);
        SelectLanguageHandler.Build(languageSlot, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 80));

        // A sibling of the settings page on the same canvas, not a child, so scaling one does not
        // scale the other.
        var credits = new SceneObject("CreditsPanel", settingsCanvas);
        Rect(credits, Centre, Vector2.Zero, new Vector2(760, 520), Centre);
        var ci = credits.AddComponent<UIImage>();
        // Made fully opaque because the settings page may be standing right behind it.
        ci.Color = PanelSolid with { A = 1f };
        ci.CornerRadius = 28;
        credits.Transform.LocalScale = Vector3.Zero;
        Title(credits, "CREDITS");
        var creditText = HudKit.Text(credits, "CreditsText",
            "Design, code, trains and routes\nthe Mainline team\n\nEvery model, picture and sound\nis made by the game's own code\n\nThank you for driving with us.",
            Centre, new Vector2(0, 0), new Vector2(680, 300), 28, Color.White);
        // The text has its own line breaks; wrapping handles a line that is still too long, and
        // without shrinking the size stays at 28.
        creditText.Wrap = true;
        creditText.ShrinkToFit = false;
        // Carries the same object name as the row that opens the panel, so opening and closing
        // both reach the click manager as "Credits". Renaming one of them would break that
        // pairing.
        var closeCredits = TextButton(credits, "Credits", "CLOSE", Bottom, new Vector2(0, 30), new Vector2(260, 76), Accent, null, 32);
        Named(closeCredits);
        var settingsAnims = settingsCanvas.AddComponent<ButtonAnims>();
        settingsCanvas.GetComponent<Canvas>()!.FirstFocus = soundRow;

        // ---- exit prompt ----
        var exitDim = Image(exitCanvas, "Backdrop", Centre, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0.55f), 0);
        exitDim.Owner.GetComponent<UIRect>()!.Stretch();
        var exitPanel = new SceneObject("Panel", exitCanvas);
        Rect(exitPanel, Centre, Vector2.Zero, new Vector2(620, 330), Centre);
        var ep = exitPanel.AddComponent<UIImage>();
        ep.Color = PanelSolid;
        ep.CornerRadius = 28;
        // Only the panel pops; the backdrop is a separate child of the canvas and stays out of the
        // movement.
        Pop(exitPanel);
        Title(exitPanel, "QUIT MAINLINE?");
        HudKit.Text(exitPanel, "ExitMessage", "Your progress is saved.", Top, new Vector2(0, -140), new Vector2(560, 40), 28, Dim);
        // The keys start on this button further down, so the first answer offered is to stay.
        // Offsets of 140 to either side with a width of 240 leave 40 units between the two
        // buttons.
        var playOn = TextButton(exitPanel, "PlayOn", "PLAY ON", Bottom, new Vector2(-140, 50), new Vector2(240, 90), Go, null, 38);
        Named(playOn);
        // Not the drive's "play on" (keep driving): here it means back to the game.
        UITextObserver.Attach(playOn.Owner.GetComponentInChildren<Label>()!, "quit_stay");
        exitCanvas.GetComponent<Canvas>()!.FirstFocus = playOn;
        Named(TextButton(exitPanel, "Exit", "QUIT", Bottom, new Vector2(140, 50), new Vector2(240, 90), Stop, null, 38));
        var exitAnims = exitCanvas.AddComponent<ButtonAnims>();

        // ---- title ----
        var title = FullPage("TitleScreen", pages);
        // The title shares order 10 with the progression pages, but has its own canvas so that the
        // keys have a first focus on it.
        PageCanvas(title, 10);
        var titleImage = title.AddComponent<UIImage>();
        // The low alpha of 0.2 leaves the scene behind the title visible.
        titleImage.Color = new Color(0.02f, 0.03f, 0.06f, 0.2f);
        // The whole page is the button, so a click anywhere on it starts the menu.
        var titleButton = title.AddComponent<UIButton>();
        title.GetComponent<Canvas>()!.FirstFocus = titleButton;
        // Without a target image a press has no picture to tint; otherwise the whole window would
        // change colour.
        titleButton.TargetImage = null;
        titleButton.OnClick.AddListener(menu.OnTitleScreenClick);
        var big = HudKit.Text(title, "TitleLogo", "MAINLINE", Top, new Vector2(0, -190), new Vector2(1000, 170), 150, Accent);
        big.Bold = true;
        big.Outline = true;
        big.OutlineColor = new Color(0.1f, 0.06f, 0.02f, 0.9f);
        big.OutlineWidth = 5f;
        HudKit.Text(title, "TitleTagline", "A railway at your fingertips", Top, new Vector2(0, -300), new Vector2(900, 50), 36, Color.White).Shadow = true;
        var prompt = Image(title, "StartPrompt", Bottom, new Vector2(0, 80), new Vector2(560, 76), Panel, 38);
        // The prompt lies on top of the page-wide button, so it has to let a click through to it.
        prompt.BlocksPointer = false;
        HudKit.Text(prompt.Owner, "StartText", "Click or press Enter to start", Centre, Vector2.Zero, new Vector2(520, 50), 30, Color.White).Bold = true;
        prompt.Owner.AddComponent<ButtonScaleAnim>().timeForAnim = 0.8f;
        prompt.Owner.GetComponent<ButtonScaleAnim>()!.newChangeValue = 0.05f;

        // ---- daily bonus ----
        var bonus = BuildDailyBonus(pages, menu, mainPage);

        // ---- progression pages ----
        var objective = BuildObjective(pages, loading, fill);
        // Index 0 is chapter 1 and index 1 is chapter 2. Both pages share the one objective page
        // made just before.
        var levelPages = new[] { BuildLevelPage(pages, 0, objective, loading, fill), BuildLevelPage(pages, 1, objective, loading, fill) };
        var chapters = BuildChapters(pages, levelPages);
        var countries = BuildCountries(pages, mainPage, chapters.Owner, loading, fill);
        // Set here because the two pages refer to each other: BuildCountries needs the finished
        // chapter page, so the way back can be filled in only now.
        chapters.countrys = countries.Owner;
        // The objective page is drawn over the level pages.
        objective.Owner.Transform.SetParent(null, keepWorld: false);
        // The level pages take the objective page as an argument, so it had to be built before
        // them. Leaving the parent and joining it again puts it after them in the order of
        // children.
        objective.Owner.Transform.SetParent(pages.Transform, keepWorld: false);

        menu.titlescreen = title;
        menu.dailybonusscreen = bonus.Owner;
        menu.countryselection = countries.Owner;
        menu.settings = settingsPage;
        menu.loading = loading;
        menu.loadingprogress = fill;
        // The menu gets the page objects, not the components, in the same chapter order as the
        // array.
        menu.levelselection_c1 = levelPages[0].Owner;
        menu.levelselection_c2 = levelPages[1].Owner;

        // From here on the handler made at the start gets the pages it switches between. A page
        // added to the menu needs its reference set here as well.
        handler._MenuPage = mainAnims;
        handler._SettingsPage = settingsAnims;
        handler._ExitPopUp = exitAnims;
        handler._SettingsBG = settingsBg;
        // The very image the menu also holds, so a change made by either is seen by both.
        handler._SoundBtn = menu._soundImg;
        handler._SoundSpr = [soundOn, soundOff];
        handler.menu = menu;
        handler.settingsMenu = settings;
        handler.credits = credits;

        var camera = yard.Camera.AddComponent<MenuPageCamera>();
        // The two yard views are the camera's places for the main page and the settings page; they
        // come from the yard, not from this layout.
        camera._MenuposTransform = yard.MenuView;
        camera._SettingsTransform = yard.SettingsView;
        camera._FadeAnimation = fadeSet;
        // Null if the yard's train has no such component, hence the check below. When present, the
        // movement starts switched off, so the train stands still until it is enabled.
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
        var page = FullPage("DailyBonusPage", pages);
        // Order 14 puts the bonus above the main, settings and exit canvases and below the
        // objective page at 16.
        PageCanvas(page, 14);
        page.Transform.LocalScale = Vector3.Zero;
        page.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.5f);
        var bonus = page.AddComponent<DailyBonusPage>();
        var panel = new SceneObject("Panel", page);
        Rect(panel, Centre, Vector2.Zero, new Vector2(1200, 560), Centre);
        var pi = panel.AddComponent<UIImage>();
        pi.Color = PanelSolid;
        pi.CornerRadius = 28;
        Title(panel, "DAILY BONUS");
        HudKit.Text(panel, "Subtitle", "A gift of coins every day for a week", Top, new Vector2(0, -112), new Vector2(900, 40), 28, Dim);

        var tiles = new SceneObject[7];
        // Seven tiles, one for each day, so DailyCashAmount needs at least seven entries or
        // building the page fails with an index error.
        for (int i = 0; i < 7; i++)
        {
            // Declared inside the loop so that the click handler below keeps its own day.
            // Capturing i instead would leave the seven buttons sharing one variable, which is 7
            // once the loop ends.
            int day = i + 1;
            int amount = DailyBonusPage.DailyCashAmount[i];
            var tile = new SceneObject("Day_" + day, panel);
            // Index 3 sits in the middle: the offsets run from -486 to 486 in steps of 162,
            // leaving 12 between tiles 150 wide. The outer edges come to 561 either way, inside
            // the panel's 600.
            Rect(tile, Centre, new Vector2((i - 3) * 162f, -40f), new Vector2(150, 280), Centre);
            var ti = tile.AddComponent<UIImage>();
            ti.Color = Tile;
            ti.CornerRadius = 20;
            // Children by position: 0 the day, 1 the amount badge, 2 the claim button, 3 the claimed mark.
            var dayTitle = HudKit.Text(tile, "DayTitle", "", Top, new Vector2(0, -30), new Vector2(130, 40), 30, Accent);
            dayTitle.Bold = true;
            // The title is created empty and gets its text here from a language key and the day
            // number.
            UITextObserver.Show(dayTitle, "day_n", day);
            var badge = Image(tile, "Amount", Centre, new Vector2(0, 10), new Vector2(124, 140), new Color(0.98f, 0.78f, 0.22f, 1f), 18);
            var badgeText = HudKit.Text(badge.Owner, "AmountText", Coins(amount), Bottom, new Vector2(0, 28), new Vector2(110, 40), 30, new Color(0.2f, 0.14f, 0.04f));
            badgeText.Bold = true;
            HudKit.Icon(badge.Owner, "BadgeCoin", MenuIcons.Coin(), Top, new Vector2(0, -44), 60, Color.White);
            var claim = new SceneObject("Claim", tile);
            // The same place and size as the amount badge, so the green claim button covers the
            // badge when both are shown.
            Rect(claim, Centre, new Vector2(0, 10), new Vector2(124, 140), Centre);
            var claimImage = claim.AddComponent<UIImage>();
            claimImage.Color = Go;
            claimImage.CornerRadius = 18;
            var claimButton = claim.AddComponent<UIButton>();
            HudKit.Icon(claim, "ClaimCoin", MenuIcons.Coin(), Top, new Vector2(0, -44), 60, Color.White);
            HudKit.Text(claim, "ClaimAmount", Coins(amount), Bottom, new Vector2(0, 28), new Vector2(110, 40), 30, Color.White).Bold = true;
            // Passes the day counted from 1, not the array index.
            claimButton.OnClick.AddListener(() => bonus.OpenClaimWindow(day));
            var mark = Image(tile, "Claimed", Bottom, new Vector2(0, 10), new Vector2(64, 64), Go, 32);
            mark.BlocksPointer = false;
            HudKit.Icon(mark.Owner, "Check", MenuIcons.Check(), Centre, Vector2.Zero, 48, Color.White);
            // Added after the four children that are found by position, which makes it number 4.
            // Inserting anything earlier in the tile would shift those positions.
            var today = HudKit.Text(tile, "Today", "TODAY", Bottom, new Vector2(0, 40), new Vector2(130, 36), 28, Go);
            today.Bold = true;
            tiles[i] = tile;
        }

        // The claim window dims the tiles behind it, so they cannot be pressed again meanwhile.
        var windowBack = FullPage("ClaimWindow", page);
        windowBack.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.5f);
        // Hidden by scale until a day is claimed, along with its own dimming layer.
        windowBack.Transform.LocalScale = Vector3.Zero;
        var window = new SceneObject("Panel", windowBack);
        Rect(window, Centre, Vector2.Zero, new Vector2(600, 340), Centre);
        var wi = window.AddComponent<UIImage>();
        wi.Color = new Color(0.13f, 0.17f, 0.25f, 1f);
        wi.CornerRadius = 28;
        Title(window, "TODAY'S GIFT");
        var claimText = HudKit.Text(window, "ClaimText", "", Top, new Vector2(0, -140), new Vector2(540, 60), 44, Color.White);
        claimText.Bold = true;
        // The two buttons lie 145 to either side of the middle and are 250 wide, so they leave 40
        // between them and reach 270 out in a window half 300 wide.
        var plain = TextButton(window, "ClaimButton", "CLAIM", Bottom, new Vector2(-145, 40), new Vector2(250, 90), Go, null, 36);
        plain.OnClick.AddListener(bonus.OnClaimClick);
        var doubled = TextButton(window, "DoubleClaim", "DOUBLE IT", Bottom, new Vector2(145, 40), new Vector2(250, 90), Accent, MenuIcons.Video(), 32);
        doubled.OnClick.AddListener(bonus.OnDoubleRewClick);

        bonus.menu = menu;
        bonus._menu = mainPage;
        // The same array serves as the list of days and, below, as the list to animate, so index 0
        // is day 1 in both.
        bonus.DayObject = tiles;
        bonus.claimwindow = windowBack;
        bonus.claimText = claimText;
        bonus.AnimateObjects = tiles;
        return bonus;
    }

    /// <summary>
    /// The invariant culture fixes the thousands separator whatever the player's system uses: 1500
    /// gives "1,500".
    /// </summary>
    static string Coins(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    static CountrySelection BuildCountries(SceneObject pages, SceneObject mainPage, SceneObject chapters, SceneObject loading, UIImage fill)
    {
        var page = FullPage("CountrySelection", pages);
        // Kept in a variable because the first focus is set later, inside the loop, when the first
        // button exists.
        var canvas = PageCanvas(page, 10);
        page.Transform.LocalScale = Vector3.Zero;
        var countries = page.AddComponent<CountrySelection>();
        Heading(page, "CHOOSE A COUNTRY");
        BackButton(page, "CountryBack").OnClick.AddListener(countries.OnBackClick);
        var open = new Sprite(MenuIcons.CountryOpen());
        var locked = new Sprite(MenuIcons.CountryLocked());
        var cards = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            // The four cards are centred round 1.5: offsets of -435, -145, 145 and 435, with 30
            // between cards 260 wide.
            var card = Image(page, "Country_" + CountryNames[i], Centre, new Vector2((i - 1.5f) * 290f, -30f), new Vector2(260, 360), Panel with { A = 0.9f }, 26);
            HudKit.Text(card.Owner, "Name", CountryNames[i].ToUpperInvariant(), Top, new Vector2(0, -40), new Vector2(240, 50), 38, Color.White).Bold = true;
            // The badge carries the plain country name and the card the prefixed one, so the two
            // can be told apart by name.
            var badge = new SceneObject(CountryNames[i], card.Owner);
            Rect(badge, Centre, new Vector2(0, 10), new Vector2(180, 180), Centre);
            var image = badge.AddComponent<UIImage>();
            image.PreserveAspect = true;
            var button = badge.AddComponent<UIButton>();
            // Light grey at full alpha, so a disabled badge stays solid instead of fading.
            button.DisabledColor = new Color(0.85f, 0.85f, 0.85f, 1f);
            var caption = HudKit.Text(badge, "Caption", "Play", Bottom, new Vector2(0, -70), new Vector2(200, 50), 34, Color.White);
            caption.Bold = true;
            // Stored by country index, which must match CountryNames. CountrySelection gets the
            // open and locked pictures below; no badge is given one here.
            countries._countryLockSystem[i] = image;
            // The first card also takes the starting focus for the keys.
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
        // The cards are animated, not the badges, so name and picture move together.
        countries.AnimateObjects = cards.ToArray();
        return countries;
    }

    static ChapterSelection BuildChapters(SceneObject pages, LevelSelection[] levelPages)
    {
        var page = FullPage("ChapterSelection", pages);
        var canvas = PageCanvas(page, 10);
        page.Transform.LocalScale = Vector3.Zero;
        var chapters = page.AddComponent<ChapterSelection>();
        Heading(page, "CHOOSE A CHAPTER");
        BackButton(page, "ChapterBack").OnClick.AddListener(chapters.OnBackBtnClick);
        chapters._gainStars = HudKit.Text(page, "GainStars", "", Bottom, new Vector2(0, 40), new Vector2(600, 40), 26, Dim);
        var star = MenuIcons.Star();
        // Three stars a level: 15 levels give 45 and 10 give 30. The level counts stand in
        // BuildLevelPage, so a change there has to be repeated here.
        int[] totals = [45, 30];
        for (int c = 0; c < 2; c++)
        {
            // Offsets of -235 and 235 with cards 440 wide leave 30 between them.
            var card = Image(page, "Chapter_" + (c + 1), Centre, new Vector2((c - 0.5f) * 470f, -30f), new Vector2(440, 420), Panel with { A = 0.9f }, 26);
            var pictureObject = new SceneObject("Chapter" + (c + 1), card.Owner);
            // Hung from the card's top with a margin of 24, the same as at the sides, since (440 -
            // 392) / 2 = 24.
            Rect(pictureObject, Top, new Vector2(0, -24), new Vector2(392, 230), new Vector2(0.5f, 1f));
            var picture = pictureObject.AddComponent<UIImage>();
            picture.CornerRadius = 16;
            var button = pictureObject.AddComponent<UIButton>();
            var overlay = Image(pictureObject, "Lock", Centre, Vector2.Zero, new Vector2(392, 230), new Color(0.05f, 0.06f, 0.09f, 0.78f), 16);
            // The overlay covers the picture, which is also the button, so it must let the pointer
            // through.
            overlay.BlocksPointer = false;
            HudKit.Icon(overlay.Owner, "Padlock", MenuIcons.Padlock(), Centre, new Vector2(0, 24), 80, Color.White);
            // Takes c and not c + 1: on the card of chapter 2 the number is 1, that of the chapter
            // before it. The chapter name below uses c + 1.
            UITextObserver.Show(HudKit.Text(overlay.Owner, "LockText", "", Bottom, new Vector2(0, 30), new Vector2(360, 36), 26, Color.White), "chapter_lock", c);
            overlay.Enabled = false;
            var chapterName = HudKit.Text(card.Owner, "ChapterName", "", Bottom, new Vector2(0, 120), new Vector2(400, 50), 40, Color.White);
            chapterName.Bold = true;
            UITextObserver.Show(chapterName, "chapter_n", c + 1);
            HudKit.Icon(card.Owner, "StarIcon", star, Bottom, new Vector2(-70, 60), 44, StarGold);
            var gained = HudKit.Text(card.Owner, "Stars", "0", Bottom, new Vector2(-8, 60), new Vector2(90, 44), 34, Color.White);
            gained.Bold = true;
            // The gained number is right-aligned and the total left-aligned, so they keep together
            // at the slash however many digits the first one has.
            gained.Alignment = TextAlign.MiddleRight;
            HudKit.Text(card.Owner, "StarsOf", "/ " + totals[c], Bottom, new Vector2(86, 60), new Vector2(80, 44), 30, Dim).Alignment = TextAlign.MiddleLeft;
            chapters.chapter_Img[c] = picture;
            // Each chapter has its own star label and click method, so the index picks between
            // them; the first picture also takes the starting focus.
            if (c == 0) { chapters._noofStar_gained1 = gained; button.OnClick.AddListener(chapters.Chapter1_Click); canvas.FirstFocus = button; }
            else { chapters._noofStar_gained2 = gained; button.OnClick.AddListener(chapters.Chapter2_Click); }
        }
        chapters.ChapterImages = [new Sprite(MenuIcons.ChapterHills()), new Sprite(MenuIcons.ChapterValley())];
        // The images are given their pictures at once, so the cards are complete before
        // ChapterSelection does anything.
        chapters.chapter_Img[0]!.Sprite = chapters.ChapterImages[0];
        chapters.chapter_Img[1]!.Sprite = chapters.ChapterImages[1];
        chapters.levelselection_c1 = levelPages[0].Owner;
        chapters.levelselection_c2 = levelPages[1].Owner;
        return chapters;
    }

    /// <summary>
    /// The chapter is counted from 0 here, while object names and the heading show it from 1. The
    /// same method builds both pages, which differ in their number of levels.
    /// </summary>
    static LevelSelection BuildLevelPage(SceneObject pages, int chapter, Level_Objective_Information objective, SceneObject loading, UIImage fill)
    {
        // These counts also fix the star totals in BuildChapters, at three stars a level.
        int count = chapter == 0 ? 15 : 10;
        var page = FullPage("LevelSelection_C" + (chapter + 1), pages);
        var canvas = PageCanvas(page, 10);
        page.Transform.LocalScale = Vector3.Zero;
        var levels = page.AddComponent<LevelSelection>();
        // The heading is made empty because its text comes from the language key with the chapter
        // number filled in.
        UITextObserver.Show(Heading(page, ""), "chapter_n", chapter + 1);
        BackButton(page, "LevelBack").OnClick.AddListener(levels.OnBackClick);

        var band = Image(page, "LevelBand", Centre, new Vector2(0, -20), new Vector2(1240, 380), Panel, 28);
        // Replaces the size given above: the band now keeps 20 from the sides and 150 from top and
        // bottom, which is 420 high in a window of 720.
        band.Owner.GetComponent<UIRect>()!.Stretch(20, 150, 20, 150);
        // A light stripe behind the stars, so the unearned (black) ones still read.
        var stripe = new SceneObject("StarStripe", band.Owner);
        // The height of -90 is that of the stars: the tiles' middle is at 30, their lower edge 80
        // below it and the stars' offset a further 40 down. Moving the tiles means moving this
        // stripe too.
        stripe.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(4000, 64), new Vector2(0.5f, 0.5f));
        stripe.AddComponent<UIImage>().Color = new Color(1f, 1f, 1f, 0.22f);
        // Cuts the stripe, which is made 4000 wide to suffice for wide windows, to the width of
        // the band.
        band.Owner.GetComponent<UIRect>()!.ClipChildren = true;
        HudKit.Text(page, "LevelHint", "Finish a level to open the next one", Bottom, new Vector2(0, 100), new Vector2(800, 40), 28, Color.White).Shadow = true;
        var view = new SceneObject("LevelScroll", page);
        var viewRect = view.AddComponent<UIRect>();
        // Narrower than the band by 40 at both sides, so the tiles scroll out of sight before the
        // band ends.
        viewRect.Stretch(60, 170, 60, 170);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var row = new SceneObject("Levels", view);
        const float step = 200f;
        // Fifteen levels give 3040 units and ten give 2040, both wider than the 1160 left for the
        // view in the reference space. The pivot on the left lets the row begin at level 1.
        var rowRect = row.AddComponent<UIRect>().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(count * step + 40, 300), new Vector2(0, 0.5f));
        scroll.Content = rowRect;
        // Gets the scroll view so that a level reached with the keys can be brought into sight.
        page.AddComponent<ScrollToFocus>().scroll = scroll;
        var starTex = MenuIcons.Star();
        var anim = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            int number = i + 1;
            var b = new SceneObject("Level_" + number, row);
            // The middle of the first tile is at 120, so it covers 40 to 200. With fifteen levels
            // the last one ends at 3000, leaving the same margin of 40 at the right as at the
            // left.
            Rect(b, new Vector2(0, 0.5f), new Vector2(40 + i * step + 80, 30), new Vector2(160, 160), Centre);
            var image = b.AddComponent<UIImage>();
            image.PreserveAspect = true;
            var button = b.AddComponent<UIButton>();
            button.DisabledColor = new Color(0.85f, 0.85f, 0.85f, 1f); // the locked picture says it; the tile stays solid
            var label = HudKit.Text(b, "Number", number.ToString(CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(120, 90), 64, new Color(0.2f, 0.13f, 0.03f));
            label.Bold = true;
            for (int s = 0; s < 3; s++)
            {
                // Steps of 46 with stars 44 wide put the three side by side, the middle one
                // centred under the tile.
                var starImage = HudKit.Icon(b, "Star_" + (s + 1), starTex, Bottom, new Vector2((s - 1) * 46f, -40f), 44, StarGold);
                // Keeps the gold on the star object itself, so it is still known after the image
                // has been given another colour.
                starImage.Owner.AddComponent<StarColour>().colour = StarGold;
            }
            // Captures number, which is new in each round of the loop, so every tile opens its own
            // level.
            button.OnClick.AddListener(() => levels.OnLevelClick(number));
            if (i == 0) canvas.FirstFocus = button;
            anim.Add(b);
        }
        // Gets the row itself, whose children are the level tiles in order from level 1.
        levels.Country1Levels = row;
        levels.scrollRect1 = scroll;
        // Counted from 0, unlike the chapter number shown in the heading.
        levels._chkSelectedChapterdata = chapter;
        levels.lvlObjInfo = objective;
        levels.enableIcon = new Sprite(MenuIcons.LevelOpen());
        levels.disableIcon = new Sprite(MenuIcons.LevelLocked());
        levels.loading = loading;
        levels.loadingprogress = fill;
        levels.AnimateObjects = anim.ToArray();
        return levels;
    }

    static Level_Objective_Information BuildObjective(SceneObject pages, SceneObject loading, UIImage fill)
    {
        var page = FullPage("LevelObjective", pages);
        // Order 16 is the highest of the pages here, above the daily bonus at 14 and the level
        // pages at 10, from which it is opened.
        var canvas = PageCanvas(page, 16);
        page.Transform.LocalScale = Vector3.Zero;
        page.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.55f);
        var info = page.AddComponent<Level_Objective_Information>();
        var panel = new SceneObject("Panel", page);
        Rect(panel, Centre, Vector2.Zero, new Vector2(660, 470), Centre);
        var pi = panel.AddComponent<UIImage>();
        pi.Color = PanelSolid;
        pi.CornerRadius = 28;
        // The word and the number are separate labels, so a new level number leaves the word
        // alone.
        HudKit.Text(panel, "LevelWord", "LEVEL", Top, new Vector2(-40, -55), new Vector2(200, 70), 50, Accent).Bold = true;
        var number = HudKit.Text(panel, "LevelNo", "1", Top, new Vector2(100, -55), new Vector2(120, 70), 50, Accent);
        number.Bold = true;
        number.Alignment = TextAlign.MiddleLeft;
        // Makes a caption with its value beside it and returns the value alone, since the caption
        // needs no later change. The rows are called 60 apart with texts 44 high, which leaves 16
        // between them.
        Label Row(string name, string caption, float y)
        {
            HudKit.Text(panel, name + "Caption", caption, Top, new Vector2(-150, y), new Vector2(220, 44), 28, Dim).Alignment = TextAlign.MiddleLeft;
            var value = HudKit.Text(panel, name, "", Top, new Vector2(110, y), new Vector2(320, 44), 32, Color.White);
            value.Bold = true;
            value.Alignment = TextAlign.MiddleLeft;
            return value;
        }
        info._currentLvlNo = number;
        info._boardingPoint = Row("Boarding", "Board at", -140);
        info._droppingPoint = Row("Target", "Drive to", -200);
        info._timetoCompleteLvl = Row("Time", "Time allowed", -260);
        var backButton = TextButton(panel, "ObjectiveBack", "BACK", Bottom, new Vector2(-150, 40), new Vector2(240, 90), Panel with { A = 1f }, IconPainter.ArrowLeft(), 34);
        backButton.OnClick.AddListener(info.Backbtn);
        var playButton = TextButton(panel, "LevelPlay", "PLAY", Bottom, new Vector2(150, 40), new Vector2(240, 90), Go, IconPainter.Play(), 40);
        playButton.OnClick.AddListener(info.LevelPlay);
        // The keys start on Play, so a level can be started without moving the focus.
        canvas.FirstFocus = playButton;
        info.loading = loading;
        info.loadingprogress = fill;
        // Filled while the page is being built, so the objectives are there before a level can be
        // picked.
        info.lvlObjective = LevelObjectives.FromShippedLevels();
        return info;
    }

    // ---- helpers ----

    static void Named(UIButton button)
    {
        // Read once, when the button is wired: renaming the object afterwards does not change the
        // name its clicks report. A button must therefore have its final name before it is passed
        // in.
        string name = button.Owner.Name;
        button.OnClick.AddListener(() => ClickEventManager.CheckGUIClick(name, button.Owner));
    }

    static void Slide(SceneObject o, UISlideFrom from, float distance, float delay)
    {
        // Sets up the movement with a fixed time and curve; callers choose the side, distance and
        // delay. The delay lets the button column follow 0.05 after the top bar.
        var m = o.AddComponent<MoveUIBase>();
        m.kind = UIAnimKind.Slide;
        m.direction = from;
        m.distance = distance;
        m.delay = delay;
        m.time = 0.45f;
        m.curve = Ease.OutCubic;
    }

    static void Pop(SceneObject o)
    {
        // Direction, distance, delay and curve are left at the component's own defaults.
        var m = o.AddComponent<MoveUIBase>();
        m.kind = UIAnimKind.Pop;
        m.time = 0.35f;
    }

    static SceneObject CanvasObject(string name, int order)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().SortOrder = order;
        return o;
    }

    static SceneObject FullPage(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        // Stretched without margins, so the page follows the window's size instead of keeping the
        // 1280 by 720 of the reference space.
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    /// <summary>A page drawn as its own canvas, so it has its own first focus for the keys.</summary>
    static Canvas PageCanvas(SceneObject page, int order)
    {
        // Added to a page that already hangs under another canvas. The canvas is returned so that
        // the caller can set the first focus once the button for it exists.
        var canvas = page.AddComponent<Canvas>();
        canvas.SortOrder = order;
        return canvas;
    }

    static void Title(SceneObject panel, string text) =>
        HudKit.Text(panel, "Title", text, Top, new Vector2(0, -55), new Vector2(560, 70), 50, Accent).Bold = true;

    static Label Heading(SceneObject page, string text)
    {
        // Heading returns its label, which lets the level pages attach a translated text with a
        // number in it.
        var bar = Image(page, "Heading", Top, new Vector2(0, -30), new Vector2(640, 90), Panel, 45);
        var l = HudKit.Text(bar.Owner, "HeadingText", text, Centre, Vector2.Zero, new Vector2(600, 70), 46, Accent);
        l.Bold = true;
        return l;
    }

    static UIButton BackButton(SceneObject page, string name) =>
        HudKit.RoundButton(page, name, TopLeft, new Vector2(30, -30), 90, Panel, IconPainter.ArrowLeft(), 0.6f);

    /// <summary>
    /// Without a pivot the anchor is used: a control anchored TopLeft at (30, -30) has its own top
    /// left corner 30 units in from both edges. Windows pass Centre explicitly, and so do the bonus
    /// and level tiles.
    /// </summary>
    static UIRect Rect(SceneObject o, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        o.AddComponent<UIRect>().Place(anchor, pos, size, pivot ?? anchor);

    static UIImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color colour, float corner)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, pos, size);
        var img = o.AddComponent<UIImage>();
        img.Color = colour;
        img.CornerRadius = corner;
        return img;
    }

    static UIButton TextButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, Color colour, Texture? icon, float fontSize)
    {
        var o = new SceneObject(name, parent);
        // On the left edge the pivot is moved to the middle, so x then means the button's centre
        // and not its left side. For other anchors pivot and anchor are the same, and a button
        // anchored Bottom at 50 has its lower edge 50 up.
        Rect(o, anchor, pos, size, new Vector2(anchor.X == 0f ? 0.5f : anchor.X, anchor.Y == 0.5f ? 0.5f : anchor.Y));
        var img = o.AddComponent<UIImage>();
        img.Color = colour;
        img.CornerRadius = 22;
        var button = o.AddComponent<UIButton>();
        // With an icon the text loses 110 units of width instead of 50 and moves 24 right, so that
        // it stays clear of the picture: a button 400 wide keeps 290 for its text.
        var l = HudKit.Text(o, name + "Text", text, Centre, new Vector2(icon != null ? 24 : 0, 0), size - new Vector2(icon != null ? 110 : 50, 20), fontSize, Color.White);
        l.Bold = true;
        // The icon is half as high as the button, so 55 on a button 110 high, and starts 24 from
        // the left edge.
        if (icon != null) HudKit.Icon(o, name + "Icon", icon, new Vector2(0, 0.5f), new Vector2(24, 0), size.Y * 0.5f, Color.White);
        return button;
    }
}
