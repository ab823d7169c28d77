using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Save;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

/// <summary>
/// Base for tests of the menu scene: a data folder of its own, the real start-up, and the menu
/// built as the first scene. "TrainSelection" is a stand-in scene here, so a load of it can be seen.
/// </summary>
public abstract class MenuTest : GameTest
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-menu-" + Guid.NewGuid().ToString("N"));
    protected DateTime now = new(2026, 3, 14, 9, 30, 0);

    protected MenuTest()
    {
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        Mainline.Game.FrontEnd.MainMenu.DailyBonusPage.Now = () => now;
    }

    public override void Dispose()
    {
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>Starts the game on the menu; <paramref name="prepare"/> edits the fresh record before the menu is built.</summary>
    protected MenuParts OpenMenu(Action<LocalGameData>? prepare = null, bool withTrainSelection = true)
    {
        LaunchOptions.FirstScene = SceneNames.Menu;
        GameScenes.RegisterAll();
        if (withTrainSelection) Scenes.Register(SceneNames.TrainSelection, TrainSelectionStandIn);
        Scenes.Load(SceneNames.Startup);
        Frames(1);
        if (prepare != null) prepare(GameDataHandler.Instance!.GameData!);
        for (int i = 0; i < 30 && Scenes.Active.Name != SceneNames.Menu; i++) Frames(1);
        Assert.Equal(SceneNames.Menu, Scenes.Active.Name);
        return MenuScene.Last!;
    }

    static IEnumerable<float> TrainSelectionStandIn()
    {
        new SceneObject("TrainSelectionStandIn");
        yield return 1f;
    }

    /// <summary>Waits out the camera intro, after which the menu takes named buttons.</summary>
    protected static void PastIntro() => Frames(160);

    protected static UIButton Button(string name, SceneObject? under = null)
    {
        foreach (var b in World.FindAll<UIButton>(includeInactive: true))
            if (b.Owner.Name == name && (under == null || b.Owner.Transform.IsChildOf(under.Transform))) return b;
        throw new InvalidOperationException($"No button named \"{name}\"");
    }

    /// <summary>A click as a pointer or the focus key makes it, then a few frames for the page to answer.</summary>
    protected static void Press(string name, SceneObject? under = null, int frames = 5)
    {
        var b = Button(name, under);
        Assert.True(b.Interactable && b.IsRunning, $"\"{name}\" cannot be pressed");
        b.Click();
        Frames(frames);
    }

    protected static bool Shown(SceneObject? page) => Mainline.Game.FrontEnd.PagePop.IsShown(page) && page!.ActiveInHierarchy;
}
