using System.Diagnostics.Tracing;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.Services;
using Mainline.Game.State;
using Mainline.Game.Tests.FrontEnd;

namespace Mainline.Game.Tests.Services;

/// <summary>Counts every connection, name look-up and HTTP request the process starts while it listens.</summary>
sealed class NetworkWatch : EventListener
{
    public readonly System.Collections.Concurrent.ConcurrentQueue<string> Seen = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name is "System.Net.Sockets" or "System.Net.NameResolution" or "System.Net.Http")
            EnableEvents(source, EventLevel.Informational);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is "ConnectStart" or "ResolutionStart" or "RequestStart")
            Seen.Enqueue(e.EventSource.Name + " " + e.EventName + " " + string.Join(" ", e.Payload ?? []));
    }
}

public class DefaultConfigurationTests : MenuTest
{
    [Fact]
    public void A_run_with_the_default_configuration_opens_no_network_connection()
    {
        using var watch = new NetworkWatch();
        var p = OpenMenu().Pages;
        PastIntro();
        // The daily bonus doubled by a reward break watched to its end.
        Press("TitleScreen");
        Press("Claim", p.DailyBonus.DayObject[0], frames: 70);
        Press("DoubleClaim");
        Frames(320);
        Press("CloseBreak");
        Assert.Equal(1000, GlobalVariables.Coins);

        // The settings and the breaks and privacy page: nothing to send to, so no question is asked.
        p.Menu.OnSettingsClick();
        Frames(60);
        Assert.False(BreaksAndPrivacyPage.Instance!.IsAsking);
        Press("BreaksPrivacy");
        Assert.True(BreaksAndPrivacyPage.Instance.IsOpen);
        Press("CloseBreaksAndPrivacy");

        // Every button that would reach out: more games, rate, share.
        var plugins = PluginManager.Instance!;
        plugins.MoreGames();
        plugins.Rateus();
        plugins.StartShare();
        Frames(5);

        // A drive: the gameplay scene asks for its ads, the level ends and its break shows.
        LaunchOptions.Level = 1;
        try
        {
            Scenes.Load(SceneNames.ArcadeGameplay);
            Frames(10);
            GamePlayManager.Instance!.ShowLevelComplete();
            Frames(120);
            Assert.True(RewardBreak.Instance!.IsShowing);
            Frames(300);
        }
        finally { LaunchOptions.Level = null; }

        Assert.Empty(watch.Seen);
        Assert.Empty(openedUrls);
        Assert.False(plugins.isInternetAvailable);
        Assert.False(Preferences.HasKey(ADMClientServer.IdKey));
        Assert.False(Preferences.HasKey(TrackInstallsHandler.CountedKey));
        Assert.Contains(logLines, l => l.Contains("Reports: no address is configured"));
        // What happened is kept on the computer, for the player to read.
        var names = File.ReadAllLines(Path.Combine(AppInfo.DataPath, AnalyticsLog.FileName)).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(["Menu_Page", "App_Install", "Game_Play", "ad_levelup"], names);
    }
}
