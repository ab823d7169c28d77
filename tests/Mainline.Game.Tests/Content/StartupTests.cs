/*
 * Drives the game's launch through static state: each test clears the scene catalogue, sets the
 * first scene and calls the launcher. A good scene must open, leave the save handler alive and
 * write its data on quit. An unknown name must throw from the launch call itself, while a scene
 * that fails during building must end the run with a non-zero exit code. Tests that run frames
 * first point the data path at a temporary folder.
 */
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Save;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

public class StartupTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test gets its own path; nothing is created
    /// here.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-startup-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Statics outlive the test instance, so the next test would otherwise inherit this scene
        // and path.
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void Start_up_keeps_the_save_handler_opens_the_chosen_scene_and_saves_on_quit()
    {
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.Gallery;

        GameScenes.Launch();
        Frames(10);

        Assert.Equal(SceneNames.Gallery, Scenes.Active.Name);
        Assert.NotNull(GameDataHandler.Instance);
        Assert.False(GameDataHandler.Instance!.Owner.IsDestroyed);
        string file = Path.Combine(dataDir, "GameData.dat");
        Assert.True(File.Exists(file)); // written right after first-run initialisation

        GlobalVariables.Coins = 1234;
        World.RaiseQuit();
        // Reads the file back from disk, so 1234 can only come from a save made after the coins
        // were set.
        var again = SaveFileReader.Read(File.ReadAllBytes(file));
        Assert.Equal(1234, again.coins);
    }

    [Fact]
    public void An_unknown_first_scene_is_refused_before_anything_starts()
    {
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = "Nowhere";
        var e = Assert.Throws<ArgumentException>(GameScenes.Launch);
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void A_first_scene_that_cannot_be_built_ends_the_run_with_its_message()
    {
        ExpectError("could not be opened");
        ExpectError("could not be built");
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        Scenes.Register("Broken", Broken);
        LaunchOptions.FirstScene = "Broken";
        GameScenes.Launch();
        Frames(5);
        Assert.True(AppInfo.QuitRequested);
        Assert.NotEqual(0, AppInfo.ExitCode);
        Assert.Contains(logLines, l => l.Contains("\"Broken\" could not be opened") && l.Contains("route.json: switch S1: bad route"));
    }

    static IEnumerable<float> Broken()
    {
        // Yielding first makes the failure come partway through the build, on the second step.
        yield return 0.5f;
        throw new InvalidDataException("route.json: switch S1: bad route");
    }
}
