using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.Content.UI;
using Mainline.Game.Save;

namespace Mainline.Game.Content;

/// <summary>
/// The first scene: the services that live for the whole run, on objects kept across loads,
/// and the step that opens the first real scene.
/// </summary>
public static class StartupScene
{
    public static IEnumerable<float> Build()
    {
        // One persistent object per service, so each can be found by name from any scene.
        var saved = new SceneObject("GameDataHandler");
        saved.AddComponent<DontDestroy>();
        saved.AddComponent<GameDataHandler>();
        yield return 0.5f;

        StartupPage.Build();
        new SceneObject("StartupFlow").AddComponent<StartupFlow>();
        yield return 1f;
    }
}

/// <summary>
/// Opens the scene the command line chose, once the start-up scene has started. A first scene
/// that cannot be built (a broken route file) ends the run with its message rather than leaving
/// an empty window.
/// </summary>
public sealed class StartupFlow : Component
{
    protected override void OnStart()
    {
        var load = Scenes.LoadAsync(LaunchOptions.FirstScene);
        load.AllowActivation = false;
        load.Completed += op =>
        {
            if (op.Error != null) AppInfo.Fail($"\"{op.SceneName}\" could not be opened: {op.Error}");
        };
        StartSequence(Show(load));
    }

    // The start-up page's bar follows the raw progress; the scene may activate from 0.9 on.
    static System.Collections.IEnumerator Show(SceneLoad load)
    {
        while (!load.IsDone && load.Error == null)
        {
            var page = BasesceneLoading.Instance;
            if (page?.progress != null) page.progress.FillAmount = load.Progress;
            if (load.Progress >= 0.9f) load.AllowActivation = true;
            yield return null;
        }
    }
}
