using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.Save;
using Mainline.Game.Services;
using Mainline.Game.Stage.Pages;

namespace Mainline.Game.Stage;

/// <summary>
/// The first scene: the start-up page, and the services that live for the whole run on objects
/// kept across loads. <see cref="PluginManager"/> then runs the start-up sequence (connectivity
/// check, remote configuration, first load of the menu).
/// </summary>
public static class StartupScene
{
    public static IEnumerable<float> Build()
    {
        // The page first, so the very first frame shows it.
        StartupPage.Build();

        // One persistent object per service, so each can be found by name from any scene.
        var saved = new SceneObject("GameDataHandler");
        saved.AddComponent<DontDestroy>();
        saved.AddComponent<GameDataHandler>();
        // The recordings still being written are finished before the game quits.
        saved.AddComponent<Replays.ReplayKeeper>();

        // Texts first, so every page built from here on can show the chosen language.
        var texts = new SceneObject("Localization");
        texts.AddComponent<DontDestroy>();
        texts.AddComponent<Content.Texts.TextReader>();
        texts.AddComponent<LanguageHandler>();

        var settings = ServiceSettings.Load();
        var services = new SceneObject("PluginManager");
        services.AddComponent<DontDestroy>();
        var internet = services.AddComponent<InternetHandler>();
        internet.ProbeAddress = settings.InternetCheckAddress;
        internet.timeOut = settings.TimeLimitSeconds;
        services.AddComponent<ServerDataHandler>().timeLimit = settings.TimeLimitSeconds;
        services.AddComponent<AdsHandler>();
        Toast.Build(services);
        services.AddComponent<PluginManager>().ServerURL = settings.ServerURL;
        yield return 1f;
    }
}
