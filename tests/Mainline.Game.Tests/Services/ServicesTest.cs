using Mainline.Engine;
using Mainline.Game.Stage;
using Mainline.Game.Content;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Services;

/// <summary>
/// Game test that starts the start-up scene's real services in an empty data folder (with a
/// "services.json" when asked), then opens a stand-in for the menu.
/// </summary>
public abstract class ServicesTest : GameTest
{
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-services-" + Guid.NewGuid().ToString("N"));

    protected ServicesTest()
    {
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        Scenes.Register(SceneNames.Startup, StartupScene.Build);
        Scenes.Register(SceneNames.Menu, MenuStandIn);
    }

    public override void Dispose()
    {
        base.Dispose();
        Scenes.ClearCatalogue();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    static IEnumerable<float> MenuStandIn()
    {
        new SceneObject("MenuStandIn");
        yield return 1f;
    }

    /// <summary>The service settings the next start reads.</summary>
    protected void Settings(string json) => File.WriteAllText(Path.Combine(AppInfo.DataPath, Mainline.Game.Services.ServiceSettings.FileName), json);

    /// <summary>Loads the start-up scene and runs until the menu stand-in is open.</summary>
    protected static void Start()
    {
        Scenes.Load(SceneNames.Startup);
        for (int i = 0; i < 30 && Scenes.Active.Name != SceneNames.Menu; i++) Frames(1);
        Assert.Equal(SceneNames.Menu, Scenes.Active.Name);
    }

    protected static void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>One frame with <paramref name="key"/> pressed, then let go.</summary>
    protected static void Tap(Key key)
    {
        InputState.BeginFrame();
        InputState.SetKey(key, true);
        World.Step(1f / 60f);
        InputState.BeginFrame();
        InputState.SetKey(key, false);
    }

    /// <summary>Runs frames until the condition holds (network answers come on their own time).</summary>
    protected static void RunUntil(Func<bool> condition, int maxMs = 8000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.ElapsedMilliseconds < maxMs, "timed out waiting");
            Frames(1);
            Thread.Sleep(2);
        }
    }
}
