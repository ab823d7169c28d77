using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Content;

/// <summary>
/// The first scene: the services that live for the whole run, on objects kept across loads,
/// and the step that opens the first real scene.
/// </summary>
public static class StartupScene
{
    public static IEnumerable<float> Build()
    {
        var services = new SceneObject("Services");
        services.AddComponent<DontDestroy>();
        yield return 0.5f;

        new SceneObject("StartupFlow").AddComponent<StartupFlow>();
        yield return 1f;
    }
}

/// <summary>Opens the scene the command line chose, once the start-up scene has started.</summary>
public sealed class StartupFlow : Component
{
    protected override void OnStart() => Scenes.LoadAsync(LaunchOptions.FirstScene);
}
