using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// The settings page opened from the main page: the sound and music switches (the main page's
/// <see cref="Menu.SoundOnOff"/> and <see cref="Menu.MusicOnOff"/>), the credits, the language
/// choice and the desktop's own settings.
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

    /// <summary>Opens the desktop settings page (key bindings, display, volumes); empty until that page exists.</summary>
    public static Action? OpenDesktopSettings;

    /// <summary>Fills the language slot of the settings page when the scene is built; empty until the drop-down exists.</summary>
    public static Action<SceneObject>? BuildLanguageChoice;

    protected override void OnStart()
    {
        desktopSettingsButton?.SetActive(OpenDesktopSettings != null);
    }

    public void ActivatePage()
    {
        desktopSettingsButton?.SetActive(OpenDesktopSettings != null);
        PagePop.Show(Owner, true);
        PagePop.Entrance(AnimateObjects, 0.75f, 0.1f);
    }

    public void OnBackClick()
    {
        PagePop.Show(Owner, false);
        menu?.GetComponent<Menu>()?.ActivatePage();
    }

    public void OnSoundClick() { }
    public void OnMusicClick() { }
    public void OnLanguageSelClick() { }
}
