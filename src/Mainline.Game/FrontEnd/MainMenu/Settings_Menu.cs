using Mainline.Engine;

namespace Mainline.Game.FrontEnd.MainMenu;

/// <summary>
/// The settings page opened from the main page: the sound and music switches (the main page's
/// <see cref="Menu.SoundOnOff"/> and <see cref="Menu.MusicOnOff"/>), the credits, the language
/// choice, the desktop's own settings and the breaks and privacy page.
/// </summary>
public sealed class Settings_Menu : Component
{
    public SceneObject[] AnimateObjects = [];
    /// <summary>The main page object.</summary>
    public SceneObject? menu;
    /// <summary>The "DesktopSettings" button; hidden while nothing opens that page.</summary>
    public SceneObject? desktopSettingsButton;
    /// <summary>Where the language drop-down goes.</summary>
    public SceneObject? languageSlot;
    /// <summary>The page's rows, top to bottom; hidden ones leave no gap.</summary>
    public SceneObject[] rows = [];
    public float firstRowY = -140f, rowStep = 92f;
    /// <summary>The ghost train switch's caption.</summary>
    public Label? ghostSwitchText;

    /// <summary>Opens the desktop settings page (key bindings, display, volumes); empty until that page exists.</summary>
    public static Action? OpenDesktopSettings;

    protected override void OnStart()
    {
        desktopSettingsButton?.SetActive(OpenDesktopSettings != null);
    }

    public void ActivatePage()
    {
        desktopSettingsButton?.SetActive(OpenDesktopSettings != null);
        if (languageSlot != null) languageSlot.SetActive(languageSlot.ChildCount > 0);
        StackRows();
        ShowGhostSwitch();
        PagePop.Show(Owner, true);
        PagePop.Entrance(AnimateObjects, 0.75f, 0.1f);
        // The one time the game asks whether it may send usage data (only when it has somewhere to send it).
        Services.BreaksAndPrivacyPage.Instance?.AskConsentOnce();
    }

    void StackRows()
    {
        float y = firstRowY;
        foreach (var row in rows)
        {
            if (row == null || !row.ActiveSelf) continue;
            var rect = row.GetComponent<UIRect>();
            if (rect != null) rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, y);
            y -= rowStep;
        }
        var own = GetComponent<UIRect>();
        if (own != null) own.SizeDelta = new System.Numerics.Vector2(own.SizeDelta.X, -y + 40f);
    }

    public void OnBackClick()
    {
        PagePop.Show(Owner, false);
        menu?.GetComponent<Menu>()?.ActivatePage();
    }

    /// <summary>The ghost of the level's best run, racing alongside while driving: on unless switched off here.</summary>
    public void OnGhostClick()
    {
        Preferences.SetInt(State.DrivingPreferences.GhostTrain, GhostOn ? 0 : 1);
        ShowGhostSwitch();
    }

    static bool GhostOn => Preferences.GetInt(State.DrivingPreferences.GhostTrain, 1) == 1;

    void ShowGhostSwitch()
    {
        if (ghostSwitchText != null) UITextObserver.Show(ghostSwitchText, GhostOn ? "ghost_on" : "ghost_off");
    }

    public void OnSoundClick() { }
    public void OnMusicClick() { }
    public void OnLanguageSelClick() { }
}
