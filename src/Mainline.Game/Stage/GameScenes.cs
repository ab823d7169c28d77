using Mainline.Engine;
using Mainline.Game.Content;

namespace Mainline.Game.Stage;

/// <summary>Registers every scene builder of the game with the engine's catalogue.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        Scenes.Register(SceneNames.Startup, StartupScene.Build);
        Scenes.Register(SceneNames.Gallery, GalleryScene.Build);
        Scenes.Register(SceneNames.ArcadeGameplay, ArcadeGameplayScene.Build);
        Scenes.Register(SceneNames.EndlessGameplay, EndlessGameplayScene.Build);
        Scenes.Register(SceneNames.Menu, MenuScene.Build);
        FrontEnd.MainMenu.Menu.RegisterHook();
        Scenes.Register(SceneNames.TrainSelection, TrainSelectionScene.Build);
        // The settings page's "DesktopSettings" button opens the desktop settings over the menu.
        FrontEnd.MainMenu.Settings_Menu.OpenDesktopSettings = () => Pages.DesktopSettingsLayout.ShowIn(null);
    }

    /// <summary>Registers the scenes and opens the start-up scene, which goes on to the first scene.</summary>
    public static void Launch()
    {
        RegisterAll();
        // Every drive is recorded, and a replay runs its recorded frames, through the frame driver.
        Replays.DriveTapes.Install();
        State.GraphicsQualitySetting.Load();
        // A build without the menu scene opens the drive instead (see PluginManager).
        bool known = Scenes.Exists(LaunchOptions.FirstScene) || LaunchOptions.FirstScene == SceneNames.Menu;
        if (!known || LaunchOptions.FirstScene == SceneNames.Startup)
            throw new ArgumentException($"Unknown scene \"{LaunchOptions.FirstScene}\". Scenes: {string.Join(", ", Scenes.Names.Where(n => n != SceneNames.Startup))}.");
        Scenes.Load(SceneNames.Startup);
    }
}
