using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.Progression;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd.MainMenu;

/// <summary>
/// The main page of the menu scene: picks the page the scene opens on (<see cref="pagetoload"/>),
/// shows the coins, starts arcade play, train selection and the settings page, and holds the
/// sound switches.
/// </summary>
public sealed class Menu : Component, ILoadingScreen, IMainPage
{
    /// <summary>Page the next load of the menu scene opens: "menu", "ls" (the selected chapter's level page), "endless" (the endless chapters) or empty.</summary>
    public static string pagetoload = "";

    public SceneObject? titlescreen, dailybonusscreen, countryselection, settings, loading;
    public SceneObject? levelselection_c1, levelselection_c2, Chapters_Endless;
    public Label? cash;
    public UIImage? loadingprogress;
    public SceneObject[] AnimateObjects = [];
    public Label? _musicOnOff_text, _soundOnOff_txt;
    public UIImage? _soundImg;
    public Sprite?[] _soundOnOff_Sprites = new Sprite?[2];
    /// <summary>The settings page's icons beside the two captions, and the music icon's on and off pictures.</summary>
    public UIImage? _soundRowImg, _musicImg;
    public Sprite?[] _musicOnOff_Sprites = new Sprite?[2];
    public float _progress;
    /// <summary>The menu music, playing while the main page is shown (default: the scene's background source).</summary>
    public AudioSource? music;

    public static Menu? Instance { get; private set; }

    /// <summary>Gameplay pages set the request through this hook, as they have no reference to the menu.</summary>
    public static void RegisterHook() => GameplayHooks.SetMenuPageToLoad = page => pagetoload = page;

    protected override void OnCreated()
    {
        Instance = this;
        RegisterHook();
        OpenRequestedPage();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        RefreshSoundSwitch();
        GameplayHooks.Analytics?.LogEvent("Menu_Page");
        var data = Save.GameDataHandler.Instance?.GameData;
        if (data != null && !data.firstTimelaunch)
        {
            data.firstTimelaunch = true;
            Save.GameDataHandler.SaveProgress();
            GameplayHooks.Analytics?.LogEvent("App_Install");
        }
    }

    void OpenRequestedPage()
    {
        if (pagetoload == "menu")
        {
            HideOthers();
            if (GlobalVariables.backToLevelPage)
            {
                OpenLevelPage();
                GlobalVariables.backToLevelPage = false;
            }
            else
            {
                ActivatePage();
                pagetoload = "";
            }
        }
        else if (pagetoload == "ls")
        {
            HideOthers();
            OpenLevelPage();
        }
        else if (pagetoload == ResultNavigation.EndlessPage && Chapters_Endless != null)
        {
            HideOthers();
            GlobalVariables.GameModeSelected = SelectedMode.Endless;
            PagePop.Show(Chapters_Endless, true);
            activateEndlessChapters?.Invoke();
        }
    }

    void HideOthers()
    {
        PagePop.Show(titlescreen, false);
        PagePop.Show(dailybonusscreen, false);
        PagePop.Show(countryselection, false);
        PagePop.Show(settings, false);
        PagePop.Show(loading, false);
        PagePop.Show(Chapters_Endless, false);
        PagePop.Show(Owner, false);
    }

    void OpenLevelPage()
    {
        var page = GlobalVariables.SelectedChapter == ChapterSeleted.chapter2 ? levelselection_c2 : levelselection_c1;
        page?.GetComponent<LevelSelection>()?.ActivatePage();
    }

    /// <summary>Shows the main page.</summary>
    public void ActivatePage()
    {
        UpdateCash();
        PagePop.Show(Owner, true);
        PlayMusic();
        PagePop.Entrance(AnimateObjects, 1f, 0f);
    }

    public void UpdateCash()
    {
        if (cash != null && Save.GameDataHandler.Instance?.GameData != null) cash.Text = Numbers.Whole(GlobalVariables.Coins);
    }

    /// <summary>Loads a scene behind the loading panel.</summary>
    public void LoadScene(string scenename) => ProgressLoad.Start(this, this, scenename);

    float ILoadingScreen.LoadingProgress { get => _progress; set => _progress = value; }
    SceneObject? ILoadingScreen.LoadingPanel => loading;

    public void ShowProgressOnLoading(float progress)
    {
        _progress = progress;
        if (loadingprogress != null) loadingprogress.FillAmount = progress;
    }

    // ---- main page buttons ----

    public void OnTitleScreenClick()
    {
        PagePop.Show(titlescreen, false);
        var bonus = dailybonusscreen?.GetComponent<DailyBonusPage>();
        if (bonus == null || bonus.ActivatePage() <= 0) ActivatePage();
    }

    public void OnArcadePlayClick()
    {
        GlobalVariables.GameModeSelected = SelectedMode.Arcade;
        LeaveMainPage();
        countryselection?.GetComponent<CountrySelection>()?.ActivatePage();
        GameplayHooks.Analytics?.LogEvent("Arcade_Clicked");
    }

    /// <summary>The endless chapter page's set-up as it opens (its component lives with the endless mode).</summary>
    public Action? activateEndlessChapters;

    /// <summary>Endless play: the endless chapter page, with its fuel.</summary>
    public void OnEndLessPlayClick()
    {
        if (Chapters_Endless == null) return;
        GlobalVariables.GameModeSelected = SelectedMode.Endless;
        LeaveMainPage();
        PagePop.Show(Chapters_Endless, true);
        activateEndlessChapters?.Invoke();
        GameplayHooks.Analytics?.LogEvent("Endless_Clicked");
        GameplayHooks.Analytics?.LogEvent("Endless_Chapters_Page");
    }

    public void OnTrainsClick()
    {
        // The train shop leads into an arcade drive, whatever mode was picked before.
        GlobalVariables.GameModeSelected = SelectedMode.Arcade;
        LeaveMainPage();
        LoadScene(SceneNames.TrainSelection);
    }

    public void OnSettingsClick()
    {
        PagePop.Show(Owner, false);
        settings?.GetComponent<Settings_Menu>()?.ActivatePage();
    }

    public void OnMoreGamesClick() => Services.PluginManager.Instance?.MoreGames();

    void LeaveMainPage()
    {
        PagePop.Show(Owner, false);
        if (music != null) music.Stop();
        else SoundController.Instance?.StopBg();
    }

    void PlayMusic()
    {
        var source = music ?? SoundController.Instance?._BGSource;
        if (source != null && !source.IsPlaying) source.Play();
    }

    // ---- sound switches: "CheckForSounds" mutes everything, "CheckForMusic" the music alone (1 = off) ----

    public void SoundOnOff()
    {
        if (SoundController.Instance != null) SoundController.Instance.ChangeSoundState();
        else Preferences.SetInt(GlobalVariables.sSoundsString, SoundController.SoundIsOff ? 0 : 1);
        RefreshSoundSwitch();
    }

    public void MusicOnOff()
    {
        SoundController.ChangeMusicState();
        RefreshSoundSwitch();
    }

    /// <summary>Captions and icons from the stored switches.</summary>
    public void RefreshSoundSwitch()
    {
        bool soundOff = SoundController.SoundIsOff, musicOff = SoundController.MusicIsOff;
        Show(_soundImg, _soundOnOff_Sprites, soundOff);
        Show(_soundRowImg, _soundOnOff_Sprites, soundOff);
        Show(_musicImg, _musicOnOff_Sprites, musicOff);
        if (_soundOnOff_txt != null) UITextObserver.Show(_soundOnOff_txt, soundOff ? "sound_off" : "sound_on");
        if (_musicOnOff_text != null) UITextObserver.Show(_musicOnOff_text, musicOff ? "music_off" : "music_on");
        MenuPageHandler.Instance?.onSoundButtonCheck();
    }

    static void Show(UIImage? image, Sprite?[] sprites, bool off)
    {
        if (image != null && sprites[off ? 1 : 0] is { } sprite) image.Sprite = sprite;
    }
}
