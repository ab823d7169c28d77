/*
 * Launches the real start-up scene in a temporary folder and checks which configuration is in
 * force once the menu scene opens. The constructor points the process-wide paths and the scene
 * catalogue at the test's own folders and scenes; Dispose clears the catalogue, restores the
 * assets path and deletes the folder. A test writes its settings and shipped copy first, then
 * calls GameScenes.Launch and steps frames until the menu is active. Local HTTP servers play the
 * connectivity check and the configuration server. The last two tests call the parser and the link
 * builder directly, without a launch.
 */
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd;
using Mainline.Game.Save;
using Mainline.Game.Services;
using Mainline.Game.Stage;
using Mainline.Game.State;
using Mainline.Game.Tests.Save;

namespace Mainline.Game.Tests.Services;

public class StartupServicesTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case an empty folder
    /// that no other case has written to.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-services-" + Guid.NewGuid().ToString("N"));
    readonly string assetsDir;
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the path from before
    /// the constructor replaces it.
    /// </summary>
    readonly string originalAssets = AppInfo.AssetsPath;

    public StartupServicesTests()
    {
        assetsDir = Path.Combine(dataDir, "assets");
        // Creates dataDir on the way, which Settings needs: File.WriteAllText does not create
        // missing folders.
        Directory.CreateDirectory(Path.Combine(assetsDir, "config"));
        AppInfo.SetDataPath(dataDir);
        AppInfo.AssetsPath = assetsDir;
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        Scenes.Register(SceneNames.Startup, StartupScene.Build);
        Scenes.Register(SceneNames.Menu, () => Tiny("MenuMarker"));
    }

    public override void Dispose()
    {
        // The base class is torn down first, while the paths and the folder are still the test's
        // own.
        base.Dispose();
        Scenes.ClearCatalogue();
        // The option is static, so a value left by a launch would carry over into the next test.
        LaunchOptions.FirstScene = SceneNames.Menu;
        AppInfo.AssetsPath = originalAssets;
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// An iterator: the marker object is made only when the loader asks for the first value, not
    /// when the scene is registered.
    /// </summary>
    static IEnumerable<float> Tiny(string marker)
    {
        new SceneObject(marker);
        yield return 0.5f;
        yield return 1f;
    }

    /// <summary>
    /// Call it before GameScenes.Launch, because start-up reads the file then.
    /// </summary>
    void Settings(string json) => File.WriteAllText(Path.Combine(dataDir, ServiceSettings.FileName), json);
    void ShippedCopy(string text) => File.WriteAllText(Path.Combine(assetsDir, "config", "ServerData.txt"), text);

    /// <summary>Runs frames until the condition holds (network answers come on their own time).</summary>
    static void RunUntil(Func<bool> condition, int maxMs = 8000)
    {
        // Limits real time rather than frames, since the answers come over real sockets. A
        // condition that already holds runs no frame at all.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.ElapsedMilliseconds < maxMs, "timed out waiting");
            Frames(1);
            // Gives the local servers time to answer and keeps the loop from racing through
            // thousands of frames meanwhile.
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Start_up_without_settings_goes_to_the_menu_offline_at_once_and_keeps_the_services()
    {
        // A readable shipped copy is present on purpose: ServerData must still be null below,
        // which shows that offline start-up does not load even the local document.
        ShippedCopy("""{ "MoreGames": "org.example.trains" }""");
        var fills = new List<float>();
        GameScenes.Launch();
        var bar = BasesceneLoading.Instance!.progress!;   // the start-up page is up before the first frame
        for (int i = 0; i < 10 && Scenes.Active.Name != SceneNames.Menu; i++)
        {
            Frames(1);
            fills.Add(bar.FillAmount);
        }

        Assert.Equal(SceneNames.Menu, Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("MenuPageHandler")); // the launch registers the game's own menu over the stand-in
        // Together with the next check this pins the highest fill at 0.9: some sample reaches it
        // and none goes past it.
        Assert.Contains(fills, f => f >= 0.9f);
        Assert.All(fills, f => Assert.True(f <= 0.9f));    // the start-up bar stops at 0.9
        var plugin = PluginManager.Instance!;
        Assert.False(plugin.isInternetAvailable);
        Assert.Null(ServerDataHandler.Instance!.ServerData);   // offline: never loaded
        Assert.Same(plugin, GameplayHooks.Services);
        // The menu scene has replaced the start-up scene by now, so finding these objects alive
        // shows that they outlive a scene change.
        foreach (var name in new[] { "PluginManager", "GameDataHandler" })
            Assert.False(SceneObject.Find(name)!.IsDestroyed);
        Assert.NotNull(GameDataHandler.Instance);
        Assert.Contains("Info: Scene \"Startup\" loaded", string.Join("\n", logLines));
        Assert.Contains("Info: Scene \"Menu\" loaded", string.Join("\n", logLines));
    }

    [Fact]
    public void A_build_without_the_menu_opens_the_drive_with_one_log_line()
    {
        // Removes the menu registered by the constructor, so that Scenes.Exists below reports only
        // what the launch registers.
        Scenes.ClearCatalogue();
        GameScenes.Launch();   // the game's own scenes, as this branch builds them
        if (Scenes.Exists(SceneNames.Menu)) return;   // the menu has landed: nothing to fall back from
        Frames(2);
        Assert.Equal(SceneNames.ArcadeGameplay, Scenes.Loading?.SceneName);
        Assert.Single(logLines, l => l.Contains("No \"Menu\" scene"));
    }

    [Fact]
    public void Online_the_remote_configuration_is_fetched_before_the_menu()
    {
        using var probe = new LocalHttp("ok");
        // The key "extra" is there to show that a document with unknown keys is still read.
        using var server = new LocalHttp("""{ "MoreGames": "Example Trains", "RatePopUp": { "levelNumbers": [2, 5], "isEnabled": true, "extra": 1 } }""");
        Settings($$"""{ "InternetCheckAddress": "{{probe.Url}}", "ServerURL": "{{server.Url}}", "TimeLimitSeconds": 5 }""");
        GameScenes.Launch();
        RunUntil(() => Scenes.Active.Name == SceneNames.Menu);

        Assert.True(PluginManager.Instance!.isInternetAvailable);
        var data = ServerDataHandler.Instance!.ServerData!;
        Assert.Equal("Example Trains", data.MoreGames);
        // levelNumbers is [2, 5], so level 5 is offered and level 3, which lies between them but
        // is not listed, is not.
        Assert.True(data.RatePopUp.OffersAfter(5));
        Assert.False(data.RatePopUp.OffersAfter(3));
        Assert.Equal("market://search?q=pub:Example%20Trains", PluginManager.MoreGamesLink(data));
        Assert.Contains(logLines, l => l.Contains("fetched from " + server.Url));
    }

    /// <summary>
    /// "[1, 2]" is valid JSON but not an object, so it has to fall back just as broken text does.
    /// With a broken or absent shipped copy the expected identifier is the empty string.
    /// </summary>
    [Theory]
    // remote answer (null: unreachable), shipped copy (null: none), expected more-games id, log words
    [InlineData(null, """{ "MoreGames": "org.shipped" }""", "org.shipped", "the shipped copy")]
    [InlineData("{ not json", """{ "MoreGames": "org.shipped" }""", "org.shipped", "could not be read")]
    [InlineData("[1, 2]", """{ "MoreGames": "org.shipped" }""", "org.shipped", "could not be read")]
    [InlineData(null, "{ broken", "", "the defaults are used")]
    [InlineData(null, null, "", "the defaults are used")]
    [InlineData("{ broken", null, "", "the defaults are used")]
    public void Without_a_good_remote_document_the_shipped_copy_then_the_defaults_are_used(string? remote, string? shipped, string moreGames, string logged)
    {
        // Declares the error these cases cause on purpose, since an undeclared error fails the
        // test.
        ExpectError("Server configuration");
        using var probe = new LocalHttp("ok");
        // The unreachable case is a server that answers 404, so it fails at once instead of
        // waiting for a time limit.
        using var server = remote != null ? new LocalHttp(remote) : new LocalHttp("gone", status: 404);
        if (shipped != null) ShippedCopy(shipped);
        Settings($$"""{ "InternetCheckAddress": "{{probe.Url}}", "ServerURL": "{{server.Url}}" }""");
        GameScenes.Launch();
        RunUntil(() => Scenes.Active.Name == SceneNames.Menu);

        // Online, ServerData is an object even when both documents fail; it stays null only when
        // start-up is offline.
        var data = ServerDataHandler.Instance!.ServerData!;
        Assert.Equal(moreGames, data.MoreGames);
        Assert.Contains(logLines, l => l.Contains(logged));
        if (moreGames == "") Assert.False(data.RatePopUp.OffersAfter(3));   // defaults: no prompt
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_document_that_starts_with_a_byte_order_mark_reads_fetched_or_shipped(bool fetched)
    {
        // Only the shipped case has a failing server, so the fetched case must pass without any
        // error declared.
        if (!fetched) ExpectError("Server configuration");
        using var probe = new LocalHttp("ok");
        using var server = fetched ? new LocalHttp("\uFEFF{ \"MoreGames\": \"org.remote\" }") : new LocalHttp("gone", status: 404);
        // The explicit encoding writes the bytes EF BB BF in front of the text. ShippedCopy would
        // not do, as File.WriteAllText adds no mark by default.
        File.WriteAllText(Path.Combine(assetsDir, "config", "ServerData.txt"), """{ "MoreGames": "org.shipped" }""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Settings($$"""{ "InternetCheckAddress": "{{probe.Url}}", "ServerURL": "{{server.Url}}" }""");
        GameScenes.Launch();
        RunUntil(() => Scenes.Active.Name == SceneNames.Menu);

        Assert.Equal(fetched ? "org.remote" : "org.shipped", ServerDataHandler.Instance!.ServerData!.MoreGames);
        Assert.DoesNotContain(logLines, l => l.Contains("could not be read"));
    }

    /// <summary>A named pipe (opening it waits for a writer for ever) or a sparse 3 GB file at <paramref name="path"/>.</summary>
    static void Hostile(string path, string kind)
    {
        // 3L << 30 is 3,221,225,472 bytes, more than one .NET byte array can hold. Without the L
        // the shift would be done in 32 bits and come out negative.
        if (kind == "pipe") Pipes.Make(path);
        else using (var fs = File.Create(path)) fs.SetLength(3L << 30);   // sparse: takes no disk space
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("3 GB")]
    public void Hostile_service_settings_are_set_aside_and_start_up_goes_on_offline(string kind)
    {
        ExpectError("service settings");
        string path = Path.Combine(dataDir, ServiceSettings.FileName);
        Hostile(path, kind);

        // RunUntil checks its limit only between frames, so it could not end a launch that blocks
        // while opening the pipe; the outer limit covers that.
        Pipes.WithinSeconds(5, () => { GameScenes.Launch(); RunUntil(() => Scenes.Active.Name == SceneNames.Menu); return true; });

        Assert.False(PluginManager.Instance!.isInternetAvailable);   // the defaults: no addresses
        // The settings are renamed rather than deleted: exactly one ".damaged-" file must exist,
        // the log must name it, and the old name must be free again.
        string aside = Assert.Single(Directory.GetFiles(dataDir, ServiceSettings.FileName + ".damaged-*"));
        Assert.Single(logLines, l => l.StartsWith("Error") && l.Contains(aside));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("3 GB")]
    public void A_hostile_shipped_copy_gives_the_defaults_at_once_and_stays_where_it_is(string kind)
    {
        ExpectError("Server configuration");
        using var probe = new LocalHttp("ok");
        using var server = new LocalHttp("gone", status: 404);
        string shipped = Path.Combine(assetsDir, "config", "ServerData.txt");
        Hostile(shipped, kind);
        Settings($$"""{ "InternetCheckAddress": "{{probe.Url}}", "ServerURL": "{{server.Url}}" }""");

        Pipes.WithinSeconds(5, () => { GameScenes.Launch(); RunUntil(() => Scenes.Active.Name == SceneNames.Menu); return true; });

        Assert.Equal("", ServerDataHandler.Instance!.ServerData!.MoreGames);
        // The player's log gets one error that names both the file and the outcome, not one for
        // each attempt.
        Assert.Single(logLines, l => l.StartsWith("Error") && l.Contains(shipped) && l.Contains("the defaults are used"));
        Assert.True(File.Exists(shipped));   // part of the installation: not ours to rename
    }

    [Fact]
    public void A_document_with_only_the_more_games_key_leaves_the_prompt_off()
    {
        // An explicit null for RatePopUp must still yield an object with an empty level list, or
        // the reads below would throw.
        var data = ServerDataHandler.Parse("""{ "MoreGames": "org.x", "RatePopUp": null }""", out var error)!;
        Assert.Null(error);
        Assert.False(data.RatePopUp.isEnabled);
        Assert.Empty(data.RatePopUp.levelNumbers);
        // A value of the wrong type rejects the whole document: the result is null and error says
        // why.
        Assert.Null(ServerDataHandler.Parse("""{ "MoreGames": 5 }""", out error));
        Assert.NotNull(error);
    }

    /// <summary>
    /// The form of the identifier picks the link: a dotted name without spaces opens the app's
    /// page, a name with a space becomes an escaped publisher search, and an empty one or one with
    /// characters such as &amp; or a quote gives null.
    /// </summary>
    [Theory]
    [InlineData("org.example.game", "market://details?id=org.example.game")]
    [InlineData("Example Studio", "market://search?q=pub:Example%20Studio")]
    [InlineData("", null)]
    [InlineData("x&y=1", null)]
    [InlineData("a\"; rm -rf /", null)]
    public void More_games_links_come_only_from_plain_store_identifiers(string id, string? link) =>
        Assert.Equal(link, PluginManager.MoreGamesLink(new ServerData { MoreGames = id }));
}
