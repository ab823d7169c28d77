using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.Save;
using Mainline.Game.Services;
using Mainline.Game.Stage.Pages;
using Mainline.Game.Driving;
using Mainline.Game.Content;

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
        var events = AddAnalytics(services, settings);
        AddReports(services, settings);

        // The overlays of the whole run, first in every frame so their back key is theirs alone.
        RewardBreakCard.Build(services, services.AddComponent<RewardBreak>());
        var ads = services.AddComponent<AdsHandler>();
        (ads.IntertistialID, ads.RewardedVideoID, ads.bannerID) = ("break.interstitial", "break.rewarded", "break.banner");
        var privacy = services.AddComponent<BreaksAndPrivacyPage>();
        privacy.sendsTo = SendsTo(settings);
        privacy.eventFile = events.log?.FilePath;
        BreaksAndPrivacyLayout.Build(services, privacy);
        AddRatePrompt(services);
        services.AddComponent<OverlaysDone>();
        services.AddComponent<NativeShare>();
        Toast.Build(services);

        var plugins = services.AddComponent<PluginManager>();
        plugins.ServerURL = settings.ServerURL;
        plugins.store = StoreLinks.From(settings);
        yield return 1f;
    }

    static AppEventsHandler AddAnalytics(SceneObject services, ServiceSettings settings)
    {
        var events = services.AddComponent<AppEventsHandler>();
        events.log = settings.AnalyticsLog ? AnalyticsLog.InDataFolder() : null;
        events.endpoint = settings.AnalyticsEndpoint;
        events.timeLimit = settings.TimeLimitSeconds;
        return events;
    }

    static void AddReports(SceneObject services, ServiceSettings settings)
    {
        // The reports come first: the identifier asks them whether reporting is on.
        var reports = services.AddComponent<DTSClientServer>();
        (reports.RoleRegisterApiLink, reports.RoleLoginApiLink, reports.ServerBaseInfoApiLink) =
            (settings.RoleRegisterApiLink, settings.RoleLoginApiLink, settings.ServerBaseInfoApiLink);
        (reports.game_id, reports.op_id, reports.opgame_id, reports.server_id) = (settings.GameId, settings.OpId, settings.OpGameId, settings.ServerId);
        reports.timeLimit = settings.TimeLimitSeconds;
        services.AddComponent<ADMClientServer>();
        var installs = services.AddComponent<TrackInstallsHandler>();
        installs.TrackServer = settings.TrackServer;
        installs.timeLimit = settings.TimeLimitSeconds;
    }

    /// <summary>The menu's rating prompt, over every page, with the back key as its Later.</summary>
    static void AddRatePrompt(SceneObject services)
    {
        var canvas = UiKit.Canvas("RatePromptCanvas", RewardBreakCard.SortOrder - 10, services);
        var prompt = RatePrompt.Build(canvas, "RatePopUp");
        var popUp = prompt.Owner;
        RatePrompt.Button(prompt, "Rate").OnClick.AddListener(() => { Click(); prompt.RateButtonClicked(popUp); });
        RatePrompt.Button(prompt, "ThankYou").OnClick.AddListener(() => { Click(); prompt.ThankYouButtonClicked(popUp); });
        RatePrompt.Button(prompt, "Later").OnClick.AddListener(() => { Click(); popUp.SetActive(false); });
        var back = canvas.AddComponent<BackKeyCloser>();
        back.isOpen = () => popUp.ActiveSelf;
        back.close = () => popUp.SetActive(false);
        FrontEnd.UITextObserver.AttachAll(canvas);
        RatePopHandler.SharedPrompt = popUp;
    }

    /// <summary>The hosts the reports and the analytics would go to, for the player to see.</summary>
    static string SendsTo(ServiceSettings s)
    {
        var hosts = new[] { s.RoleRegisterApiLink, s.RoleLoginApiLink, s.AnalyticsEndpoint }
            .Where(a => a.Length > 0).Select(a => new Uri(a).Host).Distinct();
        return string.Join(", ", hosts);
    }

    static void Click() => SoundController.Instance?.OnButtonClick();
}
