using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Progression;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd.MainMenu;

/// <summary>
/// The menu's state machine for buttons that report their names: the settings and credits
/// panels, the exit prompt, and the timed hand-overs between them. During every hand-over the
/// state is <see cref="eMENU_STATE.LevelSelection"/>, which ignores every name, so nothing can be
/// pressed twice while a panel is still moving.
/// </summary>
public sealed class MenuPageHandler : Component
{
    public static MenuPageHandler? Instance;

    public bool isCreditsVisible;
    /// <summary>Language panel, shown only while the main page is up (optional).</summary>
    public SceneObject? objlanguagecanvas;
    /// <summary>State the next delayed <see cref="ChangeState"/> applies.</summary>
    public int _state = (int)eMENU_STATE.LevelSelection;
    public UIImage? _SettingsBG;
    public MenuPageCamera? _cameraScr;
    public ButtonAnims? _MenuPage, _SettingsPage, _ExitPopUp;
    public UIImage? _SoundBtn;
    public Sprite?[] _SoundSpr = new Sprite?[2];

    /// <summary>The main page and the settings page it hands over to.</summary>
    public Menu? menu;
    public Settings_Menu? settingsMenu;
    /// <summary>The credits panel inside the settings panel.</summary>
    public SceneObject? credits;

    /// <summary>Seconds from one panel starting to play in until its buttons answer.</summary>
    public const float StateDelay = 0.5f;

    protected override void OnCreated()
    {
        Instance = this;
        ClickEventManager.SetDispatcher(eCURRENT_SCENE.Menu, OnButtonClick);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        ClickEventManager.ClearDispatcher(eCURRENT_SCENE.Menu, OnButtonClick);
    }

    protected override void OnStart()
    {
        // The menu's hand-overs run on scaled time: a drive left while paused must not freeze it.
        Clock.TimeScale = 1f;
        isCreditsVisible = false;
        GlobalVariables.iNextLevelToUnlock = Preferences.GetInt("TotalLevelsToUnlock", GlobalVariables.iNextLevelToUnlock);
        GlobalVariables.mMenuState = eMENU_STATE.InititalAniamtion;
        GlobalVariables.mCurrentScene = eCURRENT_SCENE.Menu;
        SetCanvas(_MenuPage, true);
        objlanguagecanvas?.SetActive(true);
        onSoundButtonCheck();
    }

    static void SetCanvas(ButtonAnims? page, bool enabled)
    {
        var canvas = page?.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = enabled;
    }

    static void Click() => SoundController.Instance?.OnButtonClick();

    public void onSoundButtonCheck()
    {
        if (_SoundBtn == null) return;
        _SoundBtn.Sprite = _SoundSpr[Preferences.GetInt(GlobalVariables.sSoundsString, 0) == 1 ? 1 : 0];
    }

    /// <summary>Called by the camera when its intro hands over.</summary>
    public void setToMenuPage()
    {
        _MenuPage?.CallAllAnims();
        Delay(1.25f, SetStateToMenu);
    }

    void SetStateToMenu() => GlobalVariables.mMenuState = eMENU_STATE.Menu;

    public void ChangeState() => GlobalVariables.mMenuState = (eMENU_STATE)_state;

    void ChangeStateLater() => Delay(StateDelay, ChangeState);

    /// <summary>The named-button dispatcher of the menu scene.</summary>
    public void OnButtonClick(string _btnName)
    {
        switch (GlobalVariables.mMenuState)
        {
            case eMENU_STATE.Menu:
                OnMenuButton(_btnName);
                break;
            case eMENU_STATE.Settings:
                OnSettingsButton(_btnName);
                break;
            case eMENU_STATE.ExitPopUp:
                OnExitButton(_btnName);
                break;
        }
    }

    void OnMenuButton(string name)
    {
        switch (name)
        {
            case "Play":
                Click();
                GlobalVariables.mCurrentScene = eCURRENT_SCENE.GamePlay;
                _cameraScr?.FadeToLoading();
                Delay(0.5f, OnPlayClick);
                break;
            case "Settings":
                Click();
                ShowSettingsBackground();
                GlobalVariables.mMenuState = eMENU_STATE.LevelSelection;
                FadeSettingsBackground(0.5f, 0.3f);
                Delay(0.25f, OnSettingsClick);
                break;
            case "VexorBackButton":
                Click();
                Back();
                break;
            case "Leaderboard": case "Achievement": case "share_btn": case "MoreGames": case "SignIn":
                Click();
                break;
            case "savegame":
                Click();
                Log.Info("Menu: save game pressed");
                break;
        }
    }

    void OnSettingsButton(string name)
    {
        switch (name)
        {
            case "Menu":
            case "VexorBackButton":
                Click();
                ShowSettingsBackground();
                GlobalVariables.mMenuState = eMENU_STATE.LevelSelection;
                Delay(0.25f, OnCloseSettings);
                break;
            case "Credits":
                Click();
                GlobalVariables.mMenuState = eMENU_STATE.LevelSelection;
                Delay(0.25f, OnCreditsButtonClick);
                break;
            case "Sounds":
                Click();
                SoundController.Instance?.ChangeSoundState();
                onSoundButtonCheck();
                menu?.RefreshSoundSwitch();
                break;
            case "DesktopSettings":
                Click();
                Settings_Menu.OpenDesktopSettings?.Invoke();
                break;
            case "MoreGames":
                Click();
                break;
        }
    }

    void OnExitButton(string name)
    {
        switch (name)
        {
            case "PlayOn":
            case "VexorBackButton":
                Click();
                ExitCloseClick();
                break;
            case "Exit":
                Click();
                // On the desktop the prompt is the way out; quitting normally writes the save.
                Log.Info("Menu: exit chosen, quitting");
                AppInfo.RequestQuit();
                break;
        }
    }

    void OnPlayClick() { }

    // The back key on the main page's own sub-pages acts as their back buttons; on the title
    // and the main page it opens the exit prompt, the desktop's way out.
    void Back()
    {
        if (menu == null) return;
        if (PagePop.IsShown(menu.loading)) return;
        var objective = FindPage<Level_Objective_Information>();
        if (objective != null && PagePop.IsShown(objective.Owner)) { objective.Backbtn(); return; }
        foreach (var page in new[] { menu.levelselection_c1, menu.levelselection_c2 })
            if (PagePop.IsShown(page)) { page!.GetComponent<LevelSelection>()?.OnBackClick(); return; }
        var chapters = ChapterSelection.instance;
        if (chapters != null && PagePop.IsShown(chapters.Owner)) { chapters.OnBackBtnClick(); return; }
        var countries = menu.countryselection?.GetComponent<CountrySelection>();
        if (countries != null && PagePop.IsShown(countries.Owner)) { countries.OnBackClick(); return; }
        var bonus = menu.dailybonusscreen?.GetComponent<DailyBonusPage>();
        if (bonus != null && PagePop.IsShown(bonus.Owner)) { bonus.CloseClaimWindow(); return; }
        if (PagePop.IsShown(menu.Owner) || PagePop.IsShown(menu.titlescreen)) OnShowExitPopUp();
    }

    static T? FindPage<T>() where T : Component => World.FindFirst<T>();

    // ---- settings ----

    void ShowSettingsBackground()
    {
        isCreditsVisible = false;
        if (_SettingsBG != null) _SettingsBG.Enabled = true;
        PagePop.Show(credits, false);
    }

    void FadeSettingsBackground(float alpha, float delay)
    {
        if (_SettingsBG == null) return;
        Tweens.Fade(_SettingsBG.Owner, _SettingsBG, alpha, 0.5f).SetDelay(delay).SetEase(Ease.Linear);
    }

    void OnSettingsClick()
    {
        GlobalVariables.mMenuState = eMENU_STATE.LevelSelection;
        _MenuPage?.ReverseAll();
        Delay(0.25f, CallSettingsAfterDelay);
    }

    void CallSettingsAfterDelay()
    {
        SetCanvas(_SettingsPage, true);
        SetCanvas(_MenuPage, false);
        objlanguagecanvas?.SetActive(false);
        _state = (int)eMENU_STATE.Settings;
        _cameraScr?.ChangeCamera(1);
        menu?.OnSettingsClick();
        _SettingsPage?.CallAllAnims();
        ChangeStateLater();
    }

    void OnCloseSettings()
    {
        GlobalVariables.mMenuState = eMENU_STATE.LevelSelection;
        FadeSettingsBackground(0f, 0f);
        _SettingsPage?.ReverseAll();
        Delay(0.25f, CallMenuAfterDelay);
    }

    void CallMenuAfterDelay()
    {
        SetCanvas(_MenuPage, true);
        objlanguagecanvas?.SetActive(true);
        SetCanvas(_SettingsPage, false);
        SetCanvas(_ExitPopUp, false);
        _state = (int)eMENU_STATE.Menu;
        _cameraScr?.ChangeCamera(0);
        // Coming back from the settings reopens the main page; the exit prompt closes over
        // whatever it was opened on (the title or the main page), which is still there.
        if (settingsMenu != null && PagePop.IsShown(settingsMenu.Owner)) settingsMenu.OnBackClick();
        _MenuPage?.CallAllAnims();
        ChangeStateLater();
    }

    void OnCreditsButtonClick()
    {
        isCreditsVisible = !isCreditsVisible;
        Delay(0.5f, ResetBasedOnCreditsVisibility);
        OnCreditsShjow();
    }

    void ResetBasedOnCreditsVisibility()
    {
        if (_SettingsBG != null) _SettingsBG.Enabled = !isCreditsVisible;
    }

    void OnCreditsShjow()
    {
        GlobalVariables.mMenuState = eMENU_STATE.Settings;
        if (isCreditsVisible)
        {
            FadeSettingsBackground(0f, 0f);
            if (credits != null) PagePop.Entrance([credits], 0.5f, 0f);
        }
        else
        {
            FadeSettingsBackground(0.5f, 0.2f);
            PagePop.Show(credits, false);
        }
    }

    // ---- exit prompt ----

    /// <summary>Opens the exit prompt.</summary>
    public void OnShowExitPopUp()
    {
        if (GlobalVariables.mMenuState != eMENU_STATE.Menu) return;
        GlobalVariables.mMenuState = eMENU_STATE.LevelSelection;
        _MenuPage?.ReverseAll();
        Delay(0.25f, ShowExitPopUpAfterDelay);
    }

    void ShowExitPopUpAfterDelay()
    {
        _state = (int)eMENU_STATE.ExitPopUp;
        ChangeStateLater();
        SetCanvas(_ExitPopUp, true);
        _ExitPopUp?.CallAllAnims();
    }

    void ExitCloseClick()
    {
        GlobalVariables.mMenuState = eMENU_STATE.LevelSelection;
        _ExitPopUp?.ReverseAll();
        Delay(0.25f, CallMenuAfterDelay);
    }
}
